using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Text;

namespace Vividedi.Client.Network;

/// <summary>
/// The frame and field codec of the game protocol. A message is one line ended by a line feed:
/// a six-symbol header, then the frame of ';'-separated parts rotated by a random amount, every
/// byte complemented. Every field is packed into symbols of the 64-symbol alphabet, offset by the
/// characters of the connection's session key. The same functions serve both directions; only the
/// frame start and the type offset differ.
/// </summary>
public static class MessageCodec
{
    public const byte SendPrefix = (byte)'(';
    public const byte FrameStart = (byte)'&';
    public const byte FrameEnd = (byte)'#';
    public const byte Separator = (byte)';';
    public const byte LineEnd = (byte)'\n';
    public const int HeaderLength = 6;
    public const int SentTypeOffset = 13;
    public const int ReceivedTypeOffset = 23;
    public const int RotationBound = 99;

    private static Alphabet? alphabet;

    /// <summary>The codec's current key: a copy of the game connection's session key, refreshed by
    /// the network manager whenever the game connection comes up. Main thread only.</summary>
    public static string CurrentKey { get; set; } = "";

    /// <summary>The alphabet and permutations in use (from <see cref="ProtocolSettings.Current"/>
    /// unless set).</summary>
    internal static Alphabet Symbols
    {
        get
        {
            var settings = ProtocolSettings.Current;
            var a = alphabet;
            if (a == null || !ReferenceEquals(a.Settings, settings)) alphabet = a = new Alphabet(settings);
            return a;
        }
    }

    // ---------------------------------------------------------------- field readers

    /// <summary>A received int field, decoded with the current key.</summary>
    public static int GetInt(byte[] field) => DecodeInt(field, CurrentKey);

    /// <summary>A received text field, decoded with the current key.</summary>
    public static DecodedText GetString(byte[] field) => DecodeString(field, CurrentKey);

    /// <summary>
    /// Decodes an int field: unpacked with the key (int variant) into a zero-filled buffer; when
    /// nothing unpacks, the raw bytes zero-padded to four. The value is Q of the complement of the
    /// little-endian int read. An empty field reads as -1.
    /// </summary>
    public static int DecodeInt(byte[] field, string key) => DecodeInt(new ReadOnlySpan<byte>(field), key);

    public static int DecodeInt(ReadOnlySpan<byte> field, string key)
    {
        var a = Symbols;
        Span<byte> buffer = field.Length <= 64 ? stackalloc byte[Math.Max(4, field.Length)] : new byte[field.Length];
        buffer.Clear();
        int n = Unpack(a, field, key, intVariant: true, buffer);
        if (n == 0)
        {
            buffer.Clear();
            field.Slice(0, Math.Min(4, field.Length)).CopyTo(buffer);
        }
        int v = buffer[0] | buffer[1] << 8 | buffer[2] << 16 | buffer[3] << 24;
        return a.ApplyQ(~v);
    }

    /// <summary>
    /// Decodes a text field: unpacked with the key (string variant); when nothing unpacks, the raw
    /// field read as UTF-8 with its length. An empty field reads as (0, empty text).
    /// </summary>
    public static DecodedText DecodeString(byte[] field, string key) => DecodeString(new ReadOnlySpan<byte>(field), key);

    public static DecodedText DecodeString(ReadOnlySpan<byte> field, string key)
    {
        if (field.Length == 0) return DecodedText.Empty;
        var a = Symbols;
        Span<byte> buffer = field.Length <= 512 ? stackalloc byte[field.Length] : new byte[field.Length];
        int n = Unpack(a, field, key, intVariant: false, buffer);
        if (n > 0) return new DecodedText(n, Encoding.UTF8.GetString(buffer.Slice(0, n)));
        return new DecodedText(field.Length, Encoding.UTF8.GetString(field));
    }

    // ---------------------------------------------------------------- field writers

    /// <summary>Writes ';' and the int packed with the key (int variant); returns the value, which
    /// the caller adds to the check.</summary>
    public static int EncodeInt(Stream output, int value, string key)
    {
        var a = Symbols;
        int w = ~a.ApplyP(value);
        Span<byte> bytes = stackalloc byte[4] { (byte)w, (byte)(w >> 8), (byte)(w >> 16), (byte)(w >> 24) };
        Span<byte> symbols = stackalloc byte[8];
        symbols[0] = Separator;
        int n = 1 + Pack(a, bytes, key, intVariant: true, symbols.Slice(1));
        output.Write(symbols.Slice(0, n));
        return value;
    }

    /// <summary>Writes ';' and the UTF-8 bytes of the text packed with the key (string variant);
    /// returns the byte count, which the caller adds to the check.</summary>
    public static int EncodeString(Stream output, string text, string key)
    {
        var a = Symbols;
        text ??= "";
        int byteCount = Encoding.UTF8.GetByteCount(text);
        byte[] bytes = new byte[byteCount];
        Encoding.UTF8.GetBytes(text, bytes);
        byte[] symbols = new byte[1 + PackedLength(byteCount)];
        symbols[0] = Separator;
        int n = 1 + Pack(a, bytes, key, intVariant: false, symbols.AsSpan(1));
        output.Write(symbols, 0, n);
        return byteCount;
    }

    /// <summary>
    /// Encodes the arguments of a message in order (ints and strings; null and other kinds are
    /// skipped without a part) followed by the check value: the wrapping sum of the int values and
    /// of the UTF-8 byte counts of the texts.
    /// </summary>
    internal static byte[] EncodePayload(object?[]? arguments, string key, out int check)
    {
        using var payload = new MemoryStream(64);
        int sum = 0;
        if (arguments != null)
        {
            foreach (object? argument in arguments)
            {
                switch (argument)
                {
                    case int i: sum = unchecked(sum + EncodeInt(payload, i, key)); break;
                    case string s: sum = unchecked(sum + EncodeString(payload, s, key)); break;
                }
            }
        }
        EncodeInt(payload, sum, key);
        check = sum;
        return payload.ToArray();
    }

    // ---------------------------------------------------------------- frames and lines

    /// <summary>A frame as the client sends it: "(&;" + (type + 13) + payload + ";#;".</summary>
    public static byte[] BuildFrame(MessageType type, byte[] payload) =>
        BuildFrame((int)type + SentTypeOffset, true, payload);

    /// <summary>A frame with the given wire number; with the send prefix ('(') or without it (as the
    /// server sends).</summary>
    internal static byte[] BuildFrame(int wireNumber, bool sendPrefix, ReadOnlySpan<byte> payload)
    {
        Span<byte> number = stackalloc byte[12];
        Utf8Formatter.TryFormat(wireNumber, number, out int digits);
        int head = sendPrefix ? 3 : 2;
        var frame = new byte[head + digits + payload.Length + 3];
        int p = 0;
        if (sendPrefix) frame[p++] = SendPrefix;
        frame[p++] = FrameStart;
        frame[p++] = Separator;
        number.Slice(0, digits).CopyTo(frame.AsSpan(p)); p += digits;
        payload.CopyTo(frame.AsSpan(p)); p += payload.Length;
        frame[p++] = Separator;
        frame[p++] = FrameEnd;
        frame[p] = Separator;
        return frame;
    }

    /// <summary>
    /// Turns a frame into the line to send: a random rotation r (0-98), the header (Q of r,
    /// complemented, packed without a key: six symbols), the frame rotated left by r, every byte
    /// complemented, then a line feed. Every line ends with its line feed, whatever its length.
    /// </summary>
    public static byte[] ScrambleLine(byte[] frame, ref byte[] scratch) =>
        ScrambleLine(frame, ref scratch, Random.Shared.Next(RotationBound));

    internal static byte[] ScrambleLine(byte[] frame, ref byte[] scratch, int rotation)
    {
        var a = Symbols;
        int h = ~a.ApplyQ(rotation);
        Span<byte> hb = stackalloc byte[4] { (byte)h, (byte)(h >> 8), (byte)(h >> 16), (byte)(h >> 24) };
        var line = new byte[HeaderLength + frame.Length + 1];
        Span<byte> header = stackalloc byte[8];
        int hn = Pack(a, hb, null, intVariant: true, header);
        header.Slice(0, Math.Min(hn, HeaderLength)).CopyTo(line);
        Rotate(frame, line.AsSpan(HeaderLength, frame.Length), frame.Length == 0 ? 0 : rotation % frame.Length, ref scratch);
        Complement(line.AsSpan(0, line.Length - 1));
        line[^1] = LineEnd;
        return line;
    }

    /// <summary>Cuts received bytes at every line feed (dropped); bytes after the last line feed, if
    /// any, form one more line.</summary>
    public static List<byte[]> SplitLines(byte[] bytes, int count)
    {
        var lines = new List<byte[]>();
        int start = 0;
        for (int i = 0; i < count; i++)
        {
            if (bytes[i] != LineEnd) continue;
            lines.Add(bytes.AsSpan(start, i - start).ToArray());
            start = i + 1;
        }
        if (start < count) lines.Add(bytes.AsSpan(start, count - start).ToArray());
        return lines;
    }

    /// <summary>
    /// The frame of a received line: a line of five bytes or fewer comes back unchanged (and fails
    /// the frame test). Otherwise a trailing line feed is dropped, the bytes are complemented, the
    /// header gives the rotation and the rest is rotated back.
    /// </summary>
    public static byte[] UnscrambleLine(byte[] line, ref byte[] scratch) => UnscrambleLine(line.AsSpan(), ref scratch);

    public static byte[] UnscrambleLine(ReadOnlySpan<byte> line, ref byte[] scratch)
    {
        if (line.Length <= 5) return line.ToArray();
        if (line[^1] == LineEnd) line = line[..^1];
        var a = Symbols;
        int headerLength = Math.Min(HeaderLength, line.Length);
        Span<byte> header = stackalloc byte[HeaderLength];
        for (int i = 0; i < headerLength; i++) header[i] = (byte)~line[i];
        Span<byte> hb = stackalloc byte[8];
        hb.Clear();
        Unpack(a, header.Slice(0, headerLength), null, intVariant: true, hb);
        int h = hb[0] | hb[1] << 8 | hb[2] << 16 | hb[3] << 24;
        int r = a.ApplyP(~h);
        int length = line.Length - headerLength;
        var frame = new byte[length];
        if (length == 0) return frame;
        EnsureScratch(ref scratch, length);
        Span<byte> body = scratch.AsSpan(0, length);
        line.Slice(headerLength).CopyTo(body);
        Complement(body);
        int shift = (int)(((long)r % length + length) % length);
        // Rotating right by shift: byte i goes to (i + shift) mod length.
        body.Slice(length - shift).CopyTo(frame);
        body.Slice(0, length - shift).CopyTo(frame.AsSpan(shift));
        return frame;
    }

    /// <summary>Cuts a frame at every ';'; a ';' ends a part even when it is empty, and the bytes
    /// after the last ';' form a part only when there are some.</summary>
    public static List<byte[]> SplitFields(byte[] frame)
    {
        var parts = new List<byte[]>(8);
        SplitFields(frame, parts);
        return parts;
    }

    internal static void SplitFields(ReadOnlySpan<byte> frame, List<byte[]> parts)
    {
        int start = 0;
        while (true)
        {
            int i = frame.Slice(start).IndexOf(Separator);
            if (i < 0) break;
            parts.Add(frame.Slice(start, i).ToArray());
            start += i + 1;
        }
        if (start < frame.Length) parts.Add(frame.Slice(start).ToArray());
    }

    /// <summary>Whether a frame the client received passes the frame test: it starts with '&' and
    /// its second-to-last byte is '#'.</summary>
    public static bool IsReceivedFrame(ReadOnlySpan<byte> frame) =>
        frame.Length >= 2 && frame[0] == FrameStart && frame[^2] == FrameEnd;

    /// <summary>Whether a frame passes the test of a frame the client sent ('(' '&' ... '#' ';').</summary>
    internal static bool IsSentFrame(ReadOnlySpan<byte> frame) =>
        frame.Length >= 3 && frame[0] == SendPrefix && frame[1] == FrameStart && frame[^2] == FrameEnd;

    /// <summary>
    /// Reads a frame that passed its frame test: parts '&amp;', the number, the fields, the check,
    /// '#'. Fewer than four parts, or the number -1, drop the frame (false). A number that does not
    /// parse counts as 0. The type is the number minus <paramref name="typeOffset"/>; the check is
    /// decoded with <paramref name="key"/>.
    /// </summary>
    internal static bool TryReadFrame(byte[] frame, string key, int typeOffset, out int type, out List<byte[]> fields, out int check)
    {
        type = 0; check = 0;
        fields = new List<byte[]>(8);
        SplitFields(frame, fields);
        if (fields.Count < 4) return false;
        if (!Utf8Parser.TryParse(fields[1], out int number, out int consumed) || consumed != fields[1].Length) number = 0;
        if (number == -1) return false;
        type = unchecked(number - typeOffset);
        check = DecodeInt(fields[^2], key);
        fields.RemoveAt(fields.Count - 1);
        fields.RemoveAt(fields.Count - 1);
        fields.RemoveRange(0, 2);
        return true;
    }

    /// <summary>
    /// Every two characters make one byte, the first giving the high four bits; a character below
    /// 'A' counts as its code minus 48, any other as its code minus 55. A final unpaired character
    /// is ignored.
    /// </summary>
    public static byte[] HexToBytes(string text)
    {
        text ??= "";
        var bytes = new byte[text.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)((HexValue(text[2 * i]) << 4) | HexValue(text[2 * i + 1]));
        return bytes;
    }

    private static int HexValue(char c) => c < 'A' ? c - 48 : c - 55;

    // ---------------------------------------------------------------- symbols

    /// <summary>Symbols needed for <paramref name="byteCount"/> bytes (at most).</summary>
    internal static int PackedLength(int byteCount) => byteCount / 3 * 4 + (byteCount % 3) + 1;

    /// <summary>
    /// Packs bytes into symbols, least significant bits first (three bytes give four symbols). With
    /// a key, the value is offset by the key character (+ for ints, - for texts). A null key packs
    /// without offset; an empty key or alphabet writes the bytes unchanged.
    /// </summary>
    internal static int Pack(Alphabet a, ReadOnlySpan<byte> bytes, string? key, bool intVariant, Span<byte> output)
    {
        if (key != null && key.Length == 0)
        {
            bytes.CopyTo(output);
            return bytes.Length;
        }
        byte[] symbols = a.SymbolOf;
        int keyLength = key?.Length ?? 0, k = 0, n = 0;
        int sign = intVariant ? 1 : -1;
        uint acc = 0;
        for (int i = 0, m = 0; i < bytes.Length; i++)
        {
            acc |= (uint)bytes[i] << (2 * m);
            output[n++] = symbols[Offset((int)(acc & 63), key, ref k, keyLength, sign)];
            acc >>= 6;
            if (m == 2)
            {
                output[n++] = symbols[Offset((int)(acc & 63), key, ref k, keyLength, sign)];
                acc = 0;
                m = 0;
            }
            else m++;
        }
        if (acc != 0) output[n++] = symbols[Offset((int)(acc & 63), key, ref k, keyLength, sign)];
        return n;
    }

    /// <summary>
    /// The inverse of <see cref="Pack"/>: returns the number of bytes written. A symbol outside the
    /// alphabet counts 64, folded by the modulo. An empty key or alphabet, or an empty field, writes
    /// nothing.
    /// </summary>
    internal static int Unpack(Alphabet a, ReadOnlySpan<byte> symbols, string? key, bool intVariant, Span<byte> output)
    {
        if ((key != null && key.Length == 0) || symbols.Length == 0) return 0;
        byte[] index = a.IndexOf;
        int keyLength = key?.Length ?? 0, k = 0, n = 0;
        int sign = intVariant ? -1 : 1;
        uint acc = 0;
        for (int i = 0; i < symbols.Length; i++)
        {
            uint v = (uint)Offset(index[symbols[i]], key, ref k, keyLength, sign);
            switch (i & 3)
            {
                case 0: acc = v; continue;
                case 1: acc |= v << 6; break;
                case 2: acc |= v << 4; break;
                default: acc |= v << 2; break;
            }
            output[n++] = (byte)acc;
            acc >>= 8;
        }
        if (acc != 0) output[n++] = (byte)acc;
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Offset(int v, string? key, ref int k, int keyLength, int sign)
    {
        if (keyLength == 0) return v & 63;
        int c = key![k];
        if (++k == keyLength) k = 0;
        return (v + sign * c) & 63;
    }

    private static void Complement(Span<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
    }

    /// <summary>Rotates <paramref name="source"/> left by <paramref name="shift"/> into
    /// <paramref name="target"/>, through the scratch buffer.</summary>
    private static void Rotate(byte[] source, Span<byte> target, int shift, ref byte[] scratch)
    {
        int length = source.Length;
        if (length == 0) return;
        EnsureScratch(ref scratch, length);
        Span<byte> s = scratch.AsSpan(0, length);
        source.AsSpan(shift).CopyTo(s);
        source.AsSpan(0, shift).CopyTo(s.Slice(length - shift));
        s.CopyTo(target);
    }

    private static void EnsureScratch(ref byte[] scratch, int length)
    {
        if (scratch == null || scratch.Length < length) scratch = new byte[Math.Max(length, (scratch?.Length ?? 0) * 2)];
    }

    /// <summary>The alphabet's lookup tables and the permutation pair of one settings value.</summary>
    internal sealed class Alphabet
    {
        public readonly ProtocolSettings Settings;
        public readonly byte[] SymbolOf = new byte[64];
        public readonly byte[] IndexOf = new byte[256];
        private readonly int[] p;
        private readonly int[] q;

        public Alphabet(ProtocolSettings settings)
        {
            Settings = settings;
            Array.Fill(IndexOf, (byte)64);
            for (int i = 0; i < 64; i++)
            {
                SymbolOf[i] = (byte)settings.Alphabet[i];
                IndexOf[SymbolOf[i]] = (byte)i;
            }
            p = settings.Permutation.ToArray();
            q = settings.InversePermutation.ToArray();
        }

        /// <summary>P: byte i of the little-endian int moves to position P[i].</summary>
        public int ApplyP(int v) => Permute(v, p);

        /// <summary>Q, the inverse of P.</summary>
        public int ApplyQ(int v) => Permute(v, q);

        private static int Permute(int v, int[] to)
        {
            uint u = (uint)v, r = 0;
            for (int i = 0; i < 4; i++) r |= ((u >> (8 * i)) & 0xFF) << (8 * to[i]);
            return (int)r;
        }
    }
}

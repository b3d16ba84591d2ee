using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// The frame and field codec of the game protocol. A message is one line ended by a line feed:
/// a six-symbol header, then the frame of ';'-separated parts rotated by a random amount, every
/// byte complemented. Every field is packed into symbols of the 64-symbol alphabet, offset by the
/// characters of the connection's session key. The same functions serve both directions; only the
/// frame start and the type offset differ.
/// </summary>
[SkipLocalsInit]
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

    static MessageCodec()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => CurrentKey = "");
    }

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
        Span<byte> buffer = field.Length <= 8 ? stackalloc byte[8] : new byte[field.Length];
        if (field.Length <= 8) buffer.Clear();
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
        int symbolCount = 1 + PackedLength(byteCount);
        Span<byte> bytes = byteCount <= 256 ? stackalloc byte[256] : new byte[byteCount];
        Span<byte> symbols = symbolCount <= 512 ? stackalloc byte[512] : new byte[symbolCount];
        Encoding.UTF8.GetBytes(text, bytes);
        symbols[0] = Separator;
        int n = 1 + Pack(a, bytes.Slice(0, byteCount), key, intVariant: false, symbols.Slice(1));
        output.Write(symbols.Slice(0, n));
        return byteCount;
    }

    /// <summary>
    /// Encodes the arguments of a message in order followed by the check value: the wrapping sum of the int values
    /// and of the UTF-8 byte counts of the texts.
    /// </summary>
    internal static byte[] EncodePayload(ReadOnlySpan<MessageArgument> arguments, string key, out int check)
    {
        using var payload = new MemoryStream(64);
        int sum = 0;
        foreach (var argument in arguments)
        {
            sum = unchecked(sum + (argument.isText
                ? EncodeString(payload, argument.textValue, key)
                : EncodeInt(payload, argument.number, key)));
        }
        EncodeInt(payload, sum, key);
        check = sum;
        return payload.ToArray();
    }

    /// <summary>
    /// Encodes arguments whose kinds are known only while running (ints and strings; null leaves no part). Any other
    /// kind is the calling code's fault: it is reported naming the message and the argument's index and left out.
    /// </summary>
    internal static byte[] EncodePayload(object?[]? arguments, string key, out int check, string message = "a message")
    {
        var typed = new MessageArgument[arguments?.Length ?? 0];
        int n = 0;
        for (int i = 0; i < typed.Length; i++)
        {
            switch (arguments![i])
            {
                case int number: typed[n++] = number; break;
                case string text: typed[n++] = text; break;
                case null: break;
                case var other:
                    Faults.Report("[network] {0}: argument {1} is a {2}, not an int or a string; it is left out", message, i, other.GetType().Name);
                    break;
            }
        }
        return EncodePayload(typed.AsSpan(0, n), key, out check);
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
    /// The rotation is written straight into the line, so no scratch buffer is needed.
    /// </summary>
    public static byte[] ScrambleLine(byte[] frame) => ScrambleLine(frame, Random.Shared.Next(RotationBound));

    internal static byte[] ScrambleLine(byte[] frame, int rotation)
    {
        var a = Symbols;
        int h = ~a.ApplyQ(rotation);
        Span<byte> hb = stackalloc byte[4] { (byte)h, (byte)(h >> 8), (byte)(h >> 16), (byte)(h >> 24) };
        var line = new byte[HeaderLength + frame.Length + 1];
        Span<byte> header = stackalloc byte[8];
        int hn = Pack(a, hb, null, intVariant: true, header);
        header.Slice(0, Math.Min(hn, HeaderLength)).CopyTo(line);
        int length = frame.Length;
        if (length > 0)
        {
            int shift = rotation % length;
            // Left by shift: byte i goes to (i - shift) mod length.
            frame.AsSpan(shift).CopyTo(line.AsSpan(HeaderLength));
            frame.AsSpan(0, shift).CopyTo(line.AsSpan(HeaderLength + length - shift));
        }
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
    /// header gives the rotation and the rest is rotated back (straight into the result).
    /// </summary>
    public static byte[] UnscrambleLine(byte[] line) => UnscrambleLine(line.AsSpan());

    public static byte[] UnscrambleLine(ReadOnlySpan<byte> line)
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
        ReadOnlySpan<byte> body = line.Slice(headerLength);
        int length = body.Length;
        var frame = new byte[length];
        if (length == 0) return frame;
        int shift = (int)(((long)r % length + length) % length);
        // Right by shift: byte i goes to (i + shift) mod length.
        body.Slice(length - shift).CopyTo(frame);
        body.Slice(0, length - shift).CopyTo(frame.AsSpan(shift));
        Complement(frame);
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
        ReadOnlySpan<byte> f = frame;
        // Part boundaries: a ';' ends a part; trailing bytes after the last ';' form one more part.
        int separators = f.Count(Separator);
        int parts = separators + (f.Length > 0 && f[^1] != Separator ? 1 : 0);
        fields = new List<byte[]>(Math.Max(0, parts - 4));
        if (parts < 4) return false;
        int start = 0, index = 0, number = 0;
        ReadOnlySpan<byte> checkPart = default;
        while (start <= f.Length && index < parts)
        {
            int end = f.Slice(start).IndexOf(Separator);
            end = end < 0 ? f.Length : start + end;
            ReadOnlySpan<byte> part = f.Slice(start, end - start);
            if (index == 1)
            {
                if (!Utf8Parser.TryParse(part, out number, out int consumed) || consumed != part.Length) number = 0;
                if (number == -1) return false;
            }
            else if (index == parts - 2) checkPart = part;
            else if (index >= 2 && index < parts - 2) fields.Add(part.ToArray());
            index++;
            start = end + 1;
        }
        type = unchecked(number - typeOffset);
        check = DecodeInt(checkPart, key);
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
        ReadOnlySpan<byte> offsets = key == null ? default : KeyOffsets.For(key, add: intVariant);
        int k = 0, n = 0, i = 0, length = bytes.Length;
        for (; i + 3 <= length; i += 3)
        {
            uint acc = bytes[i] | (uint)bytes[i + 1] << 8 | (uint)bytes[i + 2] << 16;
            output[n++] = symbols[Shift((int)(acc & 63), offsets, ref k)];
            output[n++] = symbols[Shift((int)((acc >> 6) & 63), offsets, ref k)];
            output[n++] = symbols[Shift((int)((acc >> 12) & 63), offsets, ref k)];
            output[n++] = symbols[Shift((int)(acc >> 18), offsets, ref k)];
        }
        int rest = length - i;
        if (rest > 0)
        {
            uint acc = bytes[i] | (rest > 1 ? (uint)bytes[i + 1] << 8 : 0u);
            output[n++] = symbols[Shift((int)(acc & 63), offsets, ref k)];
            acc >>= 6;
            if (rest > 1)
            {
                output[n++] = symbols[Shift((int)(acc & 63), offsets, ref k)];
                acc >>= 6;
            }
            if (acc != 0) output[n++] = symbols[Shift((int)(acc & 63), offsets, ref k)];
        }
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
        ReadOnlySpan<byte> offsets = key == null ? default : KeyOffsets.For(key, add: !intVariant);
        int k = 0, n = 0, i = 0, length = symbols.Length;
        for (; i + 4 <= length; i += 4)
        {
            uint acc = (uint)Shift(index[symbols[i]], offsets, ref k)
                     | (uint)Shift(index[symbols[i + 1]], offsets, ref k) << 6
                     | (uint)Shift(index[symbols[i + 2]], offsets, ref k) << 12
                     | (uint)Shift(index[symbols[i + 3]], offsets, ref k) << 18;
            output[n] = (byte)acc;
            output[n + 1] = (byte)(acc >> 8);
            output[n + 2] = (byte)(acc >> 16);
            n += 3;
        }
        int rest = length - i;
        if (rest > 0)
        {
            uint acc = (uint)Shift(index[symbols[i]], offsets, ref k);
            if (rest > 1)
            {
                acc |= (uint)Shift(index[symbols[i + 1]], offsets, ref k) << 6;
                output[n++] = (byte)acc;
                acc >>= 8;
            }
            if (rest > 2)
            {
                acc |= (uint)Shift(index[symbols[i + 2]], offsets, ref k) << 4;
                output[n++] = (byte)acc;
                acc >>= 8;
            }
            if (acc != 0) output[n++] = (byte)acc;
        }
        return n;
    }

    /// <summary>The 6-bit value offset by the key position's amount (none without a key); the key
    /// position advances and wraps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Shift(int v, ReadOnlySpan<byte> offsets, ref int k)
    {
        if (offsets.Length == 0) return v & 63;
        int o = offsets[k];
        if (++k == offsets.Length) k = 0;
        return (v + o) & 63;
    }

    /// <summary>Per key, the amounts added modulo 64: +c or -c of every key character, cached for
    /// the last key seen on each thread.</summary>
    private static class KeyOffsets
    {
        [ThreadStatic] private static string? lastKey;
        [ThreadStatic] private static byte[]? plus;
        [ThreadStatic] private static byte[]? minus;

        public static ReadOnlySpan<byte> For(string key, bool add)
        {
            if (!ReferenceEquals(key, lastKey))
            {
                var p = new byte[key.Length];
                var m = new byte[key.Length];
                for (int i = 0; i < key.Length; i++)
                {
                    p[i] = (byte)(key[i] & 63);
                    m[i] = (byte)(-key[i] & 63);
                }
                plus = p;
                minus = m;
                lastKey = key;
            }
            return add ? plus : minus;
        }
    }

    private static void Complement(Span<byte> bytes)
    {
        Span<ulong> words = MemoryMarshal.Cast<byte, ulong>(bytes);
        for (int i = 0; i < words.Length; i++) words[i] = ~words[i];
        for (int i = words.Length * 8; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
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

using System.Text;
using Vividedi.Client.Base.Network;

namespace Vividedi.Client.Tests.Network;

/// <summary>Codec fixtures are written by hand from the alphabet and permutation of the settings,
/// so they hold for any valid key material.</summary>
public class MessageCodecTests
{
    private static readonly ProtocolSettings S = ProtocolSettings.Current;
    private const string Key = "ab"; // 'a' = 97 ≡ 33, 'b' = 98 ≡ 34 (mod 64)

    private static byte Sym(int v) => (byte)S.Alphabet[v & 63];
    private static byte[] B(string ascii) => Encoding.Latin1.GetBytes(ascii);
    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
    private static byte[] Syms(params int[] values) => values.Select(Sym).ToArray();

    private static byte[] Encode(Func<Stream, int> write)
    {
        using var ms = new MemoryStream();
        write(ms);
        return ms.ToArray();
    }

    /// <summary>P moves byte i of a little-endian int to position Permutation[i].</summary>
    private static int P(int v)
    {
        uint r = 0;
        for (int i = 0; i < 4; i++) r |= (((uint)v >> (8 * i)) & 0xFF) << (8 * S.Permutation[i]);
        return (int)r;
    }

    private static int Q(int v)
    {
        uint r = 0;
        for (int i = 0; i < 4; i++) r |= (((uint)v >> (8 * i)) & 0xFF) << (8 * S.InversePermutation[i]);
        return (int)r;
    }

    [Fact]
    public void StringFieldPacksLeastSignificantBitsFirstWithKeySubtracted()
    {
        // "A" = 0x41: symbols 0x01 and 0x01 (the two high bits); string variant subtracts the key.
        Assert.Equal(Cat(B(";"), Syms(1, 1)), Encode(s => MessageCodec.EncodeString(s, "A", null!)));
        Assert.Equal(Cat(B(";"), Syms(1 - 33, 1 - 34)), Encode(s => MessageCodec.EncodeString(s, "A", Key)));
        // Three bytes give four symbols: "abc" = 61 62 63.
        // 0x61 -> 33, acc 1; |0x62<<2 = 0x189 -> 9, acc 6; |0x63<<4 = 0x636 -> 54, then 0x18 = 24.
        Assert.Equal(Cat(B(";"), Syms(33 - 33, 9 - 34, 54 - 33, 24 - 34)), Encode(s => MessageCodec.EncodeString(s, "abc", Key)));
        Assert.Equal(new DecodedText(3, "abc"), MessageCodec.DecodeString(Syms(0, 9 - 34, 54 - 33, 24 - 34), Key));
    }

    [Fact]
    public void IntFieldIsPermutedComplementedAndKeyAdded()
    {
        // 0: complement of P(0) is FF FF FF FF -> 63 63 63 63 63 and the leftover 3.
        Assert.Equal(Cat(B(";"), Syms(63, 63, 63, 63, 63, 3)), Encode(s => MessageCodec.EncodeInt(s, 0, null!)));
        Assert.Equal(Cat(B(";"), Syms(63 + 33, 63 + 34, 63 + 33, 63 + 34, 63 + 33, 3 + 34)), Encode(s => MessageCodec.EncodeInt(s, 0, Key)));
        // -1: all bytes zero -> five zero symbols, no leftover.
        Assert.Equal(Cat(B(";"), Syms(33, 34, 33, 34, 33)), Encode(s => MessageCodec.EncodeInt(s, -1, Key)));
        // 5: only one byte differs; its position comes from P.
        int w = ~P(5);
        byte[] le = BitConverter.GetBytes(w);
        Assert.Equal(5, MessageCodec.DecodeInt(Encode(s => MessageCodec.EncodeInt(s, 5, Key)).AsSpan(1), Key));
        Assert.Equal(Cat(B(";"), le), Encode(s => MessageCodec.EncodeInt(s, 5, "")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(300)]
    [InlineData(-123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntRoundTripsWithAndWithoutKey(int value)
    {
        foreach (string key in new[] { Key, "", "testVVkey-会话" })
            Assert.Equal(value, MessageCodec.DecodeInt(Encode(s => MessageCodec.EncodeInt(s, value, key))[1..], key));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ok")]
    [InlineData("中文字")]
    [InlineData("a;b|c\\d")]
    public void StringRoundTripsAndCountsUtf8Bytes(string text)
    {
        int count = 0;
        byte[] encoded = Encode(s => count = MessageCodec.EncodeString(s, text, Key));
        Assert.Equal(Encoding.UTF8.GetByteCount(text), count);
        Assert.DoesNotContain((byte)';', encoded[1..]);
        Assert.Equal(new DecodedText(count, text), MessageCodec.DecodeString(encoded[1..], Key));
    }

    [Fact]
    public void EmptyFieldsDecodeAsMinusOneAndEmptyText()
    {
        Assert.Equal(-1, MessageCodec.DecodeInt(Array.Empty<byte>(), Key));
        Assert.Equal(new DecodedText(0, ""), MessageCodec.DecodeString(Array.Empty<byte>(), Key));
    }

    [Fact]
    public void WithoutSessionKeyFieldsAreRawBytes()
    {
        byte[] payload = MessageCodec.EncodePayload(new object?[] { "ok", 7 }, "", out int check);
        Assert.Equal(2 + 7, check);
        int raw7 = ~P(7), raw9 = ~P(9);
        Assert.Equal(Cat(B(";ok;"), BitConverter.GetBytes(raw7), B(";"), BitConverter.GetBytes(raw9)), payload);
        Assert.Equal(new DecodedText(2, "ok"), MessageCodec.DecodeString(B("ok"), ""));
        Assert.Equal(7, MessageCodec.DecodeInt(BitConverter.GetBytes(raw7), ""));
        // A short raw int field is zero-padded to four bytes.
        Assert.Equal(Q(~0x0201), MessageCodec.DecodeInt(new byte[] { 1, 2 }, ""));
    }

    [Fact]
    public void PayloadCheckSkipsNull()
    {
        // No arguments: only the check part, the encoded 0.
        byte[] none = MessageCodec.EncodePayload(Array.Empty<object?>(), Key, out int check0);
        Assert.Equal(0, check0);
        Assert.Equal(Encode(s => MessageCodec.EncodeInt(s, 0, Key)), none);

        // An empty string is an empty part; null leaves no part; Chinese counts bytes.
        byte[] payload = MessageCodec.EncodePayload(new object?[] { "", null, "中文字", 1 }, Key, out int check);
        Assert.Equal(9 + 1, check);
        var parts = MessageCodec.SplitFields(payload);
        // The payload starts with ';': an empty lead, the empty string, the text, the 1, the check.
        Assert.Equal(5, parts.Count);
        Assert.Empty(parts[1]);
        Assert.Equal(new DecodedText(9, "中文字"), MessageCodec.DecodeString(parts[2], Key));
        Assert.Equal(1, MessageCodec.DecodeInt(parts[3], Key));
        Assert.Equal(10, MessageCodec.DecodeInt(parts[4], Key));
    }

    [Fact]
    public void CheckWrapsAround()
    {
        MessageCodec.EncodePayload(new object?[] { int.MaxValue, 2 }, Key, out int check);
        Assert.Equal(int.MinValue + 1, check);
    }

    [Fact]
    public void SentFrameLayoutAndLineEnd()
    {
        byte[] payload = MessageCodec.EncodePayload(new object?[] { "", "x" }, "", out _);
        byte[] frame = MessageCodec.BuildFrame(MessageType.Echo_Send, payload);
        Assert.Equal(Cat(B("(&;100;;x;"), BitConverter.GetBytes(~P(1)), B(";#;")), frame);

        byte[] line = MessageCodec.ScrambleLine(frame, 0);
        // Rotation 0: the header is the complement of Q(0) = FF FF FF FF packed, then complemented.
        byte[] header = Syms(63, 63, 63, 63, 63, 3).Select(b => (byte)~b).ToArray();
        Assert.Equal(Cat(header, frame.Select(b => (byte)~b).ToArray(), new byte[] { 10 }), line);
        Assert.Equal(frame, MessageCodec.UnscrambleLine(line));
    }

    [Fact]
    public void EveryRotationRoundTripsAndLongLinesKeepTheirLineFeed()
    {
        byte[] frame = MessageCodec.BuildFrame(MessageType.TK_Send, MessageCodec.EncodePayload(new object?[] { 1, "话" }, Key, out _));
        for (int r = 0; r < MessageCodec.RotationBound; r++)
        {
            byte[] line = MessageCodec.ScrambleLine(frame, r);
            Assert.Equal(10, line[^1]);
            Assert.Equal(frame, MessageCodec.UnscrambleLine(line));
        }
        byte[] big = MessageCodec.BuildFrame(MessageType.TK_Send, MessageCodec.EncodePayload(new object?[] { new string('字', 600_000) }, Key, out _));
        Assert.True(big.Length > 1_572_864);
        byte[] bigLine = MessageCodec.ScrambleLine(big);
        Assert.Equal(10, bigLine[^1]);
        Assert.Equal(big, MessageCodec.UnscrambleLine(bigLine));
    }

    [Fact]
    public void HandMadeRotatedLineUnscrambles()
    {
        // Frame "&;25;;#;" (type 2 + 23, no fields, empty check part) rotated left by 3.
        byte[] frame = B("&;25;;#;");
        byte[] rotated = Cat(frame[3..], frame[..3]);
        int h = ~Q(3);
        byte[] hb = BitConverter.GetBytes(h);
        // Pack the four header bytes by hand.
        uint acc = 0; var symbols = new List<int>();
        for (int i = 0, m = 0; i < 4; i++)
        {
            acc |= (uint)hb[i] << (2 * m);
            symbols.Add((int)(acc & 63)); acc >>= 6;
            if (m == 2) { symbols.Add((int)(acc & 63)); acc = 0; m = 0; } else m++;
        }
        if (acc != 0) symbols.Add((int)acc);
        Assert.Equal(6, symbols.Count);
        byte[] line = Cat(Syms(symbols.ToArray()), rotated).Select(b => (byte)~b).Append((byte)10).ToArray();
        Assert.Equal(frame, MessageCodec.UnscrambleLine(line));
    }

    [Theory]
    [InlineData("&;25;#;", true)]
    [InlineData("&;25;A;B;#;", true)]
    [InlineData("(&;25;#;", false)]
    [InlineData("&;25;;x", false)]
    public void FrameTest(string frame, bool passes) => Assert.Equal(passes, MessageCodec.IsReceivedFrame(B(frame)));

    [Fact]
    public void ShortLinesComeBackUnchanged()
    {
        byte[] line = B("&;#;\n");
        Assert.Equal(line, MessageCodec.UnscrambleLine(line));
    }

    [Fact]
    public void SplitFieldsAndLines()
    {
        Assert.Equal(new[] { "&", "25", "", "c", "#" },
            MessageCodec.SplitFields(B("&;25;;c;#;")).Select(Encoding.ASCII.GetString));
        Assert.Equal(new[] { "a", "", "b" },
            MessageCodec.SplitFields(B("a;;b")).Select(Encoding.ASCII.GetString));
        Assert.Equal(new[] { "one", "two", "tail" },
            MessageCodec.SplitLines(B("one\ntwo\ntailXX"), 12).Select(Encoding.ASCII.GetString));
    }

    [Theory]
    [InlineData("&;25;;#;", true, 2, 0)]      // exactly four parts: no fields; the empty check reads -1
    [InlineData("&;-1;;#;", false, 0, 0)]     // type text -1 drops the frame
    [InlineData("&;xy;;#;", true, -23, 0)]    // a type text that does not parse counts as 0
    [InlineData("&;25;#;", false, 0, 0)]      // fewer than four parts
    public void ReadFrameTypeRules(string frame, bool kept, int type, int fields)
    {
        bool ok = MessageCodec.TryReadFrame(B(frame), Key, MessageCodec.ReceivedTypeOffset, out int t, out var f, out int check);
        Assert.Equal(kept, ok);
        if (!ok) return;
        Assert.Equal(type, t);
        Assert.Equal(fields, f.Count);
        Assert.Equal(-1, check);
    }

    [Fact]
    public void ReadFrameGivesFieldsStillEncodedAndDecodedCheck()
    {
        byte[] payload = MessageCodec.EncodePayload(new object?[] { "中文字", 4 }, Key, out int sum);
        byte[] frame = MessageCodec.BuildFrame((int)MessageType.Alert_Recv + MessageCodec.ReceivedTypeOffset, false, payload);
        Assert.True(MessageCodec.TryReadFrame(frame, Key, MessageCodec.ReceivedTypeOffset, out int type, out var fields, out int check));
        Assert.Equal((int)MessageType.Alert_Recv, type);
        Assert.Equal(13, sum);
        Assert.Equal(sum, check);
        Assert.Equal(2, fields.Count);
        Assert.Equal(new DecodedText(9, "中文字"), MessageCodec.DecodeString(fields[0], Key));
        Assert.Equal(4, MessageCodec.DecodeInt(fields[1], Key));
    }

    [Theory]
    [InlineData("0A1F", new byte[] { 0x0A, 0x1F })]
    [InlineData("FF0", new byte[] { 0xFF })]
    [InlineData("", new byte[0])]
    public void HexToBytes(string text, byte[] expected) => Assert.Equal(expected, MessageCodec.HexToBytes(text));
}

/// <summary>The codec's fault reports, which throw under the test host.</summary>
[Collection("Host")]
public class MessageCodecFaultTests
{
    private const string Key = "ab";

    [Fact]
    public void An_argument_of_another_kind_is_the_callers_fault_naming_the_message_and_its_index()
    {
        using (var host = new Vividedi.Engine.Testing.TestHost())
        {
            var fault = Assert.Throws<Vividedi.Engine.Diagnostics.ProgrammerFaultException>(
                () => MessageCodec.EncodePayload(new object?[] { 1, "a", 5L }, Key, out _, nameof(MessageType.TK_Send)));
            Assert.Equal("[network] TK_Send: argument 2 is a Int64, not an int or a string; it is left out", fault.Message);
        }
        // Outside the test host the fault is logged and the argument left out: the rest still goes with a right check.
        byte[] payload = MessageCodec.EncodePayload(new object?[] { 1, 2.5f, "ab" }, Key, out int check, "X");
        Assert.Equal(3, check);
        Assert.Equal(MessageCodec.EncodePayload(new MessageArgument[] { 1, "ab" }, Key, out _), payload);
        // A null text given to the typed form is an empty text, keeping the fields after it in place.
        Assert.Equal(MessageCodec.EncodePayload(new MessageArgument[] { "", 4 }, Key, out _),
            MessageCodec.EncodePayload(new MessageArgument[] { (string?)null, 4 }, Key, out _));
    }
}

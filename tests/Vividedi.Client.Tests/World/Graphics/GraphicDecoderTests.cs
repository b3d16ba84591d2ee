using System.Buffers.Binary;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

public class GraphicDecoderTests
{
    private static byte[] Block(byte format, int width, int height, params byte[] payload)
    {
        var block = new byte[16 + payload.Length];
        block[0] = (byte)'R'; block[1] = (byte)'D'; block[2] = format;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(8), height);
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(12), block.Length);
        payload.CopyTo(block, 16);
        return block;
    }

    private static (bool ok, byte[] bytes, byte format) Decode(byte[] block)
    {
        var buffer = new ByteBuffer(16);
        bool ok = new GraphicDecoder().Decode(new MemoryStream(block), buffer, out byte format, false);
        return (ok, buffer.Span.ToArray(), format);
    }

    private static byte[] Repeat(byte value, int count) => Enumerable.Repeat(value, count).ToArray();
    private static byte[] Seq(int count) => Enumerable.Range(1, count).Select(i => (byte)i).ToArray();

    public static TheoryData<string, byte[], byte[]> RunLengthForms() => new()
    {
        { "literal, short count", new byte[] { 0x03, 7, 8, 9 }, new byte[] { 7, 8, 9 } },
        { "literal, bits 0x20 and 0x40 ignored", new byte[] { 0x22, 7, 8, 0x41, 9 }, new byte[] { 7, 8, 9 } },
        { "literal, 12-bit count", new byte[] { 0x10, 0x12 }.Concat(Seq(18)).ToArray(), Seq(18) },
        { "fill with value, short count", new byte[] { 0x84, 5 }, Repeat(5, 4) },
        { "fill with value, 12-bit count", new byte[] { 0x91, 5, 0x02 }, Repeat(5, 0x102) },
        { "fill with value, 20-bit count", new byte[] { 0xA1, 5, 0x00, 0x03 }, Repeat(5, 0x10003) },
        { "transparent fill, short count", new byte[] { 0xC3 }, Repeat(0, 3) },
        { "transparent fill, 12-bit count", new byte[] { 0xD1, 0x01 }, Repeat(0, 0x101) },
        { "transparent fill, 20-bit count", new byte[] { 0xE0, 0x01, 0x00 }, Repeat(0, 0x100) },
        { "mixed runs", new byte[] { 0xC2, 0x02, 4, 6, 0x83, 9 }, new byte[] { 0, 0, 4, 6, 9, 9, 9 } },
    };

    [Theory]
    [MemberData(nameof(RunLengthForms))]
    public void RunLengthControlFormsDecodeToTheirPixels(string form, byte[] payload, byte[] expected)
    {
        var (ok, bytes, format) = Decode(Block(1, expected.Length, 1, payload));
        Assert.True(ok, form);
        Assert.Equal(1, format);
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void RawAndDeflateBlocksDecodeFromHandMadeBytes()
    {
        var raw = Decode(Block(0, 2, 2, 1, 2, 3, 4));
        Assert.True(raw.ok);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, raw.bytes);

        // zlib header, then one stored deflate block (final, type 0) of 8 bytes: two B,G,R,A pixels.
        byte[] pixels = { 10, 20, 30, 255, 1, 2, 3, 4 };
        var payload = new byte[] { 0x78, 0x01, 0x01, 8, 0, 0xF7, 0xFF }.Concat(pixels).ToArray();
        var deflate = Decode(Block(32, 2, 1, payload));
        Assert.True(deflate.ok);
        Assert.Equal(32, deflate.format);
        Assert.Equal(pixels, deflate.bytes);
    }

    public static TheoryData<string, byte[], string> RefusedBlocks() => new()
    {
        { "raw data short of width x height", Block(0, 2, 2, 1, 2, 3), "raw pixels" },
        { "run-length data short of width x height", Block(1, 4, 1, 0x83, 5), "yields 3 of 4" },
        { "run-length data past four bytes a pixel", Block(1, 1, 1, 0x85, 5), "more than 4 bytes" },
        { "literal run past the payload", Block(1, 3, 1, 0x03, 1, 2), "past the payload" },
        { "fill value missing", Block(1, 3, 1, 0x83), "value cut short" },
        { "fill count missing", Block(1, 3, 1, 0xD0), "count cut short" },
        { "deflate data short of width x height", Block(32, 2, 1, 0x78, 0x01, 0x01, 4, 0, 0xFB, 0xFF, 1, 2, 3, 4), "yields 4 of 8" },
        { "deflate data corrupt", Block(32, 2, 1, 0x78, 0x01, 0xFF, 0xFF, 0xFF), "refused" },
        { "header cut short", new byte[] { (byte)'R', (byte)'D', 0, 0, 1 }, "header cut short" },
        { "absurd size", Block(0, 100000, 100000), "outside" },
        { "block size below the header", Block(1, 1, 1).Select((b, i) => i == 12 ? (byte)4 : b).ToArray(), "impossible" },
    };

    [Theory]
    [MemberData(nameof(RefusedBlocks))]
    public void BadPictureDataIsRefusedWithALogLineAndLeavesNoBytes(string why, byte[] block, string logged)
    {
        using var log = new LogCapture();
        var buffer = new ByteBuffer(16);
        buffer.Append(new byte[] { 9, 9, 9, 9, 9, 9, 9, 9 });
        Assert.False(new GraphicDecoder().Decode(new MemoryStream(block), buffer, out _, false), why);
        Assert.Equal(0, buffer.Length);
        Assert.True(log.Has(logged), $"{why}: {string.Join(" | ", log.Lines)}");
    }

    [Fact]
    public void WrongMagicIsRefusedWithItsReason()
    {
        using var log = new LogCapture();
        var block = Block(0, 1, 1, 5);
        block[1] = (byte)'X';
        Assert.False(new GraphicDecoder().Decode(new MemoryStream(block), new ByteBuffer(16), out _, false));
        Assert.Equal("at 0: image block refused: it does not start with the \"RD\" mark", Assert.Single(log.Lines));
    }
}

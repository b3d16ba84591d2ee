using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

public class GraphicEncoderTests
{
    private static byte[] DecodeBlock(byte[] block, out byte format, bool unscramble = false)
    {
        var buffer = new ByteBuffer(16);
        Assert.True(new GraphicDecoder().Decode(new MemoryStream(block), buffer, out format, unscramble));
        return buffer.Span.ToArray();
    }

    /// <summary>Pictures that exercise every run form: long transparent and coloured runs, noise, short runs.</summary>
    public static TheoryData<string, int, int, int> Pictures() => new()
    {
        { "noise", 37, 23, 1 },
        { "long runs", 300, 300, 2 },
        { "one pixel", 1, 1, 3 },
        { "mostly transparent", 640, 120, 4 },
    };

    private static byte[] Indices(int width, int height, int seed)
    {
        var random = new Random(seed);
        var bytes = new byte[width * height];
        int i = 0;
        while (i < bytes.Length)
        {
            int run = random.Next(4) switch { 0 => 1, 1 => random.Next(2, 20), 2 => random.Next(20, 5000), _ => random.Next(1, 70000) };
            byte value = (byte)(seed == 4 && random.Next(3) > 0 ? 0 : random.Next(256));
            bool noise = random.Next(3) == 0;
            for (int k = 0; k < run && i < bytes.Length; k++) bytes[i++] = noise ? (byte)random.Next(256) : value;
        }
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void PaletteFormsRoundTripExactly(string name, int width, int height, int seed)
    {
        _ = name;
        var indices = Indices(width, height, seed);
        Assert.Equal(indices, DecodeBlock(GraphicEncoder.EncodeRaw(indices, width, height), out var raw));
        Assert.Equal(0, raw);
        var rle = GraphicEncoder.EncodeRunLength(indices, width, height);
        Assert.Equal(indices, DecodeBlock(rle, out var rleFormat));
        Assert.Equal(1, rleFormat);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void DeflateFormsRoundTripExactly(string name, int width, int height, int seed)
    {
        _ = name;
        var random = new Random(seed);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        var bytes = DecodeBlock(GraphicEncoder.EncodeRgba32(pixels, width, height), out var format);
        Assert.Equal(32, format);
        for (int i = 0; i < pixels.Length; i++)
            Assert.Equal(pixels[i], new Color32(bytes[4 * i + 2], bytes[4 * i + 1], bytes[4 * i], bytes[4 * i + 3]));
    }
}

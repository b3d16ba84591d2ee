using System.Buffers.Binary;
using Vividedi.Engine.Audio;

namespace Vividedi.Engine.Tests.Audio;

public class AudioClipTests
{
    private static byte[] Wav(int format, int bits, int channels, int rate, byte[] pcm, int? declaredDataSize = null)
    {
        var b = new List<byte>();
        void U32(uint v) { var t = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(t, v); b.AddRange(t); }
        void U16(ushort v) { var t = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(t, v); b.AddRange(t); }
        b.AddRange("RIFF"u8.ToArray()); U32(0); b.AddRange("WAVE"u8.ToArray());
        b.AddRange("LIST"u8.ToArray()); U32(3); b.AddRange(new byte[] { 1, 2, 3, 0 }); // odd chunk, padded
        b.AddRange("fmt "u8.ToArray()); U32(16); U16((ushort)format); U16((ushort)channels); U32((uint)rate);
        U32((uint)(rate * channels * bits / 8)); U16((ushort)(channels * bits / 8)); U16((ushort)bits);
        b.AddRange("data"u8.ToArray()); U32((uint)(declaredDataSize ?? pcm.Length)); b.AddRange(pcm);
        return b.ToArray();
    }

    [Fact]
    public void SixteenBitWavRoundTrips()
    {
        var clip = AudioClip.Create("beep", [0, 1000, -1000, short.MaxValue, short.MinValue, 7], 2, 22050);
        var back = AudioClip.Decode(clip.EncodeWav(), "beep");
        Assert.Equal(clip.data, back.data);
        Assert.Equal((2, 22050, 3), (back.channels, back.frequency, back.samples));
        Assert.Equal(3f / 22050, back.length, 6);
    }

    [Theory]
    [InlineData(1, 8, new byte[] { 128, 255, 0 }, new short[] { 0, 127 << 8, -128 << 8 })]
    [InlineData(1, 24, new byte[] { 0, 0x34, 0x12, 0, 0, 0x80 }, new short[] { 0x1234, short.MinValue })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0x80, 0xBF }, new short[] { 32767, -32767 })]
    public void OtherSampleFormatsBecomeSixteenBit(int format, int bits, byte[] pcm, short[] expected)
    {
        Assert.Equal(expected, AudioClip.Decode(Wav(format, bits, 1, 8000, pcm), "x").data);
    }

    [Fact]
    public void TruncatedDataKeepsWhatIsThere()
    {
        var clip = AudioClip.Decode(Wav(1, 16, 1, 8000, [1, 0, 2, 0], declaredDataSize: 1000), "cut");
        Assert.Equal(new short[] { 1, 2 }, clip.data);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0, 0, 0 })]
    public void NonAudioIsRefused(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(bytes, "bad"));
    }

    [Fact]
    public void UnsupportedWavIsRefused()
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(Wav(1, 16, 6, 8000, new byte[12]), "surround"));
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(Wav(2, 4, 1, 8000, new byte[4]), "adpcm"));
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode("RIFF\0\0\0\0WAVE"u8.ToArray(), "empty"));
    }
}

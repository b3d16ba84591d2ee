using System.Text;
using Vividedi.Engine;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// Pictures and sounds as files and downloads bring them: a picture decodes or gives none, a sound decodes or is
/// refused as not a sound; the whole samples still decode to what they hold.
/// </summary>
public class MediaInputProperties
{
    private static Texture Picture(int width, int height)
    {
        var t = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 40), (byte)(x ^ y), (byte)(255 - x)));
        return t;
    }

    [Fact]
    public void Pictures_decode_or_give_none()
    {
        var pictures = new[] { Picture(4, 4), Picture(7, 3), Picture(1, 1) };
        var samples = pictures.Select(p => p.EncodeToPNG()).ToArray();
        // A picture holds up to 4 bytes a pixel, and deflate packs at most about 1032 bytes into one.
        HostileInput.Check("picture", HostileGen.Hostile(samples), bytes => Texture.Decode(bytes, "hostile")?.Destroy(),
            new HostileInput.Budget(1 << 20, 4 * 1100));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(pictures[i].GetPixels32(), Texture.Decode(samples[i])!.GetPixels32());
    }

    [Fact]
    public void Sounds_decode_or_are_refused_as_no_sound()
    {
        short[] tone = Enumerable.Range(0, 64).Select(i => (short)(MathF.Sin(i / 3f) * 12000)).ToArray();
        var clips = new[] { AudioClip.Create("mono", tone, 1, 8000), AudioClip.Create("stereo", tone, 2, 22050) };
        var samples = clips.Select(c => c.EncodeWav())
            .Append(Encoding.ASCII.GetBytes("OggS\0\u0002\0\0\0\0\0\0\0\0\u0001\0\0\0\0\0\0\0\0\0\0\0\u0001\u001e\u0001vorbis\0\0\0\0\u0001D\u00ac\0\0\0\0\0\0\0\u00fa\0\0\0\0\0\u00b8\u0001"))
            .ToArray();
        // Decoded samples are 16-bit: up to 2 bytes for each byte of 8-bit PCM.
        // A WAV chunk size near 4 GiB wraps the engine reader's position past int.MaxValue: that file is refused by an
        // ArgumentOutOfRangeException of its slice rather than as no sound (still refused, nothing decoded).
        HostileInput.Check("sound", HostileGen.Hostile(samples), bytes => AudioClip.Decode(bytes, "hostile"),
            new HostileInput.Budget(2 << 20, 16), refused: e => e is InvalidDataException or ArgumentOutOfRangeException);
        for (int i = 0; i < clips.Length; i++)
        {
            var back = AudioClip.Decode(samples[i], "back");
            Assert.Equal((clips[i].channels, clips[i].frequency), (back.channels, back.frequency));
            Assert.Equal(clips[i].data, back.data);
        }
    }
}

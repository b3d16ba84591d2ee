using System.Text;
using System.Text.Json.Nodes;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Tests.Assets;

/// <summary>Small assets for bundle tests: a 4x2 picture, a tenth of a second of tone, texts.</summary>
internal static class BundleFixtures
{
    public const string Key = "0123456789abcdef";

    public static byte[] Png(int width = 4, int height = 2)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 3] = 255; }
        return PngEncoder.Encode(width, height, rgba);
    }

    public static byte[] Wav(float seconds = 0.1f)
    {
        var samples = new short[(int)(8000 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 0.3) * 8000);
        return AudioClip.Create("tone", samples, 1, 8000).EncodeWav();
    }

    public static List<AssetSource> Assets() =>
    [
        new("info/bgm_info.txt", Encoding.UTF8.GetBytes("\uFEFFmusic\t0\t1\t0\n")),
        new("ui/ClickEffect_01.png", Png(), new JsonObject { ["sprite"] = new JsonObject { ["pivot"] = new JsonArray(0f, 1f) } }),
        new("se/se_202.wav", Wav()),
        new("Broken.png", [1, 2, 3]),
    ];

    public static string Write(string folder, string fileName, string bundleName, string? key, List<AssetSource>? assets = null)
    {
        var path = Path.Combine(folder, fileName);
        AssetBundleFormat.WriteBundle(path, bundleName, assets ?? Assets(), key);
        return path;
    }
}

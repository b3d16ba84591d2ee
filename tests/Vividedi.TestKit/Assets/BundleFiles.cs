using System.Text;
using Vividedi.Client.Base.Assets;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Audio;

namespace Vividedi.TestKit.Assets;

/// <summary>
/// Writes small asset bundles as the client ships them: enciphered with the bundle key setting, with
/// their ".manifest" beside them. Assets are (path inside the bundle, bytes) pairs.
/// </summary>
public static class BundleFiles
{
    public static string Write(string file, string bundleName, params (string path, byte[] bytes)[] assets)
    {
        AssetBundleFormat.WriteBundle(file, bundleName, assets.Select(a => new AssetSource(a.path, a.bytes)).ToList(),
                                      AssetBundleLoaderSettings.Key);
        return file;
    }

    public static (string, byte[]) Text(string path, string text) => (path, Encoding.UTF8.GetBytes(text));

    /// <summary>A mono 8 kHz tone of the given length.</summary>
    public static (string, byte[]) Wav(string path, float seconds = 0.25f)
    {
        var samples = new short[(int)(8000 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 0.2) * 6000);
        return (path, AudioClip.Create(Path.GetFileNameWithoutExtension(path), samples, 1, 8000).EncodeWav());
    }
}

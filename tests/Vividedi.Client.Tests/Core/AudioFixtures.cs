using Vividedi.Client.Base.Settings;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.Core;

/// <summary>The audio bundles of the data root, written as the updater leaves them.</summary>
internal static class AudioFixtures
{
    public static string AudioDir => Path.Combine(AppPaths.assetBundlePath, "audio");

    /// <summary>
    /// Music 0 "bgm_a" (loops, 1 s), 1 a placeholder, 2 "bgm_b" (once, 1.5 s); effects 202 (1.5 s) and 0 (ambient,
    /// loops); <paramref name="extraEffects"/> short effects numbered from 300; and an effect "se_N" of 3 s for each
    /// of <paramref name="effectIds"/>. Clips are long enough to outlast a slow load, as frames run on real time
    /// while a test pumps them.
    /// </summary>
    public static void WriteBundles(string? seInfo = null, int extraEffects = 0, IReadOnlyList<int>? effectIds = null)
    {
        effectIds ??= [];
        BundleFiles.Write(Path.Combine(AudioDir, "bgm"), "audio/bgm", BundleFiles.Wav("bgm_a.wav", 1f), BundleFiles.Wav("bgm_b.wav", 1.5f));
        var effects = new List<(string, byte[])> { BundleFiles.Wav("se_202.wav", 1.5f), BundleFiles.Wav("se_000.wav", 2f) };
        for (int i = 0; i < extraEffects; i++) effects.Add(BundleFiles.Wav($"se_{300 + i}.wav", 0.05f));
        foreach (int id in effectIds) effects.Add(BundleFiles.Wav($"se_{id}.wav", 3f));
        BundleFiles.Write(Path.Combine(AudioDir, "se"), "audio/se", effects.ToArray());
        seInfo ??= "202\tse_202\t0\t0\t0\n0\tse_000\t0\t0\t1\n" +
                   string.Concat(Enumerable.Range(0, extraEffects).Select(i => $"{300 + i}\tse_{300 + i}\t0\t0\t0\n")) +
                   string.Concat(effectIds.Select(id => $"{id}\tse_{id}\t0\t0\t0\n"));
        BundleFiles.Write(Path.Combine(AudioDir, "v1", "info"), "audio/info",
            BundleFiles.Text("bgm_info.txt", "bgm_a\t0\t1\t0\nbroken\t0\tno\t0\nbgm_b\t0\t0\t0\n"),
            BundleFiles.Text("se_info.txt", seInfo));
    }
}

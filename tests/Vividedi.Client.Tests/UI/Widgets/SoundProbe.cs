using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.UI.Widgets;

/// <summary>The audio manager with an effect table of long silent effects, and the effects it is playing.</summary>
internal sealed class SoundProbe
{
    private readonly TestHost host;

    public SoundProbe(TestHost host, params int[] ids) : this(host, true, ids) { }

    /// <param name="createManager">False where the composed client already made its audio manager.</param>
    public SoundProbe(TestHost host, bool createManager, params int[] ids)
    {
        this.host = host;
        var folder = Path.Combine(AppPaths.assetBundlePath, "audio");
        BundleFiles.Write(Path.Combine(folder, "bgm"), "audio/bgm", BundleFiles.Wav("bgm_a.wav", 1f));
        BundleFiles.Write(Path.Combine(folder, "se"), "audio/se", ids.Select(id => BundleFiles.Wav($"se_{id}.wav", 5f)).ToArray());
        BundleFiles.Write(Path.Combine(folder, "v1", "info"), "audio/info",
            BundleFiles.Text("bgm_info.txt", "bgm_a\t0\t1\t0\n"),
            BundleFiles.Text("se_info.txt", string.Concat(ids.Select(id => $"{id}\tse_{id}\t0\t0\t0\n"))));
        if (createManager) host.CreateObject("AudioManager", typeof(AudioManager));
        host.StepFrame();
        AudioManager.LoadAssetBundles();
        Assert.True(AudioManager.isLoaded);
    }

    /// <summary>The ids of the effects playing now, in the order their players were spawned.</summary>
    public int[] Playing() => AudioManager.instance!.GetComponent<Pool>()!.spawned
        .Where(t => t.name == AudioManager.EffectPlayer)
        .Select(t => t.GetComponent<AudioSource>()!)
        .Where(s => s.isPlaying && s.clip is not null)
        .Select(s => int.Parse(s.clip!.name["se_".Length..]))
        .ToArray();

    /// <summary>Waits until <paramref name="count"/> effects play (their clips load on workers), then a few frames more.</summary>
    public int[] WaitFor(int count)
    {
        host.PumpUntil(() => Playing().Length >= count, TimeSpan.FromSeconds(10), count + " effects");
        host.StepFrames(3);
        return Playing();
    }
}

/*
 * Rebuilds the sample audio, the bundle tree and the atlas pictures from their sources with the
 * content tool and compares them byte for byte with the shipped content. A further test installs
 * the shipped audio bundles and plays them through AudioManager, and the last one builds, lists
 * and loads a small bundle of its own. Builds go into the host's data root, so the shipped files
 * are only read. When a comparison fails, its message gives the command that renews the shipped
 * file.
 */
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Assets;

[Collection("Host")]
public sealed class SampleAudioTests : IDisposable
{
    private readonly TestHost host = new();
    private static string Shipped => Path.Combine(AppPaths.ContentRoot, "data", "asset-bundles", "android", "audio");

    public void Dispose() => host.Dispose();

    private static (int code, string output, string error) RunTool(params string[] args) => ContentTool.Run(args);

    [Fact]
    public void The_shipped_audio_bundles_are_what_the_sources_build()
    {
        var data = Path.Combine(host.DataRootPath, "built");
        var result = RunTool("bundle", "audio", "--audio", Path.Combine(AppPaths.ContentRoot, "audio"), "--data", data);
        Assert.True(result.code == 0, result.error);
        // The tool's own code says where it puts the output under the data folder, so the test
        // doesn't repeat that layout.
        var built = Vividedi.Tools.Assets.SampleAudio.OutputFolder(data);
        foreach (var name in new[] { "bgm", "se", "info", "bgm.manifest", "se.manifest", "info.manifest" })
            Assert.True(File.ReadAllBytes(Path.Combine(Shipped, name)).SequenceEqual(File.ReadAllBytes(Path.Combine(built, name))),
                        $"content/data/asset-bundles/android/audio/{name} differs from its build; run: bundle audio --audio content/audio --data content/data");
    }

    [Fact]
    public void The_shipped_bundle_tree_is_what_its_sources_build()
    {
        var data = Path.Combine(host.DataRootPath, "built");
        var result = RunTool("bundle", "tree", "--source", Path.Combine(AppPaths.ContentRoot, "bundles"), "--data", data);
        Assert.True(result.code == 0, result.error);
        var built = Vividedi.Tools.Assets.BundleTree.BundleRoot(data);
        var shipped = Path.Combine(AppPaths.ContentRoot, "data", "asset-bundles", "android");
        // The walk goes from the built files to the shipped ones, because the shipped root also
        // holds the audio bundles, which a different command builds.
        var files = Directory.GetFiles(built, "*", SearchOption.AllDirectories);
        // An empty build would let the loop below pass without comparing anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(built, file);
            Assert.True(File.ReadAllBytes(Path.Combine(shipped, relative)).SequenceEqual(File.ReadAllBytes(file)),
                        $"{relative} differs from its build; run: bundle tree --source content/bundles --data content/data");
        }
    }

    [Fact]
    public void The_shipped_atlas_pictures_are_what_their_source_paints()
    {
        var bundles = Path.Combine(host.DataRootPath, "bundles");
        var result = RunTool("graphic", "atlas", "--art", Path.Combine(AppPaths.ContentRoot, "art"), "--bundles", bundles);
        Assert.True(result.code == 0, result.error);
        var painted = Directory.GetFiles(bundles, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(painted);
        foreach (var file in painted)
        {
            var relative = Path.GetRelativePath(bundles, file);
            var shipped = Path.Combine(AppPaths.ContentRoot, "bundles", relative);
            // File.Exists comes first so that a picture not yet shipped fails with the message
            // below instead of an exception from ReadAllBytes.
            Assert.True(File.Exists(shipped) && File.ReadAllBytes(shipped).SequenceEqual(File.ReadAllBytes(file)),
                        $"content/bundles/{relative} differs from its source; run: graphic atlas --art content/art --bundles content/bundles");
        }
        // Each painted file has a shipped twin by now, so equal counts mean that the shipped atlas
        // folder holds nothing besides what is painted. A leftover sprite would fail here.
        foreach (var folder in Directory.GetDirectories(bundles, "*.atlas", SearchOption.AllDirectories))
        {
            var shipped = Path.Combine(AppPaths.ContentRoot, "bundles", Path.GetRelativePath(bundles, folder));
            Assert.Equal(Directory.GetFiles(folder).Length, Directory.GetFiles(shipped).Length);
        }
    }

    [Fact]
    public void Every_sample_sound_id_plays_and_its_clip_is_neither_silent_nor_clipped()
    {
        foreach (var file in Directory.GetFiles(Shipped))
        {
            Directory.CreateDirectory(Path.Combine(AppPaths.assetBundlePath, "audio"));
            // File.Copy throws when the target exists, so this relies on the host starting with no
            // audio bundles installed.
            File.Copy(file, Path.Combine(AppPaths.assetBundlePath, "audio", Path.GetFileName(file)));
        }
        host.CreateObject("AudioManager", typeof(AudioManager));
        host.StepFrame();
        AudioManager.LoadAssetBundles();
        Assert.True(AudioManager.isLoaded);
        Assert.Equal(8, AudioManager.musicEntries.Count);
        // Ties the music ids 3 to 7 to their clip names, so that renumbering the sources is
        // noticed.
        Assert.Equal(["bgm_town", "bgm_field", "bgm_battle", "bgm_duel", "bgm_cave"], new[] { 3, 4, 5, 6, 7 }.Select(id => AudioManager.musicEntries[id].clipName));

        int[] ids = [0, 2, 6, 11, 12, 14, 66, 100, 101, 102, 152, 155, 159, 201, 202, 203, 206, 207, 208, 215, 216, 217, 218, 220, 250, 251, 252, 253, 254];
        // The keys must equal the list exactly: adding or removing a sample effect means changing
        // this list too.
        Assert.Equal(ids, AudioManager.effectEntries.Keys.Order());
        foreach (var id in ids) AudioManager.PlaySE(id);
        // Plays one music id beside the effects; its clip joins the loudness check below through
        // bgmSource.
        AudioManager.PlayBGM(2, false, false, 0);
        // The recent-clip cache keeps 20 effects.
        host.PumpUntil(() => AudioManager.RecentClipNames(AudioClipType.SE).Count() == Math.Min(ids.Length, 20) && AudioManager.bgmSource!.isPlaying);
        Assert.True(AudioManager.bgmSource!.loop);

        // Gathers the clip of each effect id, the music now playing and the five named tracks.
        // Effects are loaded again by name, because the recent-clip cache is too small to hold
        // them all.
        var clips = ids.Select(id => AudioManager.effectEntries[id].clipName)
            .Select(name => Vividedi.Client.Base.Assets.AssetBundleLoader.LoadAsset<AudioClip>(name, Vividedi.Client.Base.Assets.AssetBundleLoader.LoadedBundles)!)
            .Append(AudioManager.bgmSource.clip!)
            .Concat(new[] { "bgm_town", "bgm_field", "bgm_battle", "bgm_duel", "bgm_cave" }.Select(name =>
                Vividedi.Client.Base.Assets.AssetBundleLoader.LoadAsset<AudioClip>(name, Vividedi.Client.Base.Assets.AssetBundleLoader.LoadedBundles)!));
        foreach (var clip in clips)
        {
            // The widening to int comes before Math.Abs, which throws for the lowest value of a
            // signed type, as that has no positive counterpart.
            int peak = clip.data.Max(s => Math.Abs((int)s));
            Assert.InRange(clip.length, 0.02f, 9f);
            // A peak under 1500 counts as silent and one over 32000 as clipped, just short of the
            // 16-bit limit of 32767.
            Assert.InRange(peak, 1500, 32000);
        }
    }

    [Fact]
    public void A_folder_builds_into_a_bundle_with_its_settings_and_lists_back()
    {
        var source = Path.Combine(host.DataRootPath, "src");
        Directory.CreateDirectory(Path.Combine(source, "icons"));
        // A single RGBA pixel is enough, since only the texture's settings are checked later.
        File.WriteAllBytes(Path.Combine(source, "icons", "a.png"), Engine.Rendering.PngEncoder.Encode(1, 1, [1, 2, 3, 255]));
        // The .meta file beside a picture carries its import settings. It must reach the loaded
        // texture as Point filtering, yet not be listed as an asset of its own.
        File.WriteAllText(Path.Combine(source, "icons", "a.png.meta"), "{\"filterMode\": \"Point\"}");
        File.WriteAllText(Path.Combine(source, "note.txt"), "hello");
        var bundle = Path.Combine(host.DataRootPath, "out", "ui", "icons");

        var build = RunTool("bundle", "build", "--source", source, "--name", "ui/icons", "--out", bundle);
        Assert.True(build.code == 0, build.error);
        Assert.True(File.Exists(bundle + ".manifest"));
        var list = RunTool("bundle", "list", bundle);
        // Carriage returns are removed so that the expected text also holds where lines end in
        // \r\n.
        Assert.Equal("bundle ui/icons\n  icons/a.png\n  note.txt\n", list.output.Replace("\r", ""));

        Vividedi.Client.Base.Assets.AssetBundleLoader.LoadOne(bundle, b =>
            Assert.Equal(Engine.Rendering.FilterMode.Point, b.LoadAsset<Engine.Rendering.Texture>("a")!.filterMode));
        // LoadOne doesn't call back on failure, so the check inside the callback could be skipped
        // unnoticed; one loaded bundle shows that the load took place.
        Assert.Single(AssetBundle.GetAllLoadedAssetBundles());

        // Exit code 2 answers a command without its --name and --out options, and 1 a well-formed
        // command whose file is no bundle.
        Assert.Equal(2, RunTool("bundle", "build", "--source", source).code);
        Assert.Equal(1, RunTool("bundle", "list", Path.Combine(source, "note.txt")).code);
    }
}

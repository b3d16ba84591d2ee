/*
 * Exercises the static AssetBundleLoader with real bundle files written under the client's asset
 * bundle folder. xUnit creates a new instance for each test, so a new TestHost starts before each
 * one and Dispose ends it; sharing the "Host" collection keeps these tests from running in
 * parallel with other classes that use a host. Tests write bundles through WriteUi, load them by
 * folder or one at a time, then compare what the loader returned with its LoadedBundles list,
 * which lives in static state between calls.
 */
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Testing;
using Vividedi.Engine;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.Assets;

[Collection("Host")]
public sealed class AssetBundleLoaderTests : IDisposable
{
    private readonly TestHost host = new();
    /// <summary>
    /// A property rather than a field, so the path is read at each use, after the host has started.
    /// </summary>
    private static string Root => AppPaths.assetBundlePath;
    private static string Ui => Path.Combine(Root, "ui");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The file path and the bundle's own name are separate arguments and may differ, as with the
    /// file v1/b that holds the bundle ui/b. Each bundle holds one text asset, written as note.txt
    /// and loaded as "note"; the returned path can be given to LoadOne.
    /// </summary>
    private static string WriteUi(string relative, string name, string text = "x") =>
        BundleFiles.Write(Path.Combine(Ui, relative), name, BundleFiles.Text("note.txt", text));

    [Fact]
    public void A_folder_loads_its_own_files_first_then_sub_folders_and_skips_files_with_extensions()
    {
        // The nested bundle is written first, so the order expected below can't come from the
        // order of creation.
        WriteUi("v1/panel-login", "ui/v1/panel-login");
        WriteUi("panel-main", "ui/panel-main");
        File.WriteAllText(Path.Combine(Ui, "readme.txt"), "not a bundle");

        var result = AssetBundleLoader.LoadFolder(Ui)!;
        Assert.Equal(["ui/panel-main", "ui/v1/panel-login"], result.Select(b => b!.name));
        Assert.Equal(result, AssetBundleLoader.LoadedBundles);
        Assert.Same(result[1], AssetBundleLoader.FindLoadedBundle("ui/v1/panel-login"));
        // A lookup needs the whole stored name, including its "ui/" prefix.
        Assert.Null(AssetBundleLoader.FindLoadedBundle("v1/panel-login"));
        Assert.False(AssetBundle.hasDecryptionKey);
    }

    [Fact]
    public void A_missing_folder_gives_nothing_and_deletes_nothing()
    {
        // ui-base is one of the names a folder load deletes, so its survival shows that a missing
        // folder returns null before any clean-up.
        WriteUi("ui-base", "ui/ui-base");
        Assert.Null(AssetBundleLoader.LoadFolder(Path.Combine(Root, "audio")));
        Assert.True(File.Exists(Path.Combine(Ui, "ui-base")));
    }

    [Fact]
    public void Loading_any_folder_deletes_the_obsolete_interface_bundles()
    {
        // These names are deleted from the ui folder although the folder loaded below is audio.
        foreach (var name in new[] { "ui-base", "sprite-update", "v1/panel-gamemanual" }) WriteUi(name, "ui/" + name);
        WriteUi("ui-kept", "ui/ui-kept");
        BundleFiles.Write(Path.Combine(Root, "audio", "se"), "audio/se", BundleFiles.Text("se_info.txt", ""));

        var result = AssetBundleLoader.LoadFolder(Path.Combine(Root, "audio"))!;
        Assert.Single(result);
        // Only files are listed, so an emptied v1 folder would not show. The manifests of the
        // deleted bundles must be gone too, while ui-kept keeps its own.
        var left = Directory.GetFiles(Ui, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Ui, f)).Order();
        Assert.Equal(["ui-kept", "ui-kept.manifest"], left);
    }

    [Fact]
    public void A_bad_file_leaves_an_empty_slot_and_the_earlier_bundle_of_its_name_stays()
    {
        WriteUi("a", "ui/a", "first");
        WriteUi("b", "ui/b");
        var first = AssetBundleLoader.LoadFolder(Ui)!;
        var a = first.Single(b => b!.name == "ui/a")!;
        var b = first.Single(b => b!.name == "ui/b")!;
        var aText = a.LoadAsset<TextAsset>("note")!;
        var bText = b.LoadAsset<TextAsset>("note")!;

        // Three bytes are no valid bundle, so loading "a" now fails, while "b" is still valid and
        // carries a new text.
        File.WriteAllBytes(Path.Combine(Ui, "a"), [1, 2, 3]);
        WriteUi("b", "ui/b", "second");
        var second = AssetBundleLoader.LoadFolder(Ui)!;

        // The failed file keeps its place in the result as null, so the length matches the number
        // of bundle files; callers must expect null entries.
        Assert.Equal(2, second.Length);
        Assert.Single(second, s => s is null);
        // A failed load must not unload the earlier bundle of that name: both it and the asset
        // taken from it stay alive.
        Assert.True(a.Exists());
        Assert.True(aText.Exists());
        Assert.False(b.Exists());                       // replaced, with its objects
        Assert.False(bText.Exists());
        Assert.Equal(["ui/a", "ui/b"], AssetBundleLoader.LoadedBundles.Select(x => x.name));
        Assert.Equal("second", AssetBundleLoader.FindLoadedBundle("ui/b")!.LoadAsset<TextAsset>("note")!.text);
        Assert.False(AssetBundle.hasDecryptionKey);
    }

    [Fact]
    public void Reloading_one_bundle_after_it_was_unloaded_leaves_one_live_entry()
    {
        var path = WriteUi("panel-main", "ui/panel-main");
        WriteUi("v1/panel-other", "ui/panel-other");
        var loaded = AssetBundleLoader.LoadFolder(Ui)!;
        // The bundle is unloaded behind the loader's back, which leaves a dead entry in
        // LoadedBundles.
        loaded[0]!.Unload(true);                        // the folder's own file comes first

        AssetBundle? reported = null;
        AssetBundleLoader.LoadOne(path, b => reported = b);
        Assert.NotNull(reported);
        // The dead panel-main entry is gone and the new one stands at the end, hence after
        // panel-other.
        Assert.Equal(["ui/panel-other", "ui/panel-main"], AssetBundleLoader.LoadedBundles.Select(b => b.name));
        Assert.All(AssetBundleLoader.LoadedBundles, b => Assert.True(b.Exists()));

        // LoadOne reports only success. A missing or damaged file never calls back, so a caller
        // can't wait on the callback alone, and the list stays at two.
        AssetBundleLoader.LoadOne(Path.Combine(Ui, "missing"), _ => Assert.Fail("called for a missing file"));
        File.WriteAllBytes(Path.Combine(Ui, "damaged"), [9]);
        AssetBundleLoader.LoadOne(Path.Combine(Ui, "damaged"), _ => Assert.Fail("called for a damaged file"));
        Assert.Equal(2, AssetBundleLoader.LoadedBundles.Count);
    }

    [Fact]
    public void Asset_loads_call_back_at_once_without_bundles_later_with_the_asset_and_never_when_no_bundle_holds_it()
    {
        WriteUi("a", "ui/a", "from a");
        WriteUi("v1/b", "ui/b", "from b");
        var bundles = AssetBundleLoader.LoadFolder(Ui)!;    // a, then v1/b

        var calls = new List<string>();
        // With an empty or null list there is nothing to wait for: the callback runs inside the
        // call, with null.
        AssetBundleLoader.LoadAssetAsync<TextAsset>("note", [], t => calls.Add("empty:" + (t is null)));
        AssetBundleLoader.LoadAssetAsync<TextAsset>("note", null, t => calls.Add("absent:" + (t is null)));
        Assert.Equal(["empty:True", "absent:True"], calls);

        // Bundles are searched in the order given and null entries are skipped, so bundles[1]
        // answers before bundles[0].
        Assert.Equal("from b", AssetBundleLoader.LoadAsset<TextAsset>("note", [null, bundles[1], bundles[0]])!.text);
        Assert.Null(AssetBundleLoader.LoadAsset<Engine.Rendering.Texture>("note", bundles));
        Assert.Null(AssetBundleLoader.LoadAsset<TextAsset>("note", null));

        calls.Clear();
        // Three outcomes once bundles are given: the first holder's asset, null when the name
        // exists only with another type, and no callback when no bundle holds the name.
        AssetBundleLoader.LoadAssetAsync<TextAsset>("note", [null, bundles[1], bundles[0]], t => calls.Add(t!.text));
        AssetBundleLoader.LoadAssetAsync<Engine.Rendering.Texture>("note", bundles, t => calls.Add("texture:" + (t is null)));
        AssetBundleLoader.LoadAssetAsync<TextAsset>("nothing", bundles, _ => calls.Add("nothing"));
        Assert.Empty(calls);
        host.PumpUntil(() => calls.Count >= 2);
        // Extra frames give an unwanted "nothing" callback time to show up.
        host.StepFrames(5);
        // Sorted, because the order in which the two loads finish is not part of the check.
        Assert.Equal(["from b", "texture:True"], calls.Order());
    }
}

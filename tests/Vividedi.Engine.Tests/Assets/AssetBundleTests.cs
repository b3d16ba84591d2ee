/*
 * Takes asset bundles from file to unload: lookup by name, enciphering, damaged input,
 * asynchronous loads, references between assets, and destruction. Each test builds a bundle, in
 * most cases through BundleFixtures.Write into the test host's data folder, and loads it with
 * AssetBundle.LoadFromFile. It then checks the objects that come back, or the messages collected
 * in host.Log. Failed loads are expected to give null and a log entry rather than an exception,
 * and frames pass only when a test steps or pumps the host.
 */
using System.Numerics;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Assets;

/// <summary>
/// Classes in one xunit collection do not run in parallel. That matters here, as the decryption key
/// and the list of loaded bundles are static on AssetBundle.
/// </summary>
[Collection("Host")]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, so counts of log entries start from nothing.
    /// </summary>
    private readonly TestHost host = new();
    private string Dir => host.DataRootPath;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Assets_are_found_by_every_name_form_and_imported_once()
    {
        var bundle = AssetBundle.LoadFromFile(BundleFixtures.Write(Dir, "ui", "ui/common", null))!;
        Assert.Equal("ui/common", bundle.name);
        // The four forms are the path, the path without its extension, the bare file name, and the
        // bare name in another letter case.
        foreach (var name in new[] { "ui/ClickEffect_01.png", "ui/ClickEffect_01", "ClickEffect_01.png", "clickeffect_01" })
            Assert.True(bundle.Contains(name), name);
        // The start of a name is not enough: the lookup wants the whole of "ClickEffect_01".
        Assert.False(bundle.Contains("ClickEffect"));

        var texture = bundle.LoadAsset<Texture>("ClickEffect_01")!;
        var sprite = bundle.LoadAsset<Sprite>("ClickEffect_01.png")!;
        // One picture serves as Texture and as Sprite, and the sprite wraps the texture already
        // imported instead of decoding a second one.
        Assert.Same(texture, sprite.texture);
        Assert.Equal((4, 2), (texture.width, texture.height));
        Assert.Equal(new Vector2(0, 1), sprite.pivot);
        Assert.Same(texture, bundle.LoadAsset<Texture>("ClickEffect_01"));
        // The name exists, but for a picture, so asking for a clip gives null.
        Assert.Null(bundle.LoadAsset<AudioClip>("ClickEffect_01"));

        Assert.Equal("music\t0\t1\t0\n", bundle.LoadAsset<TextAsset>("bgm_info")!.text);
        Assert.Equal(800, bundle.LoadAsset<AudioClip>("se_202")!.samples);
    }

    [Fact]
    public void A_damaged_asset_is_null_and_logged_once()
    {
        var bundle = AssetBundle.LoadFromFile(BundleFixtures.Write(Dir, "b", "b", null))!;
        // Contains goes by the name alone, so it answers true even for an asset that cannot be
        // imported.
        Assert.True(bundle.Contains("Broken"));
        Assert.Null(bundle.LoadAsset<Texture>("Broken"));
        Assert.Null(bundle.LoadAsset<Texture>("Broken"));
        // Two failed loads leave a single error, so the failure has to be remembered after the
        // first attempt.
        Assert.Single(host.Log.Errors, e => e.Message.Contains("Broken.png"));
    }

    /// <summary>
    /// The rows are the right key, no key, a wrong key, and a plain bundle loaded while a key is
    /// set, where the key makes no difference.
    /// </summary>
    [Theory]
    [InlineData(BundleFixtures.Key, BundleFixtures.Key, true, null)]
    [InlineData(BundleFixtures.Key, null, false, "no decryption key")]
    [InlineData(BundleFixtures.Key, "fedcba9876543210", false, "cannot be deciphered")]
    [InlineData(null, BundleFixtures.Key, true, null)]
    public void Enciphered_bundles_need_their_key(string? builtWith, string? loadedWith, bool loads, string? error)
    {
        var path = BundleFixtures.Write(Dir, "x", "x", builtWith);
        AssetBundle.SetDecryptionKey(loadedWith);
        var bundle = AssetBundle.LoadFromFile(path);
        // The key is static, so it is cleared before the first assertion; a failing assertion
        // would otherwise leave it set for later tests.
        AssetBundle.SetDecryptionKey(null);
        Assert.Equal(loads, bundle is not null);
        // The message must give the reason and also the path of the file.
        if (error is not null) Assert.Contains(host.Log.Errors, e => e.Message.Contains(error) && e.Message.Contains(path));
        if (loads) Assert.NotNull(bundle!.LoadAsset<TextAsset>("bgm_info"));
    }

    [Fact]
    public void Damaged_and_missing_files_give_no_bundle()
    {
        var path = BundleFixtures.Write(Dir, "x", "x", BundleFixtures.Key);
        var bytes = File.ReadAllBytes(path);
        // Half the file is cut off and the right key is set, so the damage and not the key is what
        // stops the load.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        AssetBundle.SetDecryptionKey(BundleFixtures.Key);
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(Dir, "missing")));
        // These bytes open with the signature of a zip entry and nothing valid follows, so a look
        // at the first bytes alone would not reject them.
        Assert.Null(AssetBundle.LoadFromMemory("PK\u0003\u0004 not a zip"u8.ToArray()));
        // One error for each of the three failed loads.
        Assert.Equal(3, host.Log.Errors.Count);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void The_same_sources_build_the_same_file_and_a_manifest_beside_it()
    {
        var a = BundleFixtures.Write(Dir, "a", "n", BundleFixtures.Key);
        var b = BundleFixtures.Write(Dir, "b", "n", BundleFixtures.Key);
        // The files differ only in their own file name, so neither that name nor anything random
        // or time-based may enter the bytes, even with a key.
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        var manifest = File.ReadAllText(a + ".manifest");
        Assert.Contains("Name: n\n", manifest);
        Assert.Contains("- se/se_202.wav\n", manifest);
        // A path that climbs out of the bundle with ".." is refused while building.
        Assert.Throws<ArgumentException>(() => AssetBundleFormat.Build("n", [new AssetSource("../x.txt", [])], null));
    }

    [Fact]
    public void Unloading_with_objects_destroys_everything_loaded_from_the_bundle()
    {
        var path = BundleFixtures.Write(Dir, "ui", "ui", null);
        var bundle = AssetBundle.LoadFromFile(path)!;
        var texture = bundle.LoadAsset<Texture>("ClickEffect_01")!;
        var text = bundle.LoadAsset<TextAsset>("bgm_info")!;
        var other = AssetBundle.LoadFromFile(path)!;   // a second bundle of the same name may be loaded
        Assert.Equal(2, AssetBundle.GetAllLoadedAssetBundles().Count);

        // Unload(true) works at once: the objects are gone without a frame being stepped, unlike
        // with EngineObject.Destroy.
        bundle.Unload(true);
        Assert.False(bundle.Exists());
        Assert.True(texture.isDestroyed);
        Assert.False(text.Exists());
        // An unloaded bundle can still be asked; it answers false and null instead of throwing.
        Assert.False(bundle.Contains("bgm_info"));
        Assert.Null(bundle.LoadAsset<TextAsset>("bgm_info"));
        Assert.Same(other, Assert.Single(AssetBundle.GetAllLoadedAssetBundles()));

        var kept = other.LoadAsset<TextAsset>("bgm_info")!;
        other.Unload(false);
        // Unload(false) leaves alive what was already loaded, and the holder can go on using it.
        Assert.True(kept.Exists());

        var reloaded = AssetBundle.LoadFromFile(path)!;
        // Loading the path again has to import a new texture, not hand out the one destroyed
        // above.
        Assert.False(reloaded.LoadAsset<Texture>("ClickEffect_01")!.isDestroyed);
    }

    [Fact]
    public void Destroying_a_bundle_unloads_it_at_the_end_of_the_frame()
    {
        var bundle = AssetBundle.LoadFromFile(BundleFixtures.Write(Dir, "ui", "ui", null))!;
        EngineObject.Destroy(bundle);
        // Destroy only marks the bundle; it exists until the frame has been stepped.
        Assert.True(bundle.Exists());
        host.StepFrame();
        Assert.False(bundle.Exists());
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Asynchronous_loads_complete_in_a_later_frame_with_the_asset_of_the_requested_type()
    {
        var bundle = AssetBundle.LoadFromFile(BundleFixtures.Write(Dir, "ui", "ui", null))!;
        var clip = bundle.LoadAssetAsync<AudioClip>("se_202");
        var missing = bundle.LoadAssetAsync<AudioClip>("nothing");
        var wrongType = bundle.LoadAssetAsync<AudioClip>("bgm_info");
        // Starts as a marker other than null, so a callback that never ran can be told from one
        // that received null.
        object? seen = "not called";
        clip.completed += r => seen = r.asset;
        // Even a name that is not in the bundle is not settled at once, so callers see one order
        // of events for success and failure.
        Assert.False(clip.isDone);
        Assert.False(missing.isDone);

        host.PumpUntil(() => clip.isDone && missing.isDone && wrongType.isDone);
        Assert.IsType<AudioClip>(clip.asset);
        Assert.Same(clip.asset, seen);
        Assert.Null(missing.asset);
        Assert.Null(wrongType.asset);
        // The synchronous load returns the very clip of the finished request, so both ways share
        // one imported object.
        Assert.Same(clip.asset, bundle.LoadAsset<AudioClip>("se_202"));
    }

    [Fact]
    public void A_routine_waits_for_a_request_and_a_bundle_unloaded_meanwhile_gives_nothing()
    {
        var bundle = AssetBundle.LoadFromFile(BundleFixtures.Write(Dir, "ui", "ui", null))!;
        var go = host.CreateObject("runner", typeof(Runner));
        object? got = "not yet";
        go.GetComponent<Runner>()!.StartRoutine(Wait());
        IEnumerator<object?> Wait()
        {
            var request = bundle.LoadAssetAsync<TextAsset>("bgm_info");
            // The bundle goes after the request is made and before it is waited for. The request
            // must still complete, or the routine would never reach the line that sets `got`.
            bundle.Unload(true);
            yield return request;
            got = request.asset;
        }
        // The pattern compares with the marker text, so null also ends the pumping.
        host.PumpUntil(() => got is not "not yet");
        Assert.Null(got);
    }

    [Fact]
    public void Font_descriptors_and_materials_import_with_their_references()
    {
        // Fade.mat names its texture by the short name "noise", and Bad.mat names one that is not
        // in the bundle.
        List<AssetSource> assets =
        [
            new("fonts/Main SDF.font", "{\"face\": \"default\", \"dynamic\": true}"u8.ToArray()),
            new("noise.png", BundleFixtures.Png()),
            new("Fade.mat", ("{\"shader\": \"Sprites-Dissolve\", \"color\": [1, 0, 0, 0.5], \"floats\": {\"_DissolveAmount\": 0.25}, " +
                             "\"colors\": {\"_Tint\": [0, 1, 0]}, \"textures\": {\"_DissolveTex\": \"noise\"}}").Select(c => (byte)c).ToArray()),
            new("Bad.mat", "{\"textures\": {\"_DissolveTex\": \"missing\"}}"u8.ToArray()),
        ];
        var bundle = AssetBundle.LoadFromFile(BundleFixtures.Write(Dir, "fonts", "ui/fonts", null, assets))!;

        var font = bundle.LoadAsset<Engine.Text.FontAsset>("Main SDF")!;
        Assert.True(font.isDynamic);
        Assert.Same(Engine.Text.TextSystem.defaultFont, font.face);
        Assert.Same(font.face, bundle.LoadAsset<Engine.Text.FontFace>("Main SDF"));

        var material = bundle.LoadAsset<Material>("Fade")!;
        Assert.Equal(("Fade", MaterialEffect.Dissolve), (material.name, material.effect));
        Assert.Equal(0.25f, material.GetFloat("_DissolveAmount"));
        // The file gives three numbers, so alpha has to become 1. The fallback, Color.clear,
        // differs from the expected colour, so a lost property would fail here.
        Assert.Equal(new Color(0, 1, 0, 1), material.GetColor("_Tint", Color.clear));
        Assert.Same(bundle.LoadAsset<Texture>("noise"), material.GetTexture("_DissolveTex"));
        Assert.Equal(0.5f, material.color.a);
        // One reference that cannot be resolved makes the whole material null.
        Assert.Null(bundle.LoadAsset<Material>("Bad"));

        bundle.Unload(true);
        Assert.False(font.Exists());
    }

    [Fact]
    public void A_template_of_a_bundle_is_found_as_its_prototype_and_names_the_bundle_assets()
    {
        var assets = BundleFixtures.Assets();
        assets.Add(new("ui/Effect.xml", """
            <template><object name="Effect"><SpriteRenderer sprite="ClickEffect_01"/></object></template>
            """u8.ToArray()));
        assets.Add(new("ui/Bad.xml", "<template><object name=\"Bad\"><SpriteRenderer sprite=\"missing\"/></object></template>"u8.ToArray()));
        var bundle = AssetBundle.LoadFromFile(BundleFixtures.Write(Dir, "ui", "ui/effects", null, assets))!;

        var template = bundle.LoadAsset<Engine.Templates.Template>("Effect")!;
        var root = bundle.LoadAsset<GameObject>("Effect")!;
        // Asking for a GameObject under the template's name gives the prototype itself, not a
        // copy; asking for a component type gives the one on that prototype.
        Assert.Same(template.root, root);
        var renderer = bundle.LoadAsset<SpriteRenderer>("Effect")!;
        Assert.Same(bundle.LoadAsset<Sprite>("ClickEffect_01"), renderer.sprite);
        var copy = template.Instantiate();
        Assert.Same(renderer.sprite, copy.GetComponent<SpriteRenderer>()!.sprite);

        Assert.Null(bundle.LoadAsset<GameObject>("Bad"));
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("ui/Bad.xml") && e.Message.Contains("ui/effects"));

        bundle.Unload(true);
        Assert.False(root.Exists());
        // The prototype belongs to the bundle and goes with it, while an instantiated copy lives
        // on.
        Assert.True(copy.Exists());
    }

    /// <summary>
    /// Empty on purpose: StartRoutine needs a behaviour on an object to run on.
    /// </summary>
    private sealed class Runner : Behaviour { }
}

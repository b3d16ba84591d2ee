/*
 * Follows atlas folders from loose pictures on disk to sprites found by name. Source writes the
 * folder, and Build packs it into a bundle and loads that back. The tests then read sprites from
 * the AtlasAsset itself, or by a reference such as "icons/glow" through AtlasManager. A reference
 * is answered from the loaded atlases when they have the sprite; otherwise the atlasRequested
 * event lets a handler supply an atlas. Loading an atlas from its bundle is what makes it known to
 * AtlasManager, and destroying it takes it out again.
 */
using System.Numerics;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Assets;

/// <summary>
/// Shares the collection of the bundle tests, so the classes do not run side by side over the
/// static state of AtlasManager and AssetBundle.
/// </summary>
[Collection("Host")]
public sealed class AtlasAssetTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A picture whose every pixel differs: red counts columns, green rows, blue is the picture's seed.</summary>
    private static byte[] Picture(int width, int height, byte seed)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Four bytes per pixel, row by row: in a picture 20 wide, pixel (2, 1) starts at
                // (20 + 2) * 4 = 88. The widest picture reaches 19 * 9 = 171. In the tallest, row
                // 29 gives 261, which wraps to 5; that is no multiple of 9, so it still matches no
                // other row.
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 9), (byte)(y * 9), seed, (byte)(255 - x));
            }
        return PngEncoder.Encode(width, height, rgba);
    }

    /// <summary>A bundle source with an atlas folder "icons.atlas" (three pictures, one with a meta) and a loose text.</summary>
    private string Source()
    {
        // A new folder for each call keeps the sources of one test apart.
        var source = Path.Combine(host.DataRootPath, "src", Guid.NewGuid().ToString("N"));
        var atlas = Path.Combine(source, "icons.atlas");
        Directory.CreateDirectory(atlas);
        File.WriteAllBytes(Path.Combine(atlas, "glow.png"), Picture(20, 12, 1));
        File.WriteAllBytes(Path.Combine(atlas, "frame.png"), Picture(9, 30, 2));
        // Only this picture has a meta file, so the others show the default pivot.
        File.WriteAllText(Path.Combine(atlas, "frame.png.meta"), """{"sprite": {"pivot": [0, 1], "border": [3, 4, 3, 4]}}""");
        File.WriteAllBytes(Path.Combine(atlas, "dot.png"), Picture(4, 4, 3));
        File.WriteAllText(Path.Combine(source, "note.txt"), "hello");
        return source;
    }

    /// <summary>
    /// Gives each bundle an output file of its own and no key. LoadFromFile returns null on
    /// failure, which then surfaces at the caller's first use.
    /// </summary>
    private AssetBundle Build(string source, string name = "ui/icons")
    {
        var file = Path.Combine(host.DataRootPath, "out", Guid.NewGuid().ToString("N"));
        AssetBundleFormat.WriteBundle(file, name, AssetBundleFormat.CollectFolder(source), null);
        return AssetBundle.LoadFromFile(file)!;
    }

    [Fact]
    public void An_atlas_folder_builds_into_one_texture_of_named_sprites_with_their_source_pixels()
    {
        var source = Source();
        var assets = AssetBundleFormat.CollectFolder(source);
        // The three pictures and the meta file become one asset named after the folder, while the
        // loose text stays an asset by itself.
        Assert.Equal(["icons.atlas", "note.txt"], assets.Select(a => a.path));
        // Collecting twice must give the same bytes, so the packing may not depend on chance or on
        // the time.
        Assert.Equal(assets[0].bytes, AssetBundleFormat.CollectFolder(source)[0].bytes);

        var bundle = Build(source);
        var atlas = bundle.LoadAsset<AtlasAsset>("icons")!;
        Assert.Equal("icons", atlas.name);
        Assert.Equal(3, atlas.spriteCount);
        Assert.Same(atlas, bundle.LoadAsset<AtlasAsset>("icons.atlas"));
        // Sizes and seeds repeat those given in Source; the two have to be changed together.
        foreach (var (name, w, h, seed) in new[] { ("glow", 20, 12, 1), ("frame", 9, 30, 2), ("dot", 4, 4, 3) })
        {
            var sprite = atlas.GetSprite(name)!;
            Assert.Same(atlas.texture, sprite.texture);
            Assert.Equal(name, sprite.name);
            Assert.Equal((w, h), ((int)sprite.rect.width, (int)sprite.rect.height));
            // The expected pixels pass through the same encoder and Texture.Decode, so both sides
            // have the same row order. The seed in blue would expose a sprite that points at
            // another picture's place.
            var expected = Texture.Decode(Picture(w, h, (byte)seed))!.GetPixels32();
            Assert.Equal(expected, atlas.texture.GetPixels32((int)sprite.rect.x, (int)sprite.rect.y, w, h));
        }
        var frame = atlas.GetSprite("frame")!;
        Assert.Equal(new Vector2(0, 1), frame.pivot);
        Assert.Equal(new Vector4(3, 4, 3, 4), frame.border);
        Assert.Equal(new Vector2(0.5f, 0.5f), atlas.GetSprite("glow")!.pivot);
        // Sprite names in an atlas are case-sensitive, unlike the asset names of a bundle.
        Assert.Null(atlas.GetSprite("Glow"));
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("note")!.text);
        Assert.Null(bundle.LoadAsset<AtlasAsset>("note"));

        // The sprites lie apart from each other, inside the texture.
        var rects = atlas.GetSprites().Select(s => s.rect).ToArray();
        // Starting j after i visits each pair once: for three sprites (0, 1), (0, 2) and (1, 2).
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} and {rects[j]} overlap");
    }

    [Fact]
    public void Destroying_the_atlas_or_unloading_its_bundle_destroys_its_texture()
    {
        var source = Source();
        var first = Build(source);
        var atlas = first.LoadAsset<AtlasAsset>("icons")!;
        Assert.Same(atlas, AtlasManager.FindLoaded("icons"));
        EngineObject.Destroy(atlas);
        // Destroy takes effect at the end of the frame, so nothing can be checked before this
        // step.
        host.StepFrame();
        Assert.False(atlas.Exists());
        Assert.True(atlas.texture.isDestroyed);
        // A destroyed atlas can still be asked and answers with null, zero and an empty list.
        Assert.Null(atlas.GetSprite("glow"));
        Assert.Equal(0, atlas.spriteCount);
        Assert.Empty(atlas.GetSprites());
        Assert.Null(AtlasManager.FindLoaded("icons"));

        var second = Build(source, "ui/icons2");
        var again = second.LoadAsset<AtlasAsset>("icons")!;
        // The second way to the same end: unloading the bundle with its objects, here without
        // stepping a frame.
        second.Unload(true);
        Assert.False(again.Exists());
        Assert.True(again.texture.isDestroyed);
    }

    public sealed class Holder : Behaviour
    {
        public Sprite? sprite;
    }

    private static Holder Bind(string reference)
    {
        // The template names Holder as an element, so the type is registered before parsing. One
        // test binds twice, so registering it again must do no harm.
        TypeRegistry.Register(typeof(Holder));
        var template = TemplateLibrary.Parse($"""<template name="T"><object name="T"><Holder sprite="{reference}"/></object></template>""", "test.xml");
        return template.Instantiate().GetComponent<Holder>()!;
    }

    [Fact]
    public void A_template_takes_an_atlas_sprite_from_a_loaded_atlas_or_through_the_atlas_request()
    {
        // The atlas itself is not loaded yet, so the first reference has to go through the
        // request.
        var bundle = Build(Source());
        var requested = new List<string>();
        AtlasManager.atlasRequested += (name, answer) =>
        {
            requested.Add(name);
            answer(bundle.LoadAsset<AtlasAsset>(name));
        };

        var viaRequest = Bind("icons/glow").sprite!;
        Assert.Equal(["icons"], requested);
        Assert.Equal("glow", viaRequest.name);

        var fromLoaded = Bind("icons/dot").sprite!;
        // The list has not grown: the atlas was loaded while answering the first reference, so no
        // second request was raised.
        Assert.Equal(["icons"], requested);
        Assert.Same(AtlasManager.FindLoaded("icons")!.GetSprite("dot"), fromLoaded);
    }

    [Fact]
    public void Two_bundles_with_atlases_of_one_name_each_lend_their_own_sprites()
    {
        var first = Build(Source());
        first.LoadAsset<AtlasAsset>("icons");
        var source = Path.Combine(host.DataRootPath, "src", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(source, "icons.atlas"));
        File.WriteAllBytes(Path.Combine(source, "icons.atlas", "star.png"), Picture(6, 6, 4));
        // Both atlases have a "dot", 4 pixels wide in the first and 5 here, while "star" exists
        // only in this one and "glow" only in the first.
        File.WriteAllBytes(Path.Combine(source, "icons.atlas", "dot.png"), Picture(5, 5, 5));
        var panel = Build(source, "ui/panel");
        // Before the panel's atlas is loaded, a reference to one of its sprites asks for the atlases of the name.
        AtlasManager.atlasRequested += (name, answer) =>
        {
            answer(first.LoadAsset<AtlasAsset>(name));
            answer(panel.LoadAsset<AtlasAsset>(name));
        };
        // The atlas already loaded has no star, so the request goes out. The handler answers twice
        // and only the second atlas has the sprite, so the search may not stop at the first
        // answer.
        Assert.Equal("star", AtlasManager.FindSprite("icons/star")!.name);
        var later = panel.LoadAsset<AtlasAsset>("icons")!;

        // The latest atlas answers what it has; what only the first has still comes from the first.
        Assert.Same(later.GetSprite("star"), AtlasManager.FindSprite("icons/star"));
        Assert.Same(later.GetSprite("dot"), AtlasManager.FindLoadedSprite("icons/dot"));
        // The size 20 by 12 is that of the picture in the first bundle, though the later atlas has
        // the same name.
        Assert.Equal((20, 12), ((int)AtlasManager.FindSprite("icons/glow")!.rect.width, (int)AtlasManager.FindSprite("icons/glow")!.rect.height));
        Assert.NotNull(AtlasManager.FindLoadedSprite("icons/frame"));
        Assert.Null(AtlasManager.FindSprite("icons/none"));
        Assert.Contains(host.Log.Warnings, w => w.Message.Contains("Atlas icons has no sprite none"));
    }

    [Fact]
    public void An_unknown_atlas_or_sprite_gives_null_and_a_log_line()
    {
        // Must come before a handler is added: without one the warning differs from that for a
        // handler that finds nothing.
        Assert.Null(AtlasManager.FindSprite("nowhere/glow"));
        Assert.Contains(host.Log.Warnings, w => w.Message.Contains("Atlas nowhere is needed and no atlas request handler is registered"));

        // An answer of null counts as not found and is logged with the atlas's name.
        AtlasManager.atlasRequested += (_, answer) => answer(null);
        Assert.Null(AtlasManager.FindSprite("missing/glow"));
        Assert.Contains(host.Log.Warnings, w => w.Message.Contains("Atlas missing was requested and not found"));

        // With the atlas loaded, only the sprite is missing, and the warning names both.
        Build(Source()).LoadAsset<AtlasAsset>("icons");
        Assert.Null(AtlasManager.FindSprite("icons/none"));
        Assert.Contains(host.Log.Warnings, w => w.Message.Contains("Atlas icons has no sprite none"));
    }
}

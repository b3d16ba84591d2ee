/*
 * Checks how UIFontCache takes fonts and materials from the interface bundles, and when it empties
 * its dynamic font. Each test first puts bundle files under the asset bundle path and loads that
 * folder, because the cache's members stay null until their bundle is loaded. The trimming test
 * then fills the font with glyphs, moves the host's clock and calls TrimDynamicFont by hand.
 */
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.Text;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.UI.Text;

[Collection("Host")]
public sealed class UIFontCacheTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static void LoadShippedUiBundles()
    {
        // The bundles are copied from the content root into the folder that the client loads from,
        // so the test runs on real bundle data and leaves the source folder as it is.
        var shipped = Path.Combine(AppPaths.ContentRoot, "data", "asset-bundles", "android", "ui");
        var ui = Path.Combine(AppPaths.assetBundlePath, "ui");
        Directory.CreateDirectory(ui);
        foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(ui, Path.GetFileName(f)));
        Assert.NotNull(AssetBundleLoader.LoadFolder(ui));
    }

    [Fact]
    public void The_shared_fonts_and_materials_come_from_the_interface_bundles()
    {
        LoadShippedUiBundles();
        Assert.False(UIFontCache.DefaultFontAsset!.isDynamic);
        Assert.True(UIFontCache.DynamicFontAsset!.isDynamic);
        Assert.Same(TextSystem.defaultFont, UIFontCache.DefaultFont);
        Assert.Equal(MaterialEffect.Outline, UIFontCache.OutlineMaterial!.effect);
        Assert.Equal(MaterialEffect.Greyscale, UIFontCache.GrayscaleMaterial!.effect);
        foreach (var m in new[] { UIFontCache.Slender01Material, UIFontCache.Slender015Material, UIFontCache.SinkTintMaterial, UIFontCache.ShadowYellowMaterial })
            Assert.NotNull(m);
        // Two reads must give one instance, since images that share a material depend on it being
        // the same object.
        Assert.Same(UIFontCache.OutlineMaterial, UIFontCache.OutlineMaterial);
    }

    [Fact]
    public void A_member_that_cannot_be_loaded_stays_empty_and_is_tried_again()
    {
        // Read before the bundle exists. The null must not be remembered, or the read after
        // LoadFolder would fail too.
        Assert.Null(UIFontCache.OutlineMaterial);
        var ui = Path.Combine(AppPaths.assetBundlePath, "ui");
        BundleFiles.Write(Path.Combine(ui, "outline"), "ui/outline", BundleFiles.Text("Sprites-Outline.mat", "{ \"shader\": \"Sprites-Outline\" }"));
        Assert.NotNull(AssetBundleLoader.LoadFolder(ui));
        var found = UIFontCache.OutlineMaterial;
        Assert.NotNull(found);
        Assert.Same(found, UIFontCache.OutlineMaterial);
    }

    /// <summary>
    /// Both conditions must hold: 3200 glyphs is still within the limit, 3201 is past it, and 9.5
    /// seconds after the start is too early even with 3201.
    /// </summary>
    [Theory]
    [InlineData(3200, 20f, false)]
    [InlineData(3201, 20f, true)]
    [InlineData(3201, 9.5f, false)]
    public void The_dynamic_font_is_cleared_past_3200_glyphs_at_most_every_ten_seconds(int glyphs, float secondsSinceStart, bool cleared)
    {
        // A dynamic font of its own face, so that no other text's glyphs count.
        var ui = Path.Combine(AppPaths.assetBundlePath, "ui");
        BundleFiles.Write(Path.Combine(ui, "dynamic"), "ui/dynamic",
            ("face.ttc", File.ReadAllBytes(TextSystem.FallbackFontPath)),
            BundleFiles.Text("SourceHanSansSC SDF-Dynamic.font", "{ \"file\": \"face.ttc\", \"dynamic\": true }"));
        Assert.NotNull(AssetBundleLoader.LoadFolder(ui));
        var font = UIFontCache.DynamicFontAsset!;
        Assert.NotSame(TextSystem.defaultFont, font.face);
        var canvas = new Vividedi.Engine.GameObject("Canvas", typeof(Vividedi.Engine.UI.RectTransform));
        canvas.AddComponent<Vividedi.Engine.UI.Canvas>();
        var label = new Vividedi.Engine.GameObject("Label", typeof(Vividedi.Engine.UI.RectTransform));
        label.transform.SetParent(canvas.transform, false);
        var shown = label.AddComponent<TMP_CustomText>();
        shown.text = "字";
        host.StepFrames(3);
        // The layout count before the trim is the baseline; a higher count afterwards shows that
        // the label was laid out again.
        int layouts = shown.layoutGenerationCount;
        // The loop ends on the glyph count, not on a number of code points, so a code point that
        // adds no glyph does not upset the total.
        for (int cp = 0x4E00; font.glyphCount < glyphs; cp++) font.face.GetGlyph(cp);
        host.StepSeconds(secondsSinceStart);

        UIFontCache.TrimDynamicFont();
        host.StepFrames(2);
        Assert.Equal(cleared ? 0 : glyphs, font.glyphCount);
        Assert.Equal(cleared, shown.layoutGenerationCount > layouts);   // every display text lays out again

        if (!cleared) return;
        // Stops at 3201, the first count past the limit, so only the time since the last clear can
        // hold the next trim back.
        for (int cp = 0x4E00; font.glyphCount <= 3200; cp++) font.face.GetGlyph(cp);
        host.StepSeconds(9f);
        UIFontCache.TrimDynamicFont();                 // within ten seconds of the last clear
        Assert.Equal(3201, font.glyphCount);
        // 9 and 1.5 seconds make 10.5 since the clear, so the same 3201 glyphs may now go.
        host.StepSeconds(1.5f);
        UIFontCache.TrimDynamicFont();
        host.StepFrame();
        Assert.Equal(0, font.glyphCount);
    }
}

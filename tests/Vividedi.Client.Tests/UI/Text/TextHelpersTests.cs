/*
 * Runs two text helpers against a live TestHost: a size fitter that sets an object's height from
 * its text, and a cache that gives images a shared outline material per style name. The
 * constructor builds the canvas that Rect then parents test objects under. Layout is only read
 * after the host has stepped a frame, while the material cache is checked straight after its
 * calls.
 */
using System.Numerics;
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.UI.Text;

[Collection("Host")]
public sealed class TextHelpersTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly RectTransform canvas;

    public TextHelpersTests()
    {
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        canvas = (RectTransform)root.transform;
    }

    public void Dispose() => host.Dispose();

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    [Fact]
    public void The_size_fitter_makes_its_object_as_tall_as_the_text_at_the_parents_width()
    {
        var parent = Rect("Column", canvas, new Vector2(120, 400));
        var rect = Rect("Label", parent, new Vector2(300, 10));
        var text = rect.gameObject.AddComponent<TMP_CustomText>();
        text.text = new string('字', 30);
        rect.gameObject.AddComponent<TMP_SizeFitter>();
        host.StepFrame();
        float tall = text.GetPreferredValues(120, 0).Y;
        Assert.True(tall > text.GetPreferredValues(float.PositiveInfinity, 0).Y);
        // The label starts 300 wide and 10 tall, so a height equal to the one for 120 shows that
        // the parent's width was used, not the label's own.
        Assert.Equal(tall, rect.rect.height);

        text.text = "字";
        host.StepFrame();
        Assert.Equal(text.GetPreferredValues(120, 0).Y, rect.rect.height);
        Assert.True(rect.rect.height < tall);
    }

    [Fact]
    public void Images_of_one_outline_style_share_its_material_with_the_last_values()
    {
        // The shared outline material of the interface bundles, with a value of its own.
        var ui = Path.Combine(AppPaths.assetBundlePath, "ui");
        BundleFiles.Write(Path.Combine(ui, "outline"), "ui/outline",
            BundleFiles.Text("Sprites-Outline.mat", "{ \"shader\": \"Sprites-Outline\", \"floats\": { \"_Custom\": 3 } }"));
        AssetBundleLoader.LoadFolder(ui);
        var shared = UIFontCache.OutlineMaterial!;
        var a = Rect("A", canvas, Vector2.One).gameObject.AddComponent<Image>();
        var b = Rect("B", canvas, Vector2.One).gameObject.AddComponent<Image>();
        var c = Rect("C", canvas, Vector2.One).gameObject.AddComponent<Image>();
        var cache = OutlineMaterialCache.Instance;

        cache.ApplyOutline(a, "bubble", 1, 0.5f, 0, 2, Color.red, Color.blue, 0.5f);
        // Same style name, but thickness 5 instead of 2: the later call rewrites the material that
        // a already holds, which is why a reads 5 below.
        cache.ApplyOutline(b, "bubble", 1, 0.5f, 0, 5, Color.red, Color.blue, 0.5f);
        cache.ApplyOutline(c, "barrage", 0, 0.4f, 0.1f, 1, Color.white, Color.green, 0.3f);
        Assert.Same(a.material, b.material);
        Assert.Equal(5f, a.material!.GetFloat("_Thickness"));
        // No ApplyOutline argument carries this 3, so it can only have come from the bundle's
        // material.
        Assert.Equal(3f, a.material.GetFloat("_Custom"));
        Assert.Equal(Color.blue, a.material.GetColor("_GradientOutline2", Color.clear));
        Assert.NotSame(shared, a.material);
        Assert.NotSame(a.material, c.material);
        Assert.Equal(MaterialEffect.Outline, c.material!.effect);

        cache.Clear();
        Assert.Empty(cache.styles);
        cache.ApplyOutline(a, "bubble", 1, 0.5f, 0, 2, Color.red, Color.blue, 0.5f);
        // Clear forgets the style but leaves b's material on b, so the same name now yields a
        // second instance.
        Assert.NotSame(b.material, a.material);
    }
}

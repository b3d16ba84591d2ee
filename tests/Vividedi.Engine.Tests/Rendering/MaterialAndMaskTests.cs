using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class MaterialAndMaskTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    private readonly TestHost host = new(new HeadlessBackend(100, 100));
    private HeadlessBackend backend => (HeadlessBackend)host.Backend;

    public void Dispose() => host.Dispose();

    /// <summary>A camera of 1 pixel per unit over the 100 × 100 screen, origin at the lower left, blue background.</summary>
    private static Camera PixelCamera()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = 50;
        cam.backgroundColor = new Color(0, 0, 1, 1);
        cam.transform.position = new Vector3(50, 50, -10);
        return cam;
    }

    /// <summary>A sprite of the texture with its lower left corner at (x, y), one pixel per unit.</summary>
    private static SpriteRenderer SpriteOf(Texture texture, float x, float y)
    {
        var go = new GameObject(texture.name);
        go.transform.position = new Vector3(x, y, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero, 1);
        return r;
    }

    private Color32 Pixel(int x, int y) => backend.ReadPixels(null, new RectInt(x, y, 1, 1))[0];

    [Fact]
    public void GreyscaleIsBakedOnceAndAgainAfterTheTextureChanges()
    {
        PixelCamera();
        var texture = Texture.FromPixels(2, 1, [new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 128)]);
        texture.name = "stall";
        var stall = SpriteOf(texture, 10, 10);
        var grey = new Material(Material.GreyscaleShader);
        Assert.Equal(MaterialEffect.Greyscale, grey.effect);
        stall.sharedMaterial = grey;
        host.StepFrames(2);

        Assert.Equal(1, MaterialBaker.bakeCount);
        var drawn = Assert.Single(backend.record.sprites);
        Assert.Equal("stall (grey)", drawn.texture!.name);
        Assert.Equal(new Rect(10, 10, 2, 1), drawn.bounds);
        Assert.Equal(new Color32(76, 76, 76, 255), Pixel(10, 10)); // 0.299 × 255
        Assert.Equal(new Color32(15, 15, 142, 255), Pixel(11, 10)); // grey 29 at half alpha over blue

        texture.SetPixel(0, 0, new Color32(0, 255, 0, 255));
        texture.Apply();
        host.StepFrame();
        Assert.Equal(2, MaterialBaker.bakeCount);
        Assert.Equal(new Color32(150, 150, 150, 255), Pixel(10, 10));

        stall.sharedMaterial = null; // the plain look again
        host.StepFrame();
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(10, 10));

        var baked = drawn.texture;
        texture.Destroy(); // what was baked from it goes with it
        Assert.True(baked.isDestroyed);
        Assert.Equal(0, MaterialBaker.count);
    }

    [Fact]
    public void OutlinesGrowAroundTheSilhouetteWithTheirGradientOrLieInside()
    {
        var square = Texture.Filled(2, 2, Red);
        var outline = new Material(Material.OutlineShader);
        outline.SetColor("_GradientOutline1", Color.green);
        outline.SetColor("_GradientOutline2", Color.white);

        var around = MaterialBaker.Bake(square, new Rect(0, 0, 2, 2), outline);
        Assert.Equal(1, around.padding);
        Assert.Equal((4, 4), (around.texture.width, around.texture.height));
        var p = around.texture.GetPixels32();
        Assert.Equal(Clear, p[0]);                              // corners lie farther than the thickness
        Assert.Equal(new Color32(0, 255, 0, 255), p[1]);        // bottom row: the first gradient colour
        Assert.Equal(new Color32(255, 255, 255, 255), p[3 * 4 + 1]); // top row: the second
        Assert.Equal(Red, p[1 * 4 + 1]);                        // the picture itself
        Assert.Same(around.texture, MaterialBaker.Bake(square, new Rect(0, 0, 2, 2), outline).texture);

        outline.SetFloat("_StretchInward", 1);
        var inside = MaterialBaker.Bake(square, new Rect(0, 0, 2, 2), outline);
        Assert.Equal(0, inside.padding);
        Assert.All(inside.texture.GetPixels32(), c => Assert.NotEqual(Red, c)); // a 2 × 2 square is all edge

        // Drawn, the outlined sprite covers one more pixel on each side.
        PixelCamera();
        outline.SetFloat("_StretchInward", 0);
        SpriteOf(square, 10, 10).sharedMaterial = outline;
        host.StepFrame();
        Assert.Equal(new Rect(9, 9, 4, 4), Assert.Single(backend.record.sprites).bounds);
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(10, 9));
    }

    [Fact]
    public void ARendererMaterialIsItsOwnCopy()
    {
        var shared = new Material(Material.OutlineShader);
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        a.sharedMaterial = b.sharedMaterial = shared;
        a.material.SetFloat("_Thickness", 3);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Equal(1, shared.GetFloat("_Thickness", 1));
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(MaterialEffect.None, new GameObject("c").AddComponent<SpriteRenderer>().material.effect);
    }

    /// <summary>A texture whose left half is opaque and right half transparent.</summary>
    private static Texture HalfShape(int w, int h)
    {
        var t = new Texture(w, h) { name = "shape" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, x < w / 2 ? new Color32(255, 255, 255, 255) : Clear);
        t.Apply();
        return t;
    }

    [Fact]
    public void ASpriteInsideAShapedMaskShowsOnlyWhereTheMaskIsOpaque()
    {
        PixelCamera();
        var masked = SpriteOf(Texture.Filled(20, 20, Red), 10, 10);
        masked.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var plain = SpriteOf(Texture.Filled(10, 10, Red), 60, 60);
        host.StepFrame();
        Assert.Single(backend.record.sprites); // no mask in view: the masked sprite shows nothing

        var maskObject = new GameObject("mask");
        maskObject.transform.position = new Vector3(10, 10, 0);
        var mask = maskObject.AddComponent<SpriteMask>();
        mask.sprite = Sprite.Create(HalfShape(20, 20), new Rect(0, 0, 20, 20), Vector2.Zero, 1);
        host.StepFrame();

        var drawn = backend.record.sprites.First(s => s.bounds.xMin == 10);
        Assert.Single(drawn.masks);
        Assert.Empty(backend.record.sprites.First(s => s.bounds.xMin == 60).masks);
        Assert.Equal(0, backend.maskDepth);
        Assert.Equal(Red, Pixel(12, 15));   // inside the opaque half
        Assert.Equal(Blue, Pixel(25, 15));  // masked away
        Assert.Equal(Red, Pixel(65, 65));   // unmasked sprites are untouched
        Assert.True(plain.isVisible);

        mask.enabled = false;
        host.StepFrame();
        Assert.Equal(Blue, Pixel(12, 15));
    }

    [Fact]
    public void DissolveCutsThePictureWhereTheAlphaTextureLiesAtOrBelowTheAmount()
    {
        PixelCamera();
        var noise = new Texture(10, 1) { name = "noise" };
        for (int x = 0; x < 10; x++) noise.SetPixel(x, 0, new Color32(0, 0, 0, (byte)(x * 25 + 10)));
        noise.Apply();
        var dissolve = new Material(Material.DissolveShader);
        dissolve.SetTexture("_DissolveTex", noise);
        var sprite = SpriteOf(Texture.Filled(10, 10, Red), 0, 0);
        sprite.sharedMaterial = dissolve;

        int Shown()
        {
            host.StepFrame();
            return Enumerable.Range(0, 10).Count(x => Pixel(x, 5) == Red);
        }

        Assert.Equal(10, Shown()); // amount 0
        dissolve.SetFloat("_DissolveAmount", 0.5f);
        Assert.Equal(5, Shown()); // noise alpha 10, 35 … 110 (≤ 127.5) are cut
        Assert.Equal(Blue, Pixel(0, 5));
        dissolve.SetFloat("_DissolveAmount", 1f);
        Assert.Equal(0, Shown());
        Assert.Empty(backend.record.sprites);
    }
}

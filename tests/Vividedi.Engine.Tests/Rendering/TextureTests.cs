using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Tests.Rendering;

public class TextureTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void RegionWritesUseLowerLeftOriginAndReportTheAppliedRegion()
    {
        var t = new Texture(8, 4);
        t.MarkUploaded();
        t.SetPixels32(1, 0, 2, 2, [Red, Red, Blue, Blue]); // bottom row red, the row above blue
        t.SetPixel(7, 3, Blue);
        Assert.Null(t.uploadRegion); // nothing visible before Apply
        int before = t.version;
        t.Apply();

        Assert.Equal(before + 1, t.version);
        Assert.Equal(new RectInt(1, 0, 7, 4), t.uploadRegion);
        Assert.Equal(new[] { Red, Red, Blue, Blue }, t.GetPixels32(1, 0, 2, 2));
        Assert.Equal(Blue, t.GetPixel(7, 3));

        // Image files and GPU uploads are top row first: the top row holds (7, 3).
        var topDown = t.GetRgbaTopDown();
        Assert.Equal(255, topDown[7 * 4 + 2]);
        Assert.Equal(255, topDown[(3 * 8 + 1) * 4]); // bottom row, x = 1: red
    }

    [Theory]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(0, 0, 9, 1)]
    [InlineData(7, 3, 2, 1)]
    [InlineData(0, 4, 1, 1)]
    public void RegionsOutsideTheTextureAreRefused(int x, int y, int w, int h)
    {
        var t = new Texture(8, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels32(x, y, w, h));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixels32(x, y, w, h, new Color32[Math.Max(0, w * h)]));
    }

    [Fact]
    public void PngRoundTripKeepsPixelsAndOrientation()
    {
        var t = new Texture(3, 2);
        t.SetPixel(0, 0, Red);
        t.SetPixel(2, 1, Blue);
        t.SetPixel(1, 1, new Color32(10, 20, 30, 40));
        var png = t.EncodeToPNG();
        var back = Texture.Decode(png, "back");
        Assert.NotNull(back);
        Assert.Equal(t.GetPixels32(), back!.GetPixels32());
    }

    [Fact]
    public void UndecodableBytesGiveNoTexture()
    {
        Assert.Null(Texture.Decode([1, 2, 3, 4, 5]));
        Assert.Null(Texture.Decode([]));
    }

    [Fact]
    public void SpriteRectMustLieInsideItsTexture()
    {
        var t = new Texture(32, 16);
        var s = Sprite.Create(t, new Rect(0, 0, 16, 16), new System.Numerics.Vector2(0.5f, 0), 16);
        Assert.Equal(new Rect(-0.5f, 0, 1, 1), s.localBounds);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(20, 0, 16, 16), default));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(0, 0, 16, 16), default, 0));
    }
}

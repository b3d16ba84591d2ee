using Vividedi.Engine.Rendering;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// Pixel checks on screenshots. Rectangles are screen pixels from the lower left (the engine's
/// screen coordinates, as texts and cameras report them).
/// </summary>
public static class Regions
{
    public static float Luminance(Color32 c) => (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f;

    /// <summary>The whole-pixel rectangle that covers a screen rectangle, grown by a margin.</summary>
    public static RectInt Around(Rect r, int margin = 0) =>
        new((int)MathF.Floor(r.xMin) - margin, (int)MathF.Floor(r.yMin) - margin,
            (int)MathF.Ceiling(r.width) + 2 * margin, (int)MathF.Ceiling(r.height) + 2 * margin);

    /// <summary>How many pixels of the region satisfy the test.</summary>
    public static int Count(Texture shot, RectInt region, Func<Color32, bool> test)
    {
        region = region.ClampTo(shot.width, shot.height);
        if (region.width == 0 || region.height == 0) return 0;
        int n = 0;
        foreach (var p in shot.GetPixels32(region.x, region.y, region.width, region.height))
            if (test(p)) n++;
        return n;
    }

    /// <summary>The share (0..1) of the region's pixels that satisfy the test.</summary>
    public static float Share(Texture shot, RectInt region, Func<Color32, bool> test)
    {
        var r = region.ClampTo(shot.width, shot.height);
        int area = r.width * r.height;
        return area == 0 ? 0 : (float)Count(shot, r, test) / area;
    }

    /// <summary>True when every channel is within <paramref name="tolerance"/> (0..255) of the colour.</summary>
    public static bool Near(Color32 p, Color expected, int tolerance = 6)
    {
        Color32 e = expected;
        return Math.Abs(p.r - e.r) <= tolerance && Math.Abs(p.g - e.g) <= tolerance && Math.Abs(p.b - e.b) <= tolerance;
    }

    /// <summary>The region's pixels, row by row from the bottom.</summary>
    public static Color32[] Pixels(Texture shot, RectInt region) => shot.GetPixels32(region.x, region.y, region.width, region.height);

    /// <summary>How many pixels of two equal-sized regions differ by more than 24 summed over the channels.</summary>
    public static int Differing(Color32[] a, Color32[] b) =>
        a.Zip(b).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 24);

    /// <summary>True when the region is entirely the colour (within the tolerance).</summary>
    public static bool IsUniform(Texture shot, RectInt region, Color color, int tolerance = 6) =>
        Count(shot, region, p => !Near(p, color, tolerance)) == 0;
}

namespace Vividedi.Engine.Rendering;

/// <summary>An integer rectangle in pixels (minimum corner and size).</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;

    public bool Contains(int px, int py) => px >= x && px < x + width && py >= y && py < y + height;

    /// <summary>This rectangle cut to the area 0..w × 0..h.</summary>
    public RectInt ClampTo(int w, int h)
    {
        int x0 = Math.Clamp(x, 0, w), y0 = Math.Clamp(y, 0, h);
        int x1 = Math.Clamp(x + width, 0, w), y1 = Math.Clamp(y + height, 0, h);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>An RGBA drawing surface for the sample art, row by row from the top.</summary>
public sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }

    public Color32 this[int x, int y] => Pixels[y * Width + x];

    /// <summary>Paints one pixel, blending by the colour's alpha.</summary>
    public void Plot(int x, int y, Color32 c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || c.a == 0) return;
        ref var d = ref Pixels[y * Width + x];
        if (c.a == 255 || d.a == 0)
        {
            d = c;
            return;
        }
        float a = c.a / 255f, da = d.a / 255f * (1 - a), oa = a + da;
        d = new Color32((byte)((c.r * a + d.r * da) / oa), (byte)((c.g * a + d.g * da) / oa), (byte)((c.b * a + d.b * da) / oa), (byte)(oa * 255));
    }

    public void FillRect(float x, float y, float w, float h, Color32 c)
    {
        for (int py = (int)MathF.Round(y); py < MathF.Round(y + h); py++)
            for (int px = (int)MathF.Round(x); px < MathF.Round(x + w); px++) Plot(px, py, c);
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Color32 c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (int py = (int)MathF.Floor(cy - ry); py <= cy + ry; py++)
            for (int px = (int)MathF.Floor(cx - rx); px <= cx + rx; px++)
            {
                float dx = (px + 0.5f - cx) / rx, dy = (py + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1) Plot(px, py, c);
            }
    }

    /// <summary>A ring between radius r − thickness and r.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Color32 c)
    {
        for (int py = (int)MathF.Floor(cy - r); py <= cy + r; py++)
            for (int px = (int)MathF.Floor(cx - r); px <= cx + r; px++)
            {
                float d = MathF.Sqrt(Sq(px + 0.5f - cx) + Sq(py + 0.5f - cy));
                if (d <= r && d >= r - thickness) Plot(px, py, c);
            }
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color32 c)
    {
        float r = thickness / 2;
        int minX = (int)MathF.Floor(MathF.Min(x0, x1) - r), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + r);
        int minY = (int)MathF.Floor(MathF.Min(y0, y1) - r), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + r);
        float vx = x1 - x0, vy = y1 - y0, len2 = vx * vx + vy * vy;
        for (int py = minY; py <= maxY; py++)
            for (int px = minX; px <= maxX; px++)
            {
                float qx = px + 0.5f - x0, qy = py + 0.5f - y0;
                float t = len2 == 0 ? 0 : Math.Clamp((qx * vx + qy * vy) / len2, 0, 1);
                if (Sq(qx - t * vx) + Sq(qy - t * vy) <= r * r) Plot(px, py, c);
            }
    }

    /// <summary>A filled polygon (even-odd rule, sampled at pixel centres).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 c)
    {
        if (points.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        Span<float> crossings = stackalloc float[points.Length];
        for (int py = Math.Max(0, (int)MathF.Floor(minY)); py <= Math.Min(Height - 1, (int)MathF.Ceiling(maxY)); py++)
        {
            float y = py + 0.5f;
            int count = 0;
            for (int i = 0; i < points.Length; i++)
            {
                Vector2 a = points[i], b = points[(i + 1) % points.Length];
                if ((a.Y <= y) == (b.Y <= y)) continue;
                crossings[count++] = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            crossings[..count].Sort();
            for (int k = 0; k + 1 < count; k += 2)
                for (int px = (int)MathF.Ceiling(crossings[k] - 0.5f); px + 0.5f <= crossings[k + 1]; px++) Plot(px, py, c);
        }
    }

    /// <summary>A diamond (a map tile's shape) centred on (cx, cy) with half sizes hw and hh.</summary>
    public void FillDiamond(float cx, float cy, float hw, float hh, Color32 c)
    {
        for (int py = 0; py < Height; py++)
            for (int px = 0; px < Width; px++)
                if (MathF.Abs(px + 0.5f - cx) / hw + MathF.Abs(py + 0.5f - cy) / hh <= 1) Plot(px, py, c);
    }

    /// <summary>Where this canvas's top-left corner lies in the picture it was cut from (see <see cref="Cropped"/>).</summary>
    public int OriginX { get; private init; }
    public int OriginY { get; private init; }

    /// <summary>The smallest canvas holding every painted pixel (this one when nothing is see-through at the edges or nothing is painted).</summary>
    public Canvas Cropped()
    {
        int left = Width, right = -1, top = Height, bottom = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Pixels[y * Width + x].a != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
        if (right < 0 || (left == 0 && top == 0 && right == Width - 1 && bottom == Height - 1)) return this;
        var result = new Canvas(right - left + 1, bottom - top + 1) { OriginX = OriginX + left, OriginY = OriginY + top };
        for (int y = 0; y < result.Height; y++)
            Array.Copy(Pixels, (top + y) * Width + left, result.Pixels, y * result.Width, result.Width);
        return result;
    }

    /// <summary>The picture as PNG bytes (first row the top).</summary>
    public byte[] EncodePng() => PngEncoder.Encode(Width, Height, System.Runtime.InteropServices.MemoryMarshal.AsBytes(Pixels.AsSpan()));

    /// <summary>The pixels in the stored order of the archives: rows from the bottom.</summary>
    public Color32[] BottomUp()
    {
        var result = new Color32[Pixels.Length];
        for (int y = 0; y < Height; y++) Array.Copy(Pixels, y * Width, result, (Height - 1 - y) * Width, Width);
        return result;
    }

    private static float Sq(float v) => v * v;
}

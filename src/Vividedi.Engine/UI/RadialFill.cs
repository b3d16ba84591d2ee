using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// The mesh of a radially filled rectangle: the part of the rectangle inside a sector around the fill's centre,
/// as a fan of triangles from the centre through the rectangle's boundary (at the sector's two edges and at the
/// corners between them).
/// </summary>
internal static class RadialFill
{
    public static void Build(UIMesh mesh, Rect r, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color color)
    {
        if (r.width <= 0 || r.height <= 0) return;
        origin &= 3;
        Vector2 center;
        float startDeg, sweep;
        switch (method)
        {
            case FillMethod.Radial90:
                center = origin switch
                {
                    0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin),
                };
                startDeg = origin switch { 0 => 90, 1 => 0, 2 => -90, _ => 180 };
                sweep = 90;
                break;
            case FillMethod.Radial180:
                center = origin switch
                {
                    0 => new(r.center.X, r.yMin), 1 => new(r.xMin, r.center.Y), 2 => new(r.center.X, r.yMax), _ => new(r.xMax, r.center.Y),
                };
                startDeg = origin switch { 0 => 180, 1 => 90, 2 => 0, _ => -90 };
                sweep = 180;
                break;
            default:
                center = r.center;
                startDeg = origin switch { 0 => -90, 1 => 0, 2 => 90, _ => 180 };
                sweep = 360;
                break;
        }
        // Clockwise (on screen, y up) turns towards smaller angles from the start edge; counter-clockwise starts at
        // the far edge of the sweep (the same edge for a full circle) and turns back towards the start.
        float total = sweep * amount;
        float a0 = clockwise ? startDeg - total : startDeg - sweep;
        float a1 = clockwise ? startDeg : startDeg - sweep + total;
        // The two edges and at most the four corners between them: on the stack, so that a fill that moves every
        // frame builds its mesh without garbage.
        Span<float> angles = stackalloc float[6];
        angles[0] = a0;
        angles[1] = a1;
        int count = 2;
        for (int k = 0; k < 4; k++)
        {
            var c = k switch { 0 => new Vector2(r.xMin, r.yMin), 1 => new Vector2(r.xMax, r.yMin), 2 => new Vector2(r.xMax, r.yMax), _ => new Vector2(r.xMin, r.yMax) };
            var d = c - center;
            if (d.LengthSquared() < 1e-6f) continue;
            float deg = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            while (deg < a0) deg += 360;
            while (deg > a0 + 360) deg -= 360;
            if (deg > a0 && deg < a1) angles[count++] = deg;
        }
        angles = angles[..count];
        angles.Sort();
        int ci = mesh.AddVert(center, color, UvAt(center, r, uv));
        int prev = -1;
        foreach (var deg in angles)
        {
            float rad = deg * MathF.PI / 180f;
            var p = Exit(center, new Vector2(MathF.Cos(rad), MathF.Sin(rad)), r);
            int vi = mesh.AddVert(p, color, UvAt(p, r, uv));
            if (prev >= 0) mesh.AddTriangle(ci, prev, vi);
            prev = vi;
        }
    }

    private static Vector2 UvAt(Vector2 p, Rect r, Rect uv) =>
        new(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (p.Y - r.y) / r.height * uv.height);

    /// <summary>Where a ray from a point inside (or on) the rectangle leaves it.</summary>
    private static Vector2 Exit(Vector2 c, Vector2 d, Rect r)
    {
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = Math.Min(t, (r.xMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = Math.Min(t, (r.xMin - c.X) / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (r.yMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = Math.Min(t, (r.yMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }
}

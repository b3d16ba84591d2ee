using System.Numerics;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// Four corners in target pixels (origin at the target's lower left, y up), in the order lower left,
/// lower right, upper right, upper left of the picture drawn on them. A mirrored picture simply has
/// its corners swapped.
/// </summary>
public readonly record struct Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
{
    public static Quad FromRect(Rect r) =>
        new(new(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax));

    /// <summary>The corners of a local rectangle carried through a 2D transform.</summary>
    public static Quad Transform(Rect local, Matrix3x2 m) =>
        Transform(new Vector2(local.xMin, local.yMin), new Vector2(local.xMax, local.yMax), m);

    /// <summary>The corners of the local rectangle from <paramref name="min"/> to <paramref name="max"/> carried through a 2D transform.</summary>
    internal static Quad Transform(Vector2 min, Vector2 max, Matrix3x2 m)
    {
        Corners(min, max, m, out var p0, out var p1, out var p2, out var p3);
        return new Quad(p0, p1, p2, p3);
    }

    /// <summary>The four corners of <see cref="Transform(Vector2, Vector2, Matrix3x2)"/>, one by one.</summary>
    internal static void Corners(Vector2 min, Vector2 max, Matrix3x2 m, out Vector2 p0, out Vector2 p1, out Vector2 p2, out Vector2 p3)
    {
        p0 = Vector2.Transform(min, m);
        p1 = Vector2.Transform(new(max.X, min.Y), m);
        p2 = Vector2.Transform(max, m);
        p3 = Vector2.Transform(new(min.X, max.Y), m);
    }

    /// <summary>
    /// Writes the corners into <paramref name="quad"/> one by one, as they are worked out (a quad built whole and
    /// copied in is written and read back in pieces of other sizes, which the processor is slow to pass on).
    /// </summary>
    internal static void Set(ref Quad quad, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        ref var corner = ref System.Runtime.CompilerServices.Unsafe.As<Quad, Vector2>(ref quad); // p0 to p3 in order
        corner = p0;
        System.Runtime.CompilerServices.Unsafe.Add(ref corner, 1) = p1;
        System.Runtime.CompilerServices.Unsafe.Add(ref corner, 2) = p2;
        System.Runtime.CompilerServices.Unsafe.Add(ref corner, 3) = p3;
    }

    /// <summary>
    /// The same rectangle as <c>Transform(local, m).bounds</c>; for a transform that neither turns nor mirrors, from
    /// two corners carried through it (each coordinate grows with the local one), without comparing all four.
    /// </summary>
    internal static Rect BoundsOf(Rect local, Matrix3x2 m) =>
        BoundsOf(new Vector2(local.xMin, local.yMin), new Vector2(local.xMax, local.yMax), m);

    /// <summary>The same for the local rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal static Rect BoundsOf(Vector2 min, Vector2 max, Matrix3x2 m)
    {
        if (m.M12 != 0f || m.M21 != 0f || !(m.M11 >= 0f) || !(m.M22 >= 0f)) return Transform(min, max, m).bounds;
        var low = Vector2.Transform(min, m);
        var high = Vector2.Transform(max, m);
        return Rect.MinMaxRect(low.X, low.Y, high.X, high.Y);
    }

    /// <summary>The axis-aligned rectangle around the corners.</summary>
    public Rect bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
            float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
            float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
            float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// The picture coordinates (0..1 from the picture's lower left) of a target point, when the point
    /// lies on the quad (taken as the parallelogram of p0, p1 and p3).
    /// </summary>
    public bool TryGetPicturePoint(Vector2 point, out Vector2 uv)
    {
        var u = p1 - p0;
        var v = p3 - p0;
        float det = u.X * v.Y - u.Y * v.X;
        uv = default;
        if (MathF.Abs(det) < 1e-9f) return false;
        var d = point - p0;
        float a = (d.X * v.Y - d.Y * v.X) / det;
        float b = (u.X * d.Y - u.Y * d.X) / det;
        uv = new Vector2(a, b);
        return a >= 0 && a < 1 && b >= 0 && b < 1;
    }

    /// <summary>True when the picture's horizontal edge points left (mirrored left to right).</summary>
    public bool isFlippedX => Vector2.Dot(p1 - p0, new Vector2(1, 0)) < 0;

    /// <summary>True when the picture's vertical edge points down (mirrored top to bottom).</summary>
    public bool isFlippedY => Vector2.Dot(p3 - p0, new Vector2(0, 1)) < 0;
}

using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>A circle of <see cref="radius"/> around the offset (an ellipse under uneven scale).</summary>
public class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    protected override Rect localBounds => new(offset.X - radius, offset.Y - radius, 2 * radius, 2 * radius);

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= radius * radius;

    protected override float? IntersectLocal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float qa = Vector2.Dot(d, d);
        if (qa < 1e-12f) return null;
        float qb = 2 * Vector2.Dot(a, d);
        float qc = Vector2.Dot(a, a) - radius * radius;
        float disc = qb * qb - 4 * qa * qc;
        if (disc < 0) return null;
        float t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
        return t is >= 0 and <= 1 ? t : null;
    }
}

using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>A polygon of <see cref="points"/> (in order, around the offset); fewer than three points cover nothing.</summary>
public class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    protected override Rect localBounds
    {
        get
        {
            if (points.Length == 0) return new Rect(offset.X, offset.Y, 0, 0);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in points)
            {
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            return Rect.MinMaxRect(x0 + offset.X, y0 + offset.Y, x1 + offset.X, y1 + offset.Y);
        }
    }

    protected override bool ContainsLocal(Vector2 p) => points.Length >= 3 && PolygonContains(points, p);

    protected override float? IntersectLocal(Vector2 a, Vector2 b) => points.Length >= 3 ? IntersectPolygon(points, a, b) : null;
}

using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    protected override Rect localBounds => new(offset.X - size.X / 2, offset.Y - size.Y / 2, size.X, size.Y);

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= size.X / 2 && MathF.Abs(p.Y) <= size.Y / 2;

    protected override float? IntersectLocal(Vector2 a, Vector2 b)
    {
        float hx = size.X / 2, hy = size.Y / 2;
        ReadOnlySpan<Vector2> corners = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
        return IntersectPolygon(corners, a, b);
    }
}

using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// A flat shape on its object's plane (z of the object), in the object's local units around
/// <see cref="offset"/>; the object's position, rotation about z and scale carry it into the world.
/// Enabled colliders on active objects answer the point and ray queries of <see cref="Physics2D"/> and
/// the pointer ray casts of <see cref="Physics2DRaycaster"/>. Bodies do not collide with each other:
/// colliders are for queries and pointer events (a trigger flag is kept for callers that mark them so).
/// </summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset;
    public bool isTrigger;

    /// <summary>The rigid body on this object or a parent, if any.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>True when the shape covers a local point (object units, offset not applied).</summary>
    protected abstract bool ContainsLocal(Vector2 local);

    /// <summary>The entry fraction (0..1) of a local segment from <paramref name="a"/> to <paramref name="b"/> into the shape, or null.</summary>
    protected abstract float? IntersectLocal(Vector2 a, Vector2 b);

    /// <summary>The shape's bounding rectangle in local units (offset applied).</summary>
    protected abstract Rect localBounds { get; }

    /// <summary>The world rectangle around the shape.</summary>
    public Rect bounds => Quad.Transform(localBounds, RenderContext.To2D(transform.localToWorldMatrix)).bounds;

    private bool ToLocal(Vector2 world, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(RenderContext.To2D(transform.localToWorldMatrix), out var inverse)) return false;
        local = Vector2.Transform(world, inverse) - offset;
        return true;
    }

    /// <summary>True when the shape covers a world point (z ignored).</summary>
    public bool OverlapPoint(Vector2 point) => ToLocal(point, out var local) && ContainsLocal(local);

    /// <summary>Where a world segment first enters the shape, or null (a segment starting inside hits at its start).</summary>
    public RaycastHit2D? Cast(Vector2 from, Vector2 to)
    {
        if (!ToLocal(from, out var a) || !ToLocal(to, out var b)) return null;
        float? t = ContainsLocal(a) ? 0f : IntersectLocal(a, b);
        if (t is not { } f) return null;
        var point = Vector2.Lerp(from, to, f);
        return new RaycastHit2D(this, point, Vector2.Distance(from, point), f);
    }

    protected override void OnEnable() => Physics2D.Add(this);

    protected override void OnDisable() => Physics2D.Remove(this);

    /// <summary>The entry fraction of segment a→b into the polygon (edges in order), or null.</summary>
    protected static float? IntersectPolygon(ReadOnlySpan<Vector2> points, Vector2 a, Vector2 b)
    {
        float? best = null;
        var d = b - a;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            var e = q - p;
            float denom = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(denom) < 1e-12f) continue;
            var w = p - a;
            float t = (w.X * e.Y - w.Y * e.X) / denom;
            float u = (w.X * d.Y - w.Y * d.X) / denom;
            if (t >= 0 && t <= 1 && u >= 0 && u <= 1 && (best is null || t < best)) best = t;
        }
        return best;
    }

    /// <summary>Even-odd point in polygon.</summary>
    protected static bool PolygonContains(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

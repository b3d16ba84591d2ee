using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors, a pivot, a size delta and
/// an anchored position. The anchors are normalised points of the parent's rectangle (0,0 lower left, 1,1 upper
/// right); the element's size is the anchors' span times the parent's size plus <see cref="sizeDelta"/>; its pivot
/// (normalised within itself) sits <see cref="anchoredPosition"/> away from the anchor reference point (the point
/// between the anchors taken at the pivot's fraction). The local x and y follow from these and are kept up to date
/// when the parent's rectangle changes; setting <see cref="Transform.localPosition"/> moves the anchored position.
/// Components on the object that derive from <see cref="UIBehaviour"/> hear of every change of the rectangle.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private bool syncing;
    private Transform? lastParent;
    private Rect lastRect;
    private bool hasLastRect;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { anchorMinValue = value; Reposition(); } }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { anchorMaxValue = value; Reposition(); } }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { pivotValue = value; Reposition(); } }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { sizeDeltaValue = value; Propagate(); } }
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set { if (anchoredPositionValue != value) { anchoredPositionValue = value; SyncLocal(); } }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPositionValue.X, anchoredPositionValue.Y, localPosition.Z);
        set
        {
            anchoredPositionValue = new Vector2(value.X, value.Y);
            var p = localPosition;
            if (p.Z != value.Z) localPosition = new Vector3(p.X, p.Y, value.Z);
            SyncLocal();
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            sizeDeltaValue -= offset;
            anchoredPositionValue += offset * (Vector2.One - pivotValue);
            SyncLocal();
            Propagate();
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            sizeDeltaValue += offset;
            anchoredPositionValue += offset * pivotValue;
            SyncLocal();
            Propagate();
        }
    }

    /// <summary>The rectangle in its own space (the pivot at the origin), in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var parentSize = ParentRect().size;
            var size = parentSize * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rectangle in the parent's space (empty at the origin when the parent is not a rectangle).</summary>
    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>The point of the parent's space the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var t = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return pr.position + pr.size * t;
    }

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect().size;
        var d = sizeDeltaValue;
        d[i] = size - parentSize[i] * (anchorMaxValue[i] - anchorMinValue[i]);
        sizeDelta = d;
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> units in, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchorValue = end ? 1 : 0;
        var min = anchorMinValue; min[axis] = anchorValue;
        var max = anchorMaxValue; max[axis] = anchorValue;
        var d = sizeDeltaValue; d[axis] = size;
        var a = anchoredPositionValue;
        a[axis] = end ? -inset - size * (1 - pivotValue[axis]) : inset + size * pivotValue[axis];
        anchorMinValue = min;
        anchorMaxValue = max;
        sizeDeltaValue = d;
        anchoredPositionValue = a;
        SyncLocal();
        Propagate();
    }

    /// <summary>Sets anchors, pivot and size at once (for code that lays elements out).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        anchorMinValue = anchorMin;
        anchorMaxValue = anchorMax;
        pivotValue = pivot;
        sizeDeltaValue = sizeDelta;
        anchoredPositionValue = anchoredPosition;
        SyncLocal();
        Propagate();
    }

    /// <summary>The corners in this object's space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The world corners as an axis-aligned rectangle in x and y.</summary>
    public Rect worldRect => CornerBounds(Matrix4x4.Identity);

    /// <summary>The bounds of the world corners carried through <paramref name="map"/> (to a screen, to another rectangle).</summary>
    internal Rect CornerBounds(Func<Vector3, Vector2> map)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        WorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in c)
        {
            var p = map(corner);
            x0 = Math.Min(x0, p.X); x1 = Math.Max(x1, p.X);
            y0 = Math.Min(y0, p.Y); y1 = Math.Max(y1, p.Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The bounds (x and y) of the world corners carried through <paramref name="worldToSpace"/>, allocating nothing.</summary>
    internal Rect CornerBounds(Matrix4x4 worldToSpace)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        WorldCorners(c);
        bool identity = worldToSpace.IsIdentity;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in c)
        {
            var p = identity ? corner : Vector3.Transform(corner, worldToSpace);
            x0 = Math.Min(x0, p.X); x1 = Math.Max(x1, p.X);
            y0 = Math.Min(y0, p.Y); y1 = Math.Max(y1, p.Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private void WorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    // ---- keeping local position and rectangle in step ----

    private void Reposition()
    {
        SyncLocal();
        Propagate();
    }

    /// <summary>Local x and y from the anchored position.</summary>
    private void SyncLocal()
    {
        var reference = AnchorReference();
        var p = localPosition;
        var wanted = new Vector3(reference.X + anchoredPositionValue.X, reference.Y + anchoredPositionValue.Y, p.Z);
        if (wanted == p) return;
        syncing = true;
        try { localPosition = wanted; }
        finally { syncing = false; }
    }

    /// <summary>Tells listeners when the rectangle changed, and carries the change to the children.</summary>
    private void Propagate()
    {
        if (destroyed || gameObject is null) return;
        var now = rect;
        if (hasLastRect && now == lastRect) return;
        hasLastRect = true;
        lastRect = now;
        NotifyDimensions();
        foreach (var child in children)
        {
            if (child is not RectTransform rt) continue;
            rt.SyncLocal();
            rt.Propagate();
        }
    }

    private void NotifyDimensions()
    {
        var go = gameObject;
        foreach (var c in go.components.ToArray())
            if (c is UIBehaviour b && b.awoken && !b.destroyed) b.CallDimensionsChange();
    }

    protected override void OnTransformChanged()
    {
        if (!syncing)
        {
            var p = localPosition;
            var reference = AnchorReference();
            anchoredPositionValue = new Vector2(p.X - reference.X, p.Y - reference.Y);
        }
        if (!ReferenceEquals(parent, lastParent))
        {
            lastParent = parent;
            Propagate();
        }
    }

    protected override void OnParentAssigned(bool worldPositionStays)
    {
        lastParent = parent;
        if (!worldPositionStays) SyncLocal();
        Propagate();
    }

    protected internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        if (source is not RectTransform r) return;
        anchorMinValue = r.anchorMinValue;
        anchorMaxValue = r.anchorMaxValue;
        pivotValue = r.pivotValue;
        sizeDeltaValue = r.sizeDeltaValue;
        anchoredPositionValue = r.anchoredPositionValue;
        SyncLocal();
        Propagate();
    }

    protected internal override void TakeOver(Transform previous)
    {
        base.TakeOver(previous);
        lastParent = parent;
        var p = localPosition;
        var reference = AnchorReference();
        anchoredPositionValue = new Vector2(p.X - reference.X, p.Y - reference.Y);
        Propagate();
    }
}

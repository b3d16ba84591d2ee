namespace Vividedi.Engine.Rendering;

/// <summary>
/// Where a renderer falls in a camera's draw order: by sorting layer, then order in layer, then z
/// (larger z, farther from the camera, first), then the place of its object in the hierarchy
/// (<see cref="HierarchyOrder"/>: a parent before its children, earlier siblings first, scenes in load
/// order), then the order renderers were added. Earlier keys draw first; the last drawn is the topmost.
/// </summary>
public readonly record struct RendererSortKey(int layer, int order, float z, Transform? transform, long sequence)
    : IComparable<RendererSortKey>
{
    public int CompareTo(RendererSortKey other)
    {
        int c = layer.CompareTo(other.layer);
        if (c != 0) return c;
        c = order.CompareTo(other.order);
        if (c != 0) return c;
        c = other.z.CompareTo(z);
        if (c != 0) return c;
        c = HierarchyOrder.Compare(transform, other.transform);
        if (c != 0) return c;
        return sequence.CompareTo(other.sequence);
    }

    public static bool operator <(RendererSortKey a, RendererSortKey b) => a.CompareTo(b) < 0;
    public static bool operator >(RendererSortKey a, RendererSortKey b) => a.CompareTo(b) > 0;
}

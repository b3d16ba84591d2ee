namespace Vividedi.Engine.Rendering;

/// <summary>
/// The order of a depth-first walk of the live scenes (scenes in load order, the scene of kept objects last; roots
/// and children in sibling order, a parent before its children), found by comparing two objects' places in their
/// trees: no index of every object is kept, so creating, destroying and moving objects costs nothing here.
/// Objects outside every live scene (still loading, templates) come after all others, in no order among themselves.
/// </summary>
public static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> comes first in the walk, positive when <paramref name="b"/> does, 0 for the same place.</summary>
    public static int Compare(Transform? a, Transform? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        long sceneA = SceneOrder(a), sceneB = SceneOrder(b);
        if (sceneA != sceneB) return sceneA < sceneB ? -1 : 1;
        if (sceneA == long.MaxValue) return 0;
        int depthA = Depth(a!), depthB = Depth(b!);
        Transform x = a!, y = b!;
        for (int d = depthA; d > depthB; d--) x = x.parentInternal!;
        for (int d = depthB; d > depthA; d--) y = y.parentInternal!;
        if (ReferenceEquals(x, y)) return depthA < depthB ? -1 : 1; // one lies inside the other: the parent first
        while (!ReferenceEquals(x.parentInternal, y.parentInternal))
        {
            x = x.parentInternal!;
            y = y.parentInternal!;
        }
        return x.siblingKey.CompareTo(y.siblingKey);
    }

    /// <summary>Whether the object lies in a live scene (and so has a place in the walk).</summary>
    public static bool InLiveScene(Transform? t) => SceneOrder(t) != long.MaxValue;

    private static long SceneOrder(Transform? t)
    {
        if (t is null || t.destroyed || t.gameObjectInternal is not { } go) return long.MaxValue;
        return go.sceneInternal.liveOrder;
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parentInternal; p is not null; p = p.parentInternal) depth++;
        return depth;
    }
}

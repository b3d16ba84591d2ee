using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// The position of each object in a depth-first walk of the live scenes (scenes in load order, roots
/// and children in sibling order, a parent before its children). Rebuilt only when the hierarchy
/// changed (<see cref="Transform.hierarchyVersion"/>).
/// </summary>
public static class HierarchyOrder
{
    private static readonly Dictionary<Transform, int> Index = new(ReferenceEqualityComparer.Instance);
    private static readonly Stack<Transform> Pending = new();
    private static int _version = -1;
    private static FrameLoop? _loop;

    static HierarchyOrder()
    {
        EngineStatics.Register(() =>
        {
            Index.Clear();
            _version = -1;
            _loop = null;
        });
    }

    /// <summary>The object's place in the walk (int.MaxValue for an object outside every live scene).</summary>
    public static int Of(Transform transform)
    {
        Refresh();
        return Index.TryGetValue(transform, out var i) ? i : int.MaxValue;
    }

    private static void Refresh()
    {
        var loop = FrameLoop.Current;
        if (_version == Transform.hierarchyVersion && ReferenceEquals(loop, _loop)) return;
        _version = Transform.hierarchyVersion;
        _loop = loop;
        Index.Clear();
        if (loop is null) return;
        int next = 0;
        foreach (var scene in loop.SceneSystem.LiveScenes())
        {
            for (int r = scene.roots.Count - 1; r >= 0; r--) Pending.Push(scene.roots[r]);
            while (Pending.Count > 0)
            {
                var t = Pending.Pop();
                Index[t] = next++;
                for (int c = t.children.Count - 1; c >= 0; c--) Pending.Push(t.children[c]);
            }
        }
    }
}

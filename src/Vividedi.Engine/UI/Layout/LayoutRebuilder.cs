using Vividedi.Engine.Loop;

namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// Layout rebuilds. Marking an element queues the topmost layout group above it (or the element itself when it
/// controls its own size) for the next UI phase; a rebuild then runs, over the queued root: the horizontal layout
/// inputs (children first), the horizontal controllers (parents first; size fitters before groups on one object),
/// then the same for the vertical axis. Marks made while a rebuild runs are not queued again.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> queue = new();
    private static readonly HashSet<RectTransform> queued = new(ReferenceEqualityComparer.Instance);
    private static bool rebuilding;

    static LayoutRebuilder()
    {
        EngineStatics.Register(() =>
        {
            queue.Clear();
            queued.Clear();
            rebuilding = false;
        });
    }

    /// <summary>How many layout roots wait for the next UI phase.</summary>
    public static int queuedCount => queue.Count;

    /// <summary>Queues the layout that <paramref name="rect"/> belongs to for this frame's UI phase.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rebuilding || rect is null || rect.destroyed) return;
        var root = rect;
        var parent = rect.parent as RectTransform;
        while (parent is not null && HasGroup(parent))
        {
            root = parent;
            parent = parent.parent as RectTransform;
        }
        if (ReferenceEquals(root, rect) && !HasController(rect)) return;
        if (queued.Add(root)) queue.Add(root);
    }

    /// <summary>Lays out <paramref name="rect"/> and what lies below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rect)
    {
        if (rect is null || rect.destroyed) return;
        bool was = rebuilding;
        rebuilding = true;
        try { Rebuild(rect); }
        finally { rebuilding = was; }
    }

    /// <summary>Rebuilds every queued root (parents before children).</summary>
    internal static void RebuildQueued()
    {
        if (queue.Count == 0) return;
        var roots = queue.Where(r => !r.destroyed).OrderBy(Depth).ToArray();
        queue.Clear();
        queued.Clear();
        rebuilding = true;
        try
        {
            foreach (var r in roots)
                if (!r.destroyed && r.gameObject.activeInHierarchy) Rebuild(r);
        }
        finally { rebuilding = false; }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    private static void Rebuild(RectTransform root)
    {
        if (!root.gameObject.activeInHierarchy) return;
        Calculate(root, true);
        Control(root, true);
        Calculate(root, false);
        Control(root, false);
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        if (HasGroup(rect))
            foreach (var child in rect.children.ToArray())
                if (child is RectTransform rt) Calculate(rt, horizontal);
        foreach (var c in rect.gameObject.components.ToArray())
        {
            if (c is not ILayoutElement e || c.destroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            try
            {
                if (horizontal) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, c); }
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var controllers = rect.gameObject.components
            .Where(c => c is ILayoutController && !c.destroyed && !(c is Behaviour b && !b.isActiveAndEnabled))
            .OrderBy(c => c is ILayoutSelfController ? 0 : 1).ToArray();
        if (controllers.Length == 0) return;
        foreach (var c in controllers)
        {
            try
            {
                var lc = (ILayoutController)c;
                if (horizontal) lc.SetLayoutHorizontal();
                else lc.SetLayoutVertical();
            }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, c); }
        }
        foreach (var child in rect.children.ToArray())
            if (child is RectTransform rt) Control(rt, horizontal);
    }

    internal static bool HasGroup(RectTransform rect)
    {
        foreach (var c in rect.gameObject.components)
            if (c is ILayoutGroup && !c.destroyed && !(c is Behaviour b && !b.isActiveAndEnabled)) return true;
        return false;
    }

    private static bool HasController(RectTransform rect)
    {
        foreach (var c in rect.gameObject.components)
            if (c is ILayoutController && !c.destroyed && !(c is Behaviour b && !b.isActiveAndEnabled)) return true;
        return false;
    }
}

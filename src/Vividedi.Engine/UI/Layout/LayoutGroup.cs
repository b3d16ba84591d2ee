using System.Numerics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// Base of the layout groups: places the active children that do not ignore layout inside its rectangle minus
/// <see cref="padding"/>, aligned by <see cref="childAlignment"/>, and reports its own layout sizes from theirs.
/// A group notices children that are added, removed, activated or deactivated and lays out again.
/// </summary>
public abstract class LayoutGroup : LayoutBehaviour, ILayoutElement, ILayoutGroup
{
    private static readonly List<LayoutGroup> Enabled = new();

    static LayoutGroup()
    {
        EngineStatics.Register(() => Enabled.Clear());
    }

    [SerializeField] protected RectOffset m_Padding = new();
    [SerializeField] protected TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private readonly List<RectTransform> children = new();
    // Written per axis through the indexer by SetLayoutInputForAxis (which the compiler does not count as assigning).
    [NonSerialized] private Vector2 totalMin = Vector2.Zero, totalPreferred = Vector2.Zero, totalFlexible = Vector2.Zero;

    public RectOffset padding
    {
        get => m_Padding;
        set { m_Padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor childAlignment
    {
        get => m_ChildAlignment;
        set => SetProperty(ref m_ChildAlignment, value);
    }

    /// <summary>The children taking part in the layout, as of the last layout pass.</summary>
    protected List<RectTransform> rectChildren => children;

    public virtual float minWidth => totalMin.X;
    public virtual float preferredWidth => totalPreferred.X;
    public virtual float flexibleWidth => totalFlexible.X;
    public virtual float minHeight => totalMin.Y;
    public virtual float preferredHeight => totalPreferred.Y;
    public virtual float flexibleHeight => totalFlexible.Y;
    public virtual int layoutPriority => 0;

    /// <summary>Collects the children taking part; subclasses call the base first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        children.Clear();
        children.AddRange(CurrentChildren());
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    private IEnumerable<RectTransform> CurrentChildren()
    {
        var rt = rectTransform;
        if (rt is null) yield break;
        foreach (var t in rt.children)
            if (TakesPart(t)) yield return (RectTransform)t;
    }

    private static bool TakesPart(Transform t)
    {
        if (t is not RectTransform child || !child.gameObject.activeInHierarchy) return false;
        foreach (var c in child.gameObject.components)
            if (c is ILayoutIgnorer { ignoreLayout: true } && !(c is Behaviour b && !b.isActiveAndEnabled)) return false;
        return true;
    }

    /// <summary>True when the children taking part now differ from those of the last layout pass (no allocation).</summary>
    private bool ChildrenChanged()
    {
        var rt = rectTransform;
        int n = 0;
        if (rt is not null)
        {
            foreach (var t in rt.children)
            {
                if (!TakesPart(t)) continue;
                if (n >= children.Count || !ReferenceEquals(children[n], t)) return true;
                n++;
            }
        }
        return n != children.Count;
    }

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = rectTransform!.rect.size[axis];
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 at the start (left, top), 0.5 centred, 1 at the end.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child <paramref name="pos"/> from the start edge (left or top), keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null) return;
        TopLeftAnchors(rect);
        var a = rect.anchoredPosition;
        a[axis] = axis == 0
            ? pos + rect.sizeDelta[axis] * rect.pivot[axis] * scaleFactor
            : -pos - rect.sizeDelta[axis] * (1f - rect.pivot[axis]) * scaleFactor;
        rect.anchoredPosition = a;
    }

    /// <summary>Places and sizes a child along an axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null) return;
        TopLeftAnchors(rect);
        var d = rect.sizeDelta;
        d[axis] = size;
        rect.sizeDelta = d;
        var a = rect.anchoredPosition;
        a[axis] = axis == 0
            ? pos + size * rect.pivot[axis] * scaleFactor
            : -pos - size * (1f - rect.pivot[axis]) * scaleFactor;
        rect.anchoredPosition = a;
    }

    private static void TopLeftAnchors(RectTransform rect)
    {
        var up = new Vector2(0, 1);
        if (rect.anchorMin != up) rect.anchorMin = up;
        if (rect.anchorMax != up) rect.anchorMax = up;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Enabled.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Enabled.Remove(this);
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();

    /// <summary>Marks every group whose set of taking-part children changed since its last layout (activation changes).</summary>
    internal static void CheckAllChildren()
    {
        // By index: marking a group dirty does not enable or disable groups.
        for (int i = 0; i < Enabled.Count; i++)
        {
            var g = Enabled[i];
            if (g.isActiveAndEnabled && g.ChildrenChanged()) g.SetDirty();
        }
    }
}

namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// Overrides the layout sizes of its object (values of -1 leave them to the other components), or takes the object
/// out of its parent's layout (<see cref="ignoreLayout"/>). Its priority (1) beats graphics (0).
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool m_IgnoreLayout;
    [SerializeField] private float m_MinWidth = -1;
    [SerializeField] private float m_MinHeight = -1;
    [SerializeField] private float m_PreferredWidth = -1;
    [SerializeField] private float m_PreferredHeight = -1;
    [SerializeField] private float m_FlexibleWidth = -1;
    [SerializeField] private float m_FlexibleHeight = -1;
    [SerializeField] private int m_LayoutPriority = 1;

    public bool ignoreLayout { get => m_IgnoreLayout; set => Set(ref m_IgnoreLayout, value); }
    public float minWidth { get => m_MinWidth; set => Set(ref m_MinWidth, value); }
    public float minHeight { get => m_MinHeight; set => Set(ref m_MinHeight, value); }
    public float preferredWidth { get => m_PreferredWidth; set => Set(ref m_PreferredWidth, value); }
    public float preferredHeight { get => m_PreferredHeight; set => Set(ref m_PreferredHeight, value); }
    public float flexibleWidth { get => m_FlexibleWidth; set => Set(ref m_FlexibleWidth, value); }
    public float flexibleHeight { get => m_FlexibleHeight; set => Set(ref m_FlexibleHeight, value); }
    public int layoutPriority { get => m_LayoutPriority; set => Set(ref m_LayoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected void SetDirty()
    {
        if (isActiveAndEnabled && rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() { base.OnEnable(); SetDirty(); }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnTransformParentChanged() => SetDirty();
}

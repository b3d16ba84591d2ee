namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// Overrides the layout sizes of its object (values of -1 leave them to the other components), or takes the object
/// out of its parent's layout (<see cref="ignoreLayout"/>). Its priority (1) beats graphics (0).
/// </summary>
public class LayoutElement : LayoutBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool m_IgnoreLayout;
    [SerializeField] private float m_MinWidth = -1;
    [SerializeField] private float m_MinHeight = -1;
    [SerializeField] private float m_PreferredWidth = -1;
    [SerializeField] private float m_PreferredHeight = -1;
    [SerializeField] private float m_FlexibleWidth = -1;
    [SerializeField] private float m_FlexibleHeight = -1;
    [SerializeField] private int m_LayoutPriority = 1;

    public bool ignoreLayout { get => m_IgnoreLayout; set => SetProperty(ref m_IgnoreLayout, value); }
    public float minWidth { get => m_MinWidth; set => SetProperty(ref m_MinWidth, value); }
    public float minHeight { get => m_MinHeight; set => SetProperty(ref m_MinHeight, value); }
    public float preferredWidth { get => m_PreferredWidth; set => SetProperty(ref m_PreferredWidth, value); }
    public float preferredHeight { get => m_PreferredHeight; set => SetProperty(ref m_PreferredHeight, value); }
    public float flexibleWidth { get => m_FlexibleWidth; set => SetProperty(ref m_FlexibleWidth, value); }
    public float flexibleHeight { get => m_FlexibleHeight; set => SetProperty(ref m_FlexibleHeight, value); }
    public int layoutPriority { get => m_LayoutPriority; set => SetProperty(ref m_LayoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnTransformParentChanged() => SetDirty();
}

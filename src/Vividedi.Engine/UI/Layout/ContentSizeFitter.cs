namespace Vividedi.Engine.UI.Layout;

/// <summary>Sizes its own rectangle to its minimum or preferred layout size, per axis (keeping the anchors).</summary>
public class ContentSizeFitter : LayoutBehaviour, ILayoutSelfController
{
    [SerializeField] private FitMode m_HorizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode m_VerticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit
    {
        get => m_HorizontalFit;
        set => SetProperty(ref m_HorizontalFit, value);
    }

    public FitMode verticalFit
    {
        get => m_VerticalFit;
        set => SetProperty(ref m_VerticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(0, m_HorizontalFit);
    public void SetLayoutVertical() => Fit(1, m_VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || rectTransform is not { } rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();
}

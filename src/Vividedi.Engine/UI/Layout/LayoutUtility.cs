namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// The layout sizes of an object: for each property the answer of its layout elements with the highest priority
/// (the largest answer among equal priorities; negative answers ignored). Preferred sizes are never below the
/// minimum sizes.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);

    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, e => e.minWidth, 0), GetLayoutProperty(rect, e => e.preferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, e => e.minHeight, 0), GetLayoutProperty(rect, e => e.preferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleHeight, 0);

    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue)
        => GetLayoutProperty(rect, property, defaultValue, out _);

    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue,
                                          out ILayoutElement? source)
    {
        source = null;
        if (rect is null || rect.destroyed) return 0;
        float result = defaultValue;
        int maxPriority = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            if (c is not ILayoutElement e || c.destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            int priority = e.layoutPriority;
            if (priority < maxPriority) continue;
            float value = property(e);
            if (value < 0) continue;
            if (priority > maxPriority)
            {
                result = value;
                maxPriority = priority;
                source = e;
            }
            else if (value > result)
            {
                result = value;
                source = e;
            }
        }
        return result;
    }
}

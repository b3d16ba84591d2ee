namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// Something with layout sizes: minimum, preferred and flexible (share of the space left) per axis, negative
/// meaning "no opinion". When several components of an object answer, the highest <see cref="layoutPriority"/>
/// wins. Layout groups compute theirs in the Calculate calls (children first, horizontal before vertical).
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

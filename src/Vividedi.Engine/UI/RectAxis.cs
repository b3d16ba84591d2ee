namespace Vividedi.Engine.UI;

/// <summary>An axis of a rectangle: horizontal (x) or vertical (y).</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

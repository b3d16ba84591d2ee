namespace Vividedi.Engine.Rendering;

/// <summary>Which point of a text's box sits at its object's position.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

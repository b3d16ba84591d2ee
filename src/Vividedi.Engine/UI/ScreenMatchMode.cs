namespace Vividedi.Engine.UI;

/// <summary>How a screen of another aspect than the reference is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Between matching the width and the height, by the match weight (0 width, 1 height).</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The canvas is never smaller than the reference (the smaller factor).</summary>
    Expand = 1,
    /// <summary>The canvas is never larger than the reference (the larger factor).</summary>
    Shrink = 2,
}

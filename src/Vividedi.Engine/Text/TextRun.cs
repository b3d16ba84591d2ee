namespace Vividedi.Engine.Text;

/// <summary>
/// A piece of text set in one style, or an inline box (a picture inside the text) of a fixed width
/// and height that sits on the baseline and takes one character position.
/// </summary>
public sealed record TextRun(string text, TextStyle style)
{
    /// <summary>Width of an inline box in pixels (0 for text runs).</summary>
    public float inlineWidth { get; init; }

    /// <summary>Height of an inline box above the baseline in pixels.</summary>
    public float inlineHeight { get; init; }

    public bool isInline => inlineWidth > 0;

    /// <summary>
    /// For a position marker: where the pen jumps to on its line, in pixels from the line's start (the rich-text
    /// position tag). A marker takes no width and never breaks a line.
    /// </summary>
    public float? penPosition { get; init; }

    /// <summary>A position marker that moves the pen to <paramref name="x"/> pixels from the line's start.</summary>
    public static TextRun Position(float x, TextStyle style) => new("\u2060", style) { penPosition = x };

    /// <summary>An inline box; it is laid out as one unbreakable character.</summary>
    public static TextRun Inline(float width, float height, TextStyle style) =>
        new("\uFFFC", style) { inlineWidth = width, inlineHeight = height };
}

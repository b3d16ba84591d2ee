using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Text;

/// <summary>
/// How a run of text is set: face, size in pixels and colour; <see cref="noBreak"/> keeps the run (and
/// the runs of its <see cref="noBreakGroup"/>) on one line; <see cref="alignment"/> overrides the layout's alignment for lines that start in the
/// run; <see cref="tag"/> is free for callers (a link id, a style index) and is copied to the run's
/// glyphs.
/// </summary>
public sealed record TextStyle(FontFace font, float size, Color color)
{
    public bool noBreak { get; init; }

    /// <summary>Runs with <see cref="noBreak"/> and the same non-zero group stay on one line together.</summary>
    public int noBreakGroup { get; init; }
    public HorizontalAlignment? alignment { get; init; }
    public int tag { get; init; }

    public TextStyle(FontFace font, float size) : this(font, size, Color.white) { }
}

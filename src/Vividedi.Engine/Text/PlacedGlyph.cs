namespace Vividedi.Engine.Text;

/// <summary>
/// A character placed by the layout. Coordinates are pixels from the top left of the layout box,
/// y down: <see cref="x"/> is the pen position, <see cref="baseline"/> the line's baseline. The
/// rasteriser draws the glyph of <see cref="codepoint"/> with its pen at (x, baseline).
/// </summary>
public readonly record struct PlacedGlyph(
    int codepoint, int charIndex, int runIndex, int line, float x, float baseline, float advance,
    TextStyle style, bool isWhitespace, bool isInline)
{
    /// <summary>The glyph's cell: its advance wide, the line's ascent and descent of its style high.</summary>
    public float top => baseline - style.font.AscentPixels(style.size);
    public float bottom => baseline + style.font.DescentPixels(style.size);
}

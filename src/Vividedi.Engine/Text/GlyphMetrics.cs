namespace Vividedi.Engine.Text;

/// <summary>The metrics of one glyph in font units (y up from the baseline).</summary>
public readonly record struct GlyphMetrics(
    int codepoint, int glyphIndex, int advance, int leftBearing, int xMin, int yMin, int xMax, int yMax)
{
    /// <summary>False when the face has no glyph for the codepoint (the missing-glyph box is used).</summary>
    public bool exists => glyphIndex != 0;
}

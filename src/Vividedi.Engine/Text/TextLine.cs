namespace Vividedi.Engine.Text;

/// <summary>
/// One laid-out line: its glyphs [firstGlyph, firstGlyph + glyphCount), the characters it covers
/// [startChar, endChar) of the concatenated text, its position and size in pixels (y down).
/// </summary>
public readonly record struct TextLine(
    int firstGlyph, int glyphCount, int startChar, int endChar, float x, float top, float width,
    float height, float baseline);

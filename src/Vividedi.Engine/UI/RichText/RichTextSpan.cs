using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.UI.RichText;

/// <summary>
/// A piece of parsed rich text in one style: its characters, colour and size, the link it belongs to (-1: none),
/// its no-break group (0: may break), the alignment of lines starting in it, or an inline sprite (the sprite's
/// sheet name, index or name) or a pen position (pixels from the line start).
/// </summary>
public sealed record RichTextSpan(string text, Color color, float size)
{
    public int linkIndex { get; init; } = -1;
    public int noBreakGroup { get; init; }
    public HorizontalAlignment? alignment { get; init; }

    public bool isSprite { get; init; }
    public string? spriteSheet { get; init; }
    public int spriteIndex { get; init; } = -1;
    public string? spriteName { get; init; }

    /// <summary>For a position span: the pen position in pixels, or a fraction of the width when <see cref="positionIsFraction"/>.</summary>
    public float? position { get; init; }
    public bool positionIsFraction { get; init; }
}

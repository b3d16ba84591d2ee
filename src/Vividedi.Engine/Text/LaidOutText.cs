using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Text;

/// <summary>
/// The result of a layout: glyphs in text order, lines top to bottom, the measured size of the text
/// (widest line by total line height) and the box it was aligned in.
/// </summary>
public sealed class LaidOutText
{
    internal LaidOutText(string text, IReadOnlyList<TextRun> runs, TextLayoutSettings settings,
                         PlacedGlyph[] glyphs, TextLine[] lines, float width, float height,
                         float boxWidth, float boxHeight)
    {
        this.text = text;
        this.runs = runs;
        this.settings = settings;
        this.glyphs = glyphs;
        this.lines = lines;
        this.width = width;
        this.height = height;
        this.boxWidth = boxWidth;
        this.boxHeight = boxHeight;
    }

    /// <summary>The characters of every run, concatenated.</summary>
    public string text { get; }
    public IReadOnlyList<TextRun> runs { get; }
    public TextLayoutSettings settings { get; }
    public IReadOnlyList<PlacedGlyph> glyphs { get; }
    public IReadOnlyList<TextLine> lines { get; }

    /// <summary>Width of the widest line, trailing spaces excluded.</summary>
    public float width { get; }

    /// <summary>Total height of the lines.</summary>
    public float height { get; }

    /// <summary>The width lines were aligned in (maxWidth, or the widest line when unlimited).</summary>
    public float boxWidth { get; }

    /// <summary>The height the block was aligned in (boxHeight, or the text's height).</summary>
    public float boxHeight { get; }

    /// <summary>The text of each line, without its line break.</summary>
    public IEnumerable<string> lineTexts =>
        lines.Select(l => text[l.startChar..l.endChar].TrimEnd('\n', '\r'));

    /// <summary>
    /// A copy whose glyphs take the colours <paramref name="colorOf"/> gives (null keeps a glyph's colour), for
    /// tinting single characters (hovered links) without laying the text out again.
    /// </summary>
    public LaidOutText WithGlyphColors(Func<PlacedGlyph, Color?> colorOf)
    {
        var recoloured = new PlacedGlyph[glyphs.Count];
        for (int i = 0; i < recoloured.Length; i++)
        {
            var g = glyphs[i];
            recoloured[i] = colorOf(g) is { } c ? g with { style = g.style with { color = c } } : g;
        }
        return new LaidOutText(text, runs, settings, recoloured, lines.ToArray(), width, height, boxWidth, boxHeight);
    }

    /// <summary>The glyph index under a point of the layout box (y down), or -1.</summary>
    public int GlyphAt(float px, float py)
    {
        foreach (var line in lines)
        {
            if (py < line.top || py >= line.top + line.height) continue;
            for (int i = line.firstGlyph; i < line.firstGlyph + line.glyphCount; i++)
            {
                var g = glyphs[i];
                if (px >= g.x && px < g.x + g.advance) return i;
            }
        }
        return -1;
    }
}

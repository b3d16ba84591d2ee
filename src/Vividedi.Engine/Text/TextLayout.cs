using System.Text;

namespace Vividedi.Engine.Text;

/// <summary>
/// Lays out runs of text: places every character on whole pixels, breaks lines where
/// <see cref="LineBreakRules"/> allow (a word longer than the line breaks between characters),
/// aligns lines and measures the result. "\n" ends a line; "\r" is ignored.
/// </summary>
public static class TextLayout
{
    public static LaidOutText Layout(string text, TextStyle style, TextLayoutSettings? settings = null) =>
        Layout([new TextRun(text ?? "", style)], settings);

    public static LaidOutText Layout(IReadOnlyList<TextRun> runs, TextLayoutSettings? settings = null)
    {
        settings ??= TextLayoutSettings.Default;
        if (runs.Count == 0) throw new ArgumentException("a layout needs at least one run (its style sets empty lines)");
        var items = Itemize(runs, out var text);
        float limit = settings.wrap && settings.maxWidth > 0 ? settings.maxWidth : float.PositiveInfinity;

        var lines = new List<(int start, int end, float width)>();
        int lineStart = 0, breakAt = -1;
        float pen = 0;
        for (int i = 0; i < items.Length;)
        {
            ref var it = ref items[i];
            if (it.codepoint == '\n')
            {
                it.x = pen;
                lines.Add((lineStart, i + 1, LineWidth(items, lineStart, i)));
                lineStart = i + 1; pen = 0; breakAt = -1; i++;
                continue;
            }
            if (it.penPosition is { } jump)
            {
                float x = jump >= 0 ? jump : 0;
                it.x = x;
                pen = x;
                i++;
                continue;
            }
            if (i > lineStart && CanBreak(items, i)) breakAt = i;
            float kern = i > lineStart ? Kerning(items[i - 1], it) : 0;
            if (!it.whitespace && i > lineStart && pen + kern + it.advance > limit + 0.001f)
            {
                int cut = breakAt > lineStart ? breakAt : i;
                lines.Add((lineStart, cut, LineWidth(items, lineStart, cut)));
                lineStart = cut; pen = 0; breakAt = -1; i = cut;
                continue;
            }
            pen += kern;
            it.x = pen;
            pen += it.advance + settings.characterSpacing;
            i++;
        }
        lines.Add((lineStart, items.Length, LineWidth(items, lineStart, items.Length)));

        return Place(text.ToString(), runs, settings, items, lines);
    }

    private static LaidOutText Place(string text, IReadOnlyList<TextRun> runs, TextLayoutSettings settings,
                                     Item[] items, List<(int start, int end, float width)> lines)
    {
        float widest = 0;
        foreach (var l in lines) widest = Math.Max(widest, l.width);
        float boxWidth = float.IsFinite(settings.maxWidth) && settings.maxWidth > 0 ? settings.maxWidth : widest;

        var glyphs = new List<PlacedGlyph>(items.Length);
        var placedLines = new TextLine[lines.Count];
        float top = 0;
        var lastStyle = runs[^1].style;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            float ascent = 0, descent = 0, height = 0;
            for (int i = start; i < end; i++) Measure(items[i], ref ascent, ref descent, ref height);
            if (end == start || (end - start == 1 && items[start].codepoint == '\n'))
            {
                var s = end > start ? items[start].style : start < items.Length ? items[start].style : lastStyle;
                Measure(new Item { style = s }, ref ascent, ref descent, ref height);
            }
            var align = start < items.Length && items[start].style.alignment is { } a ? a : settings.alignment;
            float x = align switch
            {
                HorizontalAlignment.Center => MathF.Floor((boxWidth - width) / 2),
                HorizontalAlignment.Right => boxWidth - width,
                _ => 0,
            };
            float baseline = top + ascent;
            int first = glyphs.Count;
            for (int i = start; i < end; i++)
            {
                var it = items[i];
                if (it.codepoint == '\n') continue;
                glyphs.Add(new PlacedGlyph(it.codepoint, it.charIndex, it.runIndex, li, x + it.x, baseline,
                    it.advance, it.style, it.whitespace, it.inline));
            }
            int startChar = start < items.Length ? items[start].charIndex : text.Length;
            int endChar = end < items.Length ? items[end].charIndex : text.Length;
            placedLines[li] = new TextLine(first, glyphs.Count - first, startChar, endChar, x, top, width, height, baseline);
            top += height + (li < lines.Count - 1 ? settings.lineSpacing : 0);
        }

        float textHeight = top;
        float boxHeight = settings.boxHeight > 0 ? settings.boxHeight : textHeight;
        float dy = settings.verticalAlignment switch
        {
            VerticalAlignment.Middle => MathF.Floor((boxHeight - textHeight) / 2),
            VerticalAlignment.Bottom => boxHeight - textHeight,
            _ => 0,
        };
        if (dy != 0)
        {
            for (int i = 0; i < glyphs.Count; i++) glyphs[i] = glyphs[i] with { baseline = glyphs[i].baseline + dy };
            for (int i = 0; i < placedLines.Length; i++)
                placedLines[i] = placedLines[i] with { top = placedLines[i].top + dy, baseline = placedLines[i].baseline + dy };
        }
        return new LaidOutText(text, runs, settings, glyphs.ToArray(), placedLines, widest, textHeight, boxWidth, boxHeight);
    }

    private static void Measure(in Item it, ref float ascent, ref float descent, ref float height)
    {
        var f = it.style.font;
        float a = f.AscentPixels(it.style.size), d = f.DescentPixels(it.style.size);
        float h = f.LineHeight(it.style.size);
        if (it.inline) a = Math.Max(a, it.inlineHeight);
        ascent = Math.Max(ascent, a);
        descent = Math.Max(descent, d);
        height = Math.Max(height, Math.Max(h, ascent + descent));
    }

    private static bool CanBreak(Item[] items, int i)
    {
        var prev = items[i - 1];
        var cur = items[i];
        if (prev.style.noBreak && cur.style.noBreak &&
            (prev.runIndex == cur.runIndex || (prev.style.noBreakGroup != 0 && prev.style.noBreakGroup == cur.style.noBreakGroup)))
            return false;
        return LineBreakRules.CanBreakBetween(prev.codepoint, cur.codepoint);
    }

    private static float Kerning(in Item prev, in Item cur)
    {
        if (prev.inline || cur.inline || !ReferenceEquals(prev.style.font, cur.style.font) ||
            prev.style.size != cur.style.size) return 0;
        return cur.style.font.Kerning(prev.codepoint, cur.codepoint, cur.style.size);
    }

    /// <summary>The extent of the line's last non-space character.</summary>
    private static float LineWidth(Item[] items, int start, int end)
    {
        for (int i = end - 1; i >= start; i--)
            if (!items[i].whitespace && items[i].codepoint != '\n') return items[i].x + items[i].advance;
        return 0;
    }

    private struct Item
    {
        public int codepoint, charIndex, runIndex;
        public TextStyle style;
        public float advance, x, inlineHeight;
        public float? penPosition;
        public bool whitespace, inline;
    }

    private static Item[] Itemize(IReadOnlyList<TextRun> runs, out StringBuilder text)
    {
        text = new StringBuilder();
        var items = new List<Item>();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var s = run.text ?? "";
            for (int i = 0; i < s.Length; i++)
            {
                int charIndex = text.Length + i;
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    cp = char.ConvertToUtf32(s[i], s[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                var item = new Item { codepoint = cp, charIndex = charIndex, runIndex = r, style = run.style };
                if (run.penPosition is { } pos)
                {
                    item.penPosition = pos;
                    item.whitespace = true;
                    item.advance = 0;
                }
                else if (run.isInline)
                {
                    item.inline = true;
                    item.advance = run.inlineWidth;
                    item.inlineHeight = run.inlineHeight;
                }
                else if (cp == '\n' || cp == '\u200B')
                {
                    item.advance = 0;
                }
                else
                {
                    item.whitespace = LineBreakRules.IsWhitespace(cp);
                    item.advance = run.style.font.Advance(cp == '\t' ? ' ' : cp, run.style.size) * (cp == '\t' ? 4 : 1);
                }
                items.Add(item);
            }
            text.Append(s);
        }
        return items.ToArray();
    }
}

using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Tests.Text;

public class TextLayoutTests
{
    private const float Size = 20f;
    private static readonly FontFace Face = TextSystem.Load(TextSystem.FallbackFontPath);
    private static readonly TextStyle Style = new(Face, Size);

    private static float W(string s) => TextLayout.Layout(s, Style).width;

    private static string[] Lines(string text, float maxWidth) =>
        TextLayout.Layout(text, Style, new TextLayoutSettings { maxWidth = maxWidth }).lineTexts.ToArray();

    public static TheoryData<string, string, string[]> BreakCases => new()
    {
        // text, text whose width is the limit, expected lines
        { "hello world", "world", new[] { "hello ", "world" } },
        { "hello world again", "hello world", new[] { "hello world ", "again" } },
        { "正在加载中文字", "正在加", new[] { "正在加", "载中文", "字" } },
        { "你好，世界", "你好", new[] { "你", "好，", "世界" } },            // no break before "，"
        { "他说「好的」了", "他说「", new[] { "他说", "「好", "的」了" } },  // none after "「" nor before "」"
        { "abcdefghij", "abcd", new[] { "abcd", "efgh", "ij" } },           // a word longer than the line
        { "Vividedi正在加载", "Vividedi正", new[] { "Vividedi正", "在加载" } },
        { "one\u00A0two three", "one two", new[] { "one\u00A0two ", "three" } }, // no-break space holds
        { "well-known fact", "well-kn", new[] { "well-", "known ", "fact" } },
        { "a\nb", "abc", new[] { "a", "b" } },
        { "a\n", "abc", new[] { "a", "" } },
        { "", "abc", new[] { "" } },
        { "Vividedi 正在加载…", "Vividedi 正在加载…", new[] { "Vividedi 正在加载…" } },
    };

    [Theory]
    [MemberData(nameof(BreakCases))]
    public void BreaksLines(string text, string fits, string[] expected)
    {
        Assert.Equal(expected, Lines(text, W(fits)));
    }

    [Fact]
    public void NoBreakRunStaysOnOneLine()
    {
        var runs = new[]
        {
            new TextRun("中文", Style),
            new TextRun("不要断开", Style with { noBreak = true }),
        };
        var layout = TextLayout.Layout(runs, new TextLayoutSettings { maxWidth = W("中文不要") });
        Assert.Equal(new[] { "中文", "不要断开" }, layout.lineTexts);
    }

    [Fact]
    public void MeasuresAdvancesWithKerningAndLineHeights()
    {
        var av = TextLayout.Layout("AV", Style);
        Assert.Equal(Face.Advance('A', Size) + Face.Kerning('A', 'V', Size) + Face.Advance('V', Size), av.width);
        Assert.True(av.width < Face.Advance('A', Size) + Face.Advance('V', Size));

        var two = TextLayout.Layout("一\n二", Style, new TextLayoutSettings { lineSpacing = 3 });
        Assert.Equal(2 * Face.LineHeight(Size) + 3, two.height);
        Assert.Equal(Face.Advance('一', Size), two.width);
        Assert.Equal(two.lines[0].top + Face.LineHeight(Size) + 3, two.lines[1].top);

        // Trailing spaces hang: they do not count in the width.
        Assert.Equal(W("ab"), W("ab   "));
        Assert.Equal(Face.LineHeight(Size), TextLayout.Layout("", Style).height);
    }

    [Fact]
    public void GlyphsSitOnWholePixels()
    {
        var layout = TextLayout.Layout("Vividedi 正在加载…", new TextStyle(Face, 23.5f),
            new TextLayoutSettings { maxWidth = 301, alignment = HorizontalAlignment.Center, boxHeight = 77, verticalAlignment = VerticalAlignment.Middle });
        Assert.All(layout.glyphs, g =>
        {
            Assert.Equal(MathF.Round(g.x), g.x);
            Assert.Equal(MathF.Round(g.baseline), g.baseline);
        });
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom)]
    public void AlignsLinesInTheBox(HorizontalAlignment h, VerticalAlignment v)
    {
        var settings = new TextLayoutSettings { maxWidth = 200, boxHeight = 100, alignment = h, verticalAlignment = v };
        var layout = TextLayout.Layout("短\n长一点的行", Style, settings);
        float lineH = Face.LineHeight(Size);
        foreach (var line in layout.lines)
        {
            float expectedX = h switch
            {
                HorizontalAlignment.Center => MathF.Floor((200 - line.width) / 2),
                HorizontalAlignment.Right => 200 - line.width,
                _ => 0,
            };
            Assert.Equal(expectedX, line.x);
            Assert.Equal(expectedX, layout.glyphs[line.firstGlyph].x);
        }
        float expectedTop = v switch
        {
            VerticalAlignment.Middle => MathF.Floor((100 - 2 * lineH) / 2),
            VerticalAlignment.Bottom => 100 - 2 * lineH,
            _ => 0,
        };
        Assert.Equal(expectedTop, layout.lines[0].top);
        Assert.Equal(expectedTop + Face.AscentPixels(Size), layout.glyphs[0].baseline);
    }

    [Fact]
    public void MixedSizesShareABaselineAndInlineBoxesTakeTheirWidth()
    {
        var big = Style with { size = 40 };
        var runs = new[] { new TextRun("小", Style), new TextRun("大", big), TextRun.Inline(30, 50, Style), new TextRun("x", Style) };
        var layout = TextLayout.Layout(runs);
        Assert.Single(layout.lines);
        Assert.Single(layout.glyphs.Select(g => g.baseline).Distinct());
        Assert.Equal(50, layout.glyphs[0].baseline); // the inline box is the tallest above the baseline
        var box = layout.glyphs[2];
        Assert.True(box.isInline);
        Assert.Equal(30, box.advance);
        Assert.Equal(box.x + 30, layout.glyphs[3].x);
        Assert.Equal("小大\uFFFCx", layout.text);
    }

    [Fact]
    public void SurrogatePairsAreOneCharacterAndHitTestingFindsGlyphs()
    {
        var layout = TextLayout.Layout("a𠀀b", Style);
        Assert.Equal(3, layout.glyphs.Count);
        Assert.Equal(3, layout.glyphs[2].charIndex);
        var b = layout.glyphs[2];
        Assert.Equal(2, layout.GlyphAt(b.x + 1, b.baseline - 2));
        Assert.Equal(-1, layout.GlyphAt(b.x + b.advance + 50, b.baseline));
    }

    [Fact]
    public void CacheLaysOutOnlyOnChange()
    {
        var cache = new TextLayoutCache();
        var settings = new TextLayoutSettings { maxWidth = 100 };
        var first = cache.Get("正在加载…", Style, settings);
        Assert.Same(first, cache.Get("正在加载…", Style, new TextLayoutSettings { maxWidth = 100 }));
        Assert.Equal(1, cache.layoutCount);

        cache.Get("正在加载", Style, settings);
        cache.Get("正在加载", Style with { color = Color.red }, settings);
        cache.Get("正在加载", Style with { color = Color.red }, settings with { maxWidth = 50 });
        Assert.Equal(4, cache.layoutCount);

        cache.Invalidate();
        cache.Get("正在加载", Style with { color = Color.red }, settings with { maxWidth = 50 });
        Assert.Equal(5, cache.layoutCount);
    }
}

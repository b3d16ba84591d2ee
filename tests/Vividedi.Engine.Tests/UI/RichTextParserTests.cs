using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    private static readonly Color Base = new(0.5f, 0.5f, 0.5f, 1);

    private static ParsedRichText P(string text) => RichTextParser.Parse(text, Base, 20);

    /// <summary>Each span as "text|#RRGGBBAA|size" for compact expectations.</summary>
    private static string Spans(ParsedRichText p) => string.Join(" ", p.spans.Select(s =>
    {
        Color32 c = s.color;
        return $"{s.text}|{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}|{s.size:0.##}";
    }));

    [Theory]
    [InlineData("<color=red>a</color>b", "a|FF0000FF|20 b|808080FF|20")]
    [InlineData("<color=yellow>a", "a|FFFF00FF|20")]
    [InlineData("<color=#00ff00>a", "a|00FF00FF|20")]
    [InlineData("<color=#0D6839ff>a", "a|0D6839FF|20")]
    [InlineData("<color=#FFD70000>a", "a|FFD70000|20")]
    [InlineData("<color=\"#F00\">a", "a|FF0000FF|20")]
    [InlineData("<#A8F1FF>a</color>b", "a|A8F1FFFF|20 b|808080FF|20")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "a|FF0000FF|20 b|0000FFFF|20 c|FF0000FF|20 d|808080FF|20")]
    [InlineData("<size=30>a</size>b", "a|808080FF|30 b|808080FF|20")]
    [InlineData("<size=150%>a", "a|808080FF|30")]
    [InlineData("<size=+4>a", "a|808080FF|24")]
    [InlineData("<size=-5>a", "a|808080FF|15")]
    [InlineData("<size=2em>a", "a|808080FF|40")]
    [InlineData("<size=18px>a", "a|808080FF|18")]
    [InlineData("</color></size>a", "a|808080FF|20")]
    public void Colour_and_size_tags(string text, string expected) => Assert.Equal(expected, Spans(P(text)));

    [Theory]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<3 you", "<3 you")]
    [InlineData("<color=red", "<color=red")]
    [InlineData("<>", "<>")]
    public void Unknown_or_bad_tags_are_shown_as_typed(string text, string shown) => Assert.Equal(shown, P(text).plainText);

    [Fact]
    public void Noparse_shows_player_text_literally()
    {
        var p = P("<color=red>名字</color>：<noparse><color=blue>hi</color><sprite=1></noparse>!");
        Assert.Equal("名字：<color=blue>hi</color><sprite=1>!", p.plainText);
        Assert.Equal("名字|FF0000FF|20 ：<color=blue>hi</color><sprite=1>!|808080FF|20", Spans(p));
        Assert.Equal("<b>", P("<noparse><b>").plainText); // unclosed: the rest is literal
        Assert.Equal("<noparse>", P("<noparse><noparse></noparse>").plainText);
    }

    [Fact]
    public void Links_cover_their_shown_characters()
    {
        var p = P("看<link=data_3><#00ffcc>[木剑]</color></link>和<link=\"playerName\">小明</link>");
        Assert.Equal("看[木剑]和小明", p.plainText);
        Assert.Equal(2, p.links.Count);
        Assert.Equal(new RichTextLink("data_3", "[木剑]", 1, 4), p.links[0]);
        Assert.Equal(new RichTextLink("playerName", "小明", 6, 2), p.links[1]);
        Assert.Equal(new[] { -1, 0, -1, 1 }, p.spans.Select(s => s.linkIndex));
    }

    [Fact]
    public void Sprites_breaks_alignment_no_break_and_positions()
    {
        var p = P("a<sprite=6>b<sprite name=\"smile\"><sprite=\"emoji\" index=2>");
        Assert.Equal("a\uFFFCb\uFFFC\uFFFC", p.plainText);
        var sprites = p.spans.Where(s => s.isSprite).ToArray();
        Assert.Equal((6, (string?)null, (string?)null), (sprites[0].spriteIndex, sprites[0].spriteName, sprites[0].spriteSheet));
        Assert.Equal("smile", sprites[1].spriteName);
        Assert.Equal(("emoji", 2), (sprites[2].spriteSheet, sprites[2].spriteIndex));
        Assert.Equal("<sprite=>", P("<sprite=>").plainText);

        Assert.Equal("a\nb", P("a<br>b").plainText);
        var aligned = P("<align=center>mid</align>left");
        Assert.Equal(HorizontalAlignment.Center, aligned.spans[0].alignment);
        Assert.Null(aligned.spans[1].alignment);

        var nobr = P("<nobr>x<color=red>y</color></nobr>z");
        Assert.True(nobr.spans[0].noBreakGroup > 0);
        Assert.Equal(nobr.spans[0].noBreakGroup, nobr.spans[1].noBreakGroup);
        Assert.Equal(0, nobr.spans[2].noBreakGroup);

        var pos = P("<pos=60px>text");
        Assert.Equal(60, pos.spans[0].position);
        Assert.Equal("\u2060text", pos.plainText);
    }

    [Fact]
    public void Plain_positions_map_back_to_the_source()
    {
        var p = P("<color=red>ab</color><sprite=1>c");
        Assert.Equal(new[] { 11, 12, 21, 31 }, p.rawIndexOf);
        Assert.Equal(0, p.RawPosition(0));
        Assert.Equal(21, p.RawPosition(2));
        Assert.Equal(p.rawLength, p.RawPosition(4));
        Assert.Equal(3, p.PlainPosition(31));
        Assert.Equal("<b>plain</b>", RichTextParser.Parse("<b>plain</b>", Base, 20, richText: false).plainText);
    }
}

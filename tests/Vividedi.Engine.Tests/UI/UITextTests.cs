using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class UITextTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    private UIText Text(string value, Vector2 size, float fontSize = 20)
    {
        var t = ui.Add<UIText>("Label", Vector2.Zero, size);
        t.fontSize = fontSize;
        t.text = value;
        return t;
    }

    [Fact]
    public void Rich_text_is_drawn_with_its_colours_and_the_noparse_part_literally()
    {
        var t = Text("<color=red>红</color><noparse><b>字</b></noparse>", new Vector2(400, 40));
        t.color = Color.white;
        ui.Step();
        var drawn = Assert.Single(ui.record.texts);
        Assert.Equal("红<b>字</b>", drawn.text);
        Assert.Equal(Color.red, drawn.layout!.glyphs[0].style.color);
        Assert.Equal(Color.white, drawn.layout.glyphs[1].style.color);
        // The box's top left sits at the rectangle's upper left: (440, 380) on a 1280×720 screen.
        var bounds = drawn.bounds;
        Assert.Equal(440, bounds.xMin, 1);
        Assert.Equal(380, bounds.yMax, 1);
    }

    [Fact]
    public void Links_are_found_under_the_pointer()
    {
        var t = Text("点<link=url>这里</link>看", new Vector2(400, 40));
        ui.Step();
        var info = t.textInfo;
        var first = info.characterInfo[1].box; // "这", in the text's own space
        var world = t.transform.TransformPoint(new Vector3(first.center, 0));
        Assert.Equal(0, t.FindIntersectingLink(new Vector2(world.X, world.Y), null));
        Assert.Equal("这里", info.linkInfo[0].GetLinkText());
        var before = t.transform.TransformPoint(new Vector3(info.characterInfo[0].box.center, 0));
        Assert.Equal(-1, t.FindIntersectingLink(new Vector2(before.X, before.Y), null));
        Assert.Equal(-1, t.FindIntersectingLink(new Vector2(5, 5), null));
    }

    [Fact]
    public void No_break_spaces_and_tags_keep_words_together()
    {
        var t = Text("cc aa bb", new Vector2(1, 100));
        var f = t.currentFont;
        // Room for "cc aa b": a plain space breaks before "bb", a joined pair moves to the next line whole.
        ((RectTransform)t.transform).sizeDelta = new Vector2(f.Advance('c', 20) * 2 + f.Advance('a', 20) * 2 + f.Advance(' ', 20) * 2 + f.Advance('b', 20) + 1, 100);
        ui.Step();
        Assert.Equal(new[] { "cc aa ", "bb" }, t.textInfo.layout.lineTexts);
        t.text = "cc aa\u00A0bb";
        ui.Step();
        Assert.Equal(new[] { "cc ", "aa\u00A0bb" }, t.textInfo.layout.lineTexts);
        t.text = "cc <nobr>aa <color=red>bb</color></nobr>";
        ui.Step();
        Assert.Equal(new[] { "cc ", "aa bb" }, t.textInfo.layout.lineTexts);

        // Hyphens: a plain one offers a break, the non-breaking one does not (room for "cc aa?b" each time).
        float Room(string fits) => fits.Sum(ch => f.Advance(ch, 20)) + 1;
        ((RectTransform)t.transform).sizeDelta = new Vector2(Room("cc aa-b"), 100);
        t.text = "cc aa-bb";
        ui.Step();
        Assert.Equal(new[] { "cc aa-", "bb" }, t.textInfo.layout.lineTexts);
        ((RectTransform)t.transform).sizeDelta = new Vector2(Room("cc aa\u2011b"), 100);
        t.text = "cc aa\u2011bb";
        ui.Step();
        Assert.Equal(new[] { "cc ", "aa\u2011bb" }, t.textInfo.layout.lineTexts);
        t.text = "aa<br>b";
        ui.Step();
        Assert.Equal(new[] { "aa", "b" }, t.textInfo.layout.lineTexts);
    }

    [Fact]
    public void Auto_size_fits_the_box_and_ellipsis_cuts_what_does_not()
    {
        var t = Text("一二三四五六七八九十", new Vector2(100, 30));
        t.enableAutoSizing = true;
        t.fontSizeMin = 8;
        t.fontSizeMax = 40;
        ui.Step();
        Assert.InRange(t.currentFontSize, 12, 20);
        Assert.True(t.renderedWidth <= 100 && t.renderedHeight <= 30);

        t.enableAutoSizing = false;
        t.fontSize = 20;
        t.overflowMode = TextOverflowMode.Ellipsis;
        ui.Step();
        Assert.Equal(1, t.textInfo.lineCount);
        Assert.EndsWith("…", t.textInfo.layout.text);
        Assert.True(t.isTextOverflowing);
        t.overflowMode = TextOverflowMode.Truncate;
        ui.Step();
        Assert.Equal("一二三四五", t.textInfo.layout.text);
    }

    [Fact]
    public void Layout_is_cached_until_the_text_or_rectangle_changes()
    {
        var t = Text("缓存", new Vector2(200, 40));
        ui.Step(3);
        int count = t.layoutGenerationCount;
        ui.Step(3);
        Assert.Equal(count, t.layoutGenerationCount);
        t.text = "缓存";
        ui.Step();
        Assert.Equal(count, t.layoutGenerationCount);
        ((RectTransform)t.transform).sizeDelta = new Vector2(300, 40);
        ui.Step();
        Assert.Equal(count + 1, t.layoutGenerationCount);
    }

    [Fact]
    public void Sprites_draw_inline_and_tinted_characters_keep_their_place()
    {
        var tex = Texture.Filled(32, 16, new Color32(255, 255, 255, 255));
        var smile = Sprite.Create(tex);
        smile.name = "smile";
        TextSpriteSheet.defaultSheet = new TextSpriteSheet("emoji", [smile]);
        var t = Text("a<sprite=0>b", new Vector2(300, 40));
        int generated = 0;
        t.textGenerated += _ => generated++;
        ui.Step();
        Assert.Equal(1, generated);
        var sprite = Assert.Single(ui.record.commands, c => c.label == "smile");
        Assert.Equal(40, sprite.bounds.width, 1);  // 20 high at a 2:1 aspect
        Assert.Equal(20, sprite.bounds.height, 1);

        t.SetCharacterColor(2, Color.blue);
        ui.Step();
        var drawn = ui.record.texts.Single();
        Assert.Equal(Color.blue, drawn.layout!.glyphs.Single(g => g.charIndex == 2).style.color);
        Assert.Equal(t.textInfo.layout.glyphs[2].x, drawn.layout.glyphs[2].x);
    }

    [Fact]
    public void Position_tags_move_the_pen()
    {
        var t = Text("<pos=60px>x", new Vector2(300, 40));
        ui.Step();
        Assert.Equal(60, t.textInfo.characterInfo[1].box.xMin - ((RectTransform)t.transform).rect.xMin, 1);
    }
}

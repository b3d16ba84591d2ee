/*
 * Checks the chat input, in which sprites and coloured links are markup in the text but must
 * behave as single units. The constructor wires an InputField, the chat component, a delete button
 * and a preview by hand, and the tests then act through simulated clicks, keys and typing or by
 * setting the text. FindUnit maps a position to the span of a unit; deletion, selection and
 * copying are checked against such spans. Character limits and the shared emoji and link counts
 * must follow each edit.
 */
using System.Numerics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Input;
using Vividedi.Engine.Platform;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.UI.Widgets;

[Collection("Host")]
public sealed class ChatInputTests : IDisposable
{
    private const string Link = "[<color=red>剑</color>]"; // 22 characters

    private readonly WidgetStage w = new();
    private readonly InputField field;
    private readonly TMP_InputFieldOfChat chat;
    private readonly RectTransform viewport;

    public ChatInputTests()
    {
        var box = w.Rect("ChatInput", Vector2.Zero, new Vector2(400, 40));
        // Kept inactive until everything is wired, so that the components wake with their
        // references set.
        box.gameObject.SetActive(false);
        box.gameObject.AddComponent<Image>();
        field = box.gameObject.AddComponent<InputField>();
        // Exactly as wide as five full-width characters by the same estimate. At two units each
        // that makes 10 × 13.9 = 139, so a sixth character is too wide for the box.
        viewport = w.Rect("Text Area", Vector2.Zero, new Vector2(StringUtil.EstimateTextWidth("一二三四五", false) * 13.9f, 30), box);
        viewport.gameObject.AddComponent<RectMask>();
        var text = PanelStage.Stretch("Text", viewport).gameObject.AddComponent<UIText>();
        text.fontSize = 20;
        text.enableWordWrapping = false;
        field.textComponent = text;
        field.textViewport = viewport;
        field.richText = true;
        chat = box.gameObject.AddComponent<TMP_InputFieldOfChat>();
        chat.deleteButton = w.Add<Button>("Delete", new Vector2(220, 0), new Vector2(30, 30));
        chat.deleteButton.gameObject.SetActive(false);
        var preview = w.Rect("Preview", new Vector2(0, 40), new Vector2(600, 30));
        chat.m_PreviewGroup = preview.gameObject.AddComponent<CanvasGroup>();
        chat.m_PreviewText = PanelStage.Stretch("PreviewText", preview).gameObject.AddComponent<TMP_MessageText>();
        box.gameObject.SetActive(true);
        w.Frames();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Keys and typed text only reach a focused field, so tests that use them call this first.
    /// </summary>
    private void Focus()
    {
        w.Click(Vector2.Zero);
        Assert.True(field.isFocused);
    }

    /// <summary>
    /// Held keys go down a frame before the main key and up a frame after it, so that the press is
    /// handled while they count as held.
    /// </summary>
    private void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) w.backend.KeyDown(h);
        if (held.Length > 0) w.Frames();
        w.backend.PressKey(key);
        w.Frames();
        foreach (var h in held) w.backend.KeyUp(h);
        if (held.Length > 0) w.Frames();
    }

    [Fact]
    public void A_unit_is_found_strictly_inside_it_and_at_its_end_only_when_asked()
    {
        string text = "a<sprite=3>b" + Link + "c"; // sprite [1, 11), link [12, 34)
        // Position 1 is the sprite's start and not inside it, so it finds nothing even with
        // includeEnd. Position 11 is the sprite's end and counts only when asked. A miss sets the
        // span to (-1, -1).
        var cases = new (int position, bool includeEnd, (int, int) span)[]
        {
            (0, true, (-1, -1)), (1, true, (-1, -1)), (5, false, (1, 11)), (11, false, (-1, -1)), (11, true, (1, 11)),
            (12, false, (-1, -1)), (15, false, (12, 34)), (34, false, (-1, -1)), (34, true, (12, 34)), (35, true, (-1, -1)),
        };
        foreach (var (position, includeEnd, span) in cases)
        {
            bool found = chat.FindUnit(text, position, false, includeEnd);
            Assert.Equal((position, includeEnd, span, span.Item1 >= 0), (position, includeEnd, chat.unitSpan, found));
        }
        // Positions that count a sprite as one character and tags as none.
        Assert.True(chat.FindUnit("你好<sprite=3>abc", 3, true, true));
        // 你 and 好 take positions 1 and 2 and the sprite ends at 3, so position 3 maps to the
        // sprite's span in the raw text. Position 4 is past the "a" and touches no unit.
        Assert.Equal((2, 12), chat.unitSpan);
        Assert.False(chat.FindUnit("你好<sprite=3>abc", 4, true, true));
        Assert.True(chat.FindUnit("说" + Link, 3, true, true));
        // The three counted characters are 说, the bracket and 剑, which puts position 3 inside the
        // link, whose 22 raw characters run from 1 to 23.
        Assert.Equal((1, 23), chat.unitSpan);
        // A position past the text finds nothing and is logged.
        Assert.False(chat.FindUnit("<sprite=3>", 40, true, true));
        Assert.False(chat.FindUnit("", 0, false, true));
    }

    [Fact]
    public void A_deletion_that_touches_units_removes_them_whole_and_lowers_the_limit()
    {
        Focus();
        field.text = Link + "中<sprite=12>尾";
        chat.CorrectCharacterLimit();
        // The base of 48 grows by 33 for the link and by 10 for the sprite, whose 11 raw
        // characters count as one: 91 in all.
        Assert.Equal(48 + 33 + 10, field.characterLimit);
        Assert.Equal((1, 1), (EmojiItem.emojiCount, ChatPetItem.linkCount));
        // From inside the link to the end of the sprite, selected with the keys.
        Key(KeyCode.Home);
        // One step passes the bracket and the opening tag, to raw position 12. The four shifted
        // steps take 剑, the closing bracket, 中 and the sprite, ending at 34.
        Key(KeyCode.RightArrow);
        for (int i = 0; i < 4; i++) Key(KeyCode.RightArrow, KeyCode.LeftShift);
        Assert.Equal((12, 34), (field.selectionStringAnchorPosition, field.selectionStringFocusPosition));
        // The anchor at 12 lies inside the link, so the start snaps back to 0; the end already
        // sits on a unit's edge and stays.
        Assert.Equal((0, 34), (chat.selectionStart, chat.selectionEnd));
        w.Frames();
        Assert.True(chat.fakeSelection!.gameObject.activeSelf);
        Key(KeyCode.Backspace);
        Assert.Equal("尾", field.text);
        // Both allowances are given back, which brings the limit to 48 again.
        Assert.Equal(48 + 33 + 10 - 33 - ("<sprite=12>".Length - 1), field.characterLimit);
        Assert.Equal((-1, -1), (chat.selectionStart, chat.selectionEnd));
        w.Frames();
        Assert.False(chat.fakeSelection.gameObject.activeSelf);

        // Lowering the limit for a removed link never cuts the rest of the text.
        field.characterLimit = 48 + 33;
        // Giving back 33 from 81 would leave 48, less than the 50 letters that remain, so the
        // limit stops at the length of the text.
        field.text = new string('a', 50) + Link;
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Assert.Equal(new string('a', 50), field.text);
        Assert.Equal(50, field.characterLimit);

        // Without a selection: the caret's unit of the old text goes whole.
        field.text = "说" + Link;
        // The key alone would delete only the closing bracket; the unit is looked up in the text
        // as it was before, and the rest of the link goes with it.
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Assert.Equal("说", field.text);
        Assert.Equal(0, ChatPetItem.linkCount);

        // Text without markup is only edited as typed; emptying the field gives 48.
        field.text = "abc";
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Assert.Equal("ab", field.text);
        field.characterLimit = 70;
        field.text = "";
        Assert.Equal(48, field.characterLimit);
    }

    [Fact]
    public void A_selection_snaps_to_a_sprite_and_its_rectangle_covers_it()
    {
        Focus();
        w.backend.Type("你好<sprite=3>");
        w.Frames();
        Assert.Equal("你好<sprite=3>", field.text);
        // One step to the left crosses the whole sprite, so the selection covers raw positions 2
        // to 12.
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        w.Frames();
        var rect = chat.fakeSelection!;
        Assert.True(rect.gameObject.activeSelf);
        Assert.Equal((2, 12), (chat.selectionStart, chat.selectionEnd));
        // Pivoted on its right edge, so the x position checked below is the end of the selection,
        // not its start.
        Assert.Equal(new Vector2(1, 0.5f), rect.pivot);
        Assert.Equal(2.8f * 13.9f, rect.sizeDelta.X, 3);
        // The two characters before the sprite count 4 and the sprite 2.8, so the right edge is at
        // 6.8 × 13.9 = 94.52 and the width is 38.92.
        Assert.Equal(13.9f * (4 + 2.8f), rect.anchoredPosition.X, 3);
        Assert.Same(viewport, rect.parent);
        // The field's own highlight is made transparent, so that only the chat's rectangle shows.
        Assert.Equal(new Vividedi.Engine.Rendering.Color(0, 0, 0, 0), field.selectionColor);
        Key(KeyCode.Backspace);
        Assert.Equal("你好", field.text);
    }

    [Fact]
    public void Breaks_become_blanks_copies_lose_their_markup_and_typing_leaves_the_clipboard_alone()
    {
        Focus();
        field.text = "a\nb\tc";
        Assert.Equal("a b c", field.text);

        Clipboard.text = "mine";
        w.backend.Type("d");
        w.Frames();
        Assert.Equal("mine", Clipboard.text);
        field.text = "x<sprite=1>" + Link + "y";
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.C, KeyCode.LeftControl);
        // The link goes as a whole, its visible 剑 included, so only the plain letters at both ends
        // are copied.
        Assert.Equal("xy", Clipboard.text);
    }

    [Fact]
    public void The_preview_shows_a_text_wider_than_the_box_and_the_delete_button_a_text_at_all()
    {
        var group = chat.m_PreviewGroup!;
        field.text = "一二三四五";
        // Five characters fill the viewport exactly, and a text that just fits needs no preview.
        Assert.False(group.gameObject.activeSelf);
        w.Frames();
        Assert.True(chat.deleteButton!.gameObject.activeSelf);
        field.text = "一二三四五a b-c";
        Assert.True(group.gameObject.activeSelf);
        // The blank and the hyphen become their non-breaking forms, so the preview does not wrap
        // at them.
        Assert.Equal("一二三四五a\u00A0b\u2011c", chat.m_PreviewText!.text);

        // Emptying the field fades the preview out.
        field.text = "";
        // The preview is still up when the text is emptied; 1.1 seconds is long enough for the
        // fade to end and switch it off.
        w.host.StepSeconds(1.1f);
        Assert.False(group.gameObject.activeSelf);
        field.text = "一";
        w.Frames();
        // The point where the constructor placed the delete button; the click empties the field,
        // and the button goes with the text.
        w.Click(new Vector2(220, 0));
        Assert.Equal(("", false), (field.text, chat.deleteButton.gameObject.activeSelf));
    }
}

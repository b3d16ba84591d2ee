using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Platform;
using Vividedi.Engine.UI;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class InputFieldTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly InputField field;
    private readonly UIText label;
    private readonly List<string> changes = new();

    public InputFieldTests()
    {
        var bg = ui.Add<Image>("Field", Vector2.Zero, new Vector2(300, 40));
        field = bg.gameObject.AddComponent<InputField>();
        var area = UIFixture.Rect("Text Area", bg.transform, Vector2.Zero, new Vector2(280, 30));
        area.gameObject.AddComponent<RectMask>();
        label = UIFixture.Rect("Text", area, Vector2.Zero, new Vector2(280, 30)).gameObject.AddComponent<UIText>();
        label.fontSize = 20;
        var hint = UIFixture.Rect("Placeholder", area, Vector2.Zero, new Vector2(280, 30)).gameObject.AddComponent<UIText>();
        hint.text = "请输入";
        field.textComponent = label;
        field.placeholder = hint;
        field.textViewport = area;
        field.onValueChanged.AddListener(changes.Add);
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    private void Type(string s)
    {
        ui.backend.Type(s);
        ui.Step();
    }

    /// <summary>Presses a key, with modifiers held down from the frame before until the frame after.</summary>
    private void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) ui.backend.KeyDown(h);
        if (held.Length > 0) ui.Step();
        ui.backend.PressKey(key);
        ui.Step();
        foreach (var h in held) ui.backend.KeyUp(h);
        if (held.Length > 0) ui.Step();
    }

    private void Focus()
    {
        ui.Click(640, 360);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Typing_inserts_at_the_caret_and_keys_edit()
    {
        Focus();
        Assert.False(field.placeholder!.enabled == false && field.text.Length == 0);
        Type("你好abc");
        Assert.Equal("你好abc", field.text);
        Assert.Equal("你好abc", label.text);
        Assert.False(field.placeholder!.enabled);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Type("中");
        Assert.Equal("你好a中bc", field.text);
        Assert.Equal(4, field.stringPosition);
        Key(KeyCode.Backspace);
        Key(KeyCode.Delete);
        Assert.Equal("你好ac", field.text);
        Key(KeyCode.Home);
        Key(KeyCode.Delete);
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Assert.Equal("好a", field.text);
        Assert.Equal(new[] { "你", "你好", "你好a", "你好ab", "你好abc", "你好a中bc", "你好abc", "你好ac", "好ac", "好a" }, changes);
    }

    [Fact]
    public void Selection_is_replaced_copied_and_pasted()
    {
        Focus();
        Type("hello world");
        Key(KeyCode.Home);
        for (int i = 0; i < 5; i++) Key(KeyCode.RightArrow, KeyCode.LeftShift);
        Assert.Equal((0, 5), (field.selectionStringAnchorPosition, field.selectionStringFocusPosition));
        Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("hello", Clipboard.text);
        Type("HI");
        Assert.Equal("HI world", field.text);
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("", field.text);
        Assert.Equal("HI world", Clipboard.text);
        Assert.True(field.placeholder!.enabled);
        Clipboard.text = "粘\n贴";
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("粘 贴", field.text); // a single line takes no line breaks
    }

    [Fact]
    public void Character_limit_and_content_types_filter_what_is_typed()
    {
        field.characterLimit = 4;
        Focus();
        Type("12345");
        Assert.Equal("1234", field.text);
        Key(KeyCode.A, KeyCode.LeftControl);
        Type("abcdef");
        Assert.Equal("abcd", field.text);

        field.characterLimit = 0;
        field.contentType = InputContentType.IntegerNumber;
        field.text = "";
        Type("-1a2-.3");
        Assert.Equal("-123", field.text);
        field.contentType = InputContentType.DecimalNumber;
        field.text = "";
        Type("1.2.3");
        Assert.Equal("1.23", field.text);
        field.contentType = InputContentType.Name;
        field.text = "";
        Type("ann  LEE");
        Assert.Equal("Ann Lee", field.text);

        field.contentType = InputContentType.Standard;
        field.onValidateInput = (_, _, c) => c == ' ' ? '\0' : c;
        field.text = "";
        Type("a b");
        Assert.Equal("ab", field.text);
    }

    [Fact]
    public void Passwords_show_asterisks_and_cannot_be_copied()
    {
        field.contentType = InputContentType.Password;
        Focus();
        Type("秘密12");
        Assert.Equal("秘密12", field.text);
        Assert.Equal("****", label.text);
        Clipboard.text = "before";
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("before", Clipboard.text);
        ui.Step();
        Assert.Equal("****", ui.record.FindText("*")!.text);
    }

    [Fact]
    public void Enter_submits_and_escape_restores_the_text()
    {
        string? submitted = null, ended = null;
        field.onSubmit.AddListener(s => submitted = s);
        field.onEndEdit.AddListener(s => ended = s);
        Focus();
        Type("first");
        Key(KeyCode.Return);
        Assert.Equal("first", submitted);
        Assert.Equal("first", ended);
        Assert.False(field.isFocused);

        field.ActivateInputField();
        Assert.True(field.isFocused);
        Assert.True(field.hasSelection); // focus selects all
        Type("second");
        Assert.Equal("second", field.text);
        Key(KeyCode.Escape);
        Assert.Equal("first", field.text);
        Assert.True(field.wasCanceledOnLastEdit);
        Assert.False(field.isFocused);

        field.lineType = InputLineType.MultiLineNewline;
        field.ActivateInputField();
        Key(KeyCode.End);
        Key(KeyCode.Return);
        Type("x");
        Assert.Equal("first\nx", field.text);
    }

    [Fact]
    public void The_pointer_places_the_caret_and_the_caret_is_drawn()
    {
        field.onFocusSelectAll = false;
        field.text = "abcdef";
        Focus();
        Assert.Equal(6, field.stringPosition);
        ui.Step();
        var caret = ui.record.commands.Single(c => c.label == "Caret");
        // Press between "c" and "d": the caret lands there.
        var glyphD = label.textInfo.characterInfo[3].box;
        var at = label.transform.TransformPoint(new Vector3(glyphD.xMin + 1, glyphD.center.Y, 0));
        ui.Click(at.X, at.Y);
        Assert.Equal(3, field.stringPosition);
        ui.Step();
        var moved = ui.record.commands.Single(c => c.label == "Caret");
        Assert.True(moved.bounds.xMin < caret.bounds.xMin);

        // A press outside ends editing.
        ui.Click(5, 5);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Rich_text_fields_count_caret_positions_in_shown_characters()
    {
        field.richText = true;
        field.onFocusSelectAll = false;
        field.text = "a<sprite=1>b";
        Focus();
        Assert.Equal(3, field.caretPosition);
        Assert.Equal(12, field.stringPosition);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Assert.Equal(1, field.caretPosition);
        Assert.Equal(1, field.stringPosition);
        Key(KeyCode.RightArrow);
        Assert.Equal(11, field.stringPosition); // the sprite tag is stepped over whole
    }

    [Fact]
    public void Backspace_and_delete_remove_a_whole_sprite_tag_of_a_rich_text()
    {
        field.richText = true;
        field.onFocusSelectAll = false;
        field.text = "你<sprite=3>好<sprite=12>";
        Focus();
        Key(KeyCode.Backspace);
        Assert.Equal("你<sprite=3>好", field.text);
        Key(KeyCode.Home);
        Key(KeyCode.RightArrow);
        Key(KeyCode.Delete);
        Assert.Equal("你好", field.text);
        Assert.Equal(1, field.stringPosition);

        field.text = "<color=red>ab</color>";
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Assert.Equal("<color=red>a</color>", field.text); // the closing tag stays

        field.richText = false;
        field.text = "a<sprite=1>";
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Assert.Equal("a<sprite=1", field.text);
    }

    [Fact]
    public void The_unit_hook_sees_a_typed_surrogate_pair_whole()
    {
        var units = new List<string>();
        field.onValidateUnit = (_, _, unit) => { units.Add(unit); return unit == "x" ? "" : unit; };
        Focus();
        Type("a\U0001F600x\uD83D");
        Assert.Equal(new[] { "a", "\U0001F600", "x", "\uD83D" }, units);
        Assert.Equal("a\U0001F600\uD83D", field.text);

        // The limit takes a pair whole or not at all.
        field.text = "";
        field.characterLimit = 2;
        Type("b\U0001F600");
        Assert.Equal("b", field.text);
    }

    [Fact]
    public void Selections_made_with_keys_are_reported_with_their_direction_and_their_end()
    {
        var events = new List<string>();
        field.onTextSelection.AddListener(s => events.Add($"select {s.anchor}>{s.focus}"));
        field.onEndTextSelection.AddListener(s => events.Add($"end {s.anchor}"));
        field.onValueChanged.AddListener(t => events.Add("value " + t));
        field.onFocusSelectAll = false;
        field.text = "abcd";
        Focus();
        events.Clear();
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Key(KeyCode.Home);
        Key(KeyCode.RightArrow, KeyCode.LeftShift);
        Key(KeyCode.Backspace);
        Assert.Equal(new[] { "select 4>3", "select 4>2", "end 0", "select 0>1", "value bcd", "end 0" }, events);
    }
}

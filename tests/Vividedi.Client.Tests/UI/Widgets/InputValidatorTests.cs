/*
 * Checks the components that filter, limit and link input fields, and the area that keeps the
 * Android keyboard open. Field builds a focused InputField with the component under test, and Type
 * feeds characters through the stage's backend, so the text passes through the same path as real
 * typing. The form test drives InputFieldSwitcher through a fake on-screen keyboard whose status
 * events it raises by hand. Some links used here are static, and the Host collection keeps these
 * classes from running in parallel.
 */
using System.Numerics;
using Vividedi.Client.UI.InputFields;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Widgets;

[Collection("Host")]
public sealed class InputValidatorTests : IDisposable
{
    private readonly WidgetStage w = new();

    public void Dispose() => w.Dispose();

    /// <summary>An input field with a component, focused for typing.</summary>
    private (InputField field, T part) Field<T>(Vector2 at, Transform? parent = null) where T : Component
    {
        var box = w.Rect("Field", at, new Vector2(300, 40), parent);
        box.gameObject.AddComponent<Image>();
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = PanelStage.Stretch("Text", box).gameObject.AddComponent<UIText>();
        var part = box.gameObject.AddComponent<T>();
        w.Frames();
        w.Click(at);
        // Fails here if the click did not focus the field, so that lost typing is not mistaken for
        // a filtering error later.
        Assert.True(field.isFocused);
        return (field, part);
    }

    /// <summary>
    /// The backend only receives the characters; the frames afterwards let the field process them,
    /// so callers can assert at once.
    /// </summary>
    private void Type(string text)
    {
        w.backend.Type(text);
        w.Frames();
    }

    [Fact]
    public void Separators_are_removed_with_one_hint_and_the_text_is_held_to_its_display_width()
    {
        // The template has to be in place before the lookup, whose result is taken as non-null.
        w.stage.AddHintTemplate();
        var hint = UIManager.FindPanel<HintMessagePanel>(true)!;
        var (field, limit) = Field<InputFieldCharacterLimit>(Vector2.Zero);
        Type("ab,");
        Assert.Equal("ab", field.text);
        Assert.DoesNotContain('\0', field.text);
        Assert.Equal(["输入了非法字符"], PanelStage.ActiveHintLines(hint));
        field.text = "";
        // Assigned from code instead of typed: the separators = ; and ' are removed on this path
        // too.
        field.text = "x=y;z'";
        Assert.Equal("xyz", field.text);

        // A Chinese character counts as two columns and a Latin letter as one, with 12 columns
        // allowed. Six Chinese characters or twelve letters fill it, and "ab" leaves 10 columns,
        // enough for five Chinese characters.
        foreach (var (typed, kept) in new[] { ("一二三四五六七", "一二三四五六"), ("abcdefghijklm", "abcdefghijkl"), ("ab一二三四五六", "ab一二三四五") })
        {
            field.text = "";
            Type(typed);
            // The typed string stands on both sides only so that a failure message names the case.
            Assert.Equal((typed, kept), (typed, field.text));
        }
        // A limit of -1 turns the check off: eight Chinese characters, 16 columns wide, stay
        // whole.
        limit.maxLimit = -1;
        field.text = "";
        Type("一二三四五六七八");
        Assert.Equal("一二三四五六七八", field.text);
    }

    [Fact]
    public void A_password_takes_no_blanks_and_a_plain_field_keeps_whole_emoji()
    {
        var (password, _) = Field<InputFieldPasswordValidator>(new Vector2(0, 100));
        Type("a b 1");
        Assert.Equal("ab1", password.text);

        var (plain, _) = Field<InputFieldValidator>(new Vector2(0, -100));
        // The input holds a complete surrogate pair, then a lone high surrogate. The pair must
        // survive, and the half becomes U+FFFD without swallowing the y after it.
        Type("x\U0001F600\uD83Dy");
        Assert.Equal("x\U0001F600\uFFFDy", plain.text);
        Assert.Equal("\U0001F600", InputFieldValidator.RoundTrip("\U0001F600"));
        // A low surrogate without its high half is replaced in the same way.
        Assert.Equal("\uFFFD", InputFieldValidator.RoundTrip("\uDE00"));
    }

    /// <summary>
    /// Reports itself as open with a fixed height; status changes occur only when a test calls
    /// Raise.
    /// </summary>
    private sealed class FakeKeyboard : IOnScreenKeyboard
    {
        public bool visible => true;
        public int visibleFrameHeight => 400;
        public event Action<OnScreenKeyboardStatus>? statusChanged;
        public void Raise(OnScreenKeyboardStatus status) => statusChanged?.Invoke(status);
    }

    [Fact]
    public void The_keyboard_done_key_moves_to_the_next_field_of_the_form()
    {
        var keyboard = new FakeKeyboard();
        UIServiceLinks.onScreenKeyboard = keyboard;
        var form = w.Rect("Form", Vector2.Zero, new Vector2(400, 300));
        // The form stays inactive while it is built, so the switcher wakes with the three fields
        // already in place and can collect them.
        form.gameObject.SetActive(false);
        var fields = new[] { 100f, 0f, -100f }.Select(y =>
        {
            var box = w.Rect("Field" + y, new Vector2(0, y), new Vector2(300, 40), form);
            box.gameObject.AddComponent<Image>();
            var f = box.gameObject.AddComponent<InputField>();
            f.textComponent = PanelStage.Stretch("Text", box).gameObject.AddComponent<UIText>();
            return f;
        }).ToArray();
        // Filled in advance, so that Done can leave this field without typing and the caret
        // position can be checked on arrival.
        fields[1].text = "second";
        var switcher = form.gameObject.AddComponent<InputFieldSwitcher>();
        form.gameObject.SetActive(true);
        w.Frames();
        Assert.Equal(fields, switcher.inputFields);
        Assert.All(fields, f => Assert.False(f.onFocusSelectAll));

        w.Click(new Vector2(0, 100));
        keyboard.Raise(OnScreenKeyboardStatus.Done); // the current field is empty
        Assert.Same(fields[0], switcher.currentField);
        Type("first");
        // Canceled must not advance even though the field now has text; only Done does.
        keyboard.Raise(OnScreenKeyboardStatus.Canceled);
        Assert.Same(fields[0], switcher.currentField);
        keyboard.Raise(OnScreenKeyboardStatus.Done);
        Assert.Same(fields[1], switcher.currentField);
        Assert.True(fields[1].isFocused);
        // The caret lands behind the six letters of "second", with nothing selected, so further
        // typing appends.
        Assert.Equal(6, fields[1].stringPosition);
        keyboard.Raise(OnScreenKeyboardStatus.Done);
        Assert.Same(fields[2], switcher.currentField);
        keyboard.Raise(OnScreenKeyboardStatus.Done); // the last field is empty, and it is the last
        Type("third");
        keyboard.Raise(OnScreenKeyboardStatus.Done);
        // Even when filled, the last field stays current: the switcher does not wrap around to the
        // first.
        Assert.Same(fields[2], switcher.currentField);
    }

    [Fact]
    public void An_area_keeps_the_keyboard_open_while_it_lives()
    {
        var area = w.Add<IgnoreHideKeyboardArea>("Area", Vector2.Zero, new Vector2(100, 100));
        w.Frames();
        Assert.Equal([area.gameObject], Vividedi.Client.Base.Platform.AndroidKeyboardFixer.ignoreHideKeyboardObjects);
        // Destruction is followed by a frame before the list is read, so the area has had the
        // chance to take itself out.
        EngineObject.Destroy(area.gameObject);
        w.Frames();
        Assert.Empty(Vividedi.Client.Base.Platform.AndroidKeyboardFixer.ignoreHideKeyboardObjects);
    }
}

using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>The keys and the pointer of a focused input field: moving the caret, selecting, deleting, dragging.</summary>
public partial class InputField
{
    // ---- keys ----

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        var input = Vividedi.Engine.Input.Input.current;
        bool consumed = false;
        bool ctrl = input.control, shift = input.shift;
        foreach (var key in EditingKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            consumed = true;
            repeatKey = key;
            repeatNext = CurrentTime() + RepeatDelay;
            if (!HandleKey(key, ctrl, shift)) { eventData.Use(); ReportSelection(); return; }
        }
        if (repeatKey != KeyCode.None)
        {
            if (!input.GetKey(repeatKey)) repeatKey = KeyCode.None;
            else if (CurrentTime() >= repeatNext && Repeats(repeatKey))
            {
                repeatNext = CurrentTime() + RepeatInterval;
                HandleKey(repeatKey, ctrl, shift);
                consumed = true;
            }
        }
        var typed = input.typedText;
        if (!string.IsNullOrEmpty(typed) && !ctrl)
        {
            Insert(typed);
            consumed = true;
        }
        if (consumed || input.anyKeyDown) eventData.Use();
        caret?.SetVerticesDirty();
        ReportSelection();
    }

    /// <summary>Raises the selection events for what the last editing step left (see the class remarks).</summary>
    private void ReportSelection()
    {
        if (hasSelection)
        {
            if (selectionReported && reportedSelection == (anchor, focus)) return;
            selectionReported = true;
            reportedSelection = (anchor, focus);
            onTextSelection.Invoke(new TextSelection(m_Text, anchor, focus));
        }
        else if (selectionReported)
        {
            selectionReported = false;
            onEndTextSelection.Invoke(new TextSelection(m_Text, anchor, focus));
        }
    }

    private static readonly KeyCode[] EditingKeys =
    [
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow,
        KeyCode.Home, KeyCode.End, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Escape,
        KeyCode.A, KeyCode.C, KeyCode.X, KeyCode.V,
    ];

    private static bool Repeats(KeyCode key) =>
        key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow;

    /// <summary>Runs one editing key; false when editing ended.</summary>
    private bool HandleKey(KeyCode key, bool ctrl, bool shift)
    {
        switch (key)
        {
            case KeyCode.Backspace: Backspace(); return true;
            case KeyCode.Delete: ForwardDelete(); return true;
            case KeyCode.LeftArrow:
                if (hasSelection && !shift) Move(selStart, false);
                else Move(ctrl ? WordStart(focus) : PreviousStop(focus), shift);
                return true;
            case KeyCode.RightArrow:
                if (hasSelection && !shift) Move(selEnd, false);
                else Move(ctrl ? WordEnd(focus) : NextStop(focus), shift);
                return true;
            case KeyCode.Home:
            case KeyCode.UpArrow:
                Move(multiLine && key == KeyCode.UpArrow ? LineMove(-1) : 0, shift);
                return true;
            case KeyCode.End:
            case KeyCode.DownArrow:
                Move(multiLine && key == KeyCode.DownArrow ? LineMove(1) : m_Text.Length, shift);
                return true;
            case KeyCode.A when ctrl: SelectAll(); return true;
            case KeyCode.C when ctrl: Copy(); return true;
            case KeyCode.X when ctrl:
                Copy();
                if (!m_IsPassword) DeleteSelection();
                return true;
            case KeyCode.V when ctrl: Paste(); return true;
            case KeyCode.Return:
            case KeyCode.KeypadEnter:
                if (m_LineType == InputLineType.MultiLineNewline)
                {
                    Insert("\n");
                    return true;
                }
                onSubmit.Invoke(m_Text);
                DeactivateInputField();
                return false;
            case KeyCode.Escape:
                wasCanceled = true;
                DeactivateInputField();
                return false;
            default:
                return true;
        }
    }

    /// <summary>The next caret stop to the right (a rich-text field steps over whole tags).</summary>
    private int NextStop(int pos)
    {
        if (pos >= m_Text.Length) return m_Text.Length;
        if (m_RichText) return ToRaw(ToShown(pos) + 1);
        return pos + (pos + 1 < m_Text.Length && char.IsSurrogatePair(m_Text[pos], m_Text[pos + 1]) ? 2 : 1);
    }

    private int PreviousStop(int pos)
    {
        if (pos <= 0) return 0;
        if (m_RichText) return ToRaw(Math.Max(0, ToShown(pos) - 1));
        return pos - (pos >= 2 && char.IsSurrogatePair(m_Text[pos - 2], m_Text[pos - 1]) ? 2 : 1);
    }

    private int WordStart(int pos)
    {
        int p = pos;
        while (p > 0 && char.IsWhiteSpace(m_Text[p - 1])) p--;
        while (p > 0 && !char.IsWhiteSpace(m_Text[p - 1])) p--;
        return p;
    }

    private int WordEnd(int pos)
    {
        int p = pos;
        while (p < m_Text.Length && char.IsWhiteSpace(m_Text[p])) p++;
        while (p < m_Text.Length && !char.IsWhiteSpace(m_Text[p])) p++;
        return p;
    }

    private int LineMove(int direction)
    {
        if (m_TextComponent is not { } tc) return focus;
        var layout = tc.textInfo.layout;
        var c = CaretRect();
        float y = c.center.Y + direction * (layout.lines.Count > 0 ? -layout.lines[0].height : 0);
        int shown = ShownIndexAt(new Vector2(c.x, y));
        return ToRaw(shown);
    }

    // ---- pointer ----

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        bool wasFocused = focused;
        base.OnPointerDown(eventData);
        if (!focused) return;
        focusedThisPress = !wasFocused;
        if (focusedThisPress && onFocusSelectAll)
        {
            ReportSelection();
            return;
        }
        int at = ToRaw(ShownIndexAtScreen(eventData.position, eventData.pressEventCamera));
        Move(at, Vividedi.Engine.Input.Input.current.shift);
        ReportSelection();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        ActivateInputField();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !focused) return;
        selectingByDrag = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!selectingByDrag || !focused) return;
        focus = ToRaw(ShownIndexAtScreen(eventData.position, eventData.pressEventCamera));
        CaretMoved();
        ReportSelection();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        selectingByDrag = false;
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!focused) ActivateInputField();
    }

    private int ShownIndexAtScreen(Vector2 screen, Camera? camera)
    {
        if (m_TextComponent is not { } tc) return ToShown(m_Text.Length);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)tc.transform, screen, camera, out var local))
            return ToShown(m_Text.Length);
        return ShownIndexAt(local);
    }

    /// <summary>The caret position (shown characters) nearest a point of the text's own space.</summary>
    private int ShownIndexAt(Vector2 local)
    {
        var tc = m_TextComponent!;
        var info = tc.textInfo;
        var layout = info.layout;
        if (layout.lines.Count == 0) return 0;
        var rect = ((RectTransform)tc.transform).rect;
        var m = tc.margin;
        float lx = local.X - (rect.xMin + m.X), ly = rect.yMax - m.Y - local.Y;
        var line = layout.lines[^1];
        foreach (var l in layout.lines)
            if (ly < l.top + l.height) { line = l; break; }
        for (int i = line.firstGlyph; i < line.firstGlyph + line.glyphCount; i++)
        {
            var g = layout.glyphs[i];
            if (lx < g.x + g.advance / 2) return g.charIndex;
        }
        int end = line.endChar;
        if (end > line.startChar && end - 1 < layout.text.Length && layout.text[end - 1] == '\n') end--;
        return end;
    }
}

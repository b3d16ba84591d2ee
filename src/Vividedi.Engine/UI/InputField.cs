using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Engine.UI;

/// <summary>
/// An editable text. Selecting it (a press, or <see cref="ActivateInputField"/>) focuses it; while focused it reads
/// the frame's typed text (composed Chinese included) and editing keys in the event phase: arrows, Home and End
/// (with Shift to select), Backspace and Delete (held keys repeat), Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V through the
/// system clipboard, Enter (submits a single line, or starts a new line), Escape (ends editing, restoring the text
/// it had when focused). The pointer places the caret and drags selections. Typed characters pass the content type's
/// validation, then <see cref="onValidateInput"/> (which may replace a character or refuse it with '\0'), then
/// <see cref="onValidateUnit"/> (which sees a surrogate pair typed together as one unit), and stop at
/// <see cref="characterLimit"/> (0: none). Passwords and PINs show <see cref="asteriskChar"/>s.
/// Positions (<see cref="stringPosition"/> and the selection ends) count characters of <see cref="text"/>; for a
/// <see cref="richText"/> field the caret positions count shown characters, with tags taking none, and Backspace and
/// Delete remove a whole shown character (an inline sprite with its whole tag).
/// <see cref="onTextSelection"/> is raised when an editing step (keys, a press, a drag) leaves a new selection, and
/// <see cref="onEndTextSelection"/> when a step leaves none where there was one; both after the step's value changes.
/// </summary>
public partial class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
                          IPointerClickHandler, ISubmitHandler
{
    private const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    [SerializeField] private UIText? m_TextComponent;
    [SerializeField] private Graphic? m_Placeholder;
    [SerializeField] private RectTransform? m_TextViewport;
    [SerializeField] private string m_Text = "";
    [SerializeField] private int m_CharacterLimit;
    [SerializeField] private InputContentType m_ContentType = InputContentType.Standard;
    [SerializeField] private InputLineType m_LineType = InputLineType.SingleLine;
    [SerializeField] private bool m_IsPassword;
    [SerializeField] private InputCharacterValidation m_CharacterValidation = InputCharacterValidation.None;
    [SerializeField] private char m_AsteriskChar = '*';
    [SerializeField] private bool m_ReadOnly;
    [SerializeField] private bool m_RichText;

    public float caretBlinkRate = 0.85f;
    public float caretWidth = 2f;
    public Color caretColor = new(0.196f, 0.196f, 0.196f, 1f);
    public Color selectionColor = new(0.65882355f, 0.80784315f, 1f, 0.7529412f);
    /// <summary>Select the whole text when the field gains focus.</summary>
    public bool onFocusSelectAll = true;
    /// <summary>Escape puts back the text the field had when it gained focus.</summary>
    public bool restoreOriginalTextOnEscape = true;

    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();
    public UIEvent<string> onSubmit = new();
    public UIEvent<string> onSelect = new();
    public UIEvent<string> onDeselect = new();
    public UIEvent<TextSelection> onTextSelection = new();
    public UIEvent<TextSelection> onEndTextSelection = new();

    /// <summary>Checks each typed character: (text, string position, character) → the character to insert, or '\0' to refuse it.</summary>
    [NonSerialized] public Func<string, int, char, char>? onValidateInput;

    /// <summary>
    /// Checks each typed unit after <see cref="onValidateInput"/>: one character, or both halves of a surrogate pair
    /// typed together (an emoji; each half has passed the character checks) — (text, string position, unit) → the
    /// text to insert in its place, or "" to refuse it.
    /// </summary>
    [NonSerialized] public Func<string, int, string, string>? onValidateUnit;

    /// <summary>Turns selected text into what is put on the clipboard by copy and cut (the selection itself when null).</summary>
    [NonSerialized] public Func<string, string>? onCopy;

    [NonSerialized] private bool focused;
    [NonSerialized] private int anchor, focus;
    [NonSerialized] private string originalText = "";
    [NonSerialized] private float blinkStart;
    [NonSerialized] private InputCaret? caret;
    [NonSerialized] private bool selectingByDrag;
    [NonSerialized] private KeyCode repeatKey;
    [NonSerialized] private float repeatNext;
    [NonSerialized] private float scrollX;
    [NonSerialized] private Vector2 textHome;
    [NonSerialized] private bool textHomeKnown;
    [NonSerialized] private bool focusedThisPress;
    [NonSerialized] private bool wasCanceled;
    [NonSerialized] private bool selectionReported;
    [NonSerialized] private (int anchor, int focus) reportedSelection;

    public UIText? textComponent
    {
        get => m_TextComponent;
        set { m_TextComponent = value; UpdateLabel(); }
    }

    public Graphic? placeholder
    {
        get => m_Placeholder;
        set { m_Placeholder = value; UpdateLabel(); }
    }

    public RectTransform? textViewport { get => m_TextViewport; set => m_TextViewport = value; }

    public string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Characters the text may hold (0: any number); a lower limit cuts the current text.</summary>
    public int characterLimit
    {
        get => m_CharacterLimit;
        set
        {
            m_CharacterLimit = Math.Max(0, value);
            if (m_CharacterLimit > 0 && m_Text.Length > m_CharacterLimit) SetText(m_Text[..m_CharacterLimit], true);
        }
    }

    public InputContentType contentType
    {
        get => m_ContentType;
        set
        {
            m_ContentType = value;
            switch (value)
            {
                case InputContentType.Standard:
                case InputContentType.Autocorrected:
                    m_IsPassword = false; m_CharacterValidation = InputCharacterValidation.None; break;
                case InputContentType.IntegerNumber:
                    m_LineType = InputLineType.SingleLine; m_IsPassword = false; m_CharacterValidation = InputCharacterValidation.Integer; break;
                case InputContentType.DecimalNumber:
                    m_LineType = InputLineType.SingleLine; m_IsPassword = false; m_CharacterValidation = InputCharacterValidation.Decimal; break;
                case InputContentType.Alphanumeric:
                    m_LineType = InputLineType.SingleLine; m_IsPassword = false; m_CharacterValidation = InputCharacterValidation.Alphanumeric; break;
                case InputContentType.Name:
                    m_LineType = InputLineType.SingleLine; m_IsPassword = false; m_CharacterValidation = InputCharacterValidation.Name; break;
                case InputContentType.EmailAddress:
                    m_LineType = InputLineType.SingleLine; m_IsPassword = false; m_CharacterValidation = InputCharacterValidation.EmailAddress; break;
                case InputContentType.Password:
                    m_LineType = InputLineType.SingleLine; m_IsPassword = true; m_CharacterValidation = InputCharacterValidation.None; break;
                case InputContentType.Pin:
                    m_LineType = InputLineType.SingleLine; m_IsPassword = true; m_CharacterValidation = InputCharacterValidation.Integer; break;
            }
            UpdateLabel();
        }
    }

    public InputLineType lineType
    {
        get => m_LineType;
        set { m_LineType = value; SetCustomWhenMixed(); UpdateLabel(); }
    }

    /// <summary>Shows the text as asterisks.</summary>
    public bool isPassword
    {
        get => m_IsPassword;
        set { m_IsPassword = value; SetCustomWhenMixed(); UpdateLabel(); }
    }

    public InputCharacterValidation characterValidation
    {
        get => m_CharacterValidation;
        set { m_CharacterValidation = value; SetCustomWhenMixed(); }
    }

    private void SetCustomWhenMixed()
    {
        if (m_ContentType is InputContentType.Standard or InputContentType.Autocorrected &&
            (m_IsPassword || m_CharacterValidation != InputCharacterValidation.None || m_LineType != InputLineType.SingleLine))
            m_ContentType = InputContentType.Custom;
    }

    public char asteriskChar { get => m_AsteriskChar; set { m_AsteriskChar = value; UpdateLabel(); } }
    public bool readOnly { get => m_ReadOnly; set => m_ReadOnly = value; }

    /// <summary>Markup in the text is shown rendered (tags are kept in <see cref="text"/>).</summary>
    public bool richText { get => m_RichText; set { m_RichText = value; UpdateLabel(); } }

    public bool multiLine => m_LineType != InputLineType.SingleLine;
    public bool isFocused => focused;
    public bool wasCanceledOnLastEdit => wasCanceled;

    // ---- positions ----

    /// <summary>The caret as a position in <see cref="text"/>.</summary>
    public int stringPosition
    {
        get => focus;
        set { anchor = focus = Math.Clamp(value, 0, m_Text.Length); CaretMoved(); }
    }

    public int selectionStringAnchorPosition
    {
        get => anchor;
        set { anchor = Math.Clamp(value, 0, m_Text.Length); CaretMoved(); }
    }

    public int selectionStringFocusPosition
    {
        get => focus;
        set { focus = Math.Clamp(value, 0, m_Text.Length); CaretMoved(); }
    }

    /// <summary>The caret as a count of shown characters before it (the string position for plain fields).</summary>
    public int caretPosition
    {
        get => ToShown(focus);
        set => stringPosition = ToRaw(value);
    }

    public int selectionAnchorPosition
    {
        get => ToShown(anchor);
        set => selectionStringAnchorPosition = ToRaw(value);
    }

    public int selectionFocusPosition
    {
        get => ToShown(focus);
        set => selectionStringFocusPosition = ToRaw(value);
    }

    public bool hasSelection => anchor != focus;

    private int selStart => Math.Min(anchor, focus);
    private int selEnd => Math.Max(anchor, focus);

    private ParsedRichText? parsedCache;
    private string? parsedFor;

    private ParsedRichText Parsed()
    {
        if (parsedCache is null || !ReferenceEquals(parsedFor, m_Text))
        {
            parsedCache = RichTextParser.Parse(m_Text, Color.white, 10, m_RichText);
            parsedFor = m_Text;
        }
        return parsedCache;
    }

    private int ToShown(int raw) => m_RichText ? Parsed().PlainPosition(raw) : raw;
    private int ToRaw(int shown) => m_RichText ? Parsed().RawPosition(Math.Max(0, shown)) : Math.Clamp(shown, 0, m_Text.Length);

    public void MoveTextEnd(bool shift) => Move(m_Text.Length, shift);
    public void MoveTextStart(bool shift) => Move(0, shift);

    public void SelectAll()
    {
        anchor = 0;
        focus = m_Text.Length;
        CaretMoved();
    }

    private void Move(int position, bool shift)
    {
        focus = Math.Clamp(position, 0, m_Text.Length);
        if (!shift) anchor = focus;
        CaretMoved();
    }

    private void CaretMoved()
    {
        blinkStart = CurrentTime();
        UpdateScroll();
        caret?.SetVerticesDirty();
    }

    private static float CurrentTime() => Loop.FrameLoop.Current is null ? 0 : Time.unscaledTime;

    internal bool caretVisible =>
        caretBlinkRate <= 0 || ((CurrentTime() - blinkStart) * caretBlinkRate) % 1f < 0.5f;

    // ---- focus ----

    /// <summary>Focuses the field (selecting it first when it is not the selected object).</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var es = EventSystem.current;
        if (es is not null && !ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting)
        {
            es.SetSelectedGameObject(gameObject);
            return; // OnSelect focuses
        }
        Focus();
    }

    private void Focus()
    {
        if (focused) return;
        focused = true;
        wasCanceled = false;
        originalText = m_Text;
        if (onFocusSelectAll) SelectAll();
        else Move(m_Text.Length, false);
        repeatKey = KeyCode.None;
        EnsureCaret();
        UpdateLabel();
    }

    /// <summary>Ends editing: raises <see cref="onEndEdit"/> and drops the focus.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        if (wasCanceled && restoreOriginalTextOnEscape && m_Text != originalText) SetText(originalText, true);
        anchor = focus;
        selectingByDrag = false;
        caret?.SetVerticesDirty();
        UpdateLabel();
        ReportSelection();
        onEndEdit.Invoke(m_Text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        onSelect.Invoke(m_Text);
        if (IsInteractable()) Focus();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        onDeselect.Invoke(m_Text);
        base.OnDeselect(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        textHomeKnown = false;
        EnsureCaret();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        focused = false;
        base.OnDisable();
        caret?.SetVerticesDirty();
    }

    protected override void OnInteractableChanged()
    {
        if (!IsInteractable() && focused) DeactivateInputField();
    }

    private void EnsureCaret()
    {
        var tc = m_TextComponent;
        if (tc is null || !tc.Exists() || tc.transform.parent is not { } holder) return;
        if (caret.Exists() && ReferenceEquals(caret!.transform.parent, holder)) return;
        caret = null;
        foreach (var t in holder.children)
        {
            var existing = t.gameObject.GetComponent<InputCaret>();
            if (existing is not null && (existing.field is null || ReferenceEquals(existing.field, this))) { caret = existing; break; }
        }
        if (caret is null)
        {
            var go = new GameObject("Caret", typeof(RectTransform));
            go.transform.SetParent(holder, false);
            caret = go.AddComponent<InputCaret>();
        }
        caret.field = this;
        var rt = (RectTransform)caret.transform;
        var trt = (RectTransform)tc.transform;
        rt.Set(trt.anchorMin, trt.anchorMax, trt.pivot, trt.sizeDelta, trt.anchoredPosition);
        caret.transform.SetSiblingIndex(tc.transform.GetSiblingIndex());
    }

    // ---- what the caret graphic draws (text space) ----

    internal Rect CaretRect()
    {
        var tc = m_TextComponent!;
        var layout = tc.textInfo.layout;
        var rect = ((RectTransform)tc.transform).rect;
        var m = tc.margin;
        float left = rect.xMin + m.X, top = rect.yMax - m.Y;
        int shown = ToShown(focus);
        float x, lineTop, lineHeight;
        var (li, gx) = CaretPlace(layout, shown);
        if (li < 0)
        {
            x = 0; lineTop = 0; lineHeight = tc.currentFont.LineHeight(tc.currentFontSize);
        }
        else
        {
            var line = layout.lines[li];
            x = gx; lineTop = line.top; lineHeight = line.height;
        }
        return new Rect(left + x - caretWidth / 2, top - lineTop - lineHeight, caretWidth, lineHeight);
    }

    /// <summary>The line and x (layout space) of a caret before shown character <paramref name="shown"/>.</summary>
    private static (int line, float x) CaretPlace(Text.LaidOutText layout, int shown)
    {
        if (layout.lines.Count == 0) return (-1, 0);
        foreach (var g in layout.glyphs)
            if (g.charIndex >= shown) return (g.line, g.x);
        // After the last glyph: its end, or the start of the line after a trailing line break.
        if (layout.glyphs.Count == 0) return (0, layout.lines[0].x);
        var last = layout.glyphs[^1];
        if (shown > 0 && shown - 1 < layout.text.Length && layout.text[shown - 1] == '\n' && last.line + 1 < layout.lines.Count)
            return (last.line + 1, layout.lines[last.line + 1].x);
        return (last.line, last.x + last.advance);
    }

    internal IEnumerable<Rect> SelectionRects()
    {
        var tc = m_TextComponent!;
        var layout = tc.textInfo.layout;
        var rect = ((RectTransform)tc.transform).rect;
        var m = tc.margin;
        float left = rect.xMin + m.X, top = rect.yMax - m.Y;
        int s = ToShown(selStart), e = ToShown(selEnd);
        var (l0, x0) = CaretPlace(layout, s);
        var (l1, x1) = CaretPlace(layout, e);
        if (l0 < 0) yield break;
        for (int li = l0; li <= l1; li++)
        {
            var line = layout.lines[li];
            float a = li == l0 ? x0 : line.x, b = li == l1 ? x1 : line.x + line.width;
            if (b <= a) continue;
            yield return new Rect(left + a, top - line.top - line.height, b - a, line.height);
        }
    }

    // ---- label ----

    /// <summary>The text as shown: asterisks for passwords.</summary>
    private string Shown() => m_IsPassword ? new string(m_AsteriskChar, m_Text.Length) : m_Text;

    private void UpdateLabel()
    {
        var tc = m_TextComponent;
        if (tc is null || !tc.Exists()) return;
        tc.richText = m_RichText && !m_IsPassword;
        tc.enableWordWrapping = multiLine;
        tc.text = Shown();
        if (m_Placeholder.Exists()) m_Placeholder!.enabled = m_Text.Length == 0;
        UpdateScroll();
        caret?.SetVerticesDirty();
    }

    /// <summary>Keeps the caret of a single-line field inside its viewport by sliding the text sideways.</summary>
    private void UpdateScroll()
    {
        var tc = m_TextComponent;
        if (tc is null || !tc.Exists() || multiLine) return;
        var trt = (RectTransform)tc.transform;
        if (!textHomeKnown)
        {
            textHome = trt.anchoredPosition;
            textHomeKnown = true;
        }
        var view = m_TextViewport.Exists() ? m_TextViewport!.rect.width : trt.rect.width;
        float caretX = CaretRect().x - (trt.rect.xMin + tc.margin.X);
        float visible = view - tc.margin.X - tc.margin.Z;
        if (caretX + scrollX > visible - caretWidth) scrollX = visible - caretWidth - caretX;
        if (caretX + scrollX < 0) scrollX = -caretX;
        if (!focused || tc.renderedWidth <= visible) scrollX = 0;
        scrollX = Math.Min(0, scrollX);
        var wanted = textHome + new Vector2(scrollX, 0);
        if (trt.anchoredPosition != wanted) trt.anchoredPosition = wanted;
    }

    /// <summary>Shows the current text now (after changing the text component in code).</summary>
    public void ForceLabelUpdate() => UpdateLabel();
}

using System.Numerics;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// The chat windows' rich-text input: emoji sprite tags and item links ("[…]") behave as single characters while the
/// player edits. A deletion that touches one removes it whole, a selection snaps to whole units and is drawn by a
/// rectangle of its own, the character limit follows the markup, copied text loses its markup, line breaks and tabs
/// become blanks, a delete button shows while there is text, and a one-line preview shows a text wider than the box.
/// On the desktop only copying writes the clipboard.
/// </summary>
public class TMP_InputFieldOfChat : Behaviour
{
    public const int EmptyLimit = 48, LinkAllowance = 33, SpriteAllowance = 10;
    public const float SpriteWidthWithoutSprites = 2.65f, SpriteWidthWithSprites = 2.8f;
    public const string SpriteTagStart = "<sprite=";

    public float widthRate = 13.9f;
    public TMP_MessageText? m_PreviewText;
    public CanvasGroup? m_PreviewGroup;
    public Button? deleteButton;

    [NonSerialized] public InputField? inputField;
    [NonSerialized] public (int start, int end) unitSpan = (-1, -1);
    [NonSerialized] public RectTransform? fakeSelection;
    [NonSerialized] public int selectionStart = -1, selectionEnd = -1;
    [NonSerialized] public Vector2 selectionOffset, selectionSize;
    [NonSerialized] public bool selecting, hideSelection;
    [NonSerialized] public string lastText = "";
    [NonSerialized] public float previewWidth;
    [NonSerialized] public float spriteWidth = SpriteWidthWithoutSprites;

    private static Regex Sprites => RichTextPatterns.SpritePattern;
    private static Regex Links => RichTextPatterns.LinkPattern;

    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        if (inputField is null) return;
        MakeFakeSelection(inputField);
        inputField.onSelect.AddListener(OnSelect);
        inputField.onTextSelection.AddListener(s => OnTextSelection(s.text, s.anchor, s.focus));
        inputField.onEndTextSelection.AddListener(_ => OnEndTextSelection());
        inputField.onValueChanged.AddListener(OnValueChanged);
        inputField.onEndEdit.AddListener(_ => FadePreview());
        inputField.onCopy = StripMarkup;
        if (m_PreviewText.Exists() && m_PreviewGroup.Exists())
        {
            previewWidth = inputField.textViewport?.rect.width ?? 0;
            m_PreviewGroup.gameObject.SetActive(false);
        }
        deleteButton?.onClick.AddListener(ClearText);
    }

    private void MakeFakeSelection(InputField field)
    {
        var go = new GameObject("FakeSelection", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = field.selectionColor;
        field.selectionColor = new Color(0, 0, 0, 0);
        fakeSelection = (RectTransform)go.transform;
        if (field.textViewport is { } viewport)
        {
            fakeSelection.SetParent(viewport, false);
            fakeSelection.SetSiblingIndex(Math.Max(0, viewport.childCount - 2));
        }
        fakeSelection.localPosition = Vector3.Zero;
        fakeSelection.localScale = Vector3.One;
        fakeSelection.anchorMin = fakeSelection.anchorMax = new Vector2(0, 0.5f);
        fakeSelection.pivot = new Vector2(0, 0.5f);
        fakeSelection.sizeDelta = new Vector2(0, ViewportHeight);
        go.SetActive(false);
    }

    private float ViewportHeight => inputField?.textViewport?.rect.height ?? 0;

    /// <summary>The field gained the selection: remembers its text and puts the caret at the end of it.</summary>
    public void OnSelect(string text)
    {
        lastText = text;
        if (inputField.Exists()) inputField.onFocusSelectAll = false;
    }

    /// <summary>Sets the field's limit: 48, 33 more for each link and 10 more for each sprite tag of the text.</summary>
    public void CorrectCharacterLimit()
    {
        if (!inputField.Exists()) return;
        var t = inputField.text;
        inputField.characterLimit = EmptyLimit + LinkAllowance * Links.Matches(t).Count + SpriteAllowance * Sprites.Matches(t).Count;
    }

    protected override void Update()
    {
        if (!inputField.Exists()) return;
        if (deleteButton.Exists() && !deleteButton.gameObject.activeSelf && inputField.text.Length > 0)
            deleteButton.gameObject.SetActive(true);
        if (!fakeSelection.Exists()) return;
        if (selecting)
        {
            if (!fakeSelection.gameObject.activeSelf) fakeSelection.gameObject.SetActive(true);
            if (fakeSelection.sizeDelta != selectionSize) fakeSelection.sizeDelta = selectionSize;
        }
        else if (hideSelection)
        {
            hideSelection = false;
            fakeSelection.gameObject.SetActive(false);
        }
    }

    // ---- units ----

    /// <summary>
    /// Finds the markup unit (a sprite tag, else a link) that <paramref name="position"/> lies in: strictly inside it,
    /// or at its end with <paramref name="includeEnd"/>. With <paramref name="mapPosition"/> the position counts a
    /// sprite tag as one character and tags as none, and is first turned into one of the full text. The unit goes to
    /// <see cref="unitSpan"/>; a search that fails on the text is logged and finds nothing.
    /// </summary>
    public bool FindUnit(string text, int position, bool mapPosition, bool includeEnd)
    {
        unitSpan = (-1, -1);
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            if (text.Contains('>') && text.Contains(SpriteTagStart, StringComparison.Ordinal) && Sprites.IsMatch(text))
            {
                int pos = mapPosition ? SpritePosition(text, position) : position;
                if (Walk(text, Sprites.Matches(text), pos, includeEnd, extendNested: false)) return true;
            }
            if (text.Contains('[') && text.Contains(']') && Links.IsMatch(text))
            {
                int pos = mapPosition ? position + TagLengthBefore(text, position) : position;
                if (Walk(text, Links.Matches(text), pos, includeEnd, extendNested: true)) return true;
            }
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning("Chat input: no markup unit at {0} of \"{1}\": {2}", position, text, e.Message);
            unitSpan = (-1, -1);
        }
        return false;
    }

    /// <summary>A position that counts each sprite tag as one character, as a position in the full text.</summary>
    private static int SpritePosition(string text, int position)
    {
        if (position <= 0) return position;
        var tags = Sprites.Matches(text);
        var copy = Sprites.Replace(text, "@");
        int first = copy.IndexOf('@');
        if (first < 0 || first >= position) return position;
        int met = 0;
        for (int i = 0; i < position && met < tags.Count; i++)
        {
            if (copy[i] != '@') continue;
            position += tags[met].Length - 1;
            met++;
        }
        return position;
    }

    /// <summary>How many characters of tags (sprite tags aside) stand before a position counted without them.</summary>
    private static int TagLengthBefore(string text, int position)
    {
        var working = text;
        int sum = 0;
        foreach (Match tag in RichTextPatterns.TagPattern.Matches(Sprites.Replace(text, "")))
        {
            int at = working.IndexOf(tag.Value, StringComparison.Ordinal);
            if (position >= at) sum += tag.Length;
            working = working.Remove(at, tag.Length);
        }
        return sum;
    }

    private bool Walk(string text, MatchCollection matches, int position, bool includeEnd, bool extendNested)
    {
        int from = 0;
        foreach (Match m in matches)
        {
            int b = text.IndexOf(m.Value, from, StringComparison.Ordinal);
            if (b < 0) break;
            if (position < b) break;
            int e = b + m.Length;
            // A link holding an inner "[" that ends at its own first "]" runs on to the next "]".
            if (extendNested && m.Value.IndexOf('[', 1) >= 0 && m.Value.IndexOf(']') == m.Length - 1)
            {
                int next = text.IndexOf(']', e);
                if (next >= 0) e = next + 1;
            }
            if ((b < position && position < e) || (position == e && includeEnd))
            {
                unitSpan = (b, e);
                return true;
            }
            from = e;
        }
        return false;
    }

    // ---- changes ----

    /// <summary>True when <paramref name="now"/> came from <paramref name="before"/> by removing characters.</summary>
    public static bool IsDeletion(string before, string now)
    {
        if (string.IsNullOrEmpty(before) || string.IsNullOrEmpty(now) || now.Length >= before.Length) return false;
        if (before.Contains(now, StringComparison.Ordinal)) return true;
        for (int i = 0; i < now.Length; i++)
            if (now[i] != before[i]) return before.Contains(now[i..], StringComparison.Ordinal);
        return false;
    }

    public void OnValueChanged(string text)
    {
        if (!inputField.Exists()) return;
        foreach (char c in new[] { '\r', '\n', '\t' })
        {
            if (text.IndexOf(c) < 0) continue;
            inputField.text = text.Replace(c, ' ');
            return;
        }
        if (IsDeletion(lastText, text)) text = RemoveWholeUnits(text);
        if (!UpdatePreview(text) || text.Length == 0) FadePreview();
        lastText = text;
        if (text.Length == 0) inputField.characterLimit = EmptyLimit;
        spriteWidth = Sprites.IsMatch(text) ? SpriteWidthWithSprites : SpriteWidthWithoutSprites;
        EmojiItem.emojiCount = Sprites.Matches(text).Count;
        ChatPetItem.linkCount = Links.Matches(text).Count;
        // A phone shows its own input line that pastes from the clipboard; the desktop has none, so there only the
        // copy hook writes the clipboard.
        if (BuildFlags.IsMobileBuild) Clipboard.text = StripMarkup(text);
    }

    /// <summary>A deletion that touched a unit of the old text takes the whole unit (and the units at a selection's ends).</summary>
    private string RemoveWholeUnits(string text)
    {
        var field = inputField!;
        int start, end;
        if (selectionStart == -1 || selectionEnd == -1)
        {
            if (!FindUnit(lastText, field.caretPosition, true, true)) return text;
            (start, end) = unitSpan;
        }
        else
        {
            start = FindUnit(lastText, selectionStart, false, false) ? unitSpan.start : selectionStart;
            end = FindUnit(lastText, selectionEnd, false, true) ? unitSpan.end : selectionEnd;
            start = Math.Clamp(start, 0, lastText.Length);
            end = Math.Clamp(end, start, lastText.Length);
        }
        var removed = lastText[start..end];
        int limit = field.characterLimit;
        foreach (Match m in Sprites.Matches(removed)) limit -= m.Length - 1;
        limit -= LinkAllowance * Links.Matches(removed).Count;
        var result = lastText.Remove(start, end - start);
        field.SetTextWithoutNotify(result);
        // The lowered limit never cuts what the player typed.
        field.characterLimit = Math.Max(limit, result.Length);
        field.stringPosition = start;
        return result;
    }

    /// <summary>The text without sprite tags and links (what copying puts on the clipboard).</summary>
    public static string StripMarkup(string text) => Links.Replace(Sprites.Replace(text, ""), "");

    // ---- selection ----

    /// <summary>The estimated width in pixels of a piece of the text (tags left out, sprites counted by <see cref="spriteWidth"/>).</summary>
    public float TextWidth(string piece) =>
        widthRate * (StringUtil.EstimateTextWidth(RichTextPatterns.TagPattern.Replace(piece, ""), false) + spriteWidth * Sprites.Matches(piece).Count);

    private int Snap(string text, int position, bool toEnd) =>
        FindUnit(text, position, false, toEnd) ? (toEnd ? unitSpan.end : unitSpan.start) : position;

    /// <summary>The selection changed: its ends (as the field reports them, the caret second) snap to whole units.</summary>
    public void OnTextSelection(string text, int first, int second)
    {
        selecting = true;
        if (!fakeSelection.Exists()) return;
        var textPosition = inputField?.textComponent?.rectTransform?.anchoredPosition ?? Vector2.Zero;
        first = Math.Clamp(first, 0, text.Length);
        second = Math.Clamp(second, 0, text.Length);
        if (second < first)
        {
            if (first != selectionEnd)
            {
                selectionEnd = Snap(text, first, true);
                selectionOffset = new Vector2(TextWidth(text[..selectionEnd]), 0);
                fakeSelection.pivot = new Vector2(1, 0.5f);
            }
            if (second != selectionStart)
            {
                selectionStart = Snap(text, second, false);
                selectionSize = new Vector2(TextWidth(Piece(text)), ViewportHeight);
                fakeSelection.anchoredPosition = textPosition + selectionOffset;
            }
        }
        else
        {
            if (first != selectionStart)
            {
                selectionStart = Snap(text, first, false);
                selectionOffset = new Vector2(TextWidth(text[..selectionStart]), 0);
                fakeSelection.pivot = new Vector2(0, 0.5f);
                fakeSelection.anchorMin = fakeSelection.anchorMax = new Vector2(0, 0.5f);
            }
            if (second != selectionEnd)
            {
                selectionEnd = Snap(text, second, true);
                fakeSelection.anchoredPosition = textPosition + selectionOffset;
                selectionSize = new Vector2(TextWidth(Piece(text)), ViewportHeight);
            }
        }
    }

    private string Piece(string text)
    {
        int s = Math.Clamp(selectionStart, 0, text.Length), e = Math.Clamp(selectionEnd, s, text.Length);
        return text[s..e];
    }

    public void OnEndTextSelection()
    {
        selecting = false;
        hideSelection = true;
        selectionStart = selectionEnd = -1;
    }

    // ---- preview ----

    /// <summary>Shows the whole text on the one-line preview when it is wider than the box; true when shown.</summary>
    public bool UpdatePreview(string text)
    {
        if (!m_PreviewText.Exists() || !m_PreviewGroup.Exists() || string.IsNullOrEmpty(text)) return false;
        float width = StringUtil.EstimateTextWidth(RichTextPatterns.TagPattern.Replace(text, ""), false) * widthRate +
                      spriteWidth * Sprites.Matches(text).Count;
        if (width <= previewWidth) return false;
        m_PreviewGroup.KillTweens();
        m_PreviewGroup.alpha = 1;
        m_PreviewGroup.gameObject.SetActive(true);
        m_PreviewText.text = text.Replace(' ', '\u00A0').Replace('-', '\u2011').Replace("<#3C78FF>", "<#002CFF>");
        return true;
    }

    /// <summary>Fades a shown preview out (0.5 s after 0.5 s, real time) and hides it.</summary>
    public void FadePreview()
    {
        if (!m_PreviewGroup.Exists() || !m_PreviewGroup.gameObject.activeSelf) return;
        var group = m_PreviewGroup;
        group.KillTweens();
        group.TweenFade(0, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
        {
            group.KillTweens();
            group.gameObject.SetActive(false);
        });
    }

    /// <summary>The delete button: empties the field and hides itself.</summary>
    public void ClearText()
    {
        lastText = "";
        if (inputField.Exists()) inputField.text = "";
        if (deleteButton.Exists()) deleteButton.gameObject.SetActive(false);
    }
}

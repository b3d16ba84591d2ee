using Vividedi.Engine.Platform;

namespace Vividedi.Engine.UI;

/// <summary>Typing into an input field: inserting, replacing the selection, the limits of its content type and length.</summary>
public partial class InputField
{
    // ---- editing ----

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (m_CharacterLimit > 0 && value.Length > m_CharacterLimit) value = value[..m_CharacterLimit];
        if (value == m_Text)
        {
            UpdateLabel();
            return;
        }
        m_Text = value;
        anchor = Math.Min(anchor, m_Text.Length);
        focus = Math.Min(focus, m_Text.Length);
        UpdateLabel();
        CaretMoved();
        if (notify) onValueChanged.Invoke(m_Text);
    }

    /// <summary>
    /// Types <paramref name="input"/> at the caret, one unit at a time (a character, or a surrogate pair; the first
    /// replaces the selection): each passes validation and the limit, and each that is kept raises
    /// <see cref="onValueChanged"/>.
    /// </summary>
    public void Insert(string input)
    {
        if (m_ReadOnly || string.IsNullOrEmpty(input)) return;
        for (int i = 0; i < input.Length; i++)
        {
            if (i + 1 < input.Length && char.IsSurrogatePair(input[i], input[i + 1]))
            {
                InsertUnit(input[i], input[i + 1]);
                i++;
            }
            else InsertUnit(input[i], null);
        }
    }

    private void InsertUnit(char c, char? low)
    {
        if (c == '\r') c = '\n';
        if (c == '\n' && !multiLine) return;
        if (char.IsControl(c) && c != '\n' && c != '\t') return;
        int start = selStart;
        var rest = m_Text.Remove(start, selEnd - start);
        c = Validate(rest, start, c);
        string unit = c == '\0' ? "" : c.ToString();
        if (low is { } second)
        {
            var l = Validate(rest, start + unit.Length, second);
            if (l != '\0') unit += l;
        }
        if (unit.Length > 0 && onValidateUnit is { } validateUnit)
        {
            try { unit = validateUnit(rest, start, unit) ?? ""; }
            catch (Exception e) { Diagnostics.Log.Exception(e, this); unit = ""; }
        }
        if (unit.Length == 0) return;
        if (m_CharacterLimit > 0 && rest.Length + unit.Length > m_CharacterLimit) return;
        anchor = focus = start + unit.Length;
        SetText(rest.Insert(start, unit), true);
    }

    private char Validate(string current, int pos, char c)
    {
        switch (m_CharacterValidation)
        {
            case InputCharacterValidation.Integer:
                if (!(char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.StartsWith('-')))) return '\0';
                break;
            case InputCharacterValidation.Decimal:
                if (!(char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.StartsWith('-')) ||
                      (c == '.' && !current.Contains('.') && !(pos == 0 && current.StartsWith('-')))))
                    return '\0';
                break;
            case InputCharacterValidation.Alphanumeric:
                if (!char.IsAsciiLetterOrDigit(c)) return '\0';
                break;
            case InputCharacterValidation.Name:
                if (char.IsLetter(c))
                {
                    bool wordStart = pos == 0 || current[pos - 1] == ' ';
                    c = wordStart ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                }
                else if (c == ' ')
                {
                    if (pos == 0 || current[pos - 1] == ' ' || (pos < current.Length && current[pos] == ' ')) return '\0';
                }
                else if (c != '\'' && c != '-') return '\0';
                break;
            case InputCharacterValidation.EmailAddress:
                if (!(char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c))) return '\0';
                if (c == '@' && current.Contains('@')) return '\0';
                if (c == '.' && ((pos > 0 && current[pos - 1] == '.') || (pos < current.Length && current[pos] == '.'))) return '\0';
                break;
        }
        if (onValidateInput is { } validate)
        {
            try { c = validate(current, pos, c); }
            catch (Exception e) { Diagnostics.Log.Exception(e, this); return '\0'; }
        }
        return c;
    }

    private void DeleteSelection()
    {
        if (!hasSelection) return;
        int s = selStart;
        var t = m_Text.Remove(s, selEnd - s);
        anchor = focus = s;
        SetText(t, true);
    }

    /// <summary>Removes the selection, or the character before the caret (a rich text's whole shown character).</summary>
    public void Backspace()
    {
        if (m_ReadOnly) return;
        if (hasSelection) { DeleteSelection(); return; }
        if (focus == 0) return;
        int at, n;
        if (m_RichText)
        {
            int shown = ToShown(focus);
            if (shown == 0) return;
            (at, n) = ShownCharacterRange(shown - 1);
        }
        else
        {
            n = focus >= 2 && char.IsSurrogatePair(m_Text[focus - 2], m_Text[focus - 1]) ? 2 : 1;
            at = focus - n;
        }
        anchor = focus = at;
        SetText(m_Text.Remove(at, n), true);
    }

    /// <summary>Removes the selection, or the character after the caret (a rich text's whole shown character).</summary>
    public void ForwardDelete()
    {
        if (m_ReadOnly) return;
        if (hasSelection) { DeleteSelection(); return; }
        if (focus >= m_Text.Length) return;
        if (m_RichText)
        {
            int shown = ToShown(focus);
            if (shown >= Parsed().plainText.Length) return;
            var (at, n) = ShownCharacterRange(shown);
            SetText(m_Text.Remove(at, n), true);
            return;
        }
        int count = focus + 1 < m_Text.Length && char.IsSurrogatePair(m_Text[focus], m_Text[focus + 1]) ? 2 : 1;
        SetText(m_Text.Remove(focus, count), true);
    }

    /// <summary>
    /// Where a shown character of the rich text stands in <see cref="text"/>: the character itself, or the whole tag
    /// that shows it (a sprite, a line break).
    /// </summary>
    private (int start, int length) ShownCharacterRange(int shown)
    {
        var parsed = Parsed();
        int start = parsed.rawIndexOf[shown];
        if (start < m_Text.Length && m_Text[start] == '<' && parsed.plainText[shown] != '<')
        {
            int close = m_Text.IndexOf('>', start);
            if (close > start) return (start, close + 1 - start);
        }
        return (start, start + 1 < m_Text.Length && char.IsSurrogatePair(m_Text[start], m_Text[start + 1]) ? 2 : 1);
    }

    private string SelectedText() => hasSelection ? m_Text[selStart..selEnd] : "";

    private void Copy()
    {
        if (!hasSelection || m_IsPassword) return;
        var s = SelectedText();
        if (onCopy is { } filter) s = filter(s);
        Clipboard.text = s;
    }

    private void Paste()
    {
        if (m_ReadOnly) return;
        var s = Clipboard.text;
        if (!multiLine) s = s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        Insert(s);
    }
}

using System.Globalization;
using System.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.UI.RichText;

/// <summary>
/// Parses the rich-text tags of UI texts:
/// <c>&lt;color=NAME&gt;</c> (black, blue, green, orange, purple, red, white, yellow), <c>&lt;color=#RGB&gt;</c>,
/// <c>#RGBA</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c> and the short form <c>&lt;#RRGGBB&gt;</c>; <c>&lt;size=N&gt;</c>
/// (pixels, "px", "%", "em", or "+N"/"-N" relative); <c>&lt;link=ID&gt;</c>; <c>&lt;sprite=N&gt;</c>,
/// <c>&lt;sprite name="x"&gt;</c>, <c>&lt;sprite="sheet" index=N&gt;</c>; <c>&lt;br&gt;</c>;
/// <c>&lt;align=left|center|right&gt;</c>; <c>&lt;nobr&gt;</c>; <c>&lt;pos=N&gt;</c> (pixels or "%");
/// <c>&lt;noparse&gt;</c> (what follows up to <c>&lt;/noparse&gt;</c> is shown as typed) and the closing tags
/// (each pops its own kind; <c>&lt;/color&gt;</c> also closes the short form). Anything else that looks like a tag
/// (an unknown name, a bad value) is shown literally, so player text is never lost.
/// </summary>
public static class RichTextParser
{
    private const int MaxTagLength = 256;

    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color(0, 0, 0, 1),
        ["blue"] = new Color(0, 0, 1, 1),
        ["green"] = new Color(0, 1, 0, 1),
        ["orange"] = new Color(1, 0.5019608f, 0, 1),
        ["purple"] = new Color(0.627451f, 0.1254902f, 0.9411765f, 1),
        ["red"] = new Color(1, 0, 0, 1),
        ["white"] = new Color(1, 1, 1, 1),
        ["yellow"] = new Color(1, 1, 0, 1),
    };

    /// <summary>The colour of a tag value: a name or "#" with 3, 4, 6 or 8 hexadecimal digits.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(value)) return false;
        if (Names.TryGetValue(value, out color)) return true;
        if (value[0] != '#') return false;
        var hex = value.AsSpan(1);
        foreach (var ch in hex)
            if (!Uri.IsHexDigit(ch)) return false;
        static byte Digit(char c) => (byte)Convert.ToInt32(c.ToString(), 16);
        switch (hex.Length)
        {
            case 3:
            case 4:
            {
                byte r = (byte)(Digit(hex[0]) * 17), g = (byte)(Digit(hex[1]) * 17), b = (byte)(Digit(hex[2]) * 17);
                byte a = hex.Length == 4 ? (byte)(Digit(hex[3]) * 17) : (byte)255;
                color = new Color32(r, g, b, a);
                return true;
            }
            case 6:
            case 8:
                return Color.TryParseHtml(value, out color);
            default:
                return false;
        }
    }

    /// <summary>Parses <paramref name="text"/> with <paramref name="baseColor"/> and <paramref name="baseSize"/> as the outer style.</summary>
    public static ParsedRichText Parse(string? text, Color baseColor, float baseSize, bool richText = true)
    {
        text ??= "";
        var state = new State(text, baseColor, baseSize);
        if (!richText)
        {
            state.AppendRange(0, text.Length);
            return state.Finish();
        }
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && TryTag(text, i, state, out int next))
            {
                i = next;
                continue;
            }
            state.Append(c, i);
            i++;
        }
        return state.Finish();
    }

    private static bool TryTag(string text, int start, State state, out int next)
    {
        next = start;
        int close = text.IndexOf('>', start + 1);
        if (close < 0 || close - start > MaxTagLength) return false;
        var body = text.Substring(start + 1, close - start - 1);
        if (body.Length == 0 || body.IndexOf('<') >= 0) return false;
        next = close + 1;
        if (body[0] == '/') return Close(body[1..].Trim().ToLowerInvariant(), state);
        if (body[0] == '#')
        {
            if (!TryParseColor(body, out var short_)) return false;
            state.colors.Push(short_);
            return true;
        }
        SplitTag(body, out var name, out var value, out var attributes);
        switch (name)
        {
            case "color":
                if (value is null || !TryParseColor(value, out var color)) return false;
                state.colors.Push(color);
                return true;
            case "size":
                if (value is null || !TryParseSize(value, state.baseSize, state.sizes.Count > 0 ? state.sizes.Peek() : state.baseSize, out float size)) return false;
                state.sizes.Push(size);
                return true;
            case "link":
                if (value is null) return false;
                state.BeginLink(value);
                return true;
            case "sprite":
                return Sprite(value, attributes, state, start);
            case "br":
                if (value is not null) return false;
                state.Append('\n', start);
                return true;
            case "align":
                var align = value?.ToLowerInvariant() switch
                {
                    "left" or "justified" or "flush" => HorizontalAlignment.Left,
                    "center" or "centre" => HorizontalAlignment.Center,
                    "right" => HorizontalAlignment.Right,
                    _ => (HorizontalAlignment?)null,
                };
                if (align is null) return false;
                state.aligns.Push(align.Value);
                return true;
            case "nobr":
                if (value is not null) return false;
                state.BeginNoBreak();
                return true;
            case "pos":
                if (value is null || !TryParseLength(value, out float pos, out bool fraction)) return false;
                state.Position(pos, fraction, start);
                return true;
            case "noparse":
            {
                if (value is not null) return false;
                int end = text.IndexOf("</noparse>", close + 1, StringComparison.OrdinalIgnoreCase);
                int stop = end < 0 ? text.Length : end;
                state.AppendRange(close + 1, stop);
                next = end < 0 ? text.Length : end + "</noparse>".Length;
                return true;
            }
            default:
                return false;
        }
    }

    private static bool Close(string name, State state)
    {
        switch (name)
        {
            case "color":
                if (state.colors.Count > 0) state.colors.Pop();
                return true;
            case "size":
                if (state.sizes.Count > 0) state.sizes.Pop();
                return true;
            case "link":
                state.EndLink();
                return true;
            case "align":
                if (state.aligns.Count > 0) state.aligns.Pop();
                return true;
            case "nobr":
                state.EndNoBreak();
                return true;
            case "noparse":
                return true;
            default:
                return false;
        }
    }

    private static bool Sprite(string? value, Dictionary<string, string> attributes, State state, int rawIndex)
    {
        string? sheet = null, spriteName = null;
        int index = -1;
        if (value is not null)
        {
            if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) index = n;
            else sheet = value;
        }
        if (attributes.TryGetValue("index", out var idx))
        {
            if (!int.TryParse(idx, NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) return false;
        }
        if (attributes.TryGetValue("name", out var nm)) spriteName = nm;
        if (index < 0 && spriteName is null) return false;
        state.Sprite(sheet, index, spriteName, rawIndex);
        return true;
    }

    /// <summary>Splits "name=value attr=value …" (values may be quoted).</summary>
    private static void SplitTag(string body, out string name, out string? value, out Dictionary<string, string> attributes)
    {
        attributes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        value = null;
        int i = 0;
        while (i < body.Length && !char.IsWhiteSpace(body[i]) && body[i] != '=') i++;
        name = body[..i].ToLowerInvariant();
        if (i < body.Length && body[i] == '=') value = ReadValue(body, ref i);
        while (i < body.Length)
        {
            while (i < body.Length && char.IsWhiteSpace(body[i])) i++;
            int ks = i;
            while (i < body.Length && !char.IsWhiteSpace(body[i]) && body[i] != '=') i++;
            if (ks == i) { i++; continue; }
            var key = body[ks..i];
            string v = "";
            if (i < body.Length && body[i] == '=') v = ReadValue(body, ref i);
            attributes[key] = v;
        }
    }

    /// <summary>Reads a value after '=' at <paramref name="i"/>: quoted, or up to the next blank.</summary>
    private static string ReadValue(string body, ref int i)
    {
        i++; // '='
        if (i < body.Length && body[i] is '"' or '\'')
        {
            char q = body[i];
            int end = body.IndexOf(q, i + 1);
            if (end < 0) end = body.Length;
            var v = body[(i + 1)..end];
            i = Math.Min(body.Length, end + 1);
            return v;
        }
        int s = i;
        while (i < body.Length && !char.IsWhiteSpace(body[i])) i++;
        return body[s..i];
    }

    private static bool TryParseSize(string value, float baseSize, float current, out float size)
    {
        size = 0;
        var v = value.Trim().ToLowerInvariant();
        float n;
        if (v.EndsWith('%'))
        {
            if (!TryFloat(v[..^1], out n)) return false;
            size = baseSize * n / 100f;
        }
        else if (v.EndsWith("em"))
        {
            if (!TryFloat(v[..^2], out n)) return false;
            size = baseSize * n;
        }
        else
        {
            if (v.EndsWith("px")) v = v[..^2];
            if (!TryFloat(v, out n)) return false;
            size = v.StartsWith('+') || v.StartsWith('-') ? baseSize + n : n;
        }
        return size > 0 && float.IsFinite(size);
    }

    private static bool TryParseLength(string value, out float length, out bool fraction)
    {
        var v = value.Trim().ToLowerInvariant();
        fraction = v.EndsWith('%');
        if (fraction) v = v[..^1];
        else if (v.EndsWith("px")) v = v[..^2];
        if (!TryFloat(v, out length)) return false;
        if (fraction) length /= 100f;
        return true;
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>The running state of a parse: style stacks, the span being built, links and the plain text.</summary>
    private sealed class State
    {
        private readonly string source;
        public readonly Color baseColor;
        public readonly float baseSize;
        public readonly Stack<Color> colors = new();
        public readonly Stack<float> sizes = new();
        public readonly Stack<HorizontalAlignment> aligns = new();
        private readonly List<RichTextSpan> spans = new();
        private readonly List<RichTextLink> links = new();
        private readonly StringBuilder plain = new();
        private readonly List<int> rawIndex = new();
        private readonly StringBuilder current = new();
        private RichTextSpan? currentStyle;
        private int linkIndex = -1;
        private string linkId = "";
        private int linkStart;
        private int noBreakDepth;
        private int noBreakGroup;
        private int nextNoBreakGroup = 1;

        public State(string source, Color baseColor, float baseSize)
        {
            this.source = source;
            this.baseColor = baseColor;
            this.baseSize = baseSize;
        }

        private RichTextSpan Style() => new("", colors.Count > 0 ? colors.Peek() : baseColor, sizes.Count > 0 ? sizes.Peek() : baseSize)
        {
            linkIndex = linkIndex,
            noBreakGroup = noBreakGroup,
            alignment = aligns.Count > 0 ? aligns.Peek() : null,
        };

        public void Append(char c, int raw)
        {
            var style = Style();
            if (currentStyle is null || currentStyle != style)
            {
                Flush();
                currentStyle = style;
            }
            current.Append(c);
            plain.Append(c);
            rawIndex.Add(raw);
        }

        public void AppendRange(int from, int to)
        {
            for (int i = from; i < to; i++) Append(source[i], i);
        }

        private void Flush()
        {
            if (currentStyle is not null && current.Length > 0) spans.Add(currentStyle with { text = current.ToString() });
            current.Clear();
            currentStyle = null;
        }

        public void Sprite(string? sheet, int index, string? name, int raw)
        {
            Flush();
            spans.Add(Style() with { text = "\uFFFC", isSprite = true, spriteSheet = sheet, spriteIndex = index, spriteName = name });
            plain.Append('\uFFFC');
            rawIndex.Add(raw);
        }

        public void Position(float pos, bool fraction, int raw)
        {
            Flush();
            spans.Add(Style() with { text = "\u2060", position = pos, positionIsFraction = fraction });
            plain.Append('\u2060');
            rawIndex.Add(raw);
        }

        public void BeginLink(string id)
        {
            EndLink();
            linkIndex = links.Count;
            linkId = id;
            linkStart = plain.Length;
            links.Add(new RichTextLink(id, "", linkStart, 0));
        }

        public void EndLink()
        {
            if (linkIndex < 0) return;
            var text = plain.ToString(linkStart, plain.Length - linkStart);
            links[linkIndex] = new RichTextLink(linkId, text, linkStart, text.Length);
            linkIndex = -1;
        }

        public void BeginNoBreak()
        {
            if (noBreakDepth++ == 0) noBreakGroup = nextNoBreakGroup++;
        }

        public void EndNoBreak()
        {
            if (noBreakDepth == 0) return;
            if (--noBreakDepth == 0) noBreakGroup = 0;
        }

        public ParsedRichText Finish()
        {
            EndLink();
            Flush();
            return new ParsedRichText(spans, links, plain.ToString(), rawIndex.ToArray(), source.Length);
        }
    }
}

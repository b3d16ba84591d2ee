using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Engine.UI;

/// <summary>
/// A UI text: rich text (see <see cref="RichTextParser"/>) laid out in the rectangle minus <see cref="margin"/>,
/// wrapped at the width when <see cref="enableWordWrapping"/>, aligned by <see cref="alignment"/>, optionally sized to
/// fit (<see cref="enableAutoSizing"/> between <see cref="fontSizeMin"/> and <see cref="fontSizeMax"/>) and cut to
/// the height (<see cref="overflowMode"/>). The layout is cached and redone only when the text, a setting or the
/// rectangle changed. Its preferred sizes (one line, and the height at the current width) drive layout groups and
/// size fitters. Links and words under a screen point are found with <see cref="FindIntersectingLink"/> and
/// <see cref="FindIntersectingWord"/>; single characters can be tinted (<see cref="SetCharacterColor"/>).
/// <para>Virtual hooks for subclasses: <see cref="OnTextGenerated"/> runs after every new layout made in the UI
/// phase or by <see cref="ForceMeshUpdate"/>; <see cref="displayText"/> may change what is laid out; the base
/// <see cref="Graphic"/> hooks (<see cref="Graphic.IsRaycastLocationValid"/>, <see cref="Graphic.Draw"/>) apply.
/// Subclasses that override OnEnable or OnDisable call the base method.</para>
/// </summary>
public class UIText : Graphic, ILayoutElement
{
    [SerializeField] private string m_Text = "";
    [SerializeField] private FontFace? m_Font;
    [SerializeField] private float m_FontSize = 24;
    [SerializeField] private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool m_RichText = true;
    [SerializeField] private bool m_EnableWordWrapping = true;
    [SerializeField] private TextOverflowMode m_OverflowMode = TextOverflowMode.Overflow;
    [SerializeField] private bool m_EnableAutoSizing;
    [SerializeField] private float m_FontSizeMin = 10;
    [SerializeField] private float m_FontSizeMax = 72;
    [SerializeField] private float m_LineSpacing;
    [SerializeField] private float m_CharacterSpacing;
    [SerializeField] private Vector4 m_Margin;
    [SerializeField] private TextSpriteSheet? m_SpriteSheet;

    [NonSerialized] private readonly TextLayoutCache mainCache = new();
    [NonSerialized] private readonly TextLayoutCache widthCache = new();
    [NonSerialized] private readonly TextLayoutCache heightCache = new();
    [NonSerialized] private Generated? generated;
    [NonSerialized] private Signature signature;
    [NonSerialized] private TextInfo? info;
    [NonSerialized] private Dictionary<int, Color>? characterColors;
    [NonSerialized] private LaidOutText? recoloured;
    [NonSerialized] private int generationCount;

    /// <summary>Raised after every new layout (in the UI phase or by <see cref="ForceMeshUpdate"/>).</summary>
    public event Action<UIText>? textGenerated;

    public string text
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (m_Text == value) return;
            m_Text = value;
            SetAllDirty();
        }
    }

    /// <summary>Sets the text (the same as assigning <see cref="text"/>).</summary>
    public void SetText(string value) => text = value;

    /// <summary>The face; null uses the engine's default font.</summary>
    public FontFace? font { get => m_Font; set => Set(ref m_Font, value); }
    public float fontSize { get => m_FontSize; set => Set(ref m_FontSize, Math.Max(1, value)); }
    public TextAnchor alignment { get => m_Alignment; set => Set(ref m_Alignment, value); }
    public bool richText { get => m_RichText; set => Set(ref m_RichText, value); }
    public bool enableWordWrapping { get => m_EnableWordWrapping; set => Set(ref m_EnableWordWrapping, value); }
    public TextOverflowMode overflowMode { get => m_OverflowMode; set => Set(ref m_OverflowMode, value); }
    public bool enableAutoSizing { get => m_EnableAutoSizing; set => Set(ref m_EnableAutoSizing, value); }
    public float fontSizeMin { get => m_FontSizeMin; set => Set(ref m_FontSizeMin, Math.Max(1, value)); }
    public float fontSizeMax { get => m_FontSizeMax; set => Set(ref m_FontSizeMax, Math.Max(1, value)); }
    public float lineSpacing { get => m_LineSpacing; set => Set(ref m_LineSpacing, value); }
    public float characterSpacing { get => m_CharacterSpacing; set => Set(ref m_CharacterSpacing, value); }

    /// <summary>Insets of the text box inside the rectangle: left, top, right, bottom.</summary>
    public Vector4 margin { get => m_Margin; set => Set(ref m_Margin, value); }

    /// <summary>The pictures of sprite tags; null uses <see cref="TextSpriteSheet.defaultSheet"/>.</summary>
    public TextSpriteSheet? spriteSheet { get => m_SpriteSheet; set => Set(ref m_SpriteSheet, value); }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetAllDirty();
    }

    /// <summary>What is laid out: the text (subclasses may show something else, such as a masked password).</summary>
    protected virtual string displayText => m_Text;

    public FontFace currentFont => m_Font ?? TextSystem.defaultFont;

    /// <summary>The font size of the last layout (the auto-sized one when sizing to fit).</summary>
    public float currentFontSize => Current().size;

    /// <summary>How many times the text has been laid out anew.</summary>
    public int layoutGenerationCount => generationCount;

    /// <summary>The text without its tags, as shown.</summary>
    public string GetParsedText() => Current().parsed.plainText;

    /// <summary>The characters, words and links of the current layout.</summary>
    public TextInfo textInfo => info ??= BuildInfo(Current());

    /// <summary>Width and height of the laid-out text as shown (without margins).</summary>
    public float renderedWidth => Current().layout.width;
    public float renderedHeight => Current().layout.height;

    /// <summary>True when lines had to be left out (or would be drawn beyond the rectangle).</summary>
    public bool isTextOverflowing => Current().overflowing;

    /// <summary>Lays the text out now and raises the generated hooks.</summary>
    public void ForceMeshUpdate()
    {
        signature = default;
        Generate();
        RaiseGenerated();
    }

    public override void Rebuild()
    {
        if (Generate()) RaiseGenerated();
    }

    private void RaiseGenerated()
    {
        try { OnTextGenerated(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, this); }
        textGenerated?.Invoke(this);
    }

    /// <summary>The generated hook: runs after every new layout.</summary>
    protected virtual void OnTextGenerated() { }

    // ---- character colours ----

    /// <summary>Draws one character of the parsed text in another colour until <see cref="ClearCharacterColors"/>.</summary>
    public void SetCharacterColor(int characterIndex, Color value)
    {
        (characterColors ??= new())[characterIndex] = value;
        recoloured = null;
    }

    /// <summary>The colour a character is drawn in now.</summary>
    public Color GetCharacterColor(int characterIndex)
    {
        if (characterColors is not null && characterColors.TryGetValue(characterIndex, out var c)) return c;
        var chars = textInfo.characterInfo;
        return characterIndex >= 0 && characterIndex < chars.Count ? chars[characterIndex].color : color;
    }

    public void ClearCharacterColors()
    {
        characterColors = null;
        recoloured = null;
    }

    // ---- hit tests ----

    /// <summary>The index of the parsed character under a screen point, or -1.</summary>
    public int FindIntersectingCharacter(Vector2 screenPoint, Camera? camera)
    {
        var g = Current();
        if (!UIRay.ToLocal(transform, screenPoint, camera, out var local, out _)) return -1;
        int gi = g.layout.GlyphAt(local.X - g.box.xMin, g.box.yMax - local.Y);
        return gi < 0 ? -1 : g.layout.glyphs[gi].charIndex;
    }

    /// <summary>The index of the link under a screen point (see <see cref="TextInfo.linkInfo"/>), or -1.</summary>
    public int FindIntersectingLink(Vector2 screenPoint, Camera? camera)
    {
        var g = Current();
        if (!UIRay.ToLocal(transform, screenPoint, camera, out var local, out _)) return -1;
        int gi = g.layout.GlyphAt(local.X - g.box.xMin, g.box.yMax - local.Y);
        return gi < 0 ? -1 : g.layout.glyphs[gi].style.tag - 1;
    }

    /// <summary>The index of the word under a screen point (see <see cref="TextInfo.wordInfo"/>), or -1.</summary>
    public int FindIntersectingWord(Vector2 screenPoint, Camera? camera)
    {
        int ci = FindIntersectingCharacter(screenPoint, camera);
        if (ci < 0) return -1;
        var words = textInfo.wordInfo;
        for (int i = 0; i < words.Count; i++)
            if (ci >= words[i].firstCharacterIndex && ci <= words[i].lastCharacterIndex) return i;
        return -1;
    }

    // ---- layout sizes ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    /// <summary>The width of the text on one line (plus margins).</summary>
    public virtual float preferredWidth => GetPreferredValues(float.PositiveInfinity, 0).X;

    /// <summary>The height of the text wrapped at the current width (plus margins).</summary>
    public virtual float preferredHeight => GetPreferredValues(localRect.width, 0).Y;

    /// <summary>The size the current text needs within <paramref name="width"/> (infinite: one line), margins included.</summary>
    public Vector2 GetPreferredValues(float width, float height) => GetPreferredValues(displayText, width, height);

    /// <summary>The size <paramref name="value"/> would need within <paramref name="width"/>, margins included.</summary>
    public Vector2 GetPreferredValues(string value, float width, float height)
    {
        float mx = m_Margin.X + m_Margin.Z, my = m_Margin.Y + m_Margin.W;
        var parsed = RichTextParser.Parse(value, color, m_FontSize, m_RichText);
        bool limited = float.IsFinite(width) && m_EnableWordWrapping;
        var settings = new TextLayoutSettings
        {
            maxWidth = limited ? Math.Max(0.01f, width - mx) : float.PositiveInfinity,
            wrap = limited,
            lineSpacing = m_LineSpacing,
            characterSpacing = m_CharacterSpacing,
        };
        var runs = BuildRuns(parsed, 1f, settings.maxWidth, out _);
        var cache = limited ? heightCache : widthCache;
        var l = ReferenceEquals(value, displayText) ? cache.Get(runs, settings) : TextLayout.Layout(runs, settings);
        return new Vector2(l.width + mx, l.height + my);
    }

    // ---- generation ----

    private sealed record Generated(LaidOutText layout, ParsedRichText parsed, Dictionary<int, Sprite> sprites, float size, Rect box, bool overflowing);

    private readonly record struct Signature(string text, bool rich, FontFace? font, float size, Color color, TextAnchor align,
        bool wrap, TextOverflowMode overflow, bool auto, float min, float max, float lineSpacing, float charSpacing,
        Vector4 margin, Rect rect, TextSpriteSheet? sheet, int generation);

    private Signature CurrentSignature() => new(displayText, m_RichText, m_Font, m_FontSize, color, m_Alignment, m_EnableWordWrapping,
        m_OverflowMode, m_EnableAutoSizing, m_FontSizeMin, m_FontSizeMax, m_LineSpacing, m_CharacterSpacing, m_Margin, localRect,
        m_SpriteSheet ?? TextSpriteSheet.defaultSheet, TextSystem.generation);

    private Generated Current()
    {
        Generate();
        return generated!;
    }

    /// <summary>Lays out again when something changed; true when it did.</summary>
    private bool Generate()
    {
        var sig = CurrentSignature();
        if (generated is not null && sig == signature) return false;
        signature = sig;
        generated = Layout(sig);
        info = null;
        recoloured = null;
        generationCount++;
        return true;
    }

    private Generated Layout(Signature sig)
    {
        var r = sig.rect;
        var box = Rect.MinMaxRect(r.xMin + m_Margin.X, r.yMin + m_Margin.W, r.xMax - m_Margin.Z, r.yMax - m_Margin.Y);
        var parsed = RichTextParser.Parse(sig.text, sig.color, m_FontSize, m_RichText);
        var (h, v) = Split(m_Alignment);
        var settings = new TextLayoutSettings
        {
            maxWidth = box.width > 0 ? box.width : float.PositiveInfinity,
            wrap = m_EnableWordWrapping && box.width > 0,
            alignment = h,
            verticalAlignment = v,
            boxHeight = Math.Max(0, box.height),
            lineSpacing = m_LineSpacing,
            characterSpacing = m_CharacterSpacing,
        };
        float size = m_FontSize;
        if (m_EnableAutoSizing) size = FitSize(parsed, settings, box);
        float scale = size / m_FontSize;
        var runs = BuildRuns(parsed, scale, settings.maxWidth, out var sprites);
        var layout = mainCache.Get(runs, settings);
        bool overflowing = box.height > 0 && layout.height > box.height + 0.5f;
        if (overflowing && m_OverflowMode != TextOverflowMode.Overflow)
            layout = Cut(parsed, scale, settings, layout, box, ref sprites);
        return new Generated(layout, parsed, sprites, size, box, overflowing);
    }

    /// <summary>The largest whole size between the limits at which the text fits the box.</summary>
    private float FitSize(ParsedRichText parsed, TextLayoutSettings settings, Rect box)
    {
        int lo = (int)MathF.Ceiling(Math.Min(m_FontSizeMin, m_FontSizeMax)), hi = (int)MathF.Floor(Math.Max(m_FontSizeMin, m_FontSizeMax));
        if (box.width <= 0 || box.height <= 0) return hi;
        bool Fits(int s)
        {
            var l = TextLayout.Layout(BuildRuns(parsed, s / m_FontSize, settings.maxWidth, out _), settings);
            return l.height <= box.height + 0.5f && l.width <= box.width + 0.5f;
        }
        if (Fits(hi)) return hi;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>Leaves out the lines below the box (ending the last shown line with "…" for ellipsis).</summary>
    private LaidOutText Cut(ParsedRichText parsed, float scale, TextLayoutSettings settings, LaidOutText layout, Rect box,
                            ref Dictionary<int, Sprite> sprites)
    {
        int keep = 0;
        float top = layout.lines.Count > 0 ? layout.lines[0].top : 0;
        foreach (var line in layout.lines)
        {
            if (line.top - top + line.height > box.height + 0.5f) break;
            keep++;
        }
        keep = Math.Max(1, keep);
        if (keep >= layout.lines.Count) return layout;
        int chars = layout.lines[keep - 1].endChar;
        bool ellipsis = m_OverflowMode == TextOverflowMode.Ellipsis;
        while (true)
        {
            var runs = BuildRuns(parsed, scale, settings.maxWidth, out var s, chars, ellipsis ? "…" : null);
            var l = TextLayout.Layout(runs, settings);
            if (!ellipsis || l.lines.Count <= keep || chars == 0)
            {
                sprites = s;
                return l;
            }
            chars--;
        }
    }

    /// <summary>The layout runs of the parsed text (up to <paramref name="maxChars"/> plain characters, then <paramref name="suffix"/>).</summary>
    private List<TextRun> BuildRuns(ParsedRichText parsed, float scale, float boxWidth, out Dictionary<int, Sprite> sprites,
                                    int maxChars = int.MaxValue, string? suffix = null)
    {
        var runs = new List<TextRun>(parsed.spans.Count + 1);
        sprites = new Dictionary<int, Sprite>();
        var face = currentFont;
        var sheet = m_SpriteSheet ?? TextSpriteSheet.defaultSheet;
        int used = 0;
        TextStyle? last = null;
        foreach (var span in parsed.spans)
        {
            if (used >= maxChars) break;
            var style = new TextStyle(face, Math.Max(1, span.size * scale), span.color)
            {
                noBreak = span.noBreakGroup != 0,
                noBreakGroup = span.noBreakGroup,
                alignment = span.alignment,
                tag = span.linkIndex + 1,
            };
            last = style;
            if (span.isSprite)
            {
                var s = (span.spriteSheet is { } named ? TextSpriteSheet.Find(named) : sheet)?.Get(span.spriteIndex, span.spriteName);
                float h = style.size;
                float w = s is null || s.rect.height <= 0 ? 0.001f : Math.Max(0.001f, h * s.rect.width / s.rect.height);
                if (s is not null) sprites[runs.Count] = s;
                runs.Add(TextRun.Inline(w, face.AscentPixels(style.size), style));
                used++;
                continue;
            }
            if (span.position is { } pos)
            {
                float x = span.positionIsFraction ? (float.IsFinite(boxWidth) ? boxWidth * pos : 0) : pos * scale;
                runs.Add(TextRun.Position(x, style));
                used++;
                continue;
            }
            var t = span.text;
            if (used + t.Length > maxChars) t = t[..(maxChars - used)];
            used += t.Length;
            runs.Add(new TextRun(t, style));
        }
        if (suffix is not null) runs.Add(new TextRun(suffix, last ?? new TextStyle(face, m_FontSize * scale, color)));
        if (runs.Count == 0) runs.Add(new TextRun("", new TextStyle(face, m_FontSize * scale, color)));
        return runs;
    }

    private static (HorizontalAlignment, VerticalAlignment) Split(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (HorizontalAlignment.Left, VerticalAlignment.Top),
        TextAnchor.UpperCenter => (HorizontalAlignment.Center, VerticalAlignment.Top),
        TextAnchor.UpperRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
        TextAnchor.MiddleLeft => (HorizontalAlignment.Left, VerticalAlignment.Middle),
        TextAnchor.MiddleCenter => (HorizontalAlignment.Center, VerticalAlignment.Middle),
        TextAnchor.MiddleRight => (HorizontalAlignment.Right, VerticalAlignment.Middle),
        TextAnchor.LowerLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
        TextAnchor.LowerCenter => (HorizontalAlignment.Center, VerticalAlignment.Bottom),
        _ => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
    };

    private TextInfo BuildInfo(Generated g)
    {
        var plain = g.parsed.plainText;
        var chars = new TextCharacterInfo[plain.Length];
        var byChar = new int[plain.Length];
        Array.Fill(byChar, -1);
        var glyphs = g.layout.glyphs;
        for (int i = 0; i < glyphs.Count; i++)
            if (glyphs[i].charIndex < byChar.Length) byChar[glyphs[i].charIndex] = i;
        for (int ci = 0; ci < plain.Length; ci++)
        {
            int gi = byChar[ci];
            var link = -1;
            for (int li = 0; li < g.parsed.links.Count; li++)
            {
                var l = g.parsed.links[li];
                if (ci >= l.firstCharacterIndex && ci < l.firstCharacterIndex + l.characterCount) { link = li; break; }
            }
            if (gi < 0)
            {
                chars[ci] = new TextCharacterInfo(plain[ci], ci, false, -1, link, default, color, plain[ci] == '\uFFFC');
                continue;
            }
            var pg = glyphs[gi];
            var box = Rect.MinMaxRect(g.box.xMin + pg.x, g.box.yMax - pg.bottom, g.box.xMin + pg.x + pg.advance, g.box.yMax - pg.top);
            chars[ci] = new TextCharacterInfo(plain[ci], ci, !pg.isWhitespace && plain[ci] != '\n', pg.line, link, box, pg.style.color, pg.isInline);
        }
        var words = new List<TextWordInfo>();
        int start = -1;
        for (int i = 0; i <= plain.Length; i++)
        {
            bool blank = i == plain.Length || char.IsWhiteSpace(plain[i]) || plain[i] == '\u2060';
            if (!blank && start < 0) start = i;
            if (blank && start >= 0)
            {
                words.Add(new TextWordInfo(start, i - start, plain[start..i]));
                start = -1;
            }
        }
        return new TextInfo(g.layout, g.parsed, chars, words.ToArray());
    }

    // ---- drawing ----

    /// <summary>The layout with the characters' own colours (a separate method, so that drawing allocates no closure).</summary>
    private LaidOutText Recoloured(LaidOutText layout)
    {
        var colors = characterColors!;
        return layout.WithGlyphColors(pg => colors.TryGetValue(pg.charIndex, out var c) ? c : null);
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var g = Current();
        var layout = g.layout;
        if (layout.glyphs.Count == 0) return;
        var layoutToWorld = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(g.box.xMin, g.box.yMax, 0) *
                            transform.localToWorldMatrix;
        if (characterColors is { Count: > 0 }) layout = recoloured ??= Recoloured(layout);
        context.DrawText(layout, layoutToWorld, transitionColor, name);
        if (g.sprites.Count == 0) return;
        var tint = new Color(1, 1, 1, color.a) * transitionColor;
        var localToWorld = transform.localToWorldMatrix;
        foreach (var pg in layout.glyphs)
        {
            if (!pg.isInline || !g.sprites.TryGetValue(pg.runIndex, out var sprite)) continue;
            float top = g.box.yMax - pg.top, bottom = g.box.yMax - pg.bottom;
            var local = Rect.MinMaxRect(g.box.xMin + pg.x, bottom, g.box.xMin + pg.x + pg.advance, top);
            context.DrawQuad(sprite.texture, sprite.rect, local, localToWorld, tint, sprite.name);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        signature = default;
    }
}

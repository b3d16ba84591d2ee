using StbTrueTypeSharp;

namespace Vividedi.Engine.Text;

/// <summary>
/// One font face: the metrics source of every text layout, headless and windowed. It keeps the
/// face's standalone font file (<see cref="data"/>), which the desktop backend hands to its glyph
/// rasteriser so that both read the same face.
///
/// Sizes are pixel heights: a face at size s is scaled so that ascent minus descent is s pixels.
/// Advances, kerning and line metrics are whole pixels at a size, so text laid out at a whole-pixel
/// origin puts every glyph on whole pixels.
/// </summary>
public sealed class FontFace
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Dictionary<int, GlyphMetrics> _glyphs = new();
    private readonly object _lock = new();

    private FontFace(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        _info = StbTrueType.CreateFont(data, 0)
                ?? throw new InvalidDataException($"font {name} cannot be read");
        unsafe
        {
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
            this.ascent = ascent;
            this.descent = descent;
            this.lineGap = lineGap;
        }
        if (ascent - descent <= 0) throw new InvalidDataException($"font {name} has no vertical metrics");
    }

    public string name { get; }

    /// <summary>The standalone font file of this face (never a collection).</summary>
    public byte[] data { get; }

    /// <summary>Ascent above the baseline, in font units.</summary>
    public int ascent { get; }

    /// <summary>Descent below the baseline, in font units (negative).</summary>
    public int descent { get; }

    public int lineGap { get; }

    /// <summary>Loads face <paramref name="faceIndex"/> of a .ttf, .otf or .ttc file.</summary>
    public static FontFace Load(string path, int faceIndex = 0) =>
        FromBytes(File.ReadAllBytes(path), faceIndex, $"{Path.GetFileNameWithoutExtension(path)}#{faceIndex}");

    public static FontFace FromBytes(byte[] fileBytes, int faceIndex = 0, string name = "font") =>
        new(name, FontFile.ExtractFace(fileBytes, faceIndex));

    /// <summary>Font units to pixels at a size.</summary>
    public float Scale(float size) => size / (ascent - descent);

    /// <summary>Ascent in whole pixels at a size.</summary>
    public float AscentPixels(float size) => Px(ascent * Scale(size));

    /// <summary>Descent below the baseline in whole pixels at a size (positive).</summary>
    public float DescentPixels(float size) => Px(-descent * Scale(size));

    /// <summary>Distance between baselines of consecutive lines, in whole pixels.</summary>
    public float LineHeight(float size) => Px((ascent - descent + lineGap) * Scale(size));

    /// <summary>The advance of a codepoint in whole pixels.</summary>
    public float Advance(int codepoint, float size) => Px(GetGlyph(codepoint).advance * Scale(size));

    /// <summary>The kerning between two codepoints in whole pixels (usually 0 or negative).</summary>
    public float Kerning(int first, int second, float size)
    {
        var a = GetGlyph(first);
        var b = GetGlyph(second);
        if (!a.exists || !b.exists) return 0;
        int units;
        lock (_lock) units = StbTrueType.stbtt_GetGlyphKernAdvance(_info, a.glyphIndex, b.glyphIndex);
        return units == 0 ? 0 : Px(units * Scale(size));
    }

    /// <summary>True when the face has a glyph for the codepoint.</summary>
    public bool HasGlyph(int codepoint) => GetGlyph(codepoint).exists;

    /// <summary>The glyph metrics of a codepoint, read once and cached.</summary>
    public GlyphMetrics GetGlyph(int codepoint)
    {
        lock (_lock)
        {
            if (_glyphs.TryGetValue(codepoint, out var m)) return m;
            m = ReadGlyph(codepoint);
            _glyphs[codepoint] = m;
            return m;
        }
    }

    /// <summary>The number of glyphs whose metrics are cached.</summary>
    public int glyphCacheCount
    {
        get { lock (_lock) return _glyphs.Count; }
    }

    /// <summary>Forgets the cached glyph metrics (they are read again on use).</summary>
    public void ClearGlyphCache()
    {
        lock (_lock) _glyphs.Clear();
    }

    private unsafe GlyphMetrics ReadGlyph(int codepoint)
    {
        int glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        int advance, lsb, x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &lsb);
        StbTrueType.stbtt_GetGlyphBox(_info, glyph, &x0, &y0, &x1, &y1);
        return new GlyphMetrics(codepoint, glyph, advance, lsb, x0, y0, x1, y1);
    }

    /// <summary>Whole pixels, halves away from zero.</summary>
    private static float Px(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);

    public override string ToString() => $"FontFace {name}";
}

namespace Vividedi.Engine.Text;

/// <summary>
/// A font asset of the rich-text facility: a face with a glyph table, dynamic when glyphs are added as
/// texts need them. Bundles and built-in resources make one from a ".font" descriptor (JSON:
/// <c>{"face": "default"}</c> for the configured CJK font, or <c>{"file": "x.ttf", "faceIndex": 0}</c>
/// for a font file of the same bundle; <c>"dynamic": true</c> for a dynamic atlas).
/// </summary>
public sealed class FontAsset : EngineObject
{
    private string assetName;

    public FontAsset(string name, FontFace face, bool isDynamic)
    {
        assetName = name ?? "";
        this.face = face ?? throw new ArgumentNullException(nameof(face));
        this.isDynamic = isDynamic;
    }

    public override string name
    {
        get => assetName;
        set => assetName = value ?? "";
    }

    public FontFace face { get; }

    /// <summary>Glyphs are added to the table (and the atlas) as texts use them.</summary>
    public bool isDynamic { get; }

    /// <summary>Glyphs in the table now.</summary>
    public int glyphCount => face.glyphCacheCount;

    /// <summary>
    /// Empties the glyph table and the glyph atlases (which keep their size); every text lays out
    /// again and adds back the glyphs it shows.
    /// </summary>
    public void ClearFontAssetData()
    {
        face.ClearGlyphCache();
        TextSystem.ClearGlyphCaches();
    }

    public override string ToString() => destroyed ? "(destroyed FontAsset)" : $"FontAsset {name} ({face.name})";
}

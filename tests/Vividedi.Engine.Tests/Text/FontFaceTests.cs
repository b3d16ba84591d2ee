using Vividedi.Engine.Text;

namespace Vividedi.Engine.Tests.Text;

public class FontFaceTests
{
    private static FontFace Face => TextSystem.Load(TextSystem.FallbackFontPath);

    [Fact]
    public void FaceOfCollectionIsStandaloneFontWithSameGlyphs()
    {
        var file = File.ReadAllBytes(TextSystem.FallbackFontPath);
        Assert.True(FontFile.IsCollection(file));
        Assert.Equal(2, FontFile.FaceCount(file));

        var standalone = FontFile.ExtractFace(file, 0);
        Assert.False(FontFile.IsCollection(standalone));
        var face = FontFace.FromBytes(standalone);
        Assert.True(face.HasGlyph('中'));
        Assert.Equal(Face.GetGlyph('中'), face.GetGlyph('中'));
        Assert.Equal(Face.ascent, face.ascent);
    }

    [Theory]
    [InlineData(12)]   // the collection header only
    [InlineData(40)]   // cut inside the face's table directory
    [InlineData(4000)] // cut inside the tables
    public void DamagedCollectionIsRefused(int keep)
    {
        var file = File.ReadAllBytes(TextSystem.FallbackFontPath);
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(file[..keep], 0));
    }

    [Fact]
    public void MissingFaceIndexIsRefused()
    {
        var file = File.ReadAllBytes(TextSystem.FallbackFontPath);
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(file, 2));
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(FontFile.ExtractFace(file, 0), 1));
    }

    // Whole-pixel advances and line heights; the same figures the desktop rasteriser reports for this
    // face (its glyph advances at these sizes), so headless and windowed layouts agree.
    [Theory]
    [InlineData(16f, 8, 8, 4, 14, 4, 16)]
    [InlineData(32f, 17, 16, 7, 27, 7, 32)]
    [InlineData(17.5f, 9, 8, 4, 15, 4, 18)]
    public void AdvancesAndLineHeightInWholePixels(float size, int a, int v, int i, int zhong, int space, int lineHeight)
    {
        Assert.Equal(a, Face.Advance('A', size));
        Assert.Equal(v, Face.Advance('V', size));
        Assert.Equal(i, Face.Advance('i', size));
        Assert.Equal(zhong, Face.Advance('中', size));
        Assert.Equal(space, Face.Advance(' ', size));
        Assert.Equal(lineHeight, Face.LineHeight(size));
        Assert.Equal(Face.Advance('中', size), Face.Advance('，', size)); // full-width punctuation
    }

    [Fact]
    public void KerningTightensPairs()
    {
        Assert.True(Face.Kerning('A', 'V', 32) < 0);
        Assert.Equal(0, Face.Kerning('中', '文', 32));
    }

    [Fact]
    public void GlyphCacheCountsAndClears()
    {
        var face = FontFace.Load(TextSystem.FallbackFontPath);
        Assert.Equal(0, face.glyphCacheCount);
        face.Advance('中', 20);
        face.Advance('中', 40);
        face.Advance('文', 20);
        Assert.Equal(2, face.glyphCacheCount);
        face.ClearGlyphCache();
        Assert.Equal(0, face.glyphCacheCount);
        Assert.Equal(27, face.Advance('中', 32));
    }
}

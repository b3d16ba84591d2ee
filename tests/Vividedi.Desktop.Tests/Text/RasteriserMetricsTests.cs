using FontStashSharp;
using Vividedi.Engine.Text;

namespace Vividedi.Desktop.Tests.Text;

/// <summary>The engine's layout metrics and the desktop rasteriser read the same face the same way.</summary>
public sealed class RasteriserMetricsTests
{
    [Theory]
    [InlineData(14f)]
    [InlineData(24f)]
    [InlineData(32f)]
    [InlineData(72f)]
    public void AdvancesAndLineHeightAgree(float size)
    {
        var face = TextSystem.Load(TextSystem.FallbackFontPath);
        var system = new FontSystem();
        system.AddFont(face.data);
        var font = system.GetFont(size);
        Assert.Equal(face.LineHeight(size), font.LineHeight);
        const string sample = "Vividedi 正在加载… 你好，世界！ABCxyz0123";
        foreach (var glyph in font.GetGlyphs(sample, Microsoft.Xna.Framework.Vector2.Zero))
            Assert.True(face.Advance(glyph.Codepoint, size) == glyph.XAdvance,
                $"'{char.ConvertFromUtf32(glyph.Codepoint)}' at {size}px: engine {face.Advance(glyph.Codepoint, size)}, rasteriser {glyph.XAdvance}");
    }
}

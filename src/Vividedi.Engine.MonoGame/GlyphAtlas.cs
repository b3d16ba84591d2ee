using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vividedi.Engine.Text;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// Rasterises glyphs through FontStashSharp into its dynamic atlases, one font system per engine
/// face, fed with the face's own font file so that the pictures match the engine's metrics. For each
/// glyph it keeps where the picture lies in the atlas and where it sits relative to the pen on the
/// baseline; the text drawing places it at the pen position the engine's layout chose.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    internal readonly record struct GlyphPicture(Texture2D? texture, Rectangle source, Vector2 offset);

    private readonly GraphicsDevice _device;
    private readonly Dictionary<FontFace, FontSystem> _systems = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(FontFace face, int size, int codepoint), GlyphPicture> _pictures = new();
    private readonly CaptureRenderer _capture;

    public GlyphAtlas(GraphicsDevice device)
    {
        _device = device;
        _capture = new CaptureRenderer(device);
        TextSystem.GlyphCachesCleared += Clear;
    }

    /// <summary>Glyph pictures cached in the atlases.</summary>
    public int count => _pictures.Count;

    /// <summary>
    /// The picture of a codepoint at a whole-pixel size; its offset is from the pen on the baseline to
    /// the picture's top left corner (y down).
    /// </summary>
    public GlyphPicture Get(FontFace face, int size, int codepoint)
    {
        var key = (face, size, codepoint);
        if (_pictures.TryGetValue(key, out var picture)) return picture;
        var font = System(face).GetFont(size);
        _capture.Reset();
        font.DrawText(_capture, char.ConvertFromUtf32(codepoint), Vector2.Zero, XnaColor.White);
        float baseline = face.AscentPixels(size);
        picture = _capture.texture is null
            ? new GlyphPicture(null, Rectangle.Empty, Vector2.Zero)
            : new GlyphPicture(_capture.texture, _capture.source, new Vector2(_capture.position.X, _capture.position.Y - baseline));
        _pictures[key] = picture;
        return picture;
    }

    private FontSystem System(FontFace face)
    {
        if (_systems.TryGetValue(face, out var system)) return system;
        system = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            PremultiplyAlpha = true,
            TextureWidth = 1024,
            TextureHeight = 1024,
        });
        system.AddFont(face.data);
        _systems[face] = system;
        return system;
    }

    /// <summary>Drops every atlas; glyphs are rasterised again on use.</summary>
    public void Clear()
    {
        _pictures.Clear();
        foreach (var s in _systems.Values) s.Reset();
    }

    public void Dispose()
    {
        TextSystem.GlyphCachesCleared -= Clear;
        foreach (var s in _systems.Values) s.Dispose();
        _systems.Clear();
        _pictures.Clear();
    }

    /// <summary>Records the one glyph quad FontStashSharp draws for a single character.</summary>
    private sealed class CaptureRenderer(GraphicsDevice device) : IFontStashRenderer
    {
        public Texture2D? texture;
        public Rectangle source;
        public Vector2 position;

        public GraphicsDevice GraphicsDevice => device;

        public void Reset() => texture = null;

        public void Draw(Texture2D tex, Vector2 pos, Rectangle? src, XnaColor color, float rotation, Vector2 scale, float depth)
        {
            texture = tex;
            source = src ?? tex.Bounds;
            position = pos;
        }
    }
}

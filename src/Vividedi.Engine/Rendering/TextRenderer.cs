using System.Numerics;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// Draws a plain string at its object in the world: laid out at <see cref="fontSize"/> pixels (lines
/// break at <see cref="maxWidth"/> pixels when it is positive), <see cref="pixelsPerUnit"/> text pixels
/// to a world unit, the <see cref="anchor"/> point of its box at the object's position. The layout is
/// cached and redone only when the text or a setting changes.
/// </summary>
public class TextRenderer : Renderer
{
    public string text = "";

    /// <summary>The face; null uses the engine's default font.</summary>
    [NonSerialized] public FontFace? font;

    public float fontSize = 24f;
    public Color color = Color.white;
    public Text.HorizontalAlignment alignment = Text.HorizontalAlignment.Left;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public float maxWidth;
    public float lineSpacing;
    public float pixelsPerUnit = 100f;

    [NonSerialized] private TextLayoutCache? _cache;
    [NonSerialized] private TextStyle? _style;
    [NonSerialized] private TextLayoutSettings? _settings;

    /// <summary>The current layout (laid out now when something changed).</summary>
    public LaidOutText layout
    {
        get
        {
            _cache ??= new TextLayoutCache();
            // The style and settings are made again only when a field they come from changed.
            var face = font ?? TextSystem.defaultFont;
            if (_style is null || !ReferenceEquals(_style.font, face) || !_style.size.Equals(fontSize))
                _style = new TextStyle(face, fontSize, Color.white);
            float width = maxWidth > 0 ? maxWidth : float.PositiveInfinity;
            if (_settings is null || !_settings.maxWidth.Equals(width) || _settings.alignment != alignment || !_settings.lineSpacing.Equals(lineSpacing))
                _settings = new TextLayoutSettings { maxWidth = width, alignment = alignment, lineSpacing = lineSpacing };
            return _cache.Get(text ?? "", _style, _settings);
        }
    }

    /// <summary>How many times this text has been laid out.</summary>
    public int layoutCount => _cache?.layoutCount ?? 0;

    /// <summary>Width and height of the laid-out text in pixels.</summary>
    public Vector2 preferredSize
    {
        get
        {
            var l = layout;
            return new Vector2(l.width, l.height);
        }
    }

    /// <summary>Layout pixels (y down from the box's top left) to the object's local units.</summary>
    public Matrix4x4 layoutToLocal
    {
        get
        {
            var l = layout;
            float w = l.boxWidth, h = l.height;
            float ax = anchor switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => w / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => w,
                _ => 0,
            };
            float ay = anchor switch
            {
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => h / 2,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => h,
                _ => 0,
            };
            // Whole-pixel anchor offsets keep glyphs on whole pixels.
            ax = MathF.Floor(ax);
            ay = MathF.Floor(ay);
            float unit = 1f / pixelsPerUnit;
            return Matrix4x4.CreateTranslation(-ax, -ay, 0) * Matrix4x4.CreateScale(unit, -unit, 1);
        }
    }

    /// <summary>Where the text's lines lie on a camera's target, in pixels (lower-left origin).</summary>
    public Rect GetScreenRect(Camera camera)
    {
        var l = layout;
        float x0 = float.MaxValue, x1 = float.MinValue;
        foreach (var line in l.lines)
        {
            x0 = Math.Min(x0, line.x);
            x1 = Math.Max(x1, line.x + line.width);
        }
        if (x0 > x1) x0 = x1 = 0;
        var box = Rect.MinMaxRect(x0, 0, x1, l.height);
        var m = layoutToLocal * transform.localToWorldMatrix * camera.worldToTargetMatrix;
        return Quad.Transform(box, RenderContext.To2D(m)).bounds;
    }

    protected internal override void Draw(RenderContext context)
    {
        if (string.IsNullOrEmpty(text) || !(pixelsPerUnit > 0) || !(fontSize > 0)) return;
        var l = layout;
        context.DrawText(l, layoutToLocal * transform.localToWorldMatrix, color, name);
    }
}

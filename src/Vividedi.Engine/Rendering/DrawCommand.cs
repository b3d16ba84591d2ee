using System.Numerics;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// One entry of the draw record: what was drawn, where (target pixels, lower-left origin, y up), in
/// which colour, into which target and pass, in draw order.
/// </summary>
public sealed record DrawCommand
{
    public DrawKind kind { get; init; }

    /// <summary>Position in the frame's draw order (0 first).</summary>
    public int order { get; init; }

    /// <summary>The render texture drawn into; null for the screen.</summary>
    public RenderTexture? target { get; init; }

    /// <summary>The pass (camera) label given to <see cref="IDrawDevice.BeginTarget"/>.</summary>
    public string pass { get; init; } = "";

    public string? label { get; init; }
    public Color color { get; init; }
    public Quad quad { get; init; }
    public Texture? texture { get; init; }
    public Rect source { get; init; }
    public RectInt? scissor { get; init; }

    /// <summary>The triangles of a mesh command (target pixels), three indices per triangle.</summary>
    public IReadOnlyList<MeshVertex>? vertices { get; init; }
    public IReadOnlyList<int>? indices { get; init; }

    /// <summary>The viewport (target pixels) of the pass it was drawn in.</summary>
    public RectInt viewport { get; init; }

    /// <summary>The stencil masks in force, outermost first (empty when unmasked).</summary>
    public IReadOnlyList<IReadOnlyList<MaskShape>> masks { get; init; } = Array.Empty<IReadOnlyList<MaskShape>>();

    /// <summary>True when the point (target pixels) passes every mask in force.</summary>
    public bool PassesMasks(float x, float y)
    {
        foreach (var level in masks)
        {
            bool any = false;
            foreach (var shape in level)
                if (shape.Covers(x, y)) { any = true; break; }
            if (!any) return false;
        }
        return true;
    }

    public LaidOutText? layout { get; init; }
    public Matrix3x2 textTransform { get; init; } = Matrix3x2.Identity;

    /// <summary>The text drawn (null for quads).</summary>
    public string? text => layout?.text;

    /// <summary>The pixel size the first glyph is drawn at (layout size times the transform's scale).</summary>
    public float fontSize
    {
        get
        {
            if (layout is null || layout.runs.Count == 0) return 0;
            float scale = new Vector2(textTransform.M21, textTransform.M22).Length();
            return layout.runs[0].style.size * scale;
        }
    }

    /// <summary>Axis-aligned bounds in target pixels: the quad, or the laid-out text's lines.</summary>
    public Rect bounds
    {
        get
        {
            if (vertices is { Count: > 0 } v)
            {
                float mx0 = float.MaxValue, my0 = float.MaxValue, mx1 = float.MinValue, my1 = float.MinValue;
                foreach (var p in v)
                {
                    mx0 = Math.Min(mx0, p.position.X); mx1 = Math.Max(mx1, p.position.X);
                    my0 = Math.Min(my0, p.position.Y); my1 = Math.Max(my1, p.position.Y);
                }
                return Rect.MinMaxRect(mx0, my0, mx1, my1);
            }
            if (layout is null) return quad.bounds;
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = 0, y1 = 0;
            foreach (var l in layout.lines)
            {
                x0 = Math.Min(x0, l.x);
                x1 = Math.Max(x1, l.x + l.width);
            }
            if (layout.lines.Count > 0)
            {
                y0 = layout.lines[0].top;
                y1 = layout.lines[^1].top + layout.lines[^1].height;
            }
            if (x0 > x1) x0 = x1 = 0;
            return Quad.Transform(Rect.MinMaxRect(x0, y0, x1, y1), textTransform).bounds;
        }
    }

    public override string ToString() => kind switch
    {
        DrawKind.Text => $"#{order} Text \"{text}\" {fontSize:0.#}px {color} at {bounds}",
        DrawKind.Sprite => $"#{order} Sprite {label ?? texture?.name} {color} at {bounds}",
        DrawKind.Mesh => $"#{order} Mesh {label ?? texture?.name} {(indices?.Count ?? 0) / 3} triangles at {bounds}",
        _ => $"#{order} Rect {label} {color} at {bounds}",
    };
}

using System.Numerics;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// What the headless backend's targets hold, worked out on the CPU when pixels are read back: each
/// target keeps its clears and quads in order, and reading replays them (nearest-texel sampling, the
/// tint, stencil masks, scissor and viewport, blending over what lies below). Texts are recorded but
/// not rasterised.
/// </summary>
internal sealed class SoftwareRasterizer
{
    private readonly Dictionary<RenderTexture, List<object>> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _screen = new();

    private sealed record ClearOp(RectInt viewport, Color color);

    public void BeginScreenFrame() => _screen.Clear();

    public void Clear(RenderTexture? target, RectInt viewport, Color color, int width, int height)
    {
        var ops = Ops(target);
        if (viewport.ClampTo(width, height) == new RectInt(0, 0, width, height)) ops.Clear();
        ops.Add(new ClearOp(viewport, color));
    }

    public void Draw(DrawCommand command)
    {
        if (command.kind == DrawKind.Text) return;
        Ops(command.target).Add(command);
    }

    private List<object> Ops(RenderTexture? target)
    {
        if (target is null) return _screen;
        if (!_targets.TryGetValue(target, out var ops)) _targets[target] = ops = new List<object>();
        return ops;
    }

    /// <summary>Every pixel of the target (bottom row first); the screen starts black, textures clear.</summary>
    public Color32[] Pixels(RenderTexture? target, int width, int height)
    {
        var buffer = new Color32[width * height];
        if (target is null) Array.Fill(buffer, new Color32(0, 0, 0, 255));
        var textures = new Dictionary<Texture, Color32[]>(ReferenceEqualityComparer.Instance);
        foreach (var op in Ops(target).ToArray())
        {
            if (op is ClearOp clear)
            {
                var r = clear.viewport.ClampTo(width, height);
                Color32 c = clear.color;
                for (int y = r.y; y < r.yMax; y++) buffer.AsSpan(y * width + r.x, r.width).Fill(c);
            }
            else if (op is DrawCommand draw)
            {
                Raster(draw, buffer, width, height, textures);
            }
        }
        return buffer;
    }

    private void Raster(DrawCommand cmd, Color32[] buffer, int width, int height, Dictionary<Texture, Color32[]> textures)
    {
        var b = cmd.quad.bounds;
        int x0 = (int)MathF.Floor(b.xMin), y0 = (int)MathF.Floor(b.yMin);
        int x1 = (int)MathF.Ceiling(b.xMax), y1 = (int)MathF.Ceiling(b.yMax);
        var clip = cmd.viewport.width > 0 ? cmd.viewport.ClampTo(width, height) : new RectInt(0, 0, width, height);
        if (cmd.scissor is { } s) clip = Intersect(clip, s);
        x0 = Math.Max(x0, clip.x); y0 = Math.Max(y0, clip.y);
        x1 = Math.Min(x1, clip.xMax); y1 = Math.Min(y1, clip.yMax);
        if (x1 <= x0 || y1 <= y0) return;

        Color32[]? texels = null;
        int tw = 0, th = 0;
        if (cmd.texture is { } tex)
        {
            if (tex.isDestroyed) return;
            if (!textures.TryGetValue(tex, out texels))
            {
                texels = tex is RenderTexture rt ? Pixels(rt, rt.width, rt.height) : tex.GetPixels32();
                textures[tex] = texels;
            }
            tw = tex.width;
            th = tex.height;
        }
        var tint = cmd.color;
        var src = cmd.source;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                if (!cmd.quad.TryGetPicturePoint(new Vector2(px, py), out var uv)) continue;
                if (cmd.masks.Count > 0 && !cmd.PassesMasks(px, py)) continue;
                Color c = tint;
                if (texels is not null)
                {
                    int tx = Math.Clamp((int)MathF.Floor(src.x + uv.X * src.width), 0, tw - 1);
                    int ty = Math.Clamp((int)MathF.Floor(src.y + uv.Y * src.height), 0, th - 1);
                    c = (Color)texels[ty * tw + tx] * tint;
                }
                ref var dst = ref buffer[y * width + x];
                dst = Over(c, dst);
            }
        }
    }

    private static RectInt Intersect(RectInt a, RectInt b)
    {
        int x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        int x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Color32 Over(Color src, Color32 below)
    {
        float sa = Math.Clamp(src.a, 0, 1);
        if (sa >= 1) return src;
        if (sa <= 0) return below;
        Color d = below;
        float a = sa + d.a * (1 - sa);
        if (a <= 0) return default;
        return new Color((src.r * sa + d.r * d.a * (1 - sa)) / a, (src.g * sa + d.g * d.a * (1 - sa)) / a,
                         (src.b * sa + d.b * d.a * (1 - sa)) / a, a);
    }
}

using System.Runtime.CompilerServices;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// Bakes the greyscale and outline variants of pictures on the CPU and keeps them: one baked texture
/// per source texture, region and set of material values, remade when the source texture's pixels
/// change (its version) and released with the source texture. Other effects draw the picture as it is.
/// </summary>
public static class MaterialBaker
{
    private static ConditionalWeakTable<Texture, Dictionary<string, Entry>> _cache = new();
    private static int _count;

    static MaterialBaker()
    {
        EngineStatics.Register(Clear);
    }

    /// <summary>How many baked pictures are held.</summary>
    public static int count => _count;

    /// <summary>How many bakes have run (a cached picture is not baked again).</summary>
    public static int bakeCount { get; private set; }

    /// <summary>Forgets every baked picture (their textures are destroyed).</summary>
    public static void Clear()
    {
        foreach (var (_, entries) in _cache)
            foreach (var e in entries.Values) e.picture.texture.Destroy();
        _cache = new ConditionalWeakTable<Texture, Dictionary<string, Entry>>();
        _count = 0;
        bakeCount = 0;
    }

    /// <summary>Lets go of the pictures baked from a texture (it was destroyed).</summary>
    internal static void Forget(Texture source)
    {
        if (!_cache.TryGetValue(source, out var entries)) return;
        _cache.Remove(source);
        foreach (var e in entries.Values)
        {
            e.picture.texture.Destroy();
            _count--;
        }
    }

    /// <summary>The picture to draw for a region of a texture under a material.</summary>
    public static BakedPicture Bake(Texture texture, Rect source, Material? material)
    {
        var effect = material?.effect ?? MaterialEffect.None;
        if (effect is not (MaterialEffect.Greyscale or MaterialEffect.Outline) || texture is RenderTexture)
            return new BakedPicture(texture, source, 0);
        var region = new RectInt((int)MathF.Round(source.x), (int)MathF.Round(source.y),
                                 Math.Max(1, (int)MathF.Round(source.width)), Math.Max(1, (int)MathF.Round(source.height)));
        region = region.ClampTo(texture.width, texture.height);
        if (region.width == 0 || region.height == 0) return new BakedPicture(texture, source, 0);
        string key = effect == MaterialEffect.Greyscale
            ? $"g|{region}"
            : $"o|{region}|{material!.OutlineSignature()}";
        var entries = _cache.GetOrCreateValue(texture);
        if (entries.TryGetValue(key, out var entry) && entry.sourceVersion == texture.version && !entry.picture.texture.isDestroyed)
            return entry.picture;

        var pixels = texture.GetPixels32(region.x, region.y, region.width, region.height);
        int pad = 0;
        Color32[] baked;
        int w = region.width, h = region.height;
        if (effect == MaterialEffect.Greyscale)
        {
            baked = Greyscale(pixels);
        }
        else
        {
            (baked, pad) = Outline(pixels, w, h, material!);
        }
        int bw = w + 2 * pad, bh = h + 2 * pad;
        Texture target;
        if (entry is not null && !entry.picture.texture.isDestroyed && entry.picture.texture.width == bw && entry.picture.texture.height == bh)
        {
            target = entry.picture.texture;
            target.SetPixels32(baked);
            target.Apply();
        }
        else
        {
            entry?.picture.texture.Destroy();
            target = Texture.FromPixels(bw, bh, baked);
            target.filterMode = texture.filterMode;
            if (entry is null) _count++;
        }
        target.name = texture.name + (effect == MaterialEffect.Greyscale ? " (grey)" : " (outline)");
        var picture = new BakedPicture(target, new Rect(0, 0, bw, bh), pad);
        entries[key] = new Entry(texture.version, picture);
        bakeCount++;
        return picture;
    }

    /// <summary>Each pixel's luminance (Rec. 601 weights) in grey, alpha kept.</summary>
    public static Color32[] Greyscale(ReadOnlySpan<Color32> pixels)
    {
        var result = new Color32[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            byte l = (byte)Math.Min(255, (p.r * 299 + p.g * 587 + p.b * 114 + 500) / 1000);
            result[i] = new Color32(l, l, l, p.a);
        }
        return result;
    }

    private static (Color32[] pixels, int pad) Outline(Color32[] src, int w, int h, Material m)
    {
        float thickness = Math.Max(0, m.GetFloat("_Thickness", 1));
        byte silhouette = ToByte(m.GetFloat("_OutlineAlphaThreshold", 0.5f));
        byte cut = ToByte(m.GetFloat("_SpriteAlphaThreshold", 0));
        var c1 = m.GetColor("_GradientOutline1", Color.white);
        var c2 = m.GetColor("_GradientOutline2", Color.white);
        float weight = Math.Clamp(m.GetFloat("_Weight", 0.5f), 0.001f, 0.999f);
        bool inward = m.GetFloat("_StretchInward", 0) >= 0.5f;
        int reach = (int)MathF.Ceiling(thickness);
        int pad = inward ? 0 : reach;
        int bw = w + 2 * pad, bh = h + 2 * pad;
        float r2 = thickness * thickness;

        bool Inside(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && src[y * w + x].a > silhouette;

        bool Near(int x, int y, bool wantInside)
        {
            for (int dy = -reach; dy <= reach; dy++)
                for (int dx = -reach; dx <= reach; dx++)
                    if (dx * dx + dy * dy <= r2 && Inside(x + dx, y + dy) == wantInside) return true;
            return false;
        }

        Color OutlineAt(int row)
        {
            float f = bh <= 1 ? 0 : row / (float)(bh - 1);
            f = f <= weight ? 0.5f * f / weight : 0.5f + 0.5f * (f - weight) / (1 - weight);
            return Color.Lerp(c1, c2, f);
        }

        var result = new Color32[bw * bh];
        for (int y = 0; y < bh; y++)
        {
            var outline = OutlineAt(y);
            for (int x = 0; x < bw; x++)
            {
                int sx = x - pad, sy = y - pad;
                bool inPicture = sx >= 0 && sy >= 0 && sx < w && sy < h;
                Color32 p = inPicture ? src[sy * w + sx] : default;
                if (p.a <= cut) p = default;
                bool isOutline = reach > 0 && (inward
                    ? Inside(sx, sy) && Near(sx, sy, wantInside: false)
                    : !Inside(sx, sy) && Near(sx, sy, wantInside: true));
                if (!isOutline)
                {
                    result[y * bw + x] = p;
                    continue;
                }
                // The picture's own (partly transparent) pixel goes over the outline.
                result[y * bw + x] = inward ? (Color32)outline : Over(p, outline);
            }
        }
        return (result, pad);
    }

    private static Color32 Over(Color32 top, Color bottom)
    {
        float ta = top.a / 255f, ba = bottom.a;
        float a = ta + ba * (1 - ta);
        if (a <= 0) return default;
        Color t = top;
        var c = new Color((t.r * ta + bottom.r * ba * (1 - ta)) / a, (t.g * ta + bottom.g * ba * (1 - ta)) / a,
                          (t.b * ta + bottom.b * ba * (1 - ta)) / a, a);
        return c;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private sealed record Entry(int sourceVersion, BakedPicture picture);
}

using System.Runtime.CompilerServices;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// The effects of materials on drawing, by shader name: each turns a source texture into a texture of the same
/// size that is drawn in its place (same regions, so sprites keep their rectangles). Results are cached per
/// source texture, material and material version. "Sprites-Grayscale" (and "UI/Grayscale") are built in.
/// </summary>
public static class MaterialEffects
{
    private static readonly Dictionary<string, Func<Texture, Material, Texture>> bakes = new(StringComparer.Ordinal);
    private static ConditionalWeakTable<Texture, Dictionary<(Material, int), Texture>> cache = new();

    public const string Grayscale = "Sprites-Grayscale";

    static MaterialEffects()
    {
        RegisterBuiltIns();
        EngineStatics.Register(() =>
        {
            bakes.Clear();
            cache = new();
            RegisterBuiltIns();
        });
    }

    private static void RegisterBuiltIns()
    {
        bakes[Grayscale] = BakeGrayscale;
        bakes["UI/Grayscale"] = BakeGrayscale;
    }

    /// <summary>Registers (or replaces) the bake of a shader name.</summary>
    public static void Register(string shaderName, Func<Texture, Material, Texture> bake)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ArgumentNullException.ThrowIfNull(bake);
        bakes[shaderName] = bake;
    }

    public static bool HasEffect(Material? material) => material is not null && bakes.ContainsKey(material.shaderName);

    /// <summary>The texture to draw for <paramref name="source"/> under <paramref name="material"/> (the source itself without an effect).</summary>
    public static Texture Apply(Texture source, Material? material)
    {
        if (material is null || source is RenderTexture || !bakes.TryGetValue(material.shaderName, out var bake)) return source;
        var perTexture = cache.GetOrCreateValue(source);
        var key = (material, material.version);
        if (perTexture.TryGetValue(key, out var baked) && !baked.isDestroyed) return baked;
        foreach (var stale in perTexture.Keys.Where(k => ReferenceEquals(k.Item1, material)).ToArray()) perTexture.Remove(stale);
        baked = bake(source, material);
        perTexture[key] = baked;
        return baked;
    }

    /// <summary>Luminance (Rec. 601 weights) in every colour channel, alpha kept.</summary>
    public static Texture BakeGrayscale(Texture source, Material material)
    {
        var pixels = source.GetPixels32();
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            byte l = (byte)Math.Clamp((int)MathF.Round(p.r * 0.299f + p.g * 0.587f + p.b * 0.114f), 0, 255);
            pixels[i] = new Color32(l, l, l, p.a);
        }
        var t = Texture.FromPixels(source.width, source.height, pixels);
        t.name = source.name + " (grey)";
        t.filterMode = source.filterMode;
        return t;
    }
}

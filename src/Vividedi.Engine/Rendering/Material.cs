namespace Vividedi.Engine.Rendering;

/// <summary>
/// How renderers and images draw their pictures: a shader name that chooses the
/// <see cref="MaterialEffect"/>, a main texture and colour, and named float, colour and texture
/// properties that the effect reads. Shader names: "Sprites/Default" (none), names containing
/// "Grayscale"/"Greyscale", "Outline" or "Dissolve" choose those effects.
/// <para>Outline properties: "_Thickness" (pixels, 1), "_OutlineAlphaThreshold" (a pixel above this
/// alpha is part of the silhouette, 0.5), "_SpriteAlphaThreshold" (picture pixels at or below this alpha
/// are left out, 0), "_GradientOutline1" and "_GradientOutline2" (outline colour at the bottom and at the
/// top of the picture, white), "_Weight" (the height at which the gradient is half way, 0.5),
/// "_StretchInward" (1: the outline covers the silhouette's own edge instead of lying around it).</para>
/// <para>Dissolve properties: "_DissolveTex" (the alpha texture, stretched over the picture) and
/// "_DissolveAmount" (0 shows everything, 1 nothing).</para>
/// </summary>
public sealed class Material
{
    public const string DefaultShader = "Sprites/Default";
    public const string GreyscaleShader = "Sprites-Grayscale";
    public const string OutlineShader = "Sprites-Outline";
    public const string DissolveShader = "Sprites-Dissolve";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private Texture? _mainTexture;
    private Color _color = Color.white;

    public Material(string shaderName)
    {
        this.shaderName = shaderName ?? DefaultShader;
        effect = EffectOf(this.shaderName);
        name = this.shaderName;
    }

    /// <summary>A copy of another material (its properties copied, not shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        effect = source.effect;
        name = source.name;
        _mainTexture = source._mainTexture;
        _color = source._color;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public string name { get; set; }
    public string shaderName { get; }
    public MaterialEffect effect { get; }

    /// <summary>Bumped by every change; baked pictures are remade when it moves.</summary>
    public int version { get; private set; }

    public Texture? mainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; version++; }
    }

    /// <summary>Multiplies the colour of everything drawn with the material.</summary>
    public Color color
    {
        get => _color;
        set { _color = value; version++; }
    }

    public static MaterialEffect EffectOf(string shaderName)
    {
        if (shaderName.Contains("Grayscale", StringComparison.OrdinalIgnoreCase) ||
            shaderName.Contains("Greyscale", StringComparison.OrdinalIgnoreCase)) return MaterialEffect.Greyscale;
        if (shaderName.Contains("Outline", StringComparison.OrdinalIgnoreCase)) return MaterialEffect.Outline;
        if (shaderName.Contains("Dissolve", StringComparison.OrdinalIgnoreCase)) return MaterialEffect.Dissolve;
        return MaterialEffect.None;
    }

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        version++;
    }

    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var v) ? v : fallback;

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        version++;
    }

    public Color GetColor(string property, Color fallback) => _colors.TryGetValue(property, out var v) ? v : fallback;

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        version++;
    }

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    /// <summary>The values an outline bake depends on, as text (part of the bake cache's key).</summary>
    internal string OutlineSignature() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{GetFloat("_Thickness", 1)}|{GetFloat("_OutlineAlphaThreshold", 0.5f)}|{GetFloat("_SpriteAlphaThreshold", 0)}|" +
        $"{GetColor("_GradientOutline1", Color.white)}|{GetColor("_GradientOutline2", Color.white)}|{GetFloat("_Weight", 0.5f)}|" +
        $"{GetFloat("_StretchInward", 0)}");

    public override string ToString() => $"Material {name} ({effect})";
}

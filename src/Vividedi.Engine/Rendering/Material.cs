namespace Vividedi.Engine.Rendering;

/// <summary>
/// How a picture is drawn beyond its texture and tint: a shader name and named float, colour and texture
/// properties. The engine cannot compile shaders, so a material's effect on drawing comes from the bake
/// registered for its shader name in <see cref="MaterialEffects"/> (greyscale and the like, baked on the CPU and
/// cached); materials without one draw as the plain picture. Copies are independent; <see cref="version"/>
/// changes with every property write, so that cached bakes are redone.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(string shaderName)
    {
        this.shaderName = shaderName ?? "";
        name = this.shaderName;
    }

    /// <summary>A copy of another material (name, shader and every property).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        name = source.name;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public string name { get; set; }

    /// <summary>The shader the material stands for ("Sprites-Grayscale", "UI/Default", …).</summary>
    public string shaderName { get; set; }

    /// <summary>Bumped by every property change.</summary>
    public int version { get; private set; }

    /// <summary>The main colour ("_Color"), white unless set.</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || colors.ContainsKey(property) || textures.ContainsKey(property);

    public void SetFloat(string property, float value) { floats[property] = value; version++; }
    public float GetFloat(string property) => floats.GetValueOrDefault(property);
    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);
    public void SetColor(string property, Color value) { colors[property] = value; version++; }
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.white;
    public void SetTexture(string property, Texture? value) { textures[property] = value; version++; }
    public Texture? GetTexture(string property) => textures.GetValueOrDefault(property);

    public override string ToString() => $"Material {name} ({shaderName})";
}

using System.Text.Json.Nodes;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Material files (".mat", JSON): <c>{"shader": "Sprites-Outline", "color": [r, g, b, a],
/// "floats": {"_Thickness": 2}, "colors": {"_GradientOutline1": [1, 0, 0, 1]},
/// "textures": {"_DissolveTex": "noise"}}</c>; colours are 0-1 floats, textures are asset names
/// looked up in the same bundle (or the built-in resources). The material is named after its file.
/// </summary>
public sealed class MaterialImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".mat"];

    /// <summary>Texture references load other assets, which is done on the main thread.</summary>
    public bool threadSafe => false;

    public void Import(AssetImportContext context)
    {
        var json = JsonNode.Parse(context.bytes) as JsonObject ?? throw new InvalidDataException($"{context.path} is not a material");
        var material = new Material((string?)json["shader"] ?? Material.DefaultShader) { name = context.name };
        if (json["color"] is JsonArray c) material.color = ToColor(c);
        if (json["floats"] is JsonObject floats)
            foreach (var (k, v) in floats) material.SetFloat(k, v!.GetValue<float>());
        if (json["colors"] is JsonObject colors)
            foreach (var (k, v) in colors) material.SetColor(k, ToColor(v as JsonArray ?? throw new InvalidDataException($"{context.path}: {k} is not a colour")));
        if (json["textures"] is JsonObject textures)
            foreach (var (k, v) in textures)
            {
                var name = (string?)v;
                material.SetTexture(k, string.IsNullOrEmpty(name) ? null
                    : context.LoadDependency<Texture>(name) ?? throw new InvalidDataException($"{context.path}: texture {name} is missing"));
            }
        if ((string?)json["mainTexture"] is { Length: > 0 } main)
            material.mainTexture = context.LoadDependency<Texture>(main) ?? throw new InvalidDataException($"{context.path}: texture {main} is missing");
        context.AddObject(material, () => { });
    }

    private static Color ToColor(JsonArray a) =>
        new(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>(), a.Count > 3 ? a[3]!.GetValue<float>() : 1f);
}

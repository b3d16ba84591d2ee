using System.Text.Json;
using System.Text.Json.Nodes;
using Vividedi.Engine.Assets;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// ".mat" files: a <see cref="Material"/> described in JSON:
/// <c>{"shader": "Sprites-Outline", "color": "#RRGGBBAA", "mainTexture": "picture.png",
/// "floats": {"_Thickness": 2}, "colors": {"_GradientOutline1": "#FF0000"}, "textures": {"_DissolveTex": "noise.png"}}</c>.
/// Textures are other assets of the same bundle (or built-in resources), by name.
/// </summary>
public sealed class MaterialImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".mat"];

    /// <summary>Textures it names are loaded from its bundle on the main thread.</summary>
    public bool threadSafe => false;

    public void Import(AssetImportContext context)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(context.bytes) as JsonObject ?? throw new InvalidDataException($"{context.path} is not a material");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{context.path}: {e.Message}", e);
        }
        var material = new Material(root["shader"]?.GetValue<string>() ?? Material.DefaultShader) { name = context.name };
        if (root["color"]?.GetValue<string>() is { } color) material.color = ParseColor(context, color);
        if (root["mainTexture"]?.GetValue<string>() is { } main) material.mainTexture = Texture(context, main);
        if (root["floats"] is JsonObject floats)
            foreach (var (k, v) in floats) material.SetFloat(k, v?.GetValue<float>() ?? 0);
        if (root["colors"] is JsonObject colors)
            foreach (var (k, v) in colors) material.SetColor(k, ParseColor(context, v?.GetValue<string>() ?? ""));
        if (root["textures"] is JsonObject textures)
            foreach (var (k, v) in textures) material.SetTexture(k, v?.GetValue<string>() is { } n ? Texture(context, n) : null);
        context.AddObject(material, () => { });
    }

    private static Color ParseColor(AssetImportContext context, string text) =>
        Color.TryParseHtml(text, out var c) ? c : throw new InvalidDataException($"{context.path}: '{text}' is not a colour");

    private static Texture? Texture(AssetImportContext context, string name)
    {
        var t = Dependency<Texture>(context, name);
        if (t is null) Diagnostics.Log.Warning("{0}: texture {1} not found; the material draws without it", context.path, name);
        return t;
    }

    /// <summary>Another asset by name: as the bundle or resources name it, else beside this file.</summary>
    internal static T? Dependency<T>(AssetImportContext context, string name) where T : class
    {
        if (context.LoadDependency<T>(name) is { } found) return found;
        int slash = context.path.LastIndexOf('/');
        return slash > 0 ? context.LoadDependency<T>(context.path[..slash] + "/" + name) : null;
    }
}

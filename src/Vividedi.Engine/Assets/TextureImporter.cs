using System.Numerics;
using System.Text.Json.Nodes;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Pictures (PNG, JPEG, BMP, TGA) as a <see cref="Texture"/> (the main asset) with one
/// <see cref="Sprite"/> over the whole picture, plus named slices. Settings:
/// <c>"filterMode": "Point"</c>; <c>"sprite": {"pivot": [x, y], "pixelsPerUnit": n, "border": [l, b, r, t]}</c>
/// for the whole-picture sprite (pivot 0.5, 0.5 and 100 pixels per unit by default);
/// <c>"sprites": [{"name": …, "rect": [x, y, w, h], "pivot": …, "border": …}]</c> for slices (rects in
/// pixels from the lower left); <c>"atlas": true</c> makes the picture an <see cref="AtlasAsset"/> of its slices as well.
/// </summary>
public sealed class TextureImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];
    public bool threadSafe => true;

    public void Import(AssetImportContext context)
    {
        var texture = Texture.Decode(context.bytes, context.name)
                      ?? throw new InvalidDataException($"{context.path} is not a picture");
        texture.name = context.name;
        var settings = context.settings;
        if (settings?["filterMode"]?.GetValue<string>() is { } filter)
            texture.filterMode = Enum.Parse<FilterMode>(filter, ignoreCase: true);
        context.AddObject(texture);

        var whole = settings?["sprite"] as JsonObject;
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vec2(whole?["pivot"], new Vector2(0.5f, 0.5f)),
                                   whole?["pixelsPerUnit"]?.GetValue<float>() ?? 100f, Vec4(whole?["border"]));
        sprite.name = context.name;
        context.AddObject(sprite, () => texture.Destroy());

        var named = new List<Sprite>();
        if (settings?["sprites"] is JsonArray slices)
        {
            foreach (var node in slices.OfType<JsonObject>())
            {
                var r = node["rect"] as JsonArray ?? throw new InvalidDataException("a sprite slice without a rect");
                var slice = Sprite.Create(texture,
                    new Rect(r[0]!.GetValue<float>(), r[1]!.GetValue<float>(), r[2]!.GetValue<float>(), r[3]!.GetValue<float>()),
                    Vec2(node["pivot"], new Vector2(0.5f, 0.5f)), node["pixelsPerUnit"]?.GetValue<float>() ?? 100f, Vec4(node["border"]));
                slice.name = node["name"]?.GetValue<string>() ?? context.name;
                context.AddObject(slice, () => texture.Destroy());
                named.Add(slice);
            }
        }
        if (settings?["atlas"]?.GetValue<bool>() == true)
        {
            var atlas = new AtlasAsset(context.name, texture, named);
            context.AddObject(atlas, atlas.Release);
        }
    }

    private static Vector2 Vec2(JsonNode? node, Vector2 fallback) =>
        node is JsonArray a && a.Count == 2 ? new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()) : fallback;

    private static Vector4 Vec4(JsonNode? node) =>
        node is JsonArray a && a.Count == 4
            ? new Vector4(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>(), a[3]!.GetValue<float>())
            : default;
}

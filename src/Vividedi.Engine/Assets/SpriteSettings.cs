using System.Numerics;
using System.Text.Json.Nodes;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Sprites described in import settings: <c>{"name": …, "rect": [x, y, w, h], "pivot": [x, y], "pixelsPerUnit": n,
/// "border": [l, b, r, t]}</c>, the rectangle in pixels from the lower left (pivot 0.5, 0.5 and 100 pixels per unit
/// by default). Picture slices and atlas sprites share it.
/// </summary>
internal static class SpriteSettings
{
    /// <summary>The sprite of one entry on a texture; throws for an entry without a rectangle.</summary>
    public static Sprite Create(Texture texture, JsonObject entry, string fallbackName, string path)
    {
        var name = entry["name"]?.GetValue<string>() ?? fallbackName;
        if (entry["rect"] is not JsonArray { Count: 4 } r) throw new InvalidDataException($"{path}: sprite {name} has no rect");
        var sprite = Sprite.Create(texture,
            new Rect(r[0]!.GetValue<float>(), r[1]!.GetValue<float>(), r[2]!.GetValue<float>(), r[3]!.GetValue<float>()),
            Vec2(entry["pivot"], new Vector2(0.5f, 0.5f)), entry["pixelsPerUnit"]?.GetValue<float>() ?? 100f, Vec4(entry["border"]));
        sprite.name = name;
        return sprite;
    }

    public static Vector2 Vec2(JsonNode? node, Vector2 fallback) =>
        node is JsonArray a && a.Count == 2 ? new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()) : fallback;

    public static Vector4 Vec4(JsonNode? node) =>
        node is JsonArray a && a.Count == 4
            ? new Vector4(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>(), a[3]!.GetValue<float>())
            : default;

    /// <summary>The asset's picture as a texture named as the asset, with the "filterMode" of its settings; throws for bytes that are no picture.</summary>
    public static Texture DecodeTexture(AssetImportContext context)
    {
        var texture = Texture.Decode(context.bytes, context.name)
                      ?? throw new InvalidDataException($"{context.path} is not a picture");
        texture.name = context.name;
        if (context.settings?["filterMode"]?.GetValue<string>() is { } filter)
            texture.filterMode = Enum.Parse<FilterMode>(filter, ignoreCase: true);
        return texture;
    }
}

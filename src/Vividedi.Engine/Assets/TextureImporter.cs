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
/// pixels from the lower left).
/// </summary>
public sealed class TextureImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];
    public bool threadSafe => true;

    public void Import(AssetImportContext context)
    {
        var texture = SpriteSettings.DecodeTexture(context);
        var settings = context.settings;
        context.AddObject(texture);

        var whole = settings?["sprite"] as JsonObject;
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), SpriteSettings.Vec2(whole?["pivot"], new Vector2(0.5f, 0.5f)),
                                   whole?["pixelsPerUnit"]?.GetValue<float>() ?? 100f, SpriteSettings.Vec4(whole?["border"]));
        sprite.name = context.name;
        context.AddObject(sprite, () => texture.Destroy());

        if (settings?["sprites"] is JsonArray slices)
        {
            foreach (var node in slices.OfType<JsonObject>())
                context.AddObject(SpriteSettings.Create(texture, node, context.name, context.path), () => texture.Destroy());
        }
    }
}

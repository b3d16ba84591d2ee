using System.Text.Json.Nodes;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// ".atlas" assets (made by <see cref="AtlasPacker"/>): the packed picture with the settings
/// <c>{"sprites": [{"name": …, "rect": [x, y, w, h], "pivot": [x, y], "border": [l, b, r, t], "pixelsPerUnit": n}]}</c>
/// and optionally <c>"filterMode"</c>. The main asset is the <see cref="AtlasAsset"/> (named as the file without its
/// extension); its texture and sprites are sub-assets, destroyed with it.
/// </summary>
public sealed class AtlasImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [AtlasPacker.Extension];
    public bool threadSafe => true;

    public void Import(AssetImportContext context)
    {
        var texture = SpriteSettings.DecodeTexture(context);
        var settings = context.settings;
        var sprites = new List<Sprite>();
        foreach (var node in settings?["sprites"] as JsonArray ?? [])
        {
            if (node is not JsonObject entry || entry["name"] is null)
                throw new InvalidDataException($"{context.path}: a sprite entry without a name");
            sprites.Add(SpriteSettings.Create(texture, entry, "", context.path));
        }
        var atlas = new AtlasAsset(context.name, texture, sprites);
        context.AddObject(atlas, atlas.Release);
        context.AddObject(texture, () => { });
        foreach (var s in sprites) context.AddObject(s, () => { });
    }
}

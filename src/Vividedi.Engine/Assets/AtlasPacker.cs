using System.Text.Json.Nodes;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Packs pictures into the one texture of an atlas. A bundle source folder "NAME.atlas" of pictures becomes the one
/// asset "NAME.atlas": a PNG of every picture, unscaled, with <see cref="Padding"/> see-through pixels around each,
/// and import settings listing each sprite (its picture's file name without extension, its rectangle in pixels
/// from the lower left, and the pivot, border and pixels per unit of the picture's own ".meta"). Pictures are
/// placed tallest first (then widest, then by name) on shelves from the bottom of a texture whose width is the
/// smallest power of two, from 32 up to <see cref="MaxSize"/>, that keeps the height within it; the same pictures
/// always give the same bytes.
/// </summary>
public static class AtlasPacker
{
    /// <summary>The folder extension that marks an atlas source.</summary>
    public const string Extension = ".atlas";

    public const int Padding = 2;
    public const int MaxSize = 4096;

    /// <summary>One picture to pack: its sprite name, its PNG (or other picture) bytes and its settings (null for none).</summary>
    public sealed record Picture(string name, byte[] bytes, JsonObject? settings);

    /// <summary>True for a folder named "NAME.atlas".</summary>
    public static bool IsAtlasFolder(string folder) =>
        Path.GetFileName(folder.TrimEnd('/', '\\')).EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>The pictures of an atlas folder (its files directly inside, with their sidecars), in ordinal name order.</summary>
    public static List<Picture> ReadFolder(string folder)
    {
        var result = new List<Picture>();
        foreach (var file in Directory.EnumerateFiles(folder).Where(f => !AssetSettings.IsSidecar(f)).Order(StringComparer.Ordinal))
            result.Add(new Picture(AssetNames.WithoutExtension(Path.GetFileName(file)), File.ReadAllBytes(file), AssetSettings.ReadSidecar(file)));
        return result;
    }

    /// <summary>The atlas asset of a source folder: its path inside the bundle is <paramref name="path"/>.</summary>
    public static AssetSource PackFolder(string folder, string path)
    {
        var (png, settings) = Pack(ReadFolder(folder), path);
        return new AssetSource(path, png, settings);
    }

    /// <summary>Packs pictures into one PNG and the settings that list the sprites; throws for a picture that cannot be read or placed.</summary>
    public static (byte[] png, JsonObject settings) Pack(IReadOnlyList<Picture> pictures, string atlasName)
    {
        var decoded = new List<(Picture picture, Texture texture)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in pictures)
        {
            if (!names.Add(p.name)) throw new InvalidDataException($"atlas {atlasName}: two pictures are named {p.name}");
            var t = Texture.Decode(p.bytes, p.name) ?? throw new InvalidDataException($"atlas {atlasName}: {p.name} is not a picture");
            decoded.Add((p, t));
        }
        if (decoded.Count == 0) throw new InvalidDataException($"atlas {atlasName} holds no pictures");
        var order = decoded
            .OrderByDescending(d => d.texture.height)
            .ThenByDescending(d => d.texture.width)
            .ThenBy(d => d.picture.name, StringComparer.Ordinal)
            .ToList();

        int widest = order.Max(d => d.texture.width) + 2 * Padding;
        for (int width = 32; width <= MaxSize; width *= 2)
        {
            if (width < widest) continue;
            var places = Place(order.Select(d => (d.texture.width, d.texture.height)).ToList(), width, out int height);
            if (height > width) continue;
            var atlas = new Texture(width, Math.Max(1, height));
            var sprites = new JsonArray();
            var byName = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
            for (int i = 0; i < order.Count; i++)
            {
                var (picture, texture) = order[i];
                var (x, y) = places[i];
                atlas.SetPixels32(x, y, texture.width, texture.height, texture.GetPixels32());
                var entry = new JsonObject
                {
                    ["name"] = picture.name,
                    ["rect"] = new JsonArray(x, y, texture.width, texture.height),
                };
                var own = picture.settings?["sprite"] as JsonObject ?? picture.settings;
                foreach (var key in new[] { "pivot", "border", "pixelsPerUnit" })
                    if (own?[key] is { } value) entry[key] = value.DeepClone();
                byName[picture.name] = entry;
            }
            foreach (var entry in byName.Values) sprites.Add(entry);
            return (atlas.EncodeToPNG(), new JsonObject { ["sprites"] = sprites });
        }
        throw new InvalidDataException($"atlas {atlasName}: its pictures do not fit in {MaxSize} x {MaxSize}");
    }

    /// <summary>Lower-left corners on shelves from the bottom, each picture with its padding; the used height.</summary>
    private static List<(int x, int y)> Place(List<(int w, int h)> sizes, int width, out int height)
    {
        var result = new List<(int, int)>(sizes.Count);
        int shelfY = 0, shelfHeight = 0, x = 0;
        foreach (var (w, h) in sizes)
        {
            int pw = w + 2 * Padding, ph = h + 2 * Padding;
            if (x + pw > width)
            {
                shelfY += shelfHeight;
                shelfHeight = 0;
                x = 0;
            }
            result.Add((x + Padding, shelfY + Padding));
            x += pw;
            shelfHeight = Math.Max(shelfHeight, ph);
        }
        height = shelfY + shelfHeight;
        return result;
    }
}

using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Templates;

/// <summary>
/// The assets templates refer to by name. Lookups go to the assets registered in code, then to the resolvers added
/// (asset bundles), then to the content folders: pictures "name.png" under the sprite folders (borders, pivots and
/// pixels per unit from a "sprites.xml" beside them), fonts by path (or "default"), and materials by shader name.
/// Results are cached until the static reset.
/// </summary>
public static class TemplateAssets
{
    private static readonly Dictionary<(Type, string), object> registered = new();
    private static readonly Dictionary<(Type, string), object?> cache = new();
    private static readonly List<ITemplateAssetResolver> resolvers = new();
    private static readonly List<string> spriteFolders = new();
    private static Dictionary<string, SpriteInfo>? spriteInfo;

    static TemplateAssets()
    {
        EngineStatics.Register(Reset);
    }

    private static void Reset()
    {
        registered.Clear();
        cache.Clear();
        resolvers.Clear();
        spriteFolders.Clear();
        spriteInfo = null;
    }

    /// <summary>Registers an asset under a name (for its own type and each base type up to object).</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        for (var t = asset.GetType(); t is not null && t != typeof(object); t = t.BaseType) registered[(t, name)] = asset;
        foreach (var i in asset.GetType().GetInterfaces()) registered[(i, name)] = asset;
        cache.Clear();
    }

    public static void AddResolver(ITemplateAssetResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        if (!resolvers.Contains(resolver)) resolvers.Add(resolver);
        cache.Clear();
    }

    public static void RemoveResolver(ITemplateAssetResolver resolver)
    {
        resolvers.Remove(resolver);
        cache.Clear();
    }

    /// <summary>Adds a folder of pictures (searched with its sub-folders), in front of the content folder's.</summary>
    public static void AddSpriteFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!spriteFolders.Contains(full)) spriteFolders.Insert(0, full);
        spriteInfo = null;
        cache.Clear();
    }

    /// <summary>The asset of that type and name, or null.</summary>
    public static object? Resolve(Type type, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (registered.TryGetValue((type, name), out var r)) return r;
        if (cache.TryGetValue((type, name), out var c)) return c;
        object? found = null;
        foreach (var resolver in resolvers)
        {
            try { found = resolver.Resolve(type, name); }
            catch (Exception e) { Diagnostics.Log.Exception(e, resolver); }
            if (found is not null && type.IsInstanceOfType(found)) break;
            found = null;
        }
        found ??= FromContent(type, name);
        cache[(type, name)] = found;
        return found;
    }

    public static T? Resolve<T>(string name) where T : class => Resolve(typeof(T), name) as T;

    private static object? FromContent(Type type, string name)
    {
        if (type == typeof(Sprite)) return LoadSprite(name);
        if (type == typeof(Texture)) return LoadTexture(name);
        if (type == typeof(FontFace)) return LoadFont(name);
        if (type == typeof(Material)) return new Material(name);
        return null;
    }

    private static IEnumerable<string> SpriteFolders()
    {
        foreach (var f in spriteFolders) yield return f;
        foreach (var f in TemplateLibrary.folders) yield return Path.Combine(f, "sprites");
    }

    private static string? FindPicture(string name)
    {
        var file = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
        foreach (var folder in SpriteFolders())
        {
            if (!Directory.Exists(folder)) continue;
            var direct = Path.Combine(folder, file);
            if (File.Exists(direct)) return direct;
            var deep = Directory.EnumerateFiles(folder, Path.GetFileName(file), SearchOption.AllDirectories).FirstOrDefault();
            if (deep is not null) return deep;
        }
        return null;
    }

    private static Texture? LoadTexture(string name)
    {
        var path = FindPicture(name);
        if (path is null) return null;
        try
        {
            var t = Texture.Load(path);
            t.name = Path.GetFileNameWithoutExtension(path);
            return t;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error("The picture {0} could not be read: {1}", path, e.Message);
            return null;
        }
    }

    private static Sprite? LoadSprite(string name)
    {
        var texture = Resolve(typeof(Texture), name) as Texture;
        if (texture is null) return null;
        var info = SpriteInfoOf(texture.name);
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), info?.pivot ?? new Vector2(0.5f, 0.5f),
                                   info?.pixelsPerUnit ?? 100f, info?.border ?? Vector4.Zero);
        sprite.name = Path.GetFileNameWithoutExtension(name);
        return sprite;
    }

    private static FontFace? LoadFont(string name)
    {
        if (name == "default") return TextSystem.defaultFont;
        foreach (var candidate in new[] { name }.Concat(TemplateLibrary.folders.Select(f => Path.Combine(f, "fonts", name))))
            if (File.Exists(candidate)) return TextSystem.Load(candidate);
        return null;
    }

    private sealed record SpriteInfo(Vector4 border, Vector2 pivot, float pixelsPerUnit);

    /// <summary>Borders, pivot and pixels per unit of a picture from the "sprites.xml" files of the sprite folders.</summary>
    private static SpriteInfo? SpriteInfoOf(string name)
    {
        if (spriteInfo is null)
        {
            spriteInfo = new Dictionary<string, SpriteInfo>(StringComparer.Ordinal);
            foreach (var folder in SpriteFolders().Reverse())
            {
                var file = Path.Combine(folder, "sprites.xml");
                if (!File.Exists(file)) continue;
                try
                {
                    foreach (var e in XDocument.Load(file).Root!.Elements("sprite"))
                    {
                        var n = (string?)e.Attribute("name");
                        if (string.IsNullOrEmpty(n)) continue;
                        spriteInfo[n] = new SpriteInfo(
                            Vector4Of((string?)e.Attribute("border")) ?? Vector4.Zero,
                            Vector2Of((string?)e.Attribute("pivot")) ?? new Vector2(0.5f, 0.5f),
                            float.TryParse((string?)e.Attribute("pixelsPerUnit"), NumberStyles.Float, CultureInfo.InvariantCulture, out var ppu) && ppu > 0 ? ppu : 100f);
                    }
                }
                catch (Exception e) when (e is System.Xml.XmlException or IOException)
                {
                    Diagnostics.Log.Error("{0} could not be read: {1}", file, e.Message);
                }
            }
        }
        return spriteInfo.GetValueOrDefault(name);
    }

    private static Vector4? Vector4Of(string? s)
    {
        var v = Floats(s);
        return v is { Length: 4 } ? new Vector4(v[0], v[1], v[2], v[3]) : null;
    }

    private static Vector2? Vector2Of(string? s)
    {
        var v = Floats(s);
        return v is { Length: 2 } ? new Vector2(v[0], v[1]) : null;
    }

    private static float[]? Floats(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        var parts = s.Split(',');
        var result = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out result[i])) return null;
        return result;
    }
}

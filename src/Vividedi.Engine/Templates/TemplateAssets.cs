using Vividedi.Engine.Assets;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Engine.Templates;

/// <summary>
/// The assets templates refer to by name. A name is looked up, in order: among the assets registered in code, the
/// resolvers added (the loaded asset bundles add theirs, <see cref="LoadedBundlesResolver"/>), then the built-in
/// resources (the content folder) at the name as a path and under "ui/sprites/" (pictures take their borders and
/// pivots from their ".meta" files). A sprite named "atlas/sprite" is taken from a live atlas of that name before the
/// built-in resources, and when neither has it the atlas is asked for through <see cref="AtlasManager"/>.
/// A material that is found nowhere is a new material of that shader name; the font "default" is the engine's
/// default face; a <see cref="TextSpriteSheet"/> is the slices of the picture of that name, in order. Results are kept until the static reset.
/// </summary>
public static class TemplateAssets
{
    /// <summary>The resource folder searched for pictures named without a path.</summary>
    public const string SpriteFolder = "ui/sprites";

    private static readonly Dictionary<(Type, string), object> registered = new();
    private static readonly Dictionary<(Type, string), object?> cache = new();
    private static readonly List<ITemplateAssetResolver> resolvers = new();

    static TemplateAssets()
    {
        EngineStatics.Register(() =>
        {
            registered.Clear();
            cache.Clear();
            resolvers.Clear();
        });
    }

    /// <summary>Registers an asset under a name (for its own type and each base type and interface).</summary>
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

    /// <summary>The asset of that type and name, or null.</summary>
    public static object? Resolve(Type type, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (registered.TryGetValue((type, name), out var r)) return r;
        if (cache.TryGetValue((type, name), out var c) && (c is not EngineObject eo || eo.Exists()) && !(c is Sprite s && s.texture.isDestroyed)) return c;
        var found = Find(type, name);
        if (found is not null) cache[(type, name)] = found;
        return found;
    }

    public static T? Resolve<T>(string name) where T : class => Resolve(typeof(T), name) as T;

    private static object? Find(Type type, string name)
    {
        foreach (var resolver in resolvers)
        {
            object? hit = null;
            try { hit = resolver.Resolve(type, name); }
            catch (Exception e) { Diagnostics.Log.Exception(e, resolver); }
            if (hit is not null && type.IsInstanceOfType(hit)) return hit;
        }
        if (type == typeof(FontFace) && name == "default") return TextSystem.defaultFont;
        if (type == typeof(TextSpriteSheet)) return SpriteSheetOf(name);
        bool atlasSprite = type == typeof(Sprite) && AtlasManager.TrySplit(name, out _, out _);
        if (atlasSprite && AtlasManager.FindLoadedSprite(name) is { } loaded) return loaded;
        var resource = Resources.Load(name, type);
        if (resource is null && !name.Contains('/')) resource = Resources.Load(SpriteFolder + "/" + name, type);
        if (resource is not null) return resource;
        if (atlasSprite) return AtlasManager.FindSprite(name);
        if (type == typeof(Material)) return new Material(name);
        return null;
    }

    /// <summary>The sprite sheet of a picture: its slices in order (or the whole picture when it has none).</summary>
    private static TextSpriteSheet? SpriteSheetOf(string name)
    {
        var sprites = Resources.LoadAll<Sprite>(name);
        if (sprites.Count == 0 && !name.Contains('/')) sprites = Resources.LoadAll<Sprite>(SpriteFolder + "/" + name);
        if (sprites.Count == 0) return null;
        return new TextSpriteSheet(name, sprites.Count > 1 ? sprites.Skip(1) : sprites);
    }
}

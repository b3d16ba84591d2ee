using System.Text.Json.Nodes;

namespace Vividedi.Engine.Assets;

/// <summary>What an importer gets for one asset file, and where it puts the objects it makes.</summary>
public sealed class AssetImportContext
{
    internal readonly List<ImportedObject> objects = new();

    internal AssetImportContext(string path, byte[] bytes, JsonObject? settings, AssetBundle? bundle)
    {
        this.path = path;
        this.bytes = bytes;
        this.settings = settings;
        this.bundle = bundle;
    }

    /// <summary>The asset's path inside its bundle or under the built-in resources ("se/se_202.wav").</summary>
    public string path { get; }

    /// <summary>The file name without its extension: the name the made objects take.</summary>
    public string name => AssetNames.WithoutExtension(AssetNames.FileName(path));

    /// <summary>The lower-case extension with the dot.</summary>
    public string extension => AssetNames.Extension(path);

    public byte[] bytes { get; }

    /// <summary>The import settings the bundle was built with (null for none).</summary>
    public JsonObject? settings { get; }

    /// <summary>The bundle being read, null for a built-in resource.</summary>
    public AssetBundle? bundle { get; }

    /// <summary>
    /// Adds a made object. <paramref name="destroy"/> is what unloading the bundle with its objects does
    /// to it; by default textures are destroyed, engine objects are destroyed, disposables disposed.
    /// </summary>
    public void AddObject(object asset, Action? destroy = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        objects.Add(new ImportedObject(asset, destroy ?? (() => AssetLifetime.Destroy(asset))));
    }

    /// <summary>
    /// Another asset an asset refers to by name (a template's sprite): from the same bundle first,
    /// then from the built-in resources; null when neither has it. A sprite named "atlas/sprite" is also looked for
    /// in an atlas of that name in the same bundle, then among the live atlases.
    /// </summary>
    public T? LoadDependency<T>(string assetName) where T : class
    {
        if (bundle is not null && bundle.Exists() && bundle.LoadAsset<T>(assetName) is { } inBundle) return inBundle;
        if (typeof(T) == typeof(Rendering.Sprite) && AtlasManager.TrySplit(assetName, out var atlasName, out var spriteName))
        {
            var atlas = bundle is not null && bundle.Exists() ? bundle.LoadAsset<AtlasAsset>(atlasName) : null;
            if ((atlas?.GetSprite(spriteName) ?? AtlasManager.FindLoadedSprite(assetName)) is T sprite) return sprite;
        }
        return Resources.Load<T>(assetName);
    }
}

internal readonly record struct ImportedObject(object asset, Action destroy);

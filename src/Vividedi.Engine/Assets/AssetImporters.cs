using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Assets;

/// <summary>
/// The importers by file extension. The engine registers text, picture, atlas, sound and font importers;
/// other parts register theirs (templates, materials) the same way. A later registration for an
/// extension replaces the earlier one. An extension without an importer is read as a
/// <see cref="TextAsset"/> (raw bytes).
/// </summary>
public static class AssetImporters
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, IAssetImporter> byExtension = new(StringComparer.OrdinalIgnoreCase);
    private static readonly IAssetImporter[] builtIn =
    [
        new TextAssetImporter(), new TextureImporter(), new AudioClipImporter(), new FontImporter(), new MaterialImporter(), new TemplateImporter(), new AtlasImporter(),
    ];
    private static readonly List<IAssetImporter> registered = new();

    static AssetImporters()
    {
        RegisterBuiltIn();
        // Tests start clean; registrations made by other parts are repeated by their installers.
        EngineStatics.Register(() =>
        {
            lock (gate)
            {
                byExtension.Clear();
                foreach (var i in builtIn) Add(i);
                foreach (var i in registered) Add(i);
            }
        });
    }

    private static void RegisterBuiltIn()
    {
        lock (gate) foreach (var i in builtIn) Add(i);
    }

    /// <summary>Registers an importer for its extensions (kept across static resets).</summary>
    public static void Register(IAssetImporter importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        lock (gate)
        {
            registered.RemoveAll(r => r.GetType() == importer.GetType());
            registered.Add(importer);
            Add(importer);
        }
    }

    /// <summary>The importer of an extension (".png"); the raw importer for unknown ones.</summary>
    public static IAssetImporter? Find(string extension)
    {
        lock (gate)
        {
            if (byExtension.TryGetValue(extension ?? "", out var i)) return i;
        }
        return RawImporter;
    }

    /// <summary>The extensions that have an importer of their own.</summary>
    public static IReadOnlyCollection<string> knownExtensions
    {
        get { lock (gate) return byExtension.Keys.ToArray(); }
    }

    private static readonly IAssetImporter RawImporter = new TextAssetImporter();

    private static void Add(IAssetImporter importer)
    {
        foreach (var ext in importer.extensions) byExtension[ext] = importer;
    }
}

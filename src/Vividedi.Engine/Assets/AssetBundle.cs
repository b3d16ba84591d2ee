using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Assets;

/// <summary>
/// A loaded bundle of named assets (<see cref="AssetBundleFormat"/>). Bundles are loaded from a file
/// or from memory, with the decryption key of <see cref="SetDecryptionKey"/> when they are enciphered;
/// a file that cannot be loaded gives null and a log line. Assets are found by any name form of
/// <see cref="AssetNames.Forms"/>, case-insensitively, the first in bundle order winning; each is
/// imported once, on first load, and the same objects are handed out afterwards.
/// <see cref="Unload"/> with true destroys everything loaded from the bundle; an unloaded bundle no
/// longer <c>Exists()</c>. Several bundles of one name may be loaded at the same time.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> loaded = new();
    private static string? decryptionKey;

    private readonly BundleContents contents;
    private readonly Dictionary<string, BundleContents.Entry> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<BundleContents.Entry, ImportedAsset> imported = new(ReferenceEqualityComparer.Instance);
    private readonly object gate = new();
    private string bundleName;

    static AssetBundle()
    {
        EngineStatics.Register(ResetAll);
    }

    private AssetBundle(BundleContents contents, string source)
    {
        this.contents = contents;
        bundleName = contents.name;
        this.source = source;
        foreach (var entry in contents.entries)
            foreach (var form in AssetNames.Forms(entry.path))
                byName.TryAdd(form, entry);
    }

    /// <summary>The name the bundle was built under ("audio/se", "ui/panel-login").</summary>
    public override string name
    {
        get => bundleName;
        set => bundleName = value ?? "";
    }

    /// <summary>The file the bundle came from (or "memory").</summary>
    public string source { get; }

    /// <summary>
    /// Sets the key with which enciphered bundles are read; null withdraws it. Loaders set it
    /// immediately before a load and withdraw it immediately after.
    /// </summary>
    public static void SetDecryptionKey(string? key) => decryptionKey = string.IsNullOrEmpty(key) ? null : key;

    /// <summary>True while a decryption key is set.</summary>
    public static bool hasDecryptionKey => decryptionKey is not null;

    /// <summary>Every bundle loaded and not yet unloaded, in load order.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        lock (loaded) return loaded.ToArray();
    }

    /// <summary>Loads a bundle file; null (with a log line) when it is missing or cannot be read.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Asset bundle {0} cannot be read: {1}", path, e.Message);
            return null;
        }
        return LoadFromMemory(bytes, path);
    }

    /// <summary>Loads a bundle from its file bytes; null (with a log line) when they cannot be read.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string? source = null)
    {
        source ??= "memory";
        if (!AssetBundleFormat.TryOpen(bytes, decryptionKey, out var contents, out var error))
        {
            Log.Error("Asset bundle {0} cannot be loaded: {1}", source, error);
            return null;
        }
        var bundle = new AssetBundle(contents!, source);
        lock (loaded) loaded.Add(bundle);
        LoadedBundlesResolver.BundlesChanged();
        return bundle;
    }

    /// <summary>True when the bundle holds an asset answering to the name.</summary>
    public bool Contains(string assetName) => !destroyed && assetName is not null && byName.ContainsKey(assetName);

    /// <summary>The paths of every asset, in bundle order.</summary>
    public string[] GetAllAssetNames() => contents.entries.Select(e => e.path).ToArray();

    /// <summary>The asset of that name as a <typeparamref name="T"/>, or null (no such asset, another type, a damaged file).</summary>
    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>The asset of that name as an object of <paramref name="type"/>, or null.</summary>
    public object? LoadAsset(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var entry = Find(assetName);
        if (entry is null) return null;
        return Pick(ImportNow(entry, mainThread: true), type);
    }

    /// <summary>The main asset and the sub-assets of that name that are <typeparamref name="T"/>s.</summary>
    public T[] LoadAssetWithSubAssets<T>(string assetName) where T : class
    {
        var entry = Find(assetName);
        return entry is null ? [] : ImportNow(entry, true).objects.Select(o => o.asset).OfType<T>().ToArray();
    }

    /// <summary>Every main asset that is a <typeparamref name="T"/>, in bundle order.</summary>
    public T[] LoadAllAssets<T>() where T : class
    {
        if (destroyed) return [];
        var result = new List<T>();
        foreach (var entry in contents.entries)
            if (Pick(ImportNow(entry, true), typeof(T)) is T t) result.Add(t);
        return result.ToArray();
    }

    /// <summary>
    /// Starts loading the asset of that name as a <typeparamref name="T"/>. The request completes on the
    /// main thread in a later frame (never during this call); its asset is null when the bundle has no
    /// such asset of that type or the file is damaged. Importers that allow it run on a worker thread.
    /// </summary>
    public AssetBundleRequest LoadAssetAsync<T>(string assetName) where T : class => LoadAssetAsync(assetName, typeof(T));

    public AssetBundleRequest LoadAssetAsync(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new AssetBundleRequest();
        var entry = Find(assetName);
        var queue = MainThread.Queue;
        if (queue is null) throw new InvalidOperationException("Asynchronous asset loads need a running frame loop.");
        var importer = entry is null ? null : AssetImporters.Find(AssetNames.Extension(entry.path));
        if (entry is null)
        {
            queue.Post(() => request.Complete(null));
        }
        else if (importer is { threadSafe: true } && !IsImported(entry))
        {
            Task.Run(() =>
            {
                var result = ImportNow(entry, mainThread: false);
                queue.Post(() => request.Complete(destroyed ? null : Pick(result, type)));
            });
        }
        else
        {
            queue.Post(() => request.Complete(destroyed ? null : Pick(ImportNow(entry, true), type)));
        }
        return request;
    }

    /// <summary>
    /// Unloads the bundle: it no longer exists and serves no assets. With
    /// <paramref name="unloadAllLoadedObjects"/> every object loaded from it is destroyed as well.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (destroyed) return;
        destroyed = true;
        lock (loaded) loaded.Remove(this);
        List<ImportedAsset> all;
        lock (gate)
        {
            all = imported.Values.ToList();
            imported.Clear();
        }
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in all)
                foreach (var o in asset.objects)
                {
                    try { o.destroy(); }
                    catch (Exception e) { Log.Exception(e, this, $"Destroying {o.asset} of bundle {name} failed"); }
                }
        }
        contents.Close();
        LoadedBundlesResolver.BundlesChanged();
    }

    /// <summary>Unloads every loaded bundle; with true, with all their objects.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in GetAllLoadedAssetBundles()) b.Unload(unloadAllObjects);
    }

    private static void ResetAll()
    {
        UnloadAllAssetBundles(false);
        decryptionKey = null;
    }

    private BundleContents.Entry? Find(string assetName)
    {
        if (destroyed || string.IsNullOrEmpty(assetName)) return null;
        return byName.GetValueOrDefault(assetName);
    }

    private bool IsImported(BundleContents.Entry entry)
    {
        lock (gate) return imported.ContainsKey(entry);
    }

    private sealed class ImportedAsset(List<ImportedObject> objects)
    {
        public readonly List<ImportedObject> objects = objects;
        public static readonly ImportedAsset Failed = new(new List<ImportedObject>());
    }

    /// <summary>Imports an entry once; a damaged file is logged once and stays empty.</summary>
    private ImportedAsset ImportNow(BundleContents.Entry entry, bool mainThread)
    {
        lock (gate)
        {
            if (imported.TryGetValue(entry, out var done)) return done;
        }
        var importer = AssetImporters.Find(AssetNames.Extension(entry.path));
        ImportedAsset result;
        if (importer is null)
        {
            result = ImportedAsset.Failed;
        }
        else if (!importer.threadSafe && !mainThread)
        {
            throw new InvalidOperationException("main-thread importer on a worker");
        }
        else
        {
            byte[]? bytes;
            try
            {
                if (destroyed) return ImportedAsset.Failed;
                bytes = contents.ReadBytes(entry);
            }
            catch (ObjectDisposedException)
            {
                return ImportedAsset.Failed;
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Error("Asset {0} of bundle {1} cannot be read: {2}", entry.path, name, e.Message);
                bytes = null;
            }
            if (bytes is null)
            {
                result = ImportedAsset.Failed;
            }
            else
            {
                var context = new AssetImportContext(entry.path, bytes, entry.settings, this);
                try
                {
                    importer.Import(context);
                    result = new ImportedAsset(context.objects);
                }
                catch (Exception e)
                {
                    Log.Error("Asset {0} of bundle {1} cannot be imported: {2}", entry.path, name, e.Message);
                    foreach (var o in context.objects) o.destroy();
                    result = ImportedAsset.Failed;
                }
            }
        }
        lock (gate)
        {
            if (imported.TryGetValue(entry, out var raced))
            {
                // Another thread imported it first: keep that one, drop ours.
                if (!ReferenceEquals(raced, result))
                    foreach (var o in result.objects) o.destroy();
                return raced;
            }
            if (destroyed)
            {
                foreach (var o in result.objects) o.destroy();
                return ImportedAsset.Failed;
            }
            imported[entry] = result;
            return result;
        }
    }

    private static object? Pick(ImportedAsset asset, Type type)
    {
        foreach (var o in asset.objects)
            if (type.IsInstanceOfType(o.asset)) return o.asset;
        return null;
    }

    public override string ToString() => destroyed ? $"(unloaded AssetBundle {name})" : $"AssetBundle {name}";
}

using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Assets;

/// <summary>
/// The built-in resources: asset files under the content folder, loaded by a path relative to it
/// ("Lua/Main.lua", "UIPrefabs/LoginPanel"), with or without the file's extension. Folder and file
/// names match case-insensitively when no exact match exists. <see cref="Mount"/> lets a path prefix
/// stand for another folder. Files are imported by the same importers as bundles and kept; a
/// missing resource is null. <see cref="UnloadUnusedAssets"/> lets go of the resources nothing
/// refers to any more.
/// </summary>
public static class Resources
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, CacheEntry> cache = new(StringComparer.Ordinal);
    private static readonly List<(string prefix, string folder)> mounts = new();
    private static string? rootPath;

    static Resources()
    {
        EngineStatics.Register(() =>
        {
            lock (gate)
            {
                cache.Clear();
                mounts.Clear();
                rootPath = null;
            }
        });
    }

    private sealed class CacheEntry(List<ImportedObject> objects)
    {
        public List<ImportedObject>? strong = objects;
        public readonly List<WeakReference<object>> weak = objects.Select(o => new WeakReference<object>(o.asset)).ToList();
    }

    /// <summary>
    /// The content folder: the first folder named "content" holding a "config" folder, found from the
    /// program's folder upwards (so the repository's content/ in development), else "content" beside
    /// the program. Settable (tests, the composition root).
    /// </summary>
    public static string root
    {
        get => rootPath ??= FindContentRoot();
        set => rootPath = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    public static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Makes resource paths starting with <paramref name="prefix"/> + "/" look in <paramref name="folder"/>.</summary>
    public static void Mount(string prefix, string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        lock (gate)
        {
            mounts.RemoveAll(m => string.Equals(m.prefix, prefix.Trim('/'), StringComparison.OrdinalIgnoreCase));
            mounts.Add((prefix.Trim('/'), Path.GetFullPath(folder)));
            cache.Clear();
        }
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource at the path as an object of <paramref name="type"/>; null when there is none.</summary>
    public static object? Load(string path, Type type)
    {
        var file = FindFile(path);
        if (file is null) return null;
        lock (gate)
        {
            if (cache.TryGetValue(file, out var entry))
            {
                if (entry.strong is { } strong) return Pick(strong.Select(o => o.asset), type);
                foreach (var w in entry.weak)
                    if (w.TryGetTarget(out var alive) && type.IsInstanceOfType(alive)) return alive;
            }
        }
        var objects = Import(file, path);
        lock (gate) cache[file] = new CacheEntry(objects);
        return Pick(objects.Select(o => o.asset), type);
    }

    /// <summary>Every object of <paramref name="type"/> the resource at the path holds (a picture's sprite and its slices, in order).</summary>
    public static IReadOnlyList<T> LoadAll<T>(string path) where T : class
    {
        var file = FindFile(path);
        if (file is null) return [];
        lock (gate)
        {
            if (cache.TryGetValue(file, out var entry))
            {
                if (entry.strong is { } strong) return strong.Select(o => o.asset).OfType<T>().ToList();
                var alive = new List<object>();
                foreach (var w in entry.weak)
                    if (w.TryGetTarget(out var o)) alive.Add(o);
                if (alive.Count == entry.weak.Count) return alive.OfType<T>().ToList();
            }
        }
        var objects = Import(file, path);
        lock (gate) cache[file] = new CacheEntry(objects);
        return objects.Select(o => o.asset).OfType<T>().ToList();
    }

    /// <summary>The raw bytes of a resource file, or null.</summary>
    public static byte[]? LoadBytes(string path)
    {
        var file = FindFile(path);
        if (file is null) return null;
        try { return File.ReadAllBytes(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The full path of the file a resource path names, or null.</summary>
    public static string? FindFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var segments = path.Replace('\\', '/').Trim('/').Split('/');
        if (segments.Any(s => s is "" or "." or "..") || Path.IsPathRooted(path)) return null;

        string folder = root;
        int first = 0;
        lock (gate)
        {
            foreach (var (prefix, mounted) in mounts)
            {
                var p = prefix.Split('/');
                if (p.Length < segments.Length && p.Select((s, i) => string.Equals(s, segments[i], StringComparison.OrdinalIgnoreCase)).All(x => x))
                {
                    folder = mounted;
                    first = p.Length;
                    break;
                }
            }
        }
        for (int i = first; i < segments.Length - 1; i++)
        {
            var next = MatchEntry(folder, segments[i], directories: true);
            if (next is null) return null;
            folder = next;
        }
        return MatchFile(folder, segments[^1]);
    }

    /// <summary>Drops the strong hold on every cached resource; ones still in use stay found.</summary>
    public static void UnloadUnusedAssets()
    {
        lock (gate)
        {
            foreach (var e in cache.Values) e.strong = null;
            foreach (var key in cache.Where(kv => kv.Value.weak.All(w => !w.TryGetTarget(out _))).Select(kv => kv.Key).ToList())
                cache.Remove(key);
        }
    }

    private static string? MatchEntry(string folder, string name, bool directories)
    {
        var exact = Path.Combine(folder, name);
        if (directories ? Directory.Exists(exact) : File.Exists(exact)) return exact;
        if (!Directory.Exists(folder)) return null;
        var all = directories ? Directory.EnumerateDirectories(folder) : Directory.EnumerateFiles(folder);
        return all.Where(p => string.Equals(Path.GetFileName(p), name, StringComparison.OrdinalIgnoreCase))
                  .OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
    }

    private static string? MatchFile(string folder, string name)
    {
        var byName = MatchEntry(folder, name, directories: false);
        if (byName is not null) return byName;
        if (!Directory.Exists(folder)) return null;
        // Without an extension: a file of that name with an extension that has an importer, else any.
        var candidates = Directory.EnumerateFiles(folder)
            .Where(p => !p.EndsWith(AssetSettings.SidecarExtension, StringComparison.OrdinalIgnoreCase))
            .Where(p => string.Equals(Path.GetFileNameWithoutExtension(p), name, StringComparison.OrdinalIgnoreCase))
            .OrderBy(p => p, StringComparer.Ordinal).ToList();
        var known = AssetImporters.knownExtensions;
        return candidates.FirstOrDefault(p => known.Contains(Path.GetExtension(p).ToLowerInvariant())) ?? candidates.FirstOrDefault();
    }

    private static List<ImportedObject> Import(string file, string path)
    {
        var importer = AssetImporters.Find(Path.GetExtension(file).ToLowerInvariant());
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Resource {0} cannot be read: {1}", path, e.Message);
            return new List<ImportedObject>();
        }
        var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
        var context = new AssetImportContext(relative.StartsWith("..", StringComparison.Ordinal) ? Path.GetFileName(file) : relative,
                                             bytes, AssetSettings.ReadSidecar(file), null);
        try
        {
            importer!.Import(context);
            return context.objects;
        }
        catch (Exception e)
        {
            Log.Error("Resource {0} cannot be imported: {1}", path, e.Message);
            return new List<ImportedObject>();
        }
    }

    private static object? Pick(IEnumerable<object> objects, Type type) => objects.FirstOrDefault(type.IsInstanceOfType);
}

using System.Collections;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Assets;

/// <summary>
/// Loads the enciphered asset bundles under the bundle root: a whole folder (the interface bundles,
/// the audio bundles) or one bundle again by path, and single assets by name from a set of bundles.
/// Keeps the one process-wide list of the bundles it loaded, so that a folder load replaces an
/// earlier bundle of the same name and panels can find a loaded bundle by name. The bundle key is
/// handed to the engine immediately before each load and withdrawn immediately after.
/// </summary>
public static class AssetBundleLoader
{
    /// <summary>Interface bundles the game no longer ships; every folder load deletes their files.</summary>
    public static readonly IReadOnlyList<string> ObsoleteBundleNames =
    [
        "font-asset-2", "ui-base", "ui-ref-assets", "shared-assets", "sprite-base", "sprite-skill-avatar",
        "sprite-update", "v1/panel-gamemanual",
    ];

    private static readonly List<AssetBundle> loadedBundles = new();

    static AssetBundleLoader()
    {
        EngineStatics.Register(() => loadedBundles.Clear());
    }

    /// <summary>
    /// The bundles this service loaded, in load order. An entry unloaded elsewhere stays as a dead
    /// entry (it no longer <c>Exists()</c>) until a single reload removes it.
    /// </summary>
    public static List<AssetBundle> LoadedBundles => loadedBundles;

    /// <summary>
    /// Loads every bundle file (a file without an extension) of the folder and its sub-folders: the
    /// folder's own files first, then each sub-folder, depth first. One slot per file; a file that
    /// does not load leaves its slot empty. A loaded bundle replaces (unloads with its objects) an
    /// earlier loaded bundle of the same name. Null when the folder does not exist. Every call first
    /// deletes the obsolete interface bundles.
    /// </summary>
    public static AssetBundle?[]? LoadFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return null;

        foreach (var name in ObsoleteBundleNames)
        {
            var file = Path.Combine(AppPaths.assetBundlePath, "ui", name);
            DiskSpace.DeleteFileIfExists(file);
            DiskSpace.DeleteFileIfExists(file + AssetBundleFormat.ManifestExtension);
        }

        var files = new List<string>();
        DirectoryScan.ForEachFile(folder, f =>
        {
            if (!Path.HasExtension(f.Name)) files.Add(f.FullName);
        });

        var result = new AssetBundle?[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            var bundle = LoadFromFile(files[i]);
            if (bundle is null) continue;
            int earlier = loadedBundles.FindIndex(b => b.Exists() && b.name == bundle.name);
            if (earlier >= 0)
            {
                loadedBundles[earlier].Unload(true);
                loadedBundles.RemoveAt(earlier);
            }
            loadedBundles.Add(bundle);
            result[i] = bundle;
        }
        return result;
    }

    /// <summary>
    /// Loads one bundle file and reports it to <paramref name="callback"/>. Nothing happens for a
    /// missing file; nothing is reported when the file does not load. The first dead entry of
    /// <see cref="LoadedBundles"/> is removed first (the bundle the caller unloaded to reload it).
    /// An earlier live bundle of the same name is not unloaded.
    /// </summary>
    public static void LoadOne(string path, Action<AssetBundle> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        int dead = loadedBundles.FindIndex(b => !b.Exists());
        if (dead >= 0) loadedBundles.RemoveAt(dead);
        var bundle = LoadFromFile(path);
        if (bundle is null) return;
        loadedBundles.Add(bundle);
        callback(bundle);
    }

    /// <summary>The first entry of <see cref="LoadedBundles"/> whose own name is exactly <paramref name="name"/>.</summary>
    public static AssetBundle? FindLoadedBundle(string name) =>
        loadedBundles.FirstOrDefault(b => b.Exists() && b.name == name);

    /// <summary>
    /// The asset of that name as a <typeparamref name="T"/> from the first of the bundles (in their
    /// order) that holds the name, loaded at once; null with no bundles, when none holds it or when it
    /// is not a <typeparamref name="T"/>.
    /// </summary>
    public static T? LoadAsset<T>(string name, IEnumerable<AssetBundle?>? bundles) where T : class =>
        bundles?.FirstOrDefault(b => b.Exists() && b.Contains(name))?.LoadAsset<T>(name);

    /// <summary>
    /// Loads the asset of that name as a <typeparamref name="T"/> from the first of the bundles that
    /// holds the name, over frames, and calls back with it (null when it is not a
    /// <typeparamref name="T"/>). With no bundles the callback gets null at once; when none of them
    /// holds the name the callback is not called.
    /// </summary>
    public static void LoadAssetAsync<T>(string name, IEnumerable<AssetBundle?>? bundles, Action<T?>? callback) where T : class
    {
        var list = bundles?.ToList();
        if (list is null || list.Count == 0)
        {
            callback?.Invoke(null);
            return;
        }
        RoutineObservable.From(() => LoadAssetRoutine(name, list, callback)).Subscribe(_ => { }, e => Log.Exception(e));
    }

    private static IEnumerator LoadAssetRoutine<T>(string name, List<AssetBundle?> bundles, Action<T?>? callback) where T : class
    {
        var bundle = bundles.FirstOrDefault(b => b.Exists() && b.Contains(name));
        if (bundle is null) yield break;
        var request = bundle.LoadAssetAsync<T>(name);
        yield return request;
        callback?.Invoke(request.asset as T);
    }

    private static AssetBundle? LoadFromFile(string path)
    {
        AssetBundle.SetDecryptionKey(AssetBundleLoaderSettings.Key);
        try
        {
            return AssetBundle.LoadFromFile(path);
        }
        finally
        {
            AssetBundle.SetDecryptionKey(null);
        }
    }
}

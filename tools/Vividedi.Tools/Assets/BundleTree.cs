using Vividedi.Engine.Assets;

namespace Vividedi.Tools.Assets;

/// <summary>
/// Builds a tree of bundle sources: every folder under the source folder that holds files is a bundle, named by its
/// path below the source ("ui/font-assets", "ui/v1/scene-login"), written to "asset-bundles/android/" + that path of
/// the data folder (with its ".manifest"). Folders that only hold folders are groups.
/// </summary>
public static class BundleTree
{
    public static string BundleRoot(string dataFolder) => Path.Combine(dataFolder, "asset-bundles", "android");

    public static List<(string name, string file, int assets)> Build(string sourceFolder, string dataFolder, string? key)
    {
        var built = new List<(string, string, int)>();
        foreach (var group in Directory.GetDirectories(sourceFolder).Order(StringComparer.Ordinal))
            BuildFolder(group, Path.GetFileName(group), dataFolder, key, built);
        return built;
    }

    private static void BuildFolder(string folder, string name, string dataFolder, string? key, List<(string, string, int)> built)
    {
        if (Directory.EnumerateFiles(folder).Any())
        {
            var file = Path.Combine(BundleRoot(dataFolder), Path.Combine(name.Split('/')));
            var assets = AssetBundleFormat.CollectFolder(folder);
            AssetBundleFormat.WriteBundle(file, name, assets, key);
            built.Add((name, file, assets.Count));
            return;
        }
        foreach (var sub in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
            BuildFolder(sub, name + "/" + Path.GetFileName(sub), dataFolder, key, built);
    }
}

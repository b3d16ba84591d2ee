using Vividedi.Engine.Assets;

namespace Vividedi.Tools.Assets;

/// <summary>
/// Builds a tree of bundle sources: every folder under a group folder that holds files becomes the bundle named by
/// its path from the source folder ("ui/font-assets", "ui/v1/scene-login") at "asset-bundles/android/" + that path
/// of the data folder (with its ".manifest"). A folder that holds only folders is one more level of the names.
/// </summary>
public static class BundleTree
{
    public static string BundleRoot(string dataFolder) => Path.Combine(dataFolder, "asset-bundles", "android");

    public static List<(string name, string file, int assets)> Build(string sourceFolder, string dataFolder, string? key)
    {
        var built = new List<(string, string, int)>();
        foreach (var group in Directory.GetDirectories(sourceFolder).Order(StringComparer.Ordinal))
            foreach (var folder in BundleFolders(group))
            {
                var relative = Path.GetRelativePath(sourceFolder, folder).Replace(Path.DirectorySeparatorChar, '/');
                var file = Path.Combine(BundleRoot(dataFolder), Path.Combine(relative.Split('/')));
                var assets = AssetBundleFormat.CollectFolder(folder);
                AssetBundleFormat.WriteBundle(file, relative, assets, key);
                built.Add((relative, file, assets.Count));
            }
        return built;
    }

    /// <summary>
    /// The bundle folders below a group folder, in ordinal name order, depth first: folders that hold files or an
    /// atlas folder (an atlas is one asset, however many pictures it holds).
    /// </summary>
    private static IEnumerable<string> BundleFolders(string parent)
    {
        foreach (var folder in Directory.GetDirectories(parent).Order(StringComparer.Ordinal))
        {
            if (Directory.EnumerateFiles(folder).Any() || Directory.EnumerateDirectories(folder, "*.atlas").Any()) yield return folder;
            else foreach (var deeper in BundleFolders(folder)) yield return deeper;
        }
    }
}

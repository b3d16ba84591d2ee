using Vividedi.Engine.Assets;

namespace Vividedi.Tools.Assets;

/// <summary>
/// Builds a tree of bundle sources: every folder GROUP/NAME under the source folder becomes the bundle
/// "GROUP/NAME" at "asset-bundles/android/GROUP/NAME" of the data folder (with its ".manifest").
/// </summary>
public static class BundleTree
{
    public static string BundleRoot(string dataFolder) => Path.Combine(dataFolder, "asset-bundles", "android");

    public static List<(string name, string file, int assets)> Build(string sourceFolder, string dataFolder, string? key)
    {
        var built = new List<(string, string, int)>();
        foreach (var group in Directory.GetDirectories(sourceFolder).Order(StringComparer.Ordinal))
            foreach (var folder in Directory.GetDirectories(group).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(group) + "/" + Path.GetFileName(folder);
                var file = Path.Combine(BundleRoot(dataFolder), Path.GetFileName(group), Path.GetFileName(folder));
                var assets = AssetBundleFormat.CollectFolder(folder);
                AssetBundleFormat.WriteBundle(file, name, assets, key);
                built.Add((name, file, assets.Count));
            }
        return built;
    }
}

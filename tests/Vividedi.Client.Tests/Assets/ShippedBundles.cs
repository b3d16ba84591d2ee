using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Tests.Assets;

/// <summary>The shipped bundles (content/data/asset-bundles/android) copied into the test's data root, as the desktop start installs them.</summary>
internal static class ShippedBundles
{
    /// <summary>Copies the bundles under <paramref name="group"/> ("ui"), or all of them, keeping their folders.</summary>
    public static void Install(string? group = null)
    {
        var shipped = Path.Combine(AppPaths.ContentRoot, "data", "asset-bundles", "android");
        var from = group is null ? shipped : Path.Combine(shipped, group);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(AppPaths.assetBundlePath, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

namespace Vividedi.Client.Features.Launcher;

/// <summary>The newest patch and bundles of one version.</summary>
public sealed class LatestBuildData
{
    public string? version;
    public string? dataLatestPatchFile;
    public string? dataLatestPatchMD5;
    public List<LatestAssetBundle> latestAssetBundles = new();
}

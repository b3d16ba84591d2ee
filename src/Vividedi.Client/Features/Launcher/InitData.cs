namespace Vividedi.Client.Features.Launcher;

/// <summary>The build-side start manifest: the main data, the verification file and the newest patches.</summary>
public sealed class InitData
{
    public BuildFileData? mainData;
    public string? verifyFile;
    public string? verifyFileMD5;
    public string? dataLatestPatchFile;
    public string? dataLatestPatchMD5;
    public List<LatestAssetBundle> latestAssetBundles = new();
    public List<LatestBuildData> latestBuildDatas = new();
}

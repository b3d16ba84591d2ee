namespace Vividedi.Client.Features.Launcher;

/// <summary>The newest asset bundle archive of one platform.</summary>
public sealed class LatestAssetBundle
{
    public BuildPlatform platform;
    public string? filePath;
    public string? fileMD5;
}

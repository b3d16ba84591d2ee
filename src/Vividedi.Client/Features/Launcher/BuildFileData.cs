namespace Vividedi.Client.Features.Launcher;

/// <summary>A built file of the build-side manifests: the commit it came from, its path and MD5.</summary>
public sealed class BuildFileData
{
    public string? commitID;
    public string? downloadFile;
    public string? downloadFileMD5;
}

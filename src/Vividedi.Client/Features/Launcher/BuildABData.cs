namespace Vividedi.Client.Features.Launcher;

/// <summary>The asset bundles built for one platform.</summary>
public sealed class BuildABData
{
    public BuildPlatform platform;
    public List<BuildFileData> abDatas = new();
}

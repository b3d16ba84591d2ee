namespace Vividedi.Client.Features.Launcher;

/// <summary>A build-side manifest of one version; lists of it sort by <see cref="version"/>.</summary>
public sealed class VersionData : IComparable<VersionData>
{
    public string? version;
    public List<BuildFileData> datas = new();
    public List<BuildABData> assetBundles = new();
    public string description = "";

    /// <summary>Negative, zero or positive as this version is lower than, equal to or higher than the other's
    /// (dotted numeric comparison); a missing record is lower than any. Throws <see cref="FormatException"/>
    /// when a version is not a version text.</summary>
    public int CompareTo(VersionData? other) => other is null ? 1 : AppVersion.Compare(version, other.version);
}

using Vividedi.Client.Base.Records;

namespace Vividedi.Client.Features.Launcher;

/// <summary>The version manifest: the newest application version and where it comes from.</summary>
public sealed class VersionInfo
{
    /// <summary>The newest application version (two to four dotted numbers).</summary>
    public string? version;

    /// <summary>The resource version that belongs to <see cref="version"/>.</summary>
    public string? resVersion;

    /// <summary>Phone: the store page for a manual update. PC: the address of the new application archive.</summary>
    public string? updateUrl;

    /// <summary>Phone: the installer package address; empty: no direct download.</summary>
    public string? packageUrl = "";

    /// <summary>Phone: versions that may still be used (exact text match makes the update optional).</summary>
    public List<string> availableVersions = new();

    /// <summary>Reads a version manifest; throws <see cref="InvalidDataException"/> when it is not valid JSON or its
    /// <see cref="version"/> is not a version text.</summary>
    public static VersionInfo FromJson(string json)
    {
        var info = UpdateJson.Read<VersionInfo>(json);
        if (!AppVersion.IsVersion(info.version))
            throw new InvalidDataException("version manifest: \"" + info.version + "\" is not a version");
        info.availableVersions ??= new();
        info.availableVersions.RemoveAll(v => v == null);
        return info;
    }

    public string ToJson() => UpdateJson.Write(this);
}

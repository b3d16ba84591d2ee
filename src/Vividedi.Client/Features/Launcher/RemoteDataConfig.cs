using Vividedi.Client.Base.Records;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// The resource list: the base address of the packages and the package groups. Reading it refuses every
/// package entry whose paths leave their folder (rooted, with a ".." segment, or not ending in a plain file
/// name): such an entry is dropped with a log line, and an unsafe alternative is removed from its entry.
/// </summary>
public sealed class RemoteDataConfig
{
    /// <summary>Base address of the packages; a package is at serverUrl + "/" + its path.</summary>
    public string? serverUrl;

    public List<ZipPlatformData> zipPlatformDatas = new();

    /// <summary>Every package of every group, in list order.</summary>
    public IEnumerable<ZipData> AllPackages() => zipPlatformDatas.SelectMany(g => g.zipDatas);

    /// <summary>Reads a resource list; throws <see cref="InvalidDataException"/> when it is not a valid document.</summary>
    public static RemoteDataConfig FromJson(string json)
    {
        var config = UpdateJson.Read<RemoteDataConfig>(json);
        config.Normalise();
        return config;
    }

    public string ToJson() => UpdateJson.Write(this);

    private void Normalise()
    {
        zipPlatformDatas ??= new();
        zipPlatformDatas.RemoveAll(g => g == null);
        foreach (var group in zipPlatformDatas)
        {
            group.zipDatas ??= new();
            group.zipDatas.RemoveAll(entry =>
            {
                if (entry == null) return true;
                string? fault = entry.CheckPrimaryPaths();
                if (fault != null)
                {
                    Log.Error("Resource list: a package entry was refused: {0}", fault);
                    return true;
                }
                if (entry.HasFallback && !ManifestPaths.IsSafePackagePath(entry.dpFallback))
                {
                    Log.Error("Resource list: the alternative \"{0}\" of {1} was refused: not a relative path to a file", entry.dpFallback, entry.downloadFilePath);
                    entry.dpFallback = null;
                    entry.md5Fallback = null;
                }
                return false;
            });
        }
    }
}

namespace Vividedi.Client.Features.Launcher;

/// <summary>One group of packages of the resource list, in the order they are checked and downloaded.</summary>
public sealed class ZipPlatformData
{
    /// <summary>The platform of the group; not filtered on (each resource list is published per platform).</summary>
    public BuildPlatform platform = BuildPlatform.Windows;

    public List<ZipData> zipDatas = new();

    /// <summary>
    /// Manifest building: the entry that a newly built package file at <paramref name="downloadPath"/> replaces, or a
    /// new entry appended for it. When the file name (after the last "/") has a "_", its prefix (before the first "_")
    /// is not in <paramref name="addList"/>, and an entry's file name contains that prefix anywhere, the first such
    /// entry gets the new path and is returned; otherwise a new entry with only the path is appended. The caller fills
    /// the other fields and records the prefix in <paramref name="addList"/>.
    /// </summary>
    public ZipData TryGetZipData(string downloadPath, List<string> addList)
    {
        ArgumentNullException.ThrowIfNull(downloadPath);
        ArgumentNullException.ThrowIfNull(addList);
        string fileName = ManifestPaths.FileNameOf(downloadPath);
        int underscore = fileName.IndexOf('_');
        if (underscore >= 0)
        {
            string prefix = fileName[..underscore];
            if (!addList.Contains(prefix))
            {
                foreach (var entry in zipDatas)
                {
                    if (!ManifestPaths.FileNameOf(entry.downloadFilePath).Contains(prefix, StringComparison.Ordinal)) continue;
                    entry.downloadFilePath = downloadPath;
                    return entry;
                }
            }
        }
        var added = new ZipData { downloadFilePath = downloadPath };
        zipDatas.Add(added);
        return added;
    }
}

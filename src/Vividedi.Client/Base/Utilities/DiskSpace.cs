using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Base.Utilities;

/// <summary>Free storage and file removal.</summary>
public static class DiskSpace
{
    /// <summary>
    /// The free space in megabytes of the storage that holds the data root. A desktop has no
    /// separate external storage, so the flag selects the same drive.
    /// </summary>
    public static int GetAvailableSpace(bool external)
    {
        string root = AppPaths.DataRoot;
        FileUtil.EnsureDirectory(root);
        var drive = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(root)) ?? "/");
        long megabytes = drive.AvailableFreeSpace / 1048576;
        return (int)Math.Min(int.MaxValue, megabytes);
    }

    /// <summary>Deletes the file when it exists.</summary>
    public static void DeleteFileIfExists(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}

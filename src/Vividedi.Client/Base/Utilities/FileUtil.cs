namespace Vividedi.Client.Base.Utilities;

/// <summary>Folder chores.</summary>
public static class FileUtil
{
    /// <summary>Creates the folder, with missing parents, when it does not exist.</summary>
    public static void EnsureDirectory(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }
}

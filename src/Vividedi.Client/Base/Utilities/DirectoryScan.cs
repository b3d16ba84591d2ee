namespace Vividedi.Client.Base.Utilities;

/// <summary>File enumeration: the files of a folder first, then those of its sub-folders.</summary>
public static class DirectoryScan
{
    /// <summary>Every file of the folder and its sub-folders.</summary>
    public static void ForEachFile(string folder, Action<FileInfo> action) => ForEachFile(folder, "*.*", action, true);

    /// <summary>
    /// Does nothing when the folder does not exist; otherwise calls the action for each file of the
    /// folder that matches the pattern, then, when recursive, repeats for every sub-folder in the
    /// order the platform lists them.
    /// </summary>
    public static void ForEachFile(string folder, string pattern, Action<FileInfo>? action, bool recursive)
    {
        if (!Directory.Exists(folder)) return;
        string[] subFolders = Directory.GetDirectories(folder);
        if (action != null)
            foreach (string file in Directory.GetFiles(folder, pattern))
                action(new FileInfo(file));
        if (!recursive) return;
        foreach (string sub in subFolders) ForEachFile(Path.GetFullPath(sub), pattern, action, true);
    }
}

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// Which archive entries may be unpacked: an entry must have a name, must not be a link, and its path must
/// stay inside the output folder (not rooted, no drive, no ".." segment). Both "/" and "\" separate folders.
/// </summary>
internal static class ArchiveEntryRules
{
    /// <summary>Null when every entry may be unpacked into <paramref name="outputFolder"/>; else why the first one may not.</summary>
    public static string? Check(IReadOnlyList<ArchiveEntryInfo> entries, string outputFolder)
    {
        string root = Root(outputFolder);
        foreach (var e in entries)
        {
            string? fault = Refusal(e);
            if (fault == null && Target(root, e.Name) == null) fault = "its path leaves the output folder";
            if (fault != null) return "entry \"" + e.Name + "\": " + fault;
        }
        return null;
    }

    public static string? Refusal(ArchiveEntryInfo entry)
    {
        if (entry.IsLink) return "it is a link";
        string name = entry.Name;
        if (string.IsNullOrEmpty(name)) return "it has no name";
        if (name.Contains('\0')) return "its name holds a NUL";
        if (name[0] == '/' || name[0] == '\\' || (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])))
            return "its path is absolute";
        foreach (string segment in name.Split('/', '\\'))
            if (segment == "..") return "its path has a \"..\" segment";
        return null;
    }

    /// <summary>The full output folder path ending in a separator.</summary>
    public static string Root(string outputFolder)
    {
        string full = Path.GetFullPath(outputFolder);
        return full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar;
    }

    /// <summary>Where an entry goes under <paramref name="root"/>; null when that is outside it.</summary>
    public static string? Target(string root, string name)
    {
        string relative = name.Replace('\\', '/').TrimEnd('/');
        if (relative.Length == 0) return null;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (full + Path.DirectorySeparatorChar == root) return root; // "." names the folder itself
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}

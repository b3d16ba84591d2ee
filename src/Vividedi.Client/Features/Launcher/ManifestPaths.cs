namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// The rules for paths that update manifests give: package paths are relative to the package server and
/// end in a plain file name (the name the download is saved under), installed-file paths are relative to
/// the resource root; none is rooted or has a ".." segment, so that no manifest can reach outside its folder.
/// </summary>
public static class ManifestPaths
{
    /// <summary>The text after the last "/" (the whole text when there is none).</summary>
    public static string FileNameOf(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>Not empty, not rooted (no leading "/" or "\", no drive), no ".." segment and no NUL.</summary>
    public static bool IsSafeRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path[0] == '/' || path[0] == '\\') return false;
        if (path.Length >= 2 && path[1] == ':' && char.IsAsciiLetter(path[0])) return false;
        if (path.Contains('\0')) return false;
        foreach (string segment in path.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }

    /// <summary>A name of one file: not empty, not "." or "..", without a separator or NUL.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0;

    /// <summary>A safe relative path whose last component is a plain file name.</summary>
    public static bool IsSafePackagePath(string? path) => IsSafeRelativePath(path) && IsPlainFileName(FileNameOf(path));
}

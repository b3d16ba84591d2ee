namespace Vividedi.Engine.Assets;

/// <summary>How assets are named: a path with forward slashes, found by any of its name forms.</summary>
public static class AssetNames
{
    public static string FileName(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>The lower-case extension with its dot, or "" when the file name has none.</summary>
    public static string Extension(string path)
    {
        var file = FileName(path);
        int dot = file.LastIndexOf('.');
        return dot <= 0 ? "" : file[dot..].ToLowerInvariant();
    }

    public static string WithoutExtension(string path)
    {
        var file = FileName(path);
        int dot = file.LastIndexOf('.');
        return dot <= 0 ? path : path[..(path.Length - file.Length + dot)];
    }

    /// <summary>
    /// The names an asset answers to, case-insensitively: its whole path, the path without the
    /// extension, the file name and the file name without the extension ("ui/ClickEffect_01.png" is
    /// found as "ClickEffect_01.png" and as "ClickEffect_01").
    /// </summary>
    public static IEnumerable<string> Forms(string path)
    {
        var file = FileName(path);
        yield return path;
        yield return WithoutExtension(path);
        yield return file;
        yield return WithoutExtension(file);
    }
}

namespace Vividedi.LocalServer.Web;

/// <summary>
/// Maps the target of a request to a file under the web root. The query is dropped and the path
/// percent-decoded; a path with a "." or ".." segment, a backslash or a control character, or a
/// target that does not start with "/", is refused (400). A path that leads outside the root, or to
/// no file, is not found (404).
/// </summary>
public static class WebPath
{
    public static WebPathResult Resolve(string webRoot, string target)
    {
        string path = target;
        int query = path.IndexOfAny(['?', '#']);
        if (query >= 0) path = path[..query];
        if (!path.StartsWith('/')) return new(400, null, "the target is not a path");
        string decoded = Uri.UnescapeDataString(path);
        if (decoded.Any(c => c == '\\' || char.IsControl(c))) return new(400, null, "the path holds a backslash or a control character");
        string[] segments = decoded.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Any(s => s is "." or "..")) return new(400, null, "the path holds a \".\" or \"..\" segment");
        if (segments.Length == 0) return new(404, null, "no file named");

        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(webRoot));
        string full = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return new(404, null, "the path leads outside the web folder");
        if (!File.Exists(full)) return new(404, null, "no such file");
        return new(200, full, null);
    }
}

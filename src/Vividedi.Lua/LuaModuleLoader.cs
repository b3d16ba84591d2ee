namespace Vividedi.Lua;

/// <summary>
/// Finds the source of a required or file-run module. The runtime's own loader searches the
/// templates of the current package.path (the interpreter's default module path unless a script
/// changed it); hosts derive from it to look in their own places first.
/// </summary>
public class LuaModuleLoader
{
    /// <summary>Looks <paramref name="name"/> up; <see cref="LuaModuleSource.Source"/> is null when not found.</summary>
    public virtual LuaModuleSource Find(LuaState state, string name)
    {
        var tried = new List<string>();
        var source = SearchPackagePath(state, name, tried, out var chunkName);
        return new LuaModuleSource(source, chunkName ?? name, tried);
    }

    /// <summary>Tries each template of package.path with the module name ('.' becoming '/').</summary>
    protected static byte[]? SearchPackagePath(LuaState state, string name, List<string> tried, out string? chunkName)
    {
        var stem = name.EndsWith(".lua", StringComparison.Ordinal) ? name[..^4] : name;
        stem = stem.Replace('.', '/');
        foreach (var template in state.PackagePath().Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = template.Replace("?", stem);
            if (TryRead(path, out var bytes))
            {
                chunkName = path;
                return bytes;
            }
            tried.Add(path);
        }
        chunkName = null;
        return null;
    }

    /// <summary>Reads a file when it exists and is readable.</summary>
    protected static bool TryRead(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}

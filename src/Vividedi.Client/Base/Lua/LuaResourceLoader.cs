using Vividedi.Client.Base.Settings;
using Vividedi.Lua;

namespace Vividedi.Client.Base.Lua;

/// <summary>
/// The host's module loader. A name gets ".lua" unless it already ends so ('.' in a required name
/// stands for a folder); then: an absolute path is read as it is; otherwise the file in
/// "{persistent data}/Android/Lua", else the built-in text resource "Lua/" + name, else the templates
/// of package.path. A failed lookup lists every place tried.
/// </summary>
public sealed class LuaResourceLoader : LuaModuleLoader
{
    /// <summary>The folder name inside the persistent data folder, kept as the platform names it.</summary>
    public const string PlatformFolder = "Android";

    /// <summary>
    /// Reads a built-in text resource by its path ("Lua/Main.lua"); null when there is none. The
    /// default reads the content folder (content/lua for "Lua/").
    /// </summary>
    public Func<string, byte[]?> BuiltInResource { get; set; } = ReadContentResource;

    /// <summary>"{persistent data}/Android/Lua".</summary>
    public static string DataDirectory => Path.Combine(AppPaths.persistentDataPath, PlatformFolder, "Lua");

    public override LuaModuleSource Find(LuaState state, string name)
    {
        var tried = new List<string>();
        string file = name.EndsWith(".lua", StringComparison.Ordinal) ? name : name.Replace('.', '/') + ".lua";
        if (Path.IsPathRooted(file))
        {
            tried.Add(file);
            return new LuaModuleSource(TryRead(file, out var abs) ? abs : null, file, tried);
        }

        var inData = Path.Combine(DataDirectory, file);
        tried.Add(inData);
        if (TryRead(inData, out var bytes)) return new LuaModuleSource(bytes, file, tried);

        var resource = "Lua/" + file;
        tried.Add("resource " + resource);
        var builtIn = BuiltInResource(resource);
        if (builtIn != null) return new LuaModuleSource(builtIn, file, tried);

        var found = SearchPackagePath(state, name, tried, out var chunkName);
        return new LuaModuleSource(found, chunkName ?? file, tried);
    }

    /// <summary>Reads "Lua/…" from the built-in resources (content/lua); null for a path that leaves them.</summary>
    public static byte[]? ReadContentResource(string resourcePath) => Vividedi.Engine.Assets.Resources.LoadBytes(resourcePath);
}

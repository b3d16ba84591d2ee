using System.Text;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.TestKit.Assets;

/// <summary>Writes ".mwd" scripts as the resource packages ship them: UTF-8 Lua enciphered with the script key setting.</summary>
public static class ScriptFiles
{
    /// <summary>Writes the source enciphered at a path below the script folder of the current data root; returns the full path.</summary>
    public static string WriteEnciphered(string relativeToScripts, string source)
    {
        string path = Path.Combine(AppPaths.luaPath, relativeToScripts);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Xxtea.Encrypt(Encoding.UTF8.GetBytes(source), LuaScriptSettings.Key));
        return path;
    }
}

using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Lua;

namespace Vividedi.Client.Base.Lua;

/// <summary>
/// The one way to run a script file: checks that it exists, reads it (deciphering ".mwd" files with
/// the script key), runs it as one chunk, optionally calls its global "main", and turns every failure
/// into a log line of the state's log. It never raises.
/// </summary>
public static class LuaFileRunner
{
    /// <summary>The text logged (as an error) for a missing file.</summary>
    public const string MissingSuffix = ":Lua文件不存在";

    public static void Run(LuaState state, string filePath, string chunkName, bool encrypted, bool callMain)
    {
        var log = state?.Log ?? LuaLog.Default;
        try
        {
            if (state == null) throw new ArgumentNullException(nameof(state));
            if (!File.Exists(filePath))
            {
                log.Error(filePath + MissingSuffix);
                return;
            }
            string text = encrypted
                ? Xxtea.DecryptStringWithEncoding(File.ReadAllBytes(filePath), LuaScriptSettings.Key, AppPaths.utf8)
                : File.ReadAllText(filePath, AppPaths.utf8);
            // The zero bytes that filled the last cipher word.
            text = text.TrimEnd('\0');
            state.DoString(text, chunkName);
            if (callMain)
            {
                using var main = state.GetFunction("main", true);
                main?.Call();
            }
            state.CheckTop();
        }
        catch (Exception e)
        {
            log.Error(e is LuaException ? e.Message : $"{filePath}: {e.GetType().Name}: {e.Message}");
        }
    }
}

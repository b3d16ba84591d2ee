using Vividedi.Client.Core;
using Vividedi.Client.Scripting;
using Vividedi.Lua;

namespace Vividedi.Tools.Lua;

/// <summary>
/// Runs one script file for script authors in a headless main state: the data folder given becomes
/// the data root's "data" folder, the file runs with its "main" (".mwd" files are deciphered), then
/// frames of 1/60 s run while coroutines wait (at most <c>frames</c>, 600 by default).
/// </summary>
internal static class LuaScriptRunner
{
    public const int DefaultFrameLimit = 600;

    public static int Run(string dataFolder, string file, int frameLimit, TextWriter stdout, TextWriter stderr)
    {
        var full = Path.GetFullPath(dataFolder);
        AppPaths.DataRoot = Path.GetDirectoryName(full.TrimEnd(Path.DirectorySeparatorChar)) ?? full;
        int errors = 0;
        var log = new LuaLog();
        log.Written += (level, message) =>
        {
            if (level == LuaLogLevel.Info) stdout.WriteLine(message);
            else if (level >= LuaLogLevel.Warning) stderr.WriteLine($"{level}: {message}");
            if (level == LuaLogLevel.Error) errors++;
        };
        using var state = LuaMainState.Create(log);
        var path = Path.GetFullPath(file);
        LuaFileRunner.Run(state, path, Path.GetFileName(path),
            encrypted: path.EndsWith(".mwd", StringComparison.OrdinalIgnoreCase), callMain: true);
        using var waiting = state.GetFunction("coroutine.waitcount", false);
        int limit = frameLimit > 0 ? frameLimit : DefaultFrameLimit;
        for (int frame = 0; frame < limit && errors == 0 && waiting != null && waiting.Invoke<int, double>(0) > 0; frame++)
        {
            if (state.Update(1.0 / 60, 1.0 / 60) != 0 || state.LateUpdate() != 0)
                log.Error(state.LastError ?? "frame update failed");
        }
        return errors == 0 ? 0 : 1;
    }
}

using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Scripting;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Testing;

namespace Vividedi.Tools.Lua;

/// <summary>
/// Runs one script file for script authors in a headless engine with the script host: the data
/// folder given is the data root's "data" folder, the host starts (with the content entry script
/// unless the data root has its own), the file runs with its "main" (".mwd" files are deciphered),
/// then frames of 1/60 s run while coroutines wait (at most the frame limit, 600 by default).
/// What the script prints goes to stdout, warnings and errors to stderr; the result is 1 when an
/// error was logged.
/// </summary>
internal static class LuaScriptRunner
{
    public const int DefaultFrameLimit = 600;

    public static int Run(string dataFolder, string file, int frameLimit, TextWriter stdout, TextWriter stderr)
    {
        var full = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar);
        var path = Path.GetFullPath(file);
        if (!File.Exists(path))
        {
            stderr.WriteLine(path + LuaFileRunner.MissingSuffix);
            return 1;
        }
        var previousRoot = AppPaths.DataRoot;
        var sink = new ToolSink(stdout, stderr);
        using var host = new TestHost();
        try
        {
            AppPaths.DataRoot = Path.GetDirectoryName(full) ?? full;
            Log.AddSink(sink);
            LuaManager.Create();
            var state = LuaManager.GetMainState();
            LuaFileRunner.Run(state, path, Path.GetFileName(path),
                encrypted: path.EndsWith(".mwd", StringComparison.OrdinalIgnoreCase), callMain: true);
            using var waiting = state.GetFunction("coroutine.waitcount", false);
            int limit = frameLimit > 0 ? frameLimit : DefaultFrameLimit;
            for (int frame = 0; frame < limit && sink.Errors == 0 && waiting != null && waiting.Invoke<int, double>(0) > 0; frame++)
                host.StepFrame(1f / 60);
        }
        finally
        {
            AppPaths.DataRoot = previousRoot;
        }
        return sink.Errors == 0 ? 0 : 1;
    }

    private sealed class ToolSink(TextWriter stdout, TextWriter stderr) : ILogSink
    {
        public int Errors;

        public void Write(LogEntry entry)
        {
            if (entry.Level == LogLevel.Info) stdout.WriteLine(entry.Message);
            else if (entry.Level >= LogLevel.Warning)
            {
                stderr.WriteLine(entry.Level == LogLevel.Error ? entry.Message : "warning: " + entry.Message);
                if (entry.Exception != null) stderr.WriteLine(entry.Exception);
            }
            if (entry.Level >= LogLevel.Error) Errors++;
        }
    }
}

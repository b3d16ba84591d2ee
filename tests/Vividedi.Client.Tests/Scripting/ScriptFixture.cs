/*
 * Gives a Lua test its own folder and state, and keeps what the state logs so that script errors
 * can be checked as text. AppPaths.DataRoot is static, so two fixtures must not be alive at the
 * same time.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Lua;

namespace Vividedi.Client.Tests.Scripting;

/// <summary>A temporary data root and a plain started state with a captured log.</summary>
internal sealed class ScriptFixture : IDisposable
{
    public ScriptFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "vividedi-lua-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        AppPaths.DataRoot = Root;
        var log = new LuaLog();
        // Subscribed before Start, so messages from the start are kept too.
        log.Written += (level, message) => Lines.Add((level, message));
        State = new LuaState(log);
        State.Start();
    }

    public string Root { get; }
    public LuaState State { get; }
    public List<(LuaLogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LuaLogLevel.Error).Select(l => l.Message);

    /// <summary>Writes a script file under the data root, enciphered with the script key when <paramref name="encrypted"/>.</summary>
    public string Write(string relativePath, string source, bool encrypted)
    {
        var path = Path.Combine(Root, relativePath);
        // The relative path may name folders that do not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = System.Text.Encoding.UTF8.GetBytes(source);
        File.WriteAllBytes(path, encrypted ? Xxtea.Encrypt(bytes, Vividedi.Client.Base.Lua.LuaScriptSettings.Key) : bytes);
        return path;
    }

    public void Dispose()
    {
        State.Dispose();
        AppPaths.DataRoot = null!;
        // A file still in use leaves the folder behind instead of failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

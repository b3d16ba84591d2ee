namespace Vividedi.Lua.Tests;

internal static class TestStates
{
    /// <summary>A started state with its own log, so parallel tests never share log lines.</summary>
    public static LuaState New(List<string>? log = null)
    {
        var l = new LuaLog();
        if (log != null) l.Written += (level, msg) => { lock (log) log.Add($"{level}: {msg}"); };
        var s = new LuaState(l);
        s.Start();
        return s;
    }
}

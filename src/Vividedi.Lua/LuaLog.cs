namespace Vividedi.Lua;

/// <summary>
/// The binding layer's own log. Every state writes to one; the host forwards the shared
/// <see cref="Default"/> log to the engine's log. Without a listener, warnings and errors go to stderr.
/// </summary>
public sealed class LuaLog
{
    /// <summary>The log of states that were not given their own.</summary>
    public static LuaLog Default { get; } = new();

    /// <summary>Raised for every line written, on the writing thread.</summary>
    public event Action<LuaLogLevel, string>? Written;

    public void Write(LuaLogLevel level, string message)
    {
        var handler = Written;
        if (handler != null) handler(level, message);
        else if (level >= LuaLogLevel.Warning) Console.Error.WriteLine($"[Lua {level}] {message}");
    }

    public void Debug(string message) => Write(LuaLogLevel.Debug, message);
    public void Info(string message) => Write(LuaLogLevel.Info, message);
    public void Warning(string message) => Write(LuaLogLevel.Warning, message);
    public void Error(string message) => Write(LuaLogLevel.Error, message);
}

namespace Vividedi.Lua;

/// <summary>Levels of the binding layer's log, the same as the engine log's.</summary>
public enum LuaLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

namespace Vividedi.Lua;

/// <summary>A Lua error that reached C#: its message is the Lua error text with the Lua traceback.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message) : base(message) { }
}

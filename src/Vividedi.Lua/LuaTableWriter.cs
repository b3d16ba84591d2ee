using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

/// <summary>Raw writes into the table on top of a C# function's stack.</summary>
public readonly struct LuaTableWriter
{
    private readonly IntPtr L;
    private readonly LuaState state;

    internal LuaTableWriter(IntPtr L, LuaState state)
    {
        this.L = L;
        this.state = state;
    }

    public void Set(string key, object? value)
    {
        state.Push(L, value);
        RawSetField(L, -2, key);
    }

    public void Set(int index, object? value)
    {
        state.Push(L, value);
        lua_rawseti(L, -2, index);
    }
}

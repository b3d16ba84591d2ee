using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

/// <summary>
/// Registers a static library: a global table (a dotted path names a table inside module tables)
/// whose fields are C# functions and values. Dispose ends the library.
/// </summary>
public sealed unsafe class LuaLibraryBuilder : IDisposable
{
    private readonly LuaState state;
    private readonly LuaTable table;

    internal LuaLibraryBuilder(LuaState state, string path)
    {
        this.state = state;
        Path = path;
        var L = state.Handle;
        LuaState.PushTablePath(L, path);
        table = new LuaTable(state, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    /// <summary>The global path of the library table.</summary>
    public string Path { get; }

    /// <summary>The library table.</summary>
    public LuaTable Table => table;

    /// <summary>Registers a checked C# function.</summary>
    public LuaLibraryBuilder Function(string name, LuaCSFunction function) =>
        SetField(name, L => state.PushFunction(L, name, function));

    /// <summary>Registers a raw callback (see <see cref="LuaRaw"/>).</summary>
    public LuaLibraryBuilder RawFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> function, bool wrap = true)
    {
        var fn = (IntPtr)function;
        return SetField(name, L => state.PushRawFunction(L, (delegate* unmanaged[Cdecl]<IntPtr, int>)fn, wrap));
    }

    private LuaLibraryBuilder SetField(string name, Action<IntPtr> pushValue)
    {
        var L = state.Handle;
        table.Push(L);
        pushValue(L);
        RawSetField(L, -2, name);
        lua_settop(L, -2);
        return this;
    }

    /// <summary>Sets a plain value field.</summary>
    public LuaLibraryBuilder Value(string name, object? value)
    {
        table[name] = value;
        return this;
    }

    public void Dispose() => table.Dispose();
}

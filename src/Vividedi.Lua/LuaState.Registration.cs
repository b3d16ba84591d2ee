using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Begins a static library at a global path ("Util", "Engine.Screen"); dispose to end it.</summary>
    public LuaLibraryBuilder BeginLibrary(string path)
    {
        ThrowIfDisposed();
        return new LuaLibraryBuilder(this, path);
    }

    /// <summary>Begins the binding of <typeparamref name="T"/> as <paramref name="name"/> in <paramref name="module"/> (null: global).</summary>
    public LuaTypeBuilder<T> BeginType<T>(string? module, string name)
    {
        ThrowIfDisposed();
        return new LuaTypeBuilder<T>(this, module, name);
    }

    /// <summary>True when <paramref name="type"/> or one of its base types is bound.</summary>
    public bool IsBound(Type type) => Objects.TryGetBoundMetatable(type, out _);

    /// <summary>True when this very type (not only a base of it) has been bound.</summary>
    internal bool IsBoundExactly(Type type) => Objects.IsBoundExactly(type);

    internal void RegisterType(Type type, string? module, string name,
        List<(string Name, LuaCSFunction Fn)> methods,
        List<(string Name, LuaCSFunction Fn)> getters,
        List<(string Name, LuaCSFunction Fn)> setters,
        List<(string Name, LuaCSFunction Fn)> statics,
        List<(string Name, LuaCSFunction Fn)> staticGetters,
        List<(string Name, LuaCSFunction Fn)> staticSetters,
        List<(string Name, LuaCSFunction Fn)>? metamethods = null)
    {
        var L = mainL;
        int top = lua_gettop(L);
        var luaName = module == null ? name : module + "." + name;

        // metatable = B.class(name, methods, getters, setters, base)
        lua_rawgeti(L, LUA_REGISTRYINDEX, classRef);
        PushString(L, luaName);
        PushMembers(L, luaName, methods, member: false);
        PushMembers(L, luaName, getters, member: true);
        PushMembers(L, luaName, setters, member: true);
        if (type.BaseType != null && Objects.TryGetBoundMetatable(type.BaseType, out var baseRef))
            lua_rawgeti(L, LUA_REGISTRYINDEX, baseRef);
        else
            lua_pushnil(L);
        CallHelper(L, top, 5);
        Objects.AddSharedMetamethods(L, -1);
        foreach (var (n, fn) in metamethods ?? [])
        {
            PushFunction(L, luaName + "." + n, fn);
            RawSetField(L, -2, n);
        }
        Objects.SetMetatable(type, luaRef(L), luaName);

        // module[name] = B.statics(name, functions, getters, setters)
        lua_rawgeti(L, LUA_REGISTRYINDEX, staticsRef);
        PushString(L, luaName);
        PushMembers(L, luaName, statics, member: false);
        PushMembers(L, luaName, staticGetters, member: true);
        PushMembers(L, luaName, staticSetters, member: true);
        CallHelper(L, top, 4);
        if (module == null) lua_pushvalue(L, LUA_GLOBALSINDEX);
        else PushTablePath(L, module);
        lua_insert(L, -2);
        RawSetField(L, -2, name);
        lua_settop(L, top);

        static int luaRef(IntPtr L) => luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private void PushMembers(IntPtr L, string typeName, List<(string Name, LuaCSFunction Fn)> members, bool member)
    {
        lua_createtable(L, 0, members.Count);
        foreach (var (n, fn) in members)
        {
            PushFunction(L, typeName + "." + n, fn, member);
            RawSetField(L, -2, n);
        }
    }

    /// <summary>
    /// Calls a C module's luaopen function (<paramref name="name"/> as its argument, as require would)
    /// in a protected call; the library it opens stays where it puts it.
    /// </summary>
    public void OpenNativeLibrary(IntPtr luaopen, string name)
    {
        ThrowIfDisposed();
        var L = mainL;
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        lua_pushcclosure(L, luaopen, 0);
        PushString(L, name);
        int status = lua_pcall(L, 1, 1, top + 1);
        if (status != 0)
        {
            var msg = ErrorText(L, -1);
            lua_settop(L, top);
            throw new LuaException(msg);
        }
        // Like require: the opened module is package.loaded[name] (when the function returned one).
        if (lua_type(L, -1) != LUA_TNIL)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, packageRef);
            RawGetField(L, -1, "loaded");
            lua_pushvalue(L, -3);
            RawSetField(L, -2, name);
        }
        lua_settop(L, top);
    }

    /// <summary>Registers a C module's luaopen function as package.preload[<paramref name="name"/>].</summary>
    public void Preload(string name, IntPtr luaopen) => SetPreload(name, L => lua_pushcclosure(L, luaopen, 0));

    /// <summary>Registers a checked C# function as package.preload[<paramref name="name"/>].</summary>
    public void Preload(string name, LuaCSFunction open) => SetPreload(name, L => PushFunction(L, name, open));

    private void SetPreload(string name, Action<IntPtr> pushLoader)
    {
        ThrowIfDisposed();
        var L = mainL;
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, packageRef);
        RawGetField(L, -1, "preload");
        pushLoader(L);
        RawSetField(L, -2, name);
        lua_settop(L, top);
    }

    /// <summary>The current package.path (raw read).</summary>
    internal string PackagePath()
    {
        var L = currentL;
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, packageRef);
        RawGetField(L, -1, "path");
        var path = ToStringRaw(L, -1) ?? "";
        lua_settop(L, top);
        return path;
    }

    /// <summary>Puts the module loader's searcher in place of Lua's file searcher (package.loaders[2]).</summary>
    private void InstallSearcher()
    {
        var L = mainL;
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, packageRef);
        RawGetField(L, -1, "loaders");
        PushFunction(L, "searcher", Searcher);
        lua_rawseti(L, -2, 2);
        lua_settop(L, top);
    }

    private static int Searcher(LuaCall call)
    {
        var name = call.CheckString(1);
        var state = call.State;
        var found = state.ModuleLoader.Find(state, name);
        if (found.Source == null) return call.Return(found.TriedText);
        int status = LoadChunk(call.Handle, found.Source, found.ChunkName);
        if (status != 0)
        {
            var msg = ErrorText(call.Handle, -1);
            throw new LuaException($"error loading module '{name}' from file '{found.ChunkName}':\n\t{msg}");
        }
        return 1;
    }
}

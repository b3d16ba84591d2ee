using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

/// <summary>
/// C# objects held by Lua as userdata. Each userdata carries a marker and an id; the id maps to the
/// object here until the userdata is collected (its __gc releases the id). Reference objects pushed
/// again while their userdata lives get the same userdata (a weak-valued cache), so identity and
/// table keys work in Lua.
/// </summary>
internal sealed unsafe class ObjectTranslator
{
    private const long Marker = 0x4944454449564956; // "VIVIDEDI" in little-endian bytes

    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public long Marker;
        public long Id;
    }

    private readonly LuaState state;
    private readonly Dictionary<long, object> objects = new();
    private readonly Dictionary<object, long> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> metatables = new();
    private readonly Dictionary<Type, int> resolved = new();
    private readonly Dictionary<Type, string> typeNames = new();
    private long nextId = 1;
    private int cacheRef, defaultMetaRef, gcRef, toStringRef, eqRef;

    public ObjectTranslator(LuaState state) => this.state = state;

    /// <summary>Number of objects that Lua currently holds.</summary>
    public int Count => objects.Count;

    public void Initialize(IntPtr L)
    {
        // Weak-valued cache: id -> userdata.
        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        PushString(L, "v");
        RawSetField(L, -2, "__mode");
        lua_setmetatable(L, -2);
        cacheRef = luaL_ref(L, LUA_REGISTRYINDEX);

        lua_pushcclosure(L, &CollectUserdata, 0);
        gcRef = luaL_ref(L, LUA_REGISTRYINDEX);
        state.PushFunction(L, "__tostring", ToStringMeta);
        toStringRef = luaL_ref(L, LUA_REGISTRYINDEX);
        state.PushFunction(L, "__eq", EqualsMeta);
        eqRef = luaL_ref(L, LUA_REGISTRYINDEX);

        lua_createtable(L, 0, 4);
        AddSharedMetamethods(L, -1);
        defaultMetaRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>Sets __gc, __tostring and __eq (the same function values on every metatable).</summary>
    public void AddSharedMetamethods(IntPtr L, int idx)
    {
        if (idx < 0) idx = lua_gettop(L) + idx + 1;
        lua_rawgeti(L, LUA_REGISTRYINDEX, gcRef);
        RawSetField(L, idx, "__gc");
        lua_rawgeti(L, LUA_REGISTRYINDEX, toStringRef);
        RawSetField(L, idx, "__tostring");
        lua_rawgeti(L, LUA_REGISTRYINDEX, eqRef);
        RawSetField(L, idx, "__eq");
    }

    /// <summary>Records the metatable (a registry reference) of a bound type.</summary>
    public void SetMetatable(Type type, int metaRef, string luaName)
    {
        metatables[type] = metaRef;
        typeNames[type] = luaName;
        resolved.Clear();
    }

    /// <summary>The metatable reference of the nearest bound type of <paramref name="type"/>.</summary>
    /// <summary>True when this very type (not a base of it) has been bound.</summary>
    public bool IsBoundExactly(Type type) => metatables.ContainsKey(type);

    public bool TryGetBoundMetatable(Type type, out int metaRef)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (metatables.TryGetValue(t, out metaRef)) return true;
        // Then bound interfaces (lists, maps), in the order they were bound.
        foreach (var (bound, r) in metatables)
        {
            if (bound.IsInterface && bound.IsAssignableFrom(type))
            {
                metaRef = r;
                return true;
            }
        }
        metaRef = 0;
        return false;
    }

    /// <summary>The script-visible name of a bound type (its C# name when it is not bound).</summary>
    public string NameOf(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (typeNames.TryGetValue(t, out var n)) return n;
        foreach (var (bound, n) in typeNames)
            if (bound.IsInterface && bound.IsAssignableFrom(type)) return n;
        return type.Name;
    }

    public void Push(IntPtr L, object obj)
    {
        var type = obj.GetType();
        bool cached = !type.IsValueType;
        if (cached && ids.TryGetValue(obj, out var existing))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, cacheRef);
            lua_rawgeti(L, -1, (int)existing);
            if (lua_type(L, -1) == LUA_TUSERDATA)
            {
                lua_remove(L, -2);
                return;
            }
            lua_settop(L, -3);
        }

        long id = nextId++;
        if (nextId > int.MaxValue) nextId = 1;
        while (objects.ContainsKey(nextId)) nextId++;

        var block = (Block*)lua_newuserdata(L, (nuint)sizeof(Block));
        block->Marker = Marker;
        block->Id = id;
        objects[id] = obj;
        if (cached) ids[obj] = id;
        if (!resolved.TryGetValue(type, out var metaRef))
        {
            if (!TryGetBoundMetatable(type, out metaRef)) metaRef = defaultMetaRef;
            resolved[type] = metaRef;
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, metaRef);
        lua_setmetatable(L, -2);
        if (cached)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, cacheRef);
            lua_pushvalue(L, -2);
            lua_rawseti(L, -2, (int)id);
            lua_settop(L, -2);
        }
    }

    /// <summary>The object of the userdata at <paramref name="idx"/>, or null when it is not one of ours.</summary>
    public object? Get(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA || lua_objlen(L, idx) != (nuint)sizeof(Block)) return null;
        var block = (Block*)lua_touserdata(L, idx);
        if (block->Marker != Marker) return null;
        return objects.TryGetValue(block->Id, out var o) ? o : null;
    }

    public void Release(long id)
    {
        if (objects.Remove(id, out var obj) && !obj.GetType().IsValueType
            && ids.TryGetValue(obj, out var current) && current == id)
            ids.Remove(obj);
    }

    public void Clear()
    {
        objects.Clear();
        ids.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CollectUserdata(IntPtr L)
    {
        try
        {
            if (lua_objlen(L, 1) != (nuint)sizeof(Block)) return 0;
            var block = (Block*)lua_touserdata(L, 1);
            if (block == null || block->Marker != Marker) return 0;
            LuaState.FromHandle(L)?.Objects.Release(block->Id);
        }
        catch
        {
            // A finalizer has nothing to report to; the id stays mapped until the state closes.
        }
        return 0;
    }

    private static int ToStringMeta(LuaCall call)
    {
        var obj = call.ToObject(1);
        return call.Return(obj?.ToString() ?? "null");
    }

    private static int EqualsMeta(LuaCall call)
    {
        var a = call.ToObject(1);
        var b = call.ToObject(2);
        return call.Return(ReferenceEquals(a, b) || (a != null && a.Equals(b)));
    }
}

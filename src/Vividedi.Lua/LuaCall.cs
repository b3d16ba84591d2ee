using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

/// <summary>
/// What a checked C# function sees of its call: argument checks that throw
/// <see cref="LuaArgumentException"/> with Lua's own wording, and the pushing of results. It never
/// calls an API function that can raise a Lua error or run a metamethod.
/// </summary>
public readonly unsafe ref struct LuaCall
{
    private readonly IntPtr L;

    internal LuaCall(IntPtr L, LuaState state, string name)
    {
        this.L = L;
        State = state;
        Name = name;
    }

    public LuaState State { get; }

    /// <summary>The name the function was registered under (used in error messages).</summary>
    public string Name { get; }

    /// <summary>The Lua thread the call runs on.</summary>
    public IntPtr Handle => L;

    /// <summary>Number of arguments.</summary>
    public int Count => lua_gettop(L);

    public LuaType TypeOf(int arg) => (LuaType)lua_type(L, arg);

    /// <summary>True when the argument is nil or absent.</summary>
    public bool IsNil(int arg) => lua_type(L, arg) <= LUA_TNIL;

    // --- checks ------------------------------------------------------------------------------------

    public LuaArgumentException ArgError(int arg, string extra) =>
        new($"bad argument #{arg} to '{Name}' ({extra})");

    private LuaArgumentException TypeError(int arg, string expected) =>
        ArgError(arg, $"{expected} expected, got {TypeName(lua_type(L, arg))}");

    public double CheckNumber(int arg)
    {
        // Numbers and numeric strings, as luaL_checknumber; lua_isnumber converts nothing in place.
        if (lua_isnumber(L, arg) == 0) throw TypeError(arg, "number");
        return lua_tonumber(L, arg);
    }

    public int CheckInt(int arg) => (int)CheckNumber(arg);

    public long CheckLong(int arg) => (long)CheckNumber(arg);

    public float CheckFloat(int arg) => (float)CheckNumber(arg);

    public string CheckString(int arg)
    {
        int t = lua_type(L, arg);
        if (t == LUA_TSTRING) return ToStringRaw(L, arg)!;
        if (t == LUA_TNUMBER) return LuaState.FormatNumber(lua_tonumber(L, arg));
        throw TypeError(arg, "string");
    }

    /// <summary>The bytes of a string argument (Lua strings are byte strings).</summary>
    public byte[] CheckBytes(int arg)
    {
        int t = lua_type(L, arg);
        if (t == LUA_TSTRING) return ToBytesRaw(L, arg).ToArray();
        if (t == LUA_TNUMBER) return System.Text.Encoding.ASCII.GetBytes(LuaState.FormatNumber(lua_tonumber(L, arg)));
        throw TypeError(arg, "string");
    }

    /// <summary>The bytes of a string argument without a copy; valid during the call only.</summary>
    public ReadOnlySpan<byte> CheckBytesSpan(int arg)
    {
        if (lua_type(L, arg) != LUA_TSTRING) throw TypeError(arg, "string");
        return ToBytesRaw(L, arg);
    }

    public bool CheckBoolean(int arg)
    {
        if (lua_type(L, arg) != LUA_TBOOLEAN) throw TypeError(arg, "boolean");
        return lua_toboolean(L, arg) != 0;
    }

    /// <summary>The truth of the argument as Lua sees it (nil and false are false).</summary>
    public bool ToBoolean(int arg) => lua_toboolean(L, arg) != 0;

    public LuaFunction CheckFunction(int arg)
    {
        if (lua_type(L, arg) != LUA_TFUNCTION) throw TypeError(arg, "function");
        return (LuaFunction)State.ToObject(L, arg)!;
    }

    public LuaTable CheckTable(int arg)
    {
        if (lua_type(L, arg) != LUA_TTABLE) throw TypeError(arg, "table");
        return (LuaTable)State.ToObject(L, arg)!;
    }

    /// <summary>A userdata argument holding a <typeparamref name="T"/>.</summary>
    public T CheckObject<T>(int arg) where T : class
    {
        if (State.Objects.Get(L, arg) is T t) return t;
        throw TypeError(arg, State.Objects.NameOf(typeof(T)));
    }

    public string? OptString(int arg, string? fallback) => IsNil(arg) ? fallback : CheckString(arg);
    public int OptInt(int arg, int fallback) => IsNil(arg) ? fallback : CheckInt(arg);
    public double OptNumber(int arg, double fallback) => IsNil(arg) ? fallback : CheckNumber(arg);
    public bool OptBoolean(int arg, bool fallback) => IsNil(arg) ? fallback : CheckBoolean(arg);
    public T? OptObject<T>(int arg) where T : class => IsNil(arg) ? null : CheckObject<T>(arg);
    public LuaFunction? OptFunction(int arg) => IsNil(arg) ? null : CheckFunction(arg);

    /// <summary>Checks and converts an argument by its C# type.</summary>
    public T Check<T>(int arg)
    {
        if (typeof(T) == typeof(int)) return (T)(object)CheckInt(arg);
        if (typeof(T) == typeof(double)) return (T)(object)CheckNumber(arg);
        if (typeof(T) == typeof(float)) return (T)(object)CheckFloat(arg);
        if (typeof(T) == typeof(long)) return (T)(object)CheckLong(arg);
        if (typeof(T) == typeof(uint)) return (T)(object)(uint)CheckNumber(arg);
        if (typeof(T) == typeof(short)) return (T)(object)(short)CheckNumber(arg);
        if (typeof(T) == typeof(ushort)) return (T)(object)(ushort)CheckNumber(arg);
        if (typeof(T) == typeof(byte)) return (T)(object)(byte)CheckNumber(arg);
        if (typeof(T) == typeof(bool)) return (T)(object)CheckBoolean(arg);
        if (typeof(T) == typeof(string)) return IsNil(arg) ? default! : (T)(object)CheckString(arg);
        if (typeof(T) == typeof(byte[])) return (T)(object)CheckBytes(arg);
        if (typeof(T) == typeof(LuaFunction)) return IsNil(arg) ? default! : (T)(object)CheckFunction(arg);
        if (typeof(T) == typeof(LuaTable)) return IsNil(arg) ? default! : (T)(object)CheckTable(arg);
        if (typeof(T) == typeof(object)) return (T)State.ToObject(L, arg)!;
        if (typeof(T).IsEnum) return (T)Enum.ToObject(typeof(T), CheckLong(arg));
        var obj = State.Objects.Get(L, arg);
        if (obj is T t) return t;
        if (obj == null && IsNil(arg) && !typeof(T).IsValueType) return default!;
        throw TypeError(arg, State.Objects.NameOf(typeof(T)));
    }

    /// <summary>The identity of a table, function, userdata or thread argument (lua_topointer).</summary>
    public IntPtr Identity(int arg) => (IntPtr)lua_topointer(L, arg);

    /// <summary>The argument as a C# value (see <see cref="LuaState.ToObject(IntPtr,int)"/>).</summary>
    public object? ToObject(int arg) => State.ToObject(L, arg);

    // --- results -----------------------------------------------------------------------------------

    private void Room(int n)
    {
        // Lua guarantees LUA_MINSTACK (20) free slots to a C function; more are asked for.
        if (n > 8) lua_checkstack(L, n);
    }

    public int Return() => 0;

    public int Return(double value) { lua_pushnumber(L, value); return 1; }

    public int Return(int value) { lua_pushinteger(L, value); return 1; }

    public int Return(bool value) { lua_pushboolean(L, value ? 1 : 0); return 1; }

    public int Return(string? value)
    {
        if (value == null) lua_pushnil(L); else PushString(L, value);
        return 1;
    }

    public int ReturnBytes(ReadOnlySpan<byte> bytes) { Native.LuaApi.PushBytes(L, bytes); return 1; }

    public int Return<T>(T value) { State.Push(L, value); return 1; }

    public int ReturnNil() { lua_pushnil(L); return 1; }

    /// <summary>Pushes a value without returning (for functions with several results).</summary>
    public void Push<T>(T value) => State.Push(L, value);

    public void PushBytes(ReadOnlySpan<byte> bytes) => Native.LuaApi.PushBytes(L, bytes);

    /// <summary>Pushes every value and returns their number.</summary>
    public int ReturnMany(params object?[] values)
    {
        Room(values.Length);
        foreach (var v in values) State.Push(L, v);
        return values.Length;
    }

    /// <summary>Pushes a new table filled from <paramref name="fill"/> (raw writes) and returns 1.</summary>
    public int ReturnTable(Action<LuaTableWriter> fill)
    {
        lua_createtable(L, 0, 0);
        fill(new LuaTableWriter(L, State));
        return 1;
    }
}

using System.Runtime.CompilerServices;
using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

public sealed unsafe partial class LuaState
{
    // --- C# to Lua ---------------------------------------------------------------------------------

    /// <summary>
    /// Pushes a C# value: null as nil, numbers and enums as numbers, text as strings, byte arrays as
    /// (binary) strings, references as their values, and any other object as userdata.
    /// </summary>
    internal void Push(IntPtr L, object? value)
    {
        switch (value)
        {
            case null: lua_pushnil(L); break;
            case bool b: lua_pushboolean(L, b ? 1 : 0); break;
            case int i: lua_pushinteger(L, i); break;
            case double d: lua_pushnumber(L, d); break;
            case float f: lua_pushnumber(L, f); break;
            case long l: lua_pushnumber(L, l); break;
            case uint u: lua_pushnumber(L, u); break;
            case short s: lua_pushinteger(L, s); break;
            case ushort us: lua_pushinteger(L, us); break;
            case byte by: lua_pushinteger(L, by); break;
            case sbyte sb: lua_pushinteger(L, sb); break;
            case ulong ul: lua_pushnumber(L, ul); break;
            case decimal m: lua_pushnumber(L, (double)m); break;
            case char c: PushString(L, c.ToString()); break;
            case string str: PushString(L, str); break;
            case byte[] bytes: PushBytes(L, bytes); break;
            case LuaRef r:
                if (!ReferenceEquals(r.State, this)) throw new ArgumentException("a reference of another Lua state");
                r.Push(L);
                break;
            case Enum e: lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: Objects.Push(L, value); break;
        }
    }

    /// <summary>Pushes a value without boxing the common value types.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Push<T>(IntPtr L, T value)
    {
        if (typeof(T) == typeof(int)) lua_pushinteger(L, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(double)) lua_pushnumber(L, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(float)) lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(long)) lua_pushnumber(L, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(uint)) lua_pushnumber(L, Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(bool)) lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        else if (typeof(T) == typeof(string))
        {
            var s = Unsafe.As<T, string>(ref value);
            if (s == null) lua_pushnil(L); else PushString(L, s);
        }
        else Push(L, (object?)value);
    }

    // --- Lua to C# ---------------------------------------------------------------------------------

    /// <summary>
    /// The value at <paramref name="idx"/> as a C# value: nil → null, booleans, numbers as double,
    /// strings as text, tables and functions as references, our userdata as their objects.
    /// </summary>
    internal object? ToObject(IntPtr L, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TNIL:
            case LUA_TNONE: return null;
            case LUA_TBOOLEAN: return lua_toboolean(L, idx) != 0;
            case LUA_TNUMBER: return lua_tonumber(L, idx);
            case LUA_TSTRING: return ToStringRaw(L, idx);
            case LUA_TTABLE:
                lua_pushvalue(L, idx);
                return new LuaTable(this, luaL_ref(L, LUA_REGISTRYINDEX));
            case LUA_TFUNCTION:
                lua_pushvalue(L, idx);
                return new LuaFunction(this, luaL_ref(L, LUA_REGISTRYINDEX));
            case LUA_TUSERDATA: return Objects.Get(L, idx);
            default: return null;
        }
    }

    /// <summary>Converts the value at <paramref name="idx"/> to <typeparamref name="T"/>; nil gives the default.</summary>
    internal T To<T>(IntPtr L, int idx)
    {
        int type = lua_type(L, idx);
        if (type == LUA_TNIL || type == LUA_TNONE) return default!;
        if (typeof(T) == typeof(double)) { double v = lua_tonumber(L, idx); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(int)) { int v = (int)lua_tonumber(L, idx); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = (float)lua_tonumber(L, idx); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(long)) { long v = (long)lua_tonumber(L, idx); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = lua_toboolean(L, idx) != 0; return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(string))
        {
            string? s = type == LUA_TSTRING ? ToStringRaw(L, idx) : type == LUA_TNUMBER ? FormatNumber(lua_tonumber(L, idx)) : null;
            if (s == null) throw new InvalidCastException($"string expected, got {TypeName(type)}");
            return Unsafe.As<string, T>(ref s);
        }
        if (typeof(T) == typeof(byte[]))
        {
            if (type != LUA_TSTRING) throw new InvalidCastException($"string expected, got {TypeName(type)}");
            var bytes = ToBytesRaw(L, idx).ToArray();
            return Unsafe.As<byte[], T>(ref bytes);
        }
        var obj = ToObject(L, idx);
        if (obj is T t) return t;
        if (obj is double d && typeof(T).IsPrimitive) return (T)Convert.ChangeType(d, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidCastException($"{typeof(T).Name} expected, got {TypeName(type)}");
    }

    /// <summary>Formats a number the way Lua 5.1 does (LUA_NUMBER_FMT "%.14g").</summary>
    internal static string FormatNumber(double d)
    {
        if (double.IsNaN(d)) return "nan";
        if (double.IsPositiveInfinity(d)) return "inf";
        if (double.IsNegativeInfinity(d)) return "-inf";
        if (d == Math.Floor(d) && Math.Abs(d) < 1e14) return ((long)d).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var s = d.ToString("G14", System.Globalization.CultureInfo.InvariantCulture);
        if (s.Contains('E'))
        {
            // %.14g writes exponents as e+XX / e-XX with at least two digits.
            int e = s.IndexOf('E');
            var mantissa = s[..e];
            var exp = int.Parse(s[(e + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            s = mantissa + "e" + (exp < 0 ? "-" : "+") + Math.Abs(exp).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        return s;
    }

    // --- references --------------------------------------------------------------------------------

    internal bool RawEquals(LuaRef a, LuaRef b)
    {
        if (IsDisposed || !a.IsAlive || !b.IsAlive) return ReferenceEquals(a, b);
        var L = currentL;
        a.Push(L);
        b.Push(L);
        bool eq = lua_rawequal(L, -1, -2) != 0;
        lua_settop(L, -3);
        return eq;
    }

    internal object? RawGet(LuaTable t, string key)
    {
        ThrowIfDisposed();
        var L = currentL;
        t.Push(L);
        RawGetField(L, -1, key);
        var v = ToObject(L, -1);
        lua_settop(L, -3);
        return v;
    }

    internal object? RawGet(LuaTable t, int index)
    {
        ThrowIfDisposed();
        var L = currentL;
        t.Push(L);
        lua_rawgeti(L, -1, index);
        var v = ToObject(L, -1);
        lua_settop(L, -3);
        return v;
    }

    internal void RawSet(LuaTable t, string key, object? value)
    {
        ThrowIfDisposed();
        var L = currentL;
        t.Push(L);
        Push(L, value);
        RawSetField(L, -2, key);
        lua_settop(L, -2);
    }

    internal void RawSet(LuaTable t, int index, object? value)
    {
        ThrowIfDisposed();
        var L = currentL;
        t.Push(L);
        Push(L, value);
        lua_rawseti(L, -2, index);
        lua_settop(L, -2);
    }

    internal int RawLength(LuaTable t)
    {
        ThrowIfDisposed();
        var L = currentL;
        t.Push(L);
        int n = (int)lua_objlen(L, -1);
        lua_settop(L, -2);
        return n;
    }

    internal List<KeyValuePair<object, object?>> RawPairs(LuaTable t)
    {
        ThrowIfDisposed();
        var L = currentL;
        var list = new List<KeyValuePair<object, object?>>();
        int top = lua_gettop(L);
        t.Push(L);
        lua_pushnil(L);
        while (lua_next(L, top + 1) != 0)
        {
            // ToObject never converts in place, so the key stays valid for lua_next.
            var key = ToObject(L, -2);
            var value = ToObject(L, -1);
            if (key != null) list.Add(new(key, value));
            lua_settop(L, -2);
        }
        lua_settop(L, top);
        return list;
    }

    /// <summary>Creates an empty table.</summary>
    public LuaTable NewTable()
    {
        ThrowIfDisposed();
        var L = currentL;
        lua_newtable(L);
        return new LuaTable(this, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    // --- calls ---------------------------------------------------------------------------------------

    private int BeginCall(LuaFunction fn, int nargs, out IntPtr L)
    {
        ThrowIfDisposed();
        L = currentL;
        int top = lua_gettop(L);
        if (nargs > 16) lua_checkstack(L, nargs + 2);
        lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        fn.Push(L);
        return top;
    }

    private static void EndCall(IntPtr L, int top, int nargs, int nresults)
    {
        int status = lua_pcall(L, nargs, nresults, top + 1);
        if (status != 0)
        {
            var msg = ErrorText(L, -1);
            lua_settop(L, top);
            throw new LuaException(msg);
        }
    }

    internal object?[] CallFunction(LuaFunction fn, object?[] args)
    {
        int top = BeginCall(fn, args.Length, out var L);
        foreach (var a in args) Push(L, a);
        EndCall(L, top, args.Length, LUA_MULTRET);
        int n = lua_gettop(L) - top - 1;
        var results = n == 0 ? [] : new object?[n];
        for (int i = 0; i < n; i++) results[i] = ToObject(L, top + 2 + i);
        lua_settop(L, top);
        return results;
    }

    internal void CallFunction0(LuaFunction fn)
    {
        int top = BeginCall(fn, 0, out var L);
        EndCall(L, top, 0, 0);
        lua_settop(L, top);
    }

    internal void CallFunction1<T1>(LuaFunction fn, T1 a1)
    {
        int top = BeginCall(fn, 1, out var L);
        Push(L, a1);
        EndCall(L, top, 1, 0);
        lua_settop(L, top);
    }

    internal void CallFunction2<T1, T2>(LuaFunction fn, T1 a1, T2 a2)
    {
        int top = BeginCall(fn, 2, out var L);
        Push(L, a1);
        Push(L, a2);
        EndCall(L, top, 2, 0);
        lua_settop(L, top);
    }

    internal TResult InvokeFunction1<T1, TResult>(LuaFunction fn, T1 a1)
    {
        int top = BeginCall(fn, 1, out var L);
        Push(L, a1);
        EndCall(L, top, 1, 1);
        try { return To<TResult>(L, -1); }
        finally { lua_settop(L, top); }
    }

    internal TResult InvokeFunction2<T1, T2, TResult>(LuaFunction fn, T1 a1, T2 a2)
    {
        int top = BeginCall(fn, 2, out var L);
        Push(L, a1);
        Push(L, a2);
        EndCall(L, top, 2, 1);
        try { return To<TResult>(L, -1); }
        finally { lua_settop(L, top); }
    }
}

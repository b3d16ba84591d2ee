using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vividedi.Lua.Native;

/// <summary>
/// The Lua 5.1 C API of Debian's liblua5.1 ("liblua5.1.so.0"), declared by hand from the reference
/// manual. Macros of lua.h (lua_pop, lua_newtable, lua_upvalueindex …) are written out as methods.
/// </summary>
/// <remarks>
/// Functions marked <see cref="SuppressGCTransitionAttribute"/> neither allocate nor run Lua code, so
/// they can never re-enter managed code (through a __gc metamethod) nor raise. Everything that may
/// allocate can start a collection step, which in Lua 5.1 runs finalizers, so those keep the normal
/// transition.
/// </remarks>
internal static unsafe class LuaApi
{
    public const string LibraryName = "liblua5.1.so.0";

    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_ENVIRONINDEX = -10001;
    public const int LUA_GLOBALSINDEX = -10002;
    public const int LUA_MULTRET = -1;

    public const int LUA_YIELD = 1;
    public const int LUA_ERRRUN = 2;
    public const int LUA_ERRSYNTAX = 3;
    public const int LUA_ERRMEM = 4;
    public const int LUA_ERRERR = 5;
    public const int LUA_ERRFILE = 6;

    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;

    public const int LUA_GCSTOP = 0;
    public const int LUA_GCRESTART = 1;
    public const int LUA_GCCOLLECT = 2;
    public const int LUA_GCCOUNT = 3;
    public const int LUA_GCCOUNTB = 4;
    public const int LUA_GCSTEP = 5;

    public const int LUA_NOREF = -2;
    public const int LUA_REFNIL = -1;

    public static int lua_upvalueindex(int i) => LUA_GLOBALSINDEX - i;

    // --- state ------------------------------------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern IntPtr luaL_newstate();

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_close(IntPtr L);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void luaL_openlibs(IntPtr L);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern IntPtr lua_atpanic(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> panicf);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern IntPtr lua_newthread(IntPtr L);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_gc(IntPtr L, int what, int data);

    // --- stack --------------------------------------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr L);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_settop(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_remove(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_insert(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_replace(IntPtr L, int idx);

    /// <summary>May grow the stack (allocation) but raises only on memory exhaustion.</summary>
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_checkstack(IntPtr L, int sz);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_xmove(IntPtr from, IntPtr to, int n);

    // --- access -------------------------------------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_type(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_isnumber(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr L, int idx1, int idx2);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern double lua_tonumber(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern nint lua_tointeger(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr L, int idx);

    /// <summary>Converts a number in place to a string (allocates), so it keeps the transition.</summary>
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern byte* lua_tolstring(IntPtr L, int idx, out nuint len);

    /// <summary>Length of a string, table or userdata; never call it on a number (it would convert).</summary>
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern nuint lua_objlen(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void* lua_touserdata(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern IntPtr lua_tothread(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void* lua_topointer(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern IntPtr lua_tocfunction(IntPtr L, int idx);

    // --- push ---------------------------------------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr L);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr L, double n);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr L, nint n);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr L, int b);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr L, void* p);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_pushlstring(IntPtr L, byte* s, nuint len);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_pushthread(IntPtr L);

    // --- tables -------------------------------------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_rawget(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_rawgeti(IntPtr L, int idx, int n);

    /// <summary>May resize the table (allocation; raises only on memory exhaustion).</summary>
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_rawset(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_rawseti(IntPtr L, int idx, int n);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_createtable(IntPtr L, int narr, int nrec);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void* lua_newuserdata(IntPtr L, nuint size);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_getmetatable(IntPtr L, int idx);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_setmetatable(IntPtr L, int idx);

    /// <summary>
    /// Raises "invalid key to 'next'" only when the key is not in the table, so it is used only with
    /// keys that an earlier call returned, never converted in place, on a table nothing modifies.
    /// </summary>
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_next(IntPtr L, int idx);

    // Metamethod-running accessors: only for code that runs inside a protected call.
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_getfield(IntPtr L, int idx, byte* k);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_setfield(IntPtr L, int idx, byte* k);

    // --- calls --------------------------------------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_pcall(IntPtr L, int nargs, int nresults, int errfunc);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int luaL_loadbuffer(IntPtr L, byte* buff, nuint sz, byte* name);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_resume(IntPtr L, int narg);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_status(IntPtr L);

    // --- references ---------------------------------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int luaL_ref(IntPtr L, int t);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void luaL_unref(IntPtr L, int t, int @ref);

    // --- standard libraries opened one by one ------------------------------------------------------
    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int luaopen_base(IntPtr L);

    // --- macros -------------------------------------------------------------------------------------
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_newtable(IntPtr L) => lua_createtable(L, 0, 0);

    /// <summary>Pushes a UTF-8 encoding of <paramref name="s"/>.</summary>
    public static void PushString(IntPtr L, string s)
    {
        int max = s.Length * 3;
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max == 0 ? 1 : max];
            int n;
            fixed (char* c = s) n = System.Text.Encoding.UTF8.GetBytes(c, s.Length, buf, max);
            lua_pushlstring(L, buf, (nuint)n);
        }
        else
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(s);
            fixed (byte* b = bytes) lua_pushlstring(L, b, (nuint)bytes.Length);
        }
    }

    public static void PushBytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* b = bytes) lua_pushlstring(L, b, (nuint)bytes.Length);
    }

    /// <summary>The string at <paramref name="idx"/> as UTF-8 text, or null when it is not a string.</summary>
    /// <remarks>Only strings are read: a number would be converted in place by lua_tolstring.</remarks>
    public static string? ToStringRaw(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TSTRING) return null;
        byte* p = lua_tolstring(L, idx, out var len);
        return p == null ? null : System.Text.Encoding.UTF8.GetString(p, (int)len);
    }

    /// <summary>The raw bytes of the string at <paramref name="idx"/> (only valid while it stays on the stack).</summary>
    public static ReadOnlySpan<byte> ToBytesRaw(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TSTRING) return default;
        byte* p = lua_tolstring(L, idx, out var len);
        return new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>Raw read of the field <paramref name="key"/> of the table at <paramref name="idx"/>.</summary>
    public static void RawGetField(IntPtr L, int idx, string key)
    {
        if (idx < 0 && idx > LUA_REGISTRYINDEX) idx = lua_gettop(L) + idx + 1;
        PushString(L, key);
        lua_rawget(L, idx);
    }

    /// <summary>Raw write of the value on top into the field <paramref name="key"/>; pops the value.</summary>
    public static void RawSetField(IntPtr L, int idx, string key)
    {
        if (idx < 0 && idx > LUA_REGISTRYINDEX) idx = lua_gettop(L) + idx + 1;
        PushString(L, key);
        lua_insert(L, -2);
        lua_rawset(L, idx);
    }

    public static string TypeName(int type) => type switch
    {
        LUA_TNONE => "no value",
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TLIGHTUSERDATA => "userdata",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA => "userdata",
        LUA_TTHREAD => "thread",
        _ => "?",
    };
}

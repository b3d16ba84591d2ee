using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

/// <summary>
/// Helpers for raw callbacks: static <c>[UnmanagedCallersOnly]</c> methods registered with
/// <see cref="LuaState.CreateRawFunction"/> or a library's raw entries. A raw callback must catch
/// every exception itself and must never call an API function that can raise; it reports a failure
/// by returning <see cref="Fail"/>, which the Lua wrapper turns into error(message) in the caller.
/// </summary>
public static unsafe class LuaRaw
{
    /// <summary>Drops the stack, pushes the failure marker and the message, and returns 2.</summary>
    public static int Fail(IntPtr L, string message) => FailWith(L, message);

    internal static int FailWith(IntPtr L, string message)
    {
        lua_settop(L, 0);
        lua_pushlightuserdata(L, LuaState.Fail);
        try { PushString(L, message); }
        catch { lua_pushnil(L); }
        return 2;
    }

    public static int ArgCount(IntPtr L) => lua_gettop(L);
    public static double ToNumber(IntPtr L, int idx) => lua_tonumber(L, idx);
    public static bool IsNumber(IntPtr L, int idx) => lua_type(L, idx) == LUA_TNUMBER;
    public static void PushNumber(IntPtr L, double value) => lua_pushnumber(L, value);
    public static void PushString(IntPtr L, string value) => Native.LuaApi.PushString(L, value);
    public static string? ToStringValue(IntPtr L, int idx) => ToStringRaw(L, idx);
}

using Vividedi.Lua.Native;

namespace Vividedi.Lua.Libraries;

/// <summary>
/// The C libraries of Debian's Lua 5.1 packages that a host opens into its state: LPeg (lua-lpeg)
/// and LuaSocket's socket.core and mime.core (lua-socket). The host loads them itself; scripts can
/// load no C library.
/// </summary>
public static class NativeLibraries
{
    /// <summary>Opens LPeg: the global "lpeg" and package.loaded.lpeg.</summary>
    public static void OpenLpeg(LuaState state) =>
        state.OpenNativeLibrary(NativeModules.GetOpenFunction("lpeg.so", "luaopen_lpeg"), "lpeg");

    /// <summary>Registers "socket.core" and "mime.core" as preloaded modules (loaded when required).</summary>
    public static void PreloadSocket(LuaState state)
    {
        state.Preload("socket.core", NativeModules.GetOpenFunction("socket/core.so", "luaopen_socket_core"));
        state.Preload("mime.core", NativeModules.GetOpenFunction("mime/core.so", "luaopen_mime_core"));
    }
}

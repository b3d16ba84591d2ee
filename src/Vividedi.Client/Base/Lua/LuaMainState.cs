using Vividedi.Lua;
using Vividedi.Lua.Libraries;
using Vividedi.Lua.Libraries.Pb;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Scripting;

namespace Vividedi.Client.Base.Lua;

/// <summary>
/// Builds a main state the way the host does: the resource module loader, the native libraries
/// (pb, struct, LPeg; socket.core and mime.core preloaded), the bound types and the game's static
/// libraries, then the runtime's start-up scripts.
/// </summary>
public static class LuaMainState
{
    /// <summary>The socket switch of the runtime's configuration: on.</summary>
    public const bool SocketSwitch = true;

    /// <summary>Creates and starts a state; <paramref name="log"/> defaults to the shared Lua log.</summary>
    public static LuaState Create(LuaLog? log = null, LuaResourceLoader? loader = null)
    {
        var state = new LuaState(log);
        try
        {
            state.ModuleLoader = loader ?? new LuaResourceLoader();
            OpenLibraries(state);
            state.CheckTop();
            Bind(state);
            state.Start();
            return state;
        }
        catch
        {
            state.Dispose();
            throw;
        }
    }

    /// <summary>Opens pb, struct and LPeg, and preloads LuaSocket's core modules.</summary>
    public static void OpenLibraries(LuaState state)
    {
        PbLibrary.Open(state);
        StructLibrary.Open(state);
        NativeLibraries.OpenLpeg(state);
        if (SocketSwitch) NativeLibraries.PreloadSocket(state);
    }

    /// <summary>Registers the bound types and the static library "Util".</summary>
    public static void Bind(LuaState state)
    {
        LuaBindings.Register(state);
        UtilLuaLibrary.Register(state);
    }
}

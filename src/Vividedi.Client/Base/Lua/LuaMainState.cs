using Vividedi.Lua;
using Vividedi.Lua.Libraries;
using Vividedi.Lua.Libraries.Pb;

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

    private static readonly List<Action<LuaState>> binders = new();

    /// <summary>
    /// Adds a binding step run on every new main state, in the order added: the composition root adds the bound types
    /// and the game's static libraries, which live with the features that they hand to scripts. Adding one twice adds it once.
    /// </summary>
    public static void AddBinder(Action<LuaState> binder)
    {
        lock (binders)
        {
            if (!binders.Contains(binder)) binders.Add(binder);
        }
    }

    /// <summary>Runs the binding steps: the bound types and the static library "Util", as the composition root added them.</summary>
    public static void Bind(LuaState state)
    {
        Action<LuaState>[] steps;
        lock (binders) steps = binders.ToArray();
        foreach (var step in steps) step(state);
    }
}

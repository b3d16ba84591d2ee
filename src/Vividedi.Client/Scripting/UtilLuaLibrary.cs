using Vividedi.Lua;

namespace Vividedi.Client.Scripting;

/// <summary>
/// The game's general-purpose Lua library "Util", registered into the main state by the host's
/// binding step. Its entries are added with the panels, hints and records they reach.
/// </summary>
public static class UtilLuaLibrary
{
    private static LuaState? registeredState;

    static UtilLuaLibrary() => Vividedi.Engine.Loop.EngineStatics.Register(() => registeredState = null);

    /// <summary>Set after the library was registered into the live main state.</summary>
    public static bool registered => registeredState is { IsDisposed: false };

    /// <summary>Registers "Util" once per state; later calls do nothing.</summary>
    public static void Register(LuaState state)
    {
        if (registered && ReferenceEquals(registeredState, state)) return;
        using (state.BeginLibrary("Util"))
        {
        }
        registeredState = state;
    }
}

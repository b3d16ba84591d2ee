using Vividedi.Lua;

namespace Vividedi.Client.Scripting;

/// <summary>The binding step: the engine and game types that scripts see.</summary>
public static class LuaBindings
{
    public static void Register(LuaState state)
    {
    }
}

namespace Vividedi.Lua;

/// <summary>
/// Thrown by the argument checks of <see cref="LuaCall"/>; the dispatcher turns it into the Lua error
/// "bad argument #n to 'name' (…)", raised in the calling script.
/// </summary>
public sealed class LuaArgumentException : Exception
{
    public LuaArgumentException(string message) : base(message) { }
}

namespace Vividedi.Lua;

/// <summary>
/// A C# function offered to Lua on the checked path: it reads its arguments through
/// <paramref name="call"/>, pushes its results and returns their number. Exceptions it throws become
/// Lua errors in the calling script; it never raises a Lua error itself.
/// </summary>
public delegate int LuaCSFunction(LuaCall call);

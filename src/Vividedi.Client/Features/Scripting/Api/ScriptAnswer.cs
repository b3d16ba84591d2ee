using Vividedi.Engine.Diagnostics;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

/// <summary>
/// The two script functions a question hands over (either may be absent): whichever answer comes runs its function
/// once, its error logged, and then both are released.
/// </summary>
public sealed class ScriptAnswer(string entry, LuaFunction? first, LuaFunction? second)
{
    public void First() => Run(first);

    public void Second() => Run(second);

    public void Release()
    {
        first?.Dispose();
        second?.Dispose();
        first = second = null;
    }

    private void Run(LuaFunction? chosen)
    {
        try { if (chosen is { IsAlive: true }) chosen.Call(); }
        catch (LuaException e) { Log.Error("{0}: the answer's script failed: {1}", entry, e.Message); }
        finally { Release(); }
    }
}

namespace Vividedi.Engine.Loop;

/// <summary>
/// The registry of process-wide state. Every subsystem that keeps a static (a registry, a cache, a holder, a
/// singleton instance) registers a reset action once, typically from its static constructor:
/// <code>static PanelRegistry() { EngineStatics.Register(() => panels.Clear()); }</code>
/// The test host runs every reset when it is created and when it is disposed, so tests never see each other's state.
/// </summary>
public static class EngineStatics
{
    private static readonly object gate = new();
    private static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate) resets.Add(reset);
    }

    /// <summary>Runs every registered reset in registration order; a reset that throws does not stop the others.</summary>
    public static void ResetAll()
    {
        Action[] current;
        lock (gate) current = resets.ToArray();
        List<Exception>? failures = null;
        foreach (var reset in current)
        {
            try { reset(); }
            catch (Exception e) { (failures ??= new()).Add(e); }
        }
        if (failures is not null) throw new AggregateException("Static reset failed.", failures);
    }
}

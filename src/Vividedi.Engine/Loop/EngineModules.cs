namespace Vividedi.Engine.Loop;

/// <summary>
/// Installers of engine parts that add phase hooks to every frame loop (animators, particles, physics, UI).
/// A part registers once per process (for example from a static constructor); every loop created afterwards,
/// and the live one at registration, runs the installer. Registration survives the static reset.
/// </summary>
public static class EngineModules
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Action<FrameLoop>> installers = new();

    /// <summary>Registers an installer under a key; a second registration with the same key is ignored.</summary>
    public static void Register(string key, Action<FrameLoop> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        lock (gate)
        {
            if (!installers.TryAdd(key, install)) return;
        }
        var loop = FrameLoop.Current;
        if (loop is not null) loop.InstallModule(key, install);
    }

    internal static KeyValuePair<string, Action<FrameLoop>>[] Snapshot()
    {
        lock (gate) return installers.ToArray();
    }
}

using Vividedi.Client.Base.Translation;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Seams;

/// <summary>
/// The seams of the game hub, the map processor and the translation service: owners of later subsystems
/// a default that writes the call to the log, so that a session still runs; tests replace links with
/// recording ones, and every link returns to its default on the engine's static reset. When an owner is
/// built, its callers call it and its links are deleted here.
/// </summary>
[SeamHolder]
public static class SessionLinks
{
    static SessionLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    // ---------------------------------------------------------------- world, battle, pets

    // ---------------------------------------------------------------- chat and top-up

    /// <summary>Every link back to its default.</summary>
    public static void Reset()
    {
    }

    private static Action Logged(string name) => () => Unfilled(name);

    private static void Unfilled(string name, params object?[] values) =>
        Log.Info("[link] {0}({1})", name, string.Join(", ", values));
}

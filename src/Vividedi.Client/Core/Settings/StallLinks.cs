using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Core.Settings;

/// <summary>
/// What the shop settings need of the map's vendor stalls (character entities marked 43267), whose owners come later:
/// showing or hiding the stalls of the entity registry, and the spawner's rule for stalls spawned later. Listed in
/// <see cref="Seams"/>.
/// </summary>
[SeamHolder]
public static class StallLinks
{
    public const uint StallMarker = 43267;

    static StallLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Every stall of the map: its object active when visible, its name shown when visible and names are on.</summary>
    public static Action<bool, bool> showStalls = null!;

    /// <summary>Installs (or, given null, removes) the rule that tells whether a newly spawned stall is active.</summary>
    public static Action<Func<bool>?> setSpawnedStallRule = null!;

    public static void Reset()
    {
        showStalls = (visible, names) => Log.Info("[link] MapEntityRegistry stalls visible {0}, names {1}", visible, names);
        setSpawnedStallRule = rule => Log.Info("[link] EntitySpawner stall rule {0}", rule is null ? "removed" : "installed");
    }
}

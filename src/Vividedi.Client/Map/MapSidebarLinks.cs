using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Map;

/// <summary>
/// The map sidebar, which shows the current map's number and name. Until the sidebar is built, the default logs the
/// floor a map switch arrives on.
/// </summary>
[SeamHolder]
public static class MapSidebarLinks
{
    static MapSidebarLinks()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Sets the sidebar's floor (map id, map name), when the sidebar exists.</summary>
    public static Action<int, string> setMapFloor = null!;

    public static void Reset() => setMapFloor = (floor, name) => Log.Info("The map sidebar would show floor {0} ({1})", floor, name);
}

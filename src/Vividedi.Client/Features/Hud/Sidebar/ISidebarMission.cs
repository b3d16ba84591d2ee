using Vividedi.Client.Base.Seams;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// A mission entry as the task list reads it: the mission script loader's entries implement it.
/// </summary>
[Seam]
public interface ISidebarMission
{
    int id { get; }

    SidebarMissionState state { get; }

    /// <summary>The sidebar may show the entry.</summary>
    bool listed { get; }

    /// <summary>The entry's row stays hidden even when it is displayed.</summary>
    bool hidden { get; }

    bool hasScript { get; }

    string name { get; }

    string description { get; }

    /// <summary>Target location (x, y, z).</summary>
    (int x, int y, int z) location { get; }

    /// <summary>Runs the entry's script when it has one.</summary>
    void RunScript();
}

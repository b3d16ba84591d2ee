/*
 * Implements ISidebarMission with plain properties, so a test decides directly whether the entry
 * is listed, hidden or scripted. The name is built from the id, the description is empty, the
 * location is the origin, and RunScript counts without looking at hasScript.
 */
using Vividedi.Client.Features.Hud.Sidebar;

namespace Vividedi.Client.Tests.UI.Sidebar;

/// <summary>A mission entry whose state the test sets; counts its script runs.</summary>
internal sealed class FakeMission : ISidebarMission
{
    public FakeMission(int id, SidebarMissionState state = SidebarMissionState.NotStart, bool listed = true)
    {
        this.id = id;
        this.state = state;
        this.listed = listed;
    }

    public int id { get; }

    public SidebarMissionState state { get; set; }

    public bool listed { get; set; }

    public bool hidden { get; set; }

    public bool hasScript { get; set; } = true;

    public string name => "任务" + id;

    public string description => "";

    public (int x, int y, int z) location => (0, 0, 0);

    public int Runs;

    public void RunScript() => Runs++;
}

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>The entry of a temporary mission row: a name, a description and a target, no script.</summary>
public sealed class TempMissionEntry : ISidebarMission
{
    public TempMissionEntry(int x, int y, int z, string name, string description)
    {
        location = (x, y, z);
        this.name = name ?? "";
        this.description = description ?? "";
    }

    public int id => 0;

    public SidebarMissionState state => SidebarMissionState.NotStart;

    public bool listed => false;

    public bool hidden => false;

    public bool hasScript => false;

    public string name { get; }

    public string description { get; }

    public (int x, int y, int z) location { get; }

    public void RunScript()
    {
    }
}

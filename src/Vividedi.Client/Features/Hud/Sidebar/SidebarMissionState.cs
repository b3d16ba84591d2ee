namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>Progress of a mission entry as the sidebar reads it.</summary>
public enum SidebarMissionState
{
    NotStart = 0,
    Started = 1,
    Ended = 2,
}

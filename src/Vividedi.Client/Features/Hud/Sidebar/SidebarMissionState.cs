using Vividedi.Client.Features.Battle;
using Vividedi.Client.UI;
namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>Progress of a mission entry as the sidebar reads it.</summary>
public enum SidebarMissionState
{
    NotStart = 0,
    Started = 1,
    Ended = 2,
}

using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.UI.Sidebar;

/// <summary>Records the sidebar's calls to other subsystems; the missions and sprites are set by the test.</summary>
internal sealed class RecordingSidebarServices : ISidebarServices
{
    public readonly List<string> Calls = new();
    public readonly List<ISidebarMission> Missions = new();

    public RecordingSidebarServices() => SidebarServices.current = this;

    public IReadOnlyList<ISidebarMission> missions => Missions;

    public ISidebarMission? trackedMission { get; set; }

    public event Action? MissionsChanged;

    public void RaiseMissionsChanged() => MissionsChanged?.Invoke();

    public bool HasMissionSubscribers => MissionsChanged != null;

    public void ShowNearbyPartyPanel() => Calls.Add("NearbyPanel party");

    public void ShowGroupManagementPanel() => Calls.Add("GroupManagementPanel");

    public void ShowMissionGuidePanel() => Calls.Add("MissionGuidePanel");

    public void CloseChatPopups() => Calls.Add("CloseChatPopups");

    public void ResizeMiniChatForOtherPanel(bool open, float otherHeight) => Calls.Add($"ResizeMiniChat {open} {otherHeight}");


}

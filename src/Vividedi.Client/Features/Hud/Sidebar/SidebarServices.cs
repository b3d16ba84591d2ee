using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// The installed <see cref="ISidebarServices"/>. The default has no missions and logs the calls it cannot carry out.
/// Back to the default on the engine's static reset.
/// </summary>
public static class SidebarServices
{
    public static ISidebarServices current = new Logged();

    static SidebarServices() => EngineStatics.Register(() => current = new Logged());

    private sealed class Logged : ISidebarServices
    {
        public IReadOnlyList<ISidebarMission> missions => Array.Empty<ISidebarMission>();

        public ISidebarMission? trackedMission { get; set; }

        public event Action? MissionsChanged { add { } remove { } }

        public void ShowNearbyPartyPanel() => Unfilled("NearbyPanel.ChooseFilter", "party");

        public void ShowGroupManagementPanel() => Unfilled("GroupManagementPanel");

        public void ShowMissionGuidePanel() => Unfilled("MissionGuidePanel");

        public void CloseChatPopups() => Unfilled("ChatPanel.ClosePopups");

        public void ResizeMiniChatForOtherPanel(bool open, float otherHeight) =>
            Unfilled("MiniChatPanel.ResizeMiniChatPanelForOpenOtherPanel", open, otherHeight);

        private static void Unfilled(string name, params object?[] values) =>
            Log.Info("[link] {0}({1})", name, string.Join(", ", values));
    }
}

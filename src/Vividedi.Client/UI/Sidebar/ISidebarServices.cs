using Vividedi.Client.Core.Hub;
using Vividedi.Client.Map;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Sidebar;

/// <summary>
/// What the task and group sidebar needs of subsystems built elsewhere: the mission script loader,
/// the mission system's walk, the player's movement controller, the panels its
/// buttons open, the chat panels and the pet avatar sprites. Those subsystems install their
/// implementation in <see cref="SidebarServices.current"/>; the default logs each call.
/// </summary>
[SeamHolder]
public interface ISidebarServices
{
    /// <summary>The loader's mission entries, in table order.</summary>
    IReadOnlyList<ISidebarMission> missions { get; }

    /// <summary>The loader's tracked entry; the sidebar clears it (sets null) when it has ended or is not listed.</summary>
    ISidebarMission? trackedMission { get; set; }

    /// <summary>Raised by the loader when mission states change.</summary>
    event Action? MissionsChanged;

    /// <summary>Starts the mission system's automatic walk.</summary>
    void MoveTo(MapPoint point);

    /// <summary>Stops a running automatic walk.</summary>
    void StopPathFinding();

    /// <summary>
    /// Subscribes to the movement controller's hand-made moves; false when there is no controller yet.
    /// </summary>
    bool SubscribeHandMovement(Action<Cell> handler);

    void UnsubscribeHandMovement(Action<Cell> handler);

    /// <summary>Shows the nearby panel with its filter set to the party list.</summary>
    void ShowNearbyPartyPanel();

    void ShowGroupManagementPanel();

    void ShowMissionGuidePanel();

    /// <summary>Closes the chat panel's player action panel and special emoji panel when open.</summary>
    void CloseChatPopups();

    /// <summary>When the mini chat window is active, resizes it for another panel opening or closing.</summary>
    void ResizeMiniChatForOtherPanel(bool open, float otherHeight);

    /// <summary>The pet avatar sprite of an avatar id, or null.</summary>
    Sprite? GetPetAvatarSprite(uint avatarId);
}

using Vividedi.Client.Features.World.Panels.Actions;
using Vividedi.Client.UI;

namespace Vividedi.Client.Features.Hud;

/// <summary>
/// The world HUD's holder of the emote bar at the bottom left: a toggle that shows and hides the bar
/// (<see cref="PlayerActionPanel.ToggleShowHide"/>, bound in the template) and the bar itself, hidden at first.
/// </summary>
public sealed class ActionBarHud : UIPanelBase
{
    public PlayerActionPanel? playerActionPanel;

    public override UIType type { get => UIType.Fixed; set { } }

    public override UIAnimationType animationType => UIAnimationType.None;
}

using Vividedi.Client.Core.Hub;

namespace Vividedi.Client.UI.Toolbar;

/// <summary>
/// The battle panel's menu-state event: while the battle panel is shown, the toolbar raises every pressed-state change
/// of its buttons on it. The battle panel implements it.
/// </summary>
[Seam]
public interface IMenuStateReceiver
{
    void OnMenuStateChanged(MenuButton button, bool pressed);
}

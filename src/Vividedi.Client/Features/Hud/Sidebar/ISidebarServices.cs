using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// What the task and group sidebar needs of subsystems built elsewhere: the chat panels and the pet avatar sprites. Those subsystems install their
/// implementation in <see cref="SidebarServices.current"/>; the default logs each call.
/// </summary>
[SeamHolder]
public interface ISidebarServices
{
    /// <summary>Closes the chat panel's player action panel and special emoji panel when open.</summary>
    void CloseChatPopups();
}

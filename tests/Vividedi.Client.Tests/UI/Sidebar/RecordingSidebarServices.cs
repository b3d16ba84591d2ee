using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.UI.Sidebar;

/// <summary>Records the sidebar's calls to other subsystems; the sprites are set by the test.</summary>
internal sealed class RecordingSidebarServices : ISidebarServices
{
    public readonly List<string> Calls = new();

    public RecordingSidebarServices() => SidebarServices.current = this;

    public void CloseChatPopups() => Calls.Add("CloseChatPopups");


}

using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// The installed <see cref="ISidebarServices"/>. The default logs the calls it cannot carry out.
/// Back to the default on the engine's static reset.
/// </summary>
public static class SidebarServices
{
    public static ISidebarServices current = new Logged();

    static SidebarServices() => EngineStatics.Register(() => current = new Logged());

    private sealed class Logged : ISidebarServices
    {
        public void CloseChatPopups() => Unfilled("ChatPanel.ClosePopups");

        private static void Unfilled(string name, params object?[] values) =>
            Log.Info("[link] {0}({1})", name, string.Join(", ", values));
    }
}

using System.Collections;
using Vividedi.Client.Core.Hub;
using Vividedi.Client.UI.Transitions;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.UI;

/// <summary>What the session's panels still wait for of later features.</summary>
public static class PanelSessionServices
{
    /// <summary>
    /// The transition the logout plays on the shown transition panel. The zoom effect of the world subsystem
    /// replaces this default (the collapse effect, direction in).
    /// </summary>
    [Seam]
    public static Func<ScreenTransitionPanel, IEnumerator> logoutTransition = DefaultLogoutTransition;

    static PanelSessionServices()
    {
        EngineStatics.Register(() => logoutTransition = DefaultLogoutTransition);
    }

    private static IEnumerator DefaultLogoutTransition(ScreenTransitionPanel panel)
        => panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.In);

    /// <summary>Shows the transition panel and plays the logout's transition on it; nothing without the panel.</summary>
    public static IEnumerator PlayLogoutTransition()
    {
        var panel = UIManager.Show<ScreenTransitionPanel>();
        if (panel is null) yield break;
        yield return logoutTransition(panel);
    }
}

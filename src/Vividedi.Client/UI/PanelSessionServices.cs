using System.Collections;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.Battle;

namespace Vividedi.Client.UI;

/// <summary>What the session's panels play when the game hub leaves the world.</summary>
public static class PanelSessionServices
{
    /// <summary>Shows the transition panel and shrinks the captured screen away on it (the scale transition, direction in); nothing without the panel.</summary>
    public static IEnumerator PlayLogoutTransition()
    {
        var panel = UIManager.Show<ScreenTransitionPanel>();
        if (panel is null) yield break;
        yield return panel.DoTransition<ScaleTransition>(TransitionDirection.In);
    }
}

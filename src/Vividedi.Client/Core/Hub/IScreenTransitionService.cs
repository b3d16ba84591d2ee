using System.Collections;

namespace Vividedi.Client.Core.Hub;

/// <summary>
/// The screen transition panel as the game hub uses it: shown with its cover after entering the
/// world, hidden after a refused character login, and playing the logout transition (the zoom
/// effect, direction in) that the return to the login scene waits for. The panel framework installs
/// its implementation in <see cref="SessionLinks.screenTransition"/>.
/// </summary>
public interface IScreenTransitionService
{
    void ShowWithBackground();

    void Hide();

    /// <summary>Shows the panel and plays the logout transition; the routine ends when it has ended.</summary>
    IEnumerator PlayLogoutTransition();
}

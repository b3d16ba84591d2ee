using System.Collections;
using Vividedi.Client.Core.Hub;
using Vividedi.Client.UI.Transitions;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The panels behind the game hub's links: its notices go to the hint panel, its questions to the message box
/// panel and its transitions to the screen transition panel. Installed by the panel manager when it is created.
/// </summary>
public static class PanelSessionServices
{
    /// <summary>
    /// The transition the logout plays on the shown transition panel. The zoom effect of the world subsystem
    /// replaces this default (the collapse effect, direction in).
    /// </summary>
    public static Func<ScreenTransitionPanel, IEnumerator> logoutTransition = DefaultLogoutTransition;

    static PanelSessionServices()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => logoutTransition = DefaultLogoutTransition);
    }

    private static IEnumerator DefaultLogoutTransition(ScreenTransitionPanel panel)
        => panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.In);

    public static void Install()
    {
        SessionLinks.hints = new Hints();
        SessionLinks.messageBoxes = new MessageBoxes();
        SessionLinks.screenTransition = new Transitions();
    }

    private sealed class Hints : IHintService
    {
        public void Show(string text, HintKind kind, int timing)
            => UIManager.Show<HintMessagePanel>()?.SetContent(text, kind, timing);
    }

    private sealed class MessageBoxes : IMessageBoxService
    {
        public IMessageBoxHandle Show(string title, string content, bool hintOnly, Action? onConfirm, Action? onCancel, Action? onHidden)
        {
            // Wrapped so that the handle can tell whether the box still holds this question.
            Action confirm = () => onConfirm?.Invoke();
            var box = MessageBoxPanel.Show(title, content, confirm, onCancel,
                hintOnly ? MessageBoxType.Hint : MessageBoxType.Confirm);
            box?.SetHideEndedCallback(onHidden);
            return new Question(box, confirm);
        }
    }

    private sealed class Question(MessageBoxPanel? box, Action confirm) : IMessageBoxHandle
    {
        private bool current => box.Exists() && box!.isShow && ReferenceEquals(box.onConfirm, confirm);

        public bool isShown => current;

        public void Confirm()
        {
            if (current) box!.Answer(true);
        }
    }

    private sealed class Transitions : IScreenTransitionService
    {
        public void ShowWithBackground()
        {
            var panel = UIManager.Show<ScreenTransitionPanel>();
            if (panel is not null && panel.background.Exists()) panel.background!.SetActive(true);
        }

        public void Hide() => UIManager.Hide<ScreenTransitionPanel>();

        public IEnumerator PlayLogoutTransition()
        {
            var panel = UIManager.Show<ScreenTransitionPanel>();
            if (panel is null) yield break;
            yield return logoutTransition(panel);
        }
    }
}

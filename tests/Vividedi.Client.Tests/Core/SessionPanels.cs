using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// What the composed client's own panels show a player: the hint panel's active lines, the shown message box and
/// the screen transition panel. Tests of the game hub and its neighbours read them instead of recording calls.
/// </summary>
internal static class SessionPanels
{
    /// <summary>The hint panel's active text lines in container order, each with the kind its colour stands for.</summary>
    public static (string Text, HintKind Kind)[] Hints =>
        ActiveLines<HintMessageItem>().Select(i => (i.contentLabel!.text, KindOf(i.contentLabel.color))).ToArray();

    /// <summary>The hint panel's active reward lines in container order: text, label, level-up mark, picture shown.</summary>
    public static (string Text, string Label, bool LevelUp, bool Picture)[] Rewards =>
        ActiveLines<HintBattleInfoItem>().Select(i => (i.contentLabel!.text, i.labelText!.text, i.levelUpSign!.activeSelf, i.itemSign!.activeSelf)).ToArray();

    /// <summary>The active lines of one kind in the hint panel's container, in container order.</summary>
    private static IEnumerable<T> ActiveLines<T>() where T : HintLine
    {
        var container = UIManager.FindPanel<HintMessagePanel>(false)?.container;
        if (container is null) return [];
        return container.Cast<Transform>().Select(t => t.GetComponent<T>()).OfType<T>().Where(i => i.gameObject.activeSelf);
    }

    /// <summary>The texts of the active hint lines.</summary>
    public static string[] HintTexts => Hints.Select(h => h.Text).ToArray();

    /// <summary>Seconds the hint panel's lines of the last hint stay before they fade (2 for a normal Chinese hint).</summary>
    public static float HintLineSeconds => UIManager.FindPanel<HintMessagePanel>(false)?.lifeTime ?? 0f;

    private static HintKind KindOf(Vividedi.Engine.Rendering.Color color)
    {
        var hint = UIManager.FindPanel<HintMessagePanel>(false)!;
        return color == hint.errorColor ? HintKind.Error : color == hint.warningColor ? HintKind.Warning : HintKind.Info;
    }

    /// <summary>The message box while it is shown (not while it fades out), else null.</summary>
    public static MessageBoxPanel? Box =>
        UIManager.IsPanelShow<MessageBoxPanel>(out var box) && box!.state != UIPanelState.Hiding ? box : null;

    /// <summary>The shown message box's title, content and type.</summary>
    public static (string Title, string Content, MessageBoxType Type) Question(MessageBoxPanel box) =>
        (box.titleLabel?.text ?? "", box.contentLabel?.text ?? "", box.boxType);

    /// <summary>Presses the box's confirm or cancel button, as a player would.</summary>
    public static void Press(MessageBoxPanel box, bool confirm) =>
        (confirm ? box.confirmButton : box.cancelButton)!.onClick.Invoke();

    /// <summary>The transition panel is shown with its cover up.</summary>
    public static bool TransitionCovering =>
        UIManager.IsPanelShow<ScreenTransitionPanel>(out var panel) && panel!.background.Exists() && panel.background!.activeSelf;

    /// <summary>The transition panel is shown.</summary>
    public static bool TransitionShown => UIManager.IsPanelShow<ScreenTransitionPanel>(out _);
}

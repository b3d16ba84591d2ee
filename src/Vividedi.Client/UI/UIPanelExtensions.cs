namespace Vividedi.Client.UI;

/// <summary>Fluent setters of a panel's one-shot callbacks; each returns the panel.</summary>
public static class UIPanelExtensions
{
    /// <summary>Runs <paramref name="callback"/> once, when the panel next reaches the Show state.</summary>
    public static T SetShowEndedCallback<T>(this T panel, Action? callback) where T : UIPanelBase
    {
        panel.showEndedCallback = callback;
        return panel;
    }

    /// <summary>Runs <paramref name="callback"/> once, when the panel next reaches the Hide state.</summary>
    public static T SetHideEndedCallback<T>(this T panel, Action? callback) where T : UIPanelBase
    {
        panel.hideEndedCallback = callback;
        return panel;
    }
}

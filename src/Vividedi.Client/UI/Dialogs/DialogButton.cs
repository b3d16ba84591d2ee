namespace Vividedi.Client.UI.Dialogs;

/// <summary>One answer button of a dialog: whether it is shown, its label (null keeps the template's) and its click handler.</summary>
public sealed class DialogButton
{
    public bool shown;
    public string? label;
    private Action? onClick;

    /// <summary>Removes every click handler.</summary>
    public void RemoveAllListeners() => onClick = null;

    public void AddListener(Action handler) => onClick += handler;

    /// <summary>A press: runs the handlers of a shown button; a hidden button cannot be pressed.</summary>
    public void Press()
    {
        if (shown) onClick?.Invoke();
    }
}

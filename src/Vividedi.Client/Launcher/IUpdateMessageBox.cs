namespace Vividedi.Client.Launcher;

/// <summary>
/// Seam to the message box panel for the updaters. An implementation shows the dialog (title, content, captions
/// and type set on the message box), records whether the confirm action ran (the confirm button or "Submit"; a
/// dialog closed without a button counts as cancel for two buttons and as confirm for a hint), and calls
/// <c>onClosed</c> once, with that answer, from the dialog's hide-ended callback.
/// </summary>
public interface IUpdateMessageBox
{
    void Show(UpdateDialog dialog, Action<bool> onClosed);
}

namespace Vividedi.Client.Core.Hub;

/// <summary>
/// Asks the player through the message box panel: title, content, the one-button hint kind or the
/// two-button confirm kind, the two actions, and an action run once the box has finished hiding.
/// The panel framework installs its implementation in <see cref="SessionLinks.messageBoxes"/>;
/// until then questions are written to the log and stay unanswered.
/// </summary>
public interface IMessageBoxService
{
    IMessageBoxHandle Show(string title, string content, bool hintOnly, Action? onConfirm, Action? onCancel, Action? onHidden);
}

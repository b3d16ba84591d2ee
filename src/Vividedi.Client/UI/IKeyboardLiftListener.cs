namespace Vividedi.Client.UI;

/// <summary>
/// The chat panel as the keyboard lift sees it: while its main chat is shown it is told the negated lift, so that
/// its extension area stays where it was.
/// </summary>
public interface IKeyboardLiftListener
{
    bool isMainChatShow { get; }

    void SetExtendPosY(float y);
}

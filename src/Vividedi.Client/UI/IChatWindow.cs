namespace Vividedi.Client.UI;

/// <summary>
/// The chat window as the features before the chat reach it, found by its panel name (<see cref="ChatWindow.Find"/>):
/// System notices, server commands sent as chat lines, the greeting, hiding the main window, and the request button.
/// </summary>
public interface IChatWindow : IKeyboardLiftListener
{
    void AddSystemMessage(string text);

    void SendCommandMessage(string text);

    void SendDefaultMessage();

    void HideMainChatPanel();

    void CountNewPlayerRequest();

    void SetPlayerRequestButtonActive(bool active);

    /// <summary>Lays the chat button out for the battle (true) or the world (false).</summary>
    void SetBattleLayout(bool inBattle);

    /// <summary>The text component of the list's first line (the translation's scratch text), or null.</summary>
    Vividedi.Client.Base.Translation.ITranslatableText? GetFirstMsgTextComp();
}

/// <summary>The chat window of the session, when it exists.</summary>
public static class ChatWindow
{
    /// <summary>The chat panel, not created here; null before the world's chat window exists.</summary>
    public static IChatWindow? Find() => UIManager.FindPanel(UIManager.ChatPanelName, false) as IChatWindow;
}

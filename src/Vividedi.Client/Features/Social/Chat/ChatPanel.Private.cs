using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>The chat window's private button: it opens the private window and flashes, with a badge, for unseen private lines.</summary>
public partial class ChatPanel
{
    public const string PrivateChatPanelName = "PrivateChatPanel";

    /// <summary>The badge of the private button.</summary>
    public UIText? privateChatBtnText;

    [NonSerialized] private Vividedi.Engine.Tweening.Tween? privateFlash;

    /// <summary>Opens the private window on the conversation of the last sender, else as it was; clears the badge.</summary>
    public void ShowPrivateChatPanel()
    {
        ClearPrivateBadge();
        if (UIManager.Show(PrivateChatPanelName) is not PrivateChatPanel panel) return;
        panel.ShowLastChatSender();
    }

    public void SetPrivateChatButtonActive(bool active)
    {
        if (privateChatButton.Exists() && privateChatButton.gameObject.activeSelf != active) privateChatButton.gameObject.SetActive(active);
    }

    /// <summary>An unseen private line: the private button flashes.</summary>
    public void ReceiveNewPrivateMsg()
    {
        SetPrivateChatButtonActive(true);
        privateFlash = Flash(privateChatButton, privateFlash);
    }

    /// <summary>The private button stops flashing, is white again and its badge is cleared.</summary>
    public void ClearPrivateBadge()
    {
        privateFlash = StopFlash(privateChatButton, privateFlash);
        privateMsgCount = 0;
        RefreshBtnText(0, privateChatBtnText);
    }

    /// <summary>Whether the private button flashes.</summary>
    public bool isPrivateButtonFlashing => privateFlash != null;
}

using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Network;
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

    public const string NoPrivateTargetNotice = "当前未选择密语对象";
    public const int NoPrivateTargetSound = 220;

    /// <summary>
    /// The private button: the badge is cleared; the server is asked for the last sender, or the window shows the
    /// current conversation, or the newest stored contact is asked for; with none of them a notice says so.
    /// </summary>
    public void ShowPrivateChatPanel()
    {
        ClearPrivateBadge();
        var panel = PrivateChatPanel.instance ?? UIManager.FindPanel(PrivateChatPanelName, true) as PrivateChatPanel;
        if (panel == null) return;
        if (panel.lastChatTargetName.Length > 0)
        {
            NetworkManager.client.SendMessage(MessageType.NewChat_Send, panel.lastChatTargetName);
            panel.SetUnlineFriendInfo();
            UIManager.Show(PrivateChatPanelName);
            return;
        }
        if (!panel.isEmpty)
        {
            if (panel.currentChatTarget.IsValid)
            {
                UIManager.Show(PrivateChatPanelName);
                panel.ShowLastChatSender();
                return;
            }
            if (!panel.ContactsIsNull && panel.GetLocalFriendInfo(null) is { IsValid: true } stored)
            {
                UIManager.Show(PrivateChatPanelName);
                panel.UnlineFriendInfo = stored;
                NetworkManager.client.SendMessage(MessageType.NewChat_Send, stored.name ?? "");
                return;
            }
        }
        AddSystemMessage(NoPrivateTargetNotice);
        AudioManager.PlaySE(NoPrivateTargetSound);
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

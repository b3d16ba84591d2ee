using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>One entry of the private window's strip of recent contacts: a click opens the conversation, the remove button takes the contact off the strip.</summary>
public sealed class RecentContactItem : Behaviour, IPointerClickHandler
{
    public UIText? nameLabel;
    public Image? iconImage;
    public Button? removeButton;

    [NonSerialized] public PrivateChatPanel? owner;
    [NonSerialized] private string shownName = "";

    /// <summary>The contact's player id.</summary>
    [NonSerialized] public string uid = "";

    public string contactName
    {
        get => shownName;
        set
        {
            shownName = value ?? "";
            if (nameLabel.Exists()) nameLabel.text = Base.Utilities.RichTextPatterns.Literal(shownName);
        }
    }

    protected override void Start() => removeButton?.onClick.AddListener(() => Panel?.RemoveRecentChatTarget(uid));

    private PrivateChatPanel? Panel => owner.Exists() ? owner : owner = PrivateChatPanel.instance;

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>Asks the server for the contact (nothing for the conversation already shown); its known record waits in case it is offline.</summary>
    public void OnClick()
    {
        if (Panel is not { } panel) return;
        if (contactName.Length == 0 || contactName == panel.currentChatTarget.name) return;
        NetworkManager.client.SendMessage(MessageType.NewChat_Send, contactName);
        if (uid.Length > 0 && panel.GetLocalFriendInfo(uid) is { IsValid: true } known) panel.UnlineFriendInfo = known;
    }
}

using Vividedi.Client.Base.Data;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>One entry of the send channel list: a toggle with the channel's name; a click raises <see cref="onSelected"/> while it is available.</summary>
public sealed class ChannelItem : Behaviour
{
    public UIText? nameLabel;

    [NonSerialized] private Toggle? cachedToggle;
    [NonSerialized] private string shownName = "";

    public event Action? onSelected;

    public ChatChannel channel { get; set; }

    public Toggle? toggle => cachedToggle.Exists() ? cachedToggle : cachedToggle = GetComponent<Toggle>();

    public string channelName
    {
        get => shownName;
        set
        {
            shownName = value;
            if (nameLabel.Exists()) nameLabel.text = value;
        }
    }

    public bool isAvailable
    {
        get => toggle?.interactable ?? false;
        set { if (toggle.Exists()) toggle.interactable = value; }
    }

    protected override void Start()
    {
        if (toggle.Exists()) toggle.onValueChanged.AddListener(on => { if (on) Click(); });
    }

    /// <summary>The item was clicked.</summary>
    public void Click()
    {
        if (isAvailable) onSelected?.Invoke();
    }

    /// <summary>Party while in a party, Family with a family; Normal and World as the template has them.</summary>
    public void RefreshAvailableStatus()
    {
        if (channel == ChatChannel.Party) isAvailable = PlayerDataHolder.partyModeFlag;
        else if (channel == ChatChannel.Family) isAvailable = (PlayerDataHolder.playerData?.familyLeaderID ?? 0) > 0;
    }
}

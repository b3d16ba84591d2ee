using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// The channel typed lines go out on: a toggle opens the list of Normal, Party, Family and World (only the available
/// ones answer); choosing Normal or Party tells the server the party bit of the switches when it changes.
/// </summary>
public sealed class SendChannelSelector : Behaviour
{
    public Toggle? channelToggle;
    public UIText? nameLabel;
    public RectTransform? channelItemContainer;
    public ToggleGroup? toggleGroup;
    public GameObject? channelItemPrefab;

    [NonSerialized] private readonly List<ChannelItem> items = new();
    [NonSerialized] private bool built;

    public ChatChannel currentChannel { get; private set; } = ChatChannel.Normal;

    public IReadOnlyList<ChannelItem> channelItems => items;

    protected override void Start() => Build();

    /// <summary>Builds the list once (the first start).</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        SetCurrentChannel(ChatChannel.Normal);
        channelItemContainer?.gameObject.SetActive(false);
        channelToggle?.onValueChanged.AddListener(OnChannelToggleChanged);
        if (!channelItemPrefab.Exists() || !channelItemContainer.Exists()) return;
        for (var channel = ChatChannel.Normal; channel < ChatChannel.System; channel++)
        {
            var go = EngineObject.Instantiate(channelItemPrefab, channelItemContainer, false);
            go.SetActive(true);
            var item = go.GetComponent<ChannelItem>() ?? go.AddComponent<ChannelItem>();
            item.channel = channel;
            item.channelName = ChatPanel.GetMessageChannelInfo(channel).name;
            if (item.toggle.Exists())
            {
                item.toggle.group = toggleGroup;
                item.toggle.SetIsOnWithoutNotify(channel == currentChannel);
            }
            var picked = channel;
            item.onSelected += () =>
            {
                SetCurrentChannel(picked);
                if (channelToggle.Exists()) channelToggle.isOn = false;
            };
            items.Add(item);
        }
    }

    public void RefreshChannelStatus()
    {
        foreach (var item in items) item.RefreshAvailableStatus();
    }

    public void OnChannelToggleChanged(bool on)
    {
        if (!channelItemContainer.Exists()) return;
        channelItemContainer.gameObject.SetActive(on);
        if (on) RefreshChannelStatus();
    }

    /// <summary>Selects a channel; Normal and Party send the whole switch word with the party bit changed, when it changes.</summary>
    public void SetCurrentChannel(ChatChannel channel)
    {
        currentChannel = channel;
        if (nameLabel.Exists()) nameLabel.text = ChatPanel.GetMessageChannelInfo(channel).name;
        var flags = PlayerDataHolder.playerData?.etcFlag ?? 0;
        bool party = (flags & ChatChannelFlags.Chat_Party) != 0;
        if (channel == ChatChannel.Normal && party)
            NetworkManager.client.SendMessage(MessageType.FS_Send, (int)(flags & ~ChatChannelFlags.Chat_Party));
        else if (channel == ChatChannel.Party && !party)
            NetworkManager.client.SendMessage(MessageType.FS_Send, (int)(flags | ChatChannelFlags.Chat_Party));
    }

    /// <summary>The next available entry after the current one (from the first after the last); none: every toggle stays off.</summary>
    public void SwitchToNextChannel()
    {
        int i = items.FindIndex(e => e.channel == currentChannel);
        foreach (var item in items) item.toggle?.SetIsOnWithoutNotify(false);
        int start = i == items.Count - 1 ? 0 : i + 1;
        for (int k = start; k < items.Count; k++)
        {
            if (!items[k].isAvailable) continue;
            SetCurrentChannel(items[k].channel);
            items[k].toggle?.SetIsOnWithoutNotify(true);
            return;
        }
    }
}

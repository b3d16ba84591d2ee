using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// One plain chat line of a list: the channel's name in its colour and the line's display text. A click on the
/// speaker's name asks the server for a private chat with them.
/// </summary>
public sealed class ChatMessageItem : Behaviour
{
    public const string SpeakerLinkId = "playerName";

    public TMP_MessageText? label;

    [NonSerialized] private ChatMessage? line;

    protected override void Awake() => label?.onLinkClicked.AddListener(OnLinkClicked);

    public const string DataLinkPrefix = "data_";

    public void OnLinkClicked(RichTextLink link)
    {
        if (link.id == SpeakerLinkId && line is { speakerName.Length: > 0 } shown)
            NetworkManager.client.SendMessage(MessageType.NewChat_Send, shown.speakerName);
        else if (line != null) AskLinkDetail(line, link.id);
    }

    /// <summary>A "data_N" link of a line asks the server for the detail of the line's link N; any other id, or no such link, asks nothing.</summary>
    public static bool AskLinkDetail(ChatMessage line, string id)
    {
        if (!id.StartsWith(DataLinkPrefix, StringComparison.Ordinal)
            || !int.TryParse(id.AsSpan(DataLinkPrefix.Length), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i)
            || i < 0 || i >= line.links.Length || line.links[i] is not { text.Length: > 0 } link) return false;
        NetworkManager.client.SendMessage(MessageType.Petiteminfo_Send, link.text);
        return true;
    }

    /// <summary>The line shown; one without a display text is refused.</summary>
    public ChatMessage? info
    {
        get => line;
        set
        {
            if (value?.richText == null) throw new InvalidOperationException("the chat line has no display text");
            line = value;
            if (!label.Exists()) return;
            var channel = ChatPanel.GetMessageChannelInfo(value.channel);
            var c = channel.color;
            label.text = $"<#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}>[{channel.name}]</color>{value.richText}";
        }
    }

    /// <summary>The player's name in the line.</summary>
    public string playerNameStr => line?.speakerName ?? "";
}

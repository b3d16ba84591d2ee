using Vividedi.Client.UI.Text;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>One plain chat line of a list: the channel's name in its colour and the line's display text.</summary>
public sealed class ChatMessageItem : Behaviour
{
    public TMP_MessageText? label;

    [NonSerialized] private ChatMessage? line;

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

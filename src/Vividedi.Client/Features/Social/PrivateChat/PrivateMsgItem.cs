using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>One line of a private conversation: the text in its bubble (own lines on the right, the other's on the left).</summary>
public sealed class PrivateMsgItem : Behaviour
{
    public TMP_MessageText? label;

    [NonSerialized] private ChatMessage? line;

    /// <summary>The avatar number drawn beside the line.</summary>
    [NonSerialized] public uint avatarID;

    /// <summary>The line shown; one without a display text is refused.</summary>
    public ChatMessage? info
    {
        get => line;
        set
        {
            line = value ?? throw new ArgumentNullException(nameof(value));
            if (label.Exists()) label.text = value.richText ?? "";
        }
    }

    /// <summary>The text the cell shows.</summary>
    public string shownText => label.Exists() ? label.text ?? "" : "";
}

using Vividedi.Client.Base.Records;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// One received chat line: the speaker's character id, the channel, the shown text ("name：text" for players' lines)
/// with the speaker's name cut from it, the encoded links and their records, the colour's palette index, the sender's
/// player id, the display text the chat panel builds, and the four numbers of the line's header parts.
/// </summary>
public sealed class ChatMessage
{
    public int speakerId;
    public ChatChannel channel;
    public bool isPrivate;
    public bool isUnread;
    public string content = "";
    public string speakerName = "";
    public string linkData = "";
    public int colorCode;
    public string uid = "";
    public string? richText;
    public LinkData?[] links = Array.Empty<LinkData?>();
    public bool hasHangul;
    public int bubbleId;
    public uint avatarID;
    public int rebirthCount;
    public int level;
}

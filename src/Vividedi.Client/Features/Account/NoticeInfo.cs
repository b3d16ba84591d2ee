namespace Vividedi.Client.Features.Account;

/// <summary>One game notice: whether the player has read it, and its text (rich text).</summary>
public sealed class NoticeInfo
{
    public bool opened;
    public string content = "";
}

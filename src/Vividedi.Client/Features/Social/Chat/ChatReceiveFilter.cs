namespace Vividedi.Client.Features.Social.Chat;

/// <summary>The flags of the chat list's filter; a channel's flag is 1 shifted by its number.</summary>
[Flags]
public enum ChatReceiveFilter
{
    None = 0,
    Normal = 1,
    Party = 2,
    Family = 4,
    World = 8,
    System = 16,
    All = -1,
}

public static class ChatReceiveFilters
{
    /// <summary>The flag of a channel.</summary>
    public static ChatReceiveFilter Of(ChatChannel channel) => (ChatReceiveFilter)(1 << (int)channel);

    /// <summary>Whether the filter lets the channel's lines through.</summary>
    public static bool Shows(this ChatReceiveFilter filter, ChatChannel channel) => (filter & Of(channel)) != 0;
}

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>The channel of a chat line; System lines are only ever received.</summary>
public enum ChatChannel
{
    Normal = 0,
    Party = 1,
    Family = 2,
    World = 3,
    System = 4,
}

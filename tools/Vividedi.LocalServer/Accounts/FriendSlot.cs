namespace Vividedi.LocalServer.Accounts;

/// <summary>One occupied slot of a character's friend list: the slot and the friend's character id.</summary>
public sealed class FriendSlot
{
    public int Slot { get; set; }
    public int CharacterId { get; set; }
}

namespace Vividedi.Client.Base.Data;

/// <summary>One entry of the friend list.</summary>
public struct FriendInfo
{
    public int index;
    public string name;
    public string extraText;
    public int level;
    public int value1;
    public int value2;
    public int value3;
    public uint avatarID;
    /// <summary>The friend's unique character id; an entry without one is no friend.</summary>
    public string uid;

    /// <summary>The entry's position in the friend list message.</summary>
    public readonly int slot => index;

    /// <summary>Below 1: the friend is offline.</summary>
    public readonly int onlineState => value2;

    /// <summary>The friend's rebirth (turn) count.</summary>
    public readonly int rebirthCount => value3;

    /// <summary>Whether the entry names a friend (its uid is not empty).</summary>
    public readonly bool IsValid => !string.IsNullOrEmpty(uid);
}

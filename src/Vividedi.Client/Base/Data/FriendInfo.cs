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
}

namespace Vividedi.Client.Base.Data;

/// <summary>One master or apprentice bond, as the server sends it.</summary>
public struct MasterApprenticeInfo
{
    /// <summary>0 none, 1 the player's master, 2 an apprentice.</summary>
    public int kind;
    public string uid;
    public uint avatarID;
    public int rebirthCount;
    public int level;
    public string name;
    public int online;
    public int remainingTime;
    public int releaseState;
    public int finishState;
    public int giftKind;
    public int apprenticeValue;
}

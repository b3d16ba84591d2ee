namespace Vividedi.Client.Base.Data;

/// <summary>One party slot.</summary>
public struct PartyInfo
{
    /// <summary>The slot holds a member when above 0.</summary>
    public short useFlag;
    public int id;
    public int level;
    public int maxHp;
    public int hp;
    public int mp;
    public string name;
    public int transmigration;
    public uint avatarID;
    public uint animationDataID;
    public short onlineStatus;
    public string extraText;
    public int extraValue;
    public string uid;
    public int extraValue2;
}

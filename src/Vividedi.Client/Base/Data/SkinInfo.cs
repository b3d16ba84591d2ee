namespace Vividedi.Client.Base.Data;

/// <summary>One skin that the player owns.</summary>
public struct SkinInfo
{
    /// <summary>The number that a request to wear the skin sends.</summary>
    public int skinId;
    /// <summary>The skin is worn when this equals the animation id of the player's map record.</summary>
    public uint skinAnimationDataID;
    /// <summary>End of validity in Unix seconds; below 1 the skin never expires.</summary>
    public int expireTime;

    public SkinInfo(int skinId, uint skinAnimationDataID, int expireTime)
    {
        this.skinId = skinId;
        this.skinAnimationDataID = skinAnimationDataID;
        this.expireTime = expireTime;
    }
}

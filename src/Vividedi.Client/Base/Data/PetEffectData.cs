namespace Vividedi.Client.Base.Data;

/// <summary>One effect that a pet owns or wears; the pet effect panel fills and reads it.</summary>
public class PetEffectData
{
    public int id;
    public string? text1;
    public string? text2;
    /// <summary>The effect's animation.</summary>
    public uint animationDataID;
    public int value1;
    public int index;
    /// <summary>Seconds the pet still owns the effect; 0 and below show no remaining time.</summary>
    public int expireTime;
    public int value2;
    public string? text3;

    public PetEffectData(int id, string? text1, string? text2, uint animationDataID, int value1, int value2, string? text3)
    {
        this.id = id;
        this.text1 = text1;
        this.text2 = text2;
        this.animationDataID = animationDataID;
        this.value1 = value1;
        this.value2 = value2;
        this.text3 = text3;
        index = id;
    }

    public PetEffectData(int id, uint animationDataID)
    {
        this.id = id;
        this.animationDataID = animationDataID;
    }

    /// <summary>A copy of every field but the validity, which starts at 0 in the copy.</summary>
    public PetEffectData(PetEffectData other)
        : this(other.id, other.text1, other.text2, other.animationDataID, other.value1, other.value2, other.text3)
    {
    }
}

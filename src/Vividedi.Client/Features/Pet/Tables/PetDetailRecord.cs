namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The per-pet detail of the pet handbook, filled by the handbook script's loaders; every field a loader does not set
/// keeps its zero value.
/// </summary>
public sealed class PetDetailRecord
{
    public int petId;
    public int backTimePrice;
    public bool canRecycle;
    public int recycleCurrency;
    public int[] recycleValues = new int[6];
    public bool hasBlessingItems;
    public int blessingValue;
    public int blessingRate;
    public int blessingQuotient;
    public int blessingRow;
    public int blessingGroup;
    public int clearBlessingCost;

    /// <summary>Per row, keys 0, 1 and 2 each hold a range text "{0}-{1}".</summary>
    public Dictionary<int, Dictionary<int, string>> blessingRanges = new();

    public bool canEvolve;
    public bool canSuperEvolve;
    public int evolutionTargetId;
    public int evolutionPower;
    public bool hasVariation;
    public int variationPercent;
    public int variationPetId;
}

namespace Vividedi.Client.Base.Data;

/// <summary>On whom a magic can be cast.</summary>
public enum MagicTargetType
{
    Self = 0,
    Other = 1,
    AllSameSide = 2,
    AllOtherSide = 3,
    All = 4,
    None = 5,
    OtherWithoutSelf = 6,
    WithoutSelfAndPet = 7,
    WholeOtherSide = 8,
    Single = 9,
    OneRow = 10,
    AllRows = 11,
}

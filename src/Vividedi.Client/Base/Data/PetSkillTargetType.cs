namespace Vividedi.Client.Base.Data;

/// <summary>On whom a pet skill can be used.</summary>
public enum PetSkillTargetType
{
    Self = 0,
    Other = 1,
    SameSide = 2,
    AllOtherSide = 3,
    All = 4,
    None = 5,
    OtherWithoutSelf = 6,
    WithoutSelfAndPet = 7,
    OneRow = 8,
    OneLine = 9,
    Death = 10,
    OneRowAll = 11,
}

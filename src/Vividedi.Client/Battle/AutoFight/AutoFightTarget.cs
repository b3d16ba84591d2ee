namespace Vividedi.Client.Battle.AutoFight;

/// <summary>Whom an automatic action aims at; stored in the settings file as its number.</summary>
public enum AutoFightTarget
{
    Self = 0,
    Pet = 1,
    SelfAndPet = 2,
    AnyoneOfParty = 3,
    Enemy = 4,
}

namespace Vividedi.Client.Battle.AutoFight;

/// <summary>Who the automatic heals watch; stored in the settings file as its number.</summary>
public enum AutoFightHealTarget
{
    SelfAndPet = 0,
    AnyoneOfParty = 1,
}

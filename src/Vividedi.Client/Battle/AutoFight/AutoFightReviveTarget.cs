namespace Vividedi.Client.Battle.AutoFight;

/// <summary>Who the automatic revives watch; stored in the settings file as its number.</summary>
public enum AutoFightReviveTarget
{
    Pet = 0,
    AnyoneOfParty = 1,
}

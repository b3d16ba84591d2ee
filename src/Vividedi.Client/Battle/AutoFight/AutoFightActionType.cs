namespace Vividedi.Client.Battle.AutoFight;

/// <summary>What an automatic action does; stored in the settings file as its number.</summary>
public enum AutoFightActionType
{
    Attack = 0,
    Guard = 1,
    UseFairy = 2,
    Escape = 3,
}

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>What a ranged attack shoots; values fixed by the battle script.</summary>
public enum RangedWeaponKind
{
    Bow = 0,
    Axe = 1,
    Stone = 2,
    Firecrackers = 3,
}

namespace Vividedi.Client.Features.Battle.Units;

/// <summary>Which units a command may target.</summary>
[Flags]
public enum SkillTargetSide
{
    None = 0,
    Enemy = 1,
    Party = 2,
    All = 3,
    Self = 4,
    SelfPet = 8,
    ExcludeSelf = 16,
    ExcludeSelfPet = 32,
    DeadUnit = 64,
}

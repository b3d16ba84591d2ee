namespace Vividedi.Client.Features.Battle.Units;

/// <summary>How many units a command's target covers.</summary>
public enum SkillTargetRange
{
    SingleTarget = 0,
    SingleRow = 1,
    SingleForce = 2,
    WholeUnits = 3,
}

namespace Vividedi.Client.Features.Battle;

/// <summary>What a battle text of <c>B_Recv</c> is, by its second character.</summary>
public enum BattleTextKind
{
    /// <summary>"A": who has given a command, and the round number.</summary>
    ReadyMask,
    /// <summary>"U": the battle is over.</summary>
    BattleOver,
    /// <summary>"C": the unit list.</summary>
    UnitList,
    /// <summary>"P": the local player's position, options and MP, and the element bonus.</summary>
    PlayerState,
    /// <summary>Any other second character: the round's battle script.</summary>
    Script,
}

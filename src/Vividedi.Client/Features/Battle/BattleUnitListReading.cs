namespace Vividedi.Client.Features.Battle;

/// <summary>What one reading of a unit list ("BC") found; the battle message processor acts on it.</summary>
public sealed class BattleUnitListReading
{
    /// <summary>The battlefield element of piece 0; null when it was not read.</summary>
    public int? fieldElement;

    /// <summary>The records in list order, the one being read when a piece was refused included (incomplete).</summary>
    public readonly List<BattleUnitListRecord> records = new();

    /// <summary>A piece was refused; the reading stopped there.</summary>
    public bool error;

    public string? errorMessage;

    /// <summary>For the field: the positions of the records taken in, in list order.</summary>
    public readonly List<int> listedPositions = new();

    /// <summary>For the field's formation: records at positions 10-19, those of them below 15, and records below 5.</summary>
    public int enemies, enemyFront, allyFront;
}

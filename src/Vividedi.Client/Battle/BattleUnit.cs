using Vividedi.Client.World.Data;

namespace Vividedi.Client.Battle;

/// <summary>
/// One fighter of the running battle, bound to one of the 20 battle slots. This holds what the shared battle code
/// reads (the slot and the unit's records); the battle subsystem builds the figure, display and routines on it.
/// </summary>
public class BattleUnit
{
    /// <summary>Status bit of a unit that is out of the fight (dead or gone).</summary>
    public const int OutStatusBit = 2;

    /// <summary>Status bit of a side's first unit when that side has five slots instead of ten.</summary>
    public const int NarrowSideStatusBit = 4;

    public BattleUnit(BattleUnitData sourceData)
    {
        ArgumentNullException.ThrowIfNull(sourceData);
        this.sourceData = sourceData;
        data = sourceData.Clone();
        slot = sourceData.Position;
    }

    /// <summary>Battle slot 0-19, from the record's position.</summary>
    public int slot;

    /// <summary>The working copy of the record, changed by hits.</summary>
    public BattleUnitData data;

    /// <summary>The record as the battle message processor holds it.</summary>
    public BattleUnitData sourceData;

    /// <summary>Bit value 2 of the working record's status bits: the unit is out.</summary>
    public bool HasStatusFlag2 => (data.StatusBits & OutStatusBit) != 0;

    /// <summary>The unit is dead (the same bit as <see cref="HasStatusFlag2"/>).</summary>
    public bool IsDead => HasStatusFlag2;
}

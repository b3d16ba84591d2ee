using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// One strike of one battle unit on another as the battle script reports it; a value record, copied into lists and
/// routines. The units are filled from the positions when the action plays.
/// </summary>
public struct BattleHitInfo
{
    /// <summary>The graphic of a unit made for a position the battle holds no record for.</summary>
    public const uint BareGraphic = 100000;

    public int attackerId;
    public int targetId;
    public BattleUnit? attacker;
    public BattleUnit? target;
    public BattleHitResult result;
    public int damage;
    public int ridePetDamage;
    public BattleUnit? protector;
    public bool countered;
    public bool reflected;

    /// <summary>
    /// Fills the striker and the target from <paramref name="units"/>; a position of the field without a unit gets
    /// one made for it and stored there. A position off the field (a strike without a striker) stays without a unit.
    /// </summary>
    public void ResolveUnits(Dictionary<int, BattleUnit>? units)
    {
        attacker = UnitAt(units, attackerId);
        target = UnitAt(units, targetId);
    }

    private static BattleUnit? UnitAt(Dictionary<int, BattleUnit>? units, int position)
    {
        if (units != null && units.TryGetValue(position, out var unit)) return unit;
        if (!Units.BattleFieldLayout.IsSlot(position)) return null;
        unit = MakeUnit(position);
        if (units != null) units[position] = unit;
        return unit;
    }

    /// <summary>A unit for <paramref name="position"/> from the battle's record of it (or a bare record, added to the table), standing at home without bars or name.</summary>
    public static BattleUnit MakeUnit(int position)
    {
        if (!BattleDataHolder.unitSourceDataDict.TryGetValue(position, out var record))
        {
            record = new BattleUnitData { Position = position, GraphicNo = BareGraphic };
            BattleDataHolder.unitSourceDataDict[position] = record;
        }
        var entity = EntitySpawner.SpawnBattleEntity(record.GraphicNo);
        BattleUnit unit;
        if (entity == null)
        {
            Log.Warning("Battle: no figure could be made for the unit at position {0}", position);
            unit = new BattleUnit(record);
        }
        else
        {
            unit = new BattleUnit(entity, record);
            unit.ShowMadeFigure(false);
            unit.SetPosition(unit.homePosition.X, unit.homePosition.Y, unit.homePosition.Z);
            unit.SetFacing(unit.homeDirection);
        }
        BattleUnitStore.allUnits.Add(unit);
        return unit;
    }
}

using Vividedi.Client.Features.Battle.Panel;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>The unit list: read into the source records at once, and into the units on the field when a round begins.</summary>
public sealed partial class BattleMessageProcessor
{
    /// <summary>The unit enters the field: it starts at its entry position and walks in.</summary>
    public const int EnteringStatusBit = 1;

    /// <summary>The unit stands at its mirrored place, turned round.</summary>
    public const int TurnedStatusBit = 0x200;

    private static readonly (int bit, int kind)[] Ailments =
    {
        (0x8, 1), (0x10, 2), (0x20, 3), (0x40, 4), (0x80, 5), (0x100, 6), (0x800, 7), (0x1000, 8), (0x2000, 9), (0x4000, 10),
        (0x8000, 11),
    };

    /// <summary>Fills the battle's table of source records from a reading of a unit list.</summary>
    public void ReadUnitSources(BattleUnitListReading reading)
    {
        if (reading.fieldElement is { } element) fieldElement = element;
        bool watchCheck = Is(BattleKindFlags.Watch) && !Is(BattleKindFlags.Duel | BattleKindFlags.OPFBattle) && !BattleDataHolder.battleContinueFlag;
        bool lowerLiving = false, upperLiving = false;
        foreach (var record in reading.records)
        {
            int p = record.data.Position;
            if (!BattleDataHolder.unitSourceDataDict.TryGetValue(p, out var source))
                BattleDataHolder.unitSourceDataDict[p] = source = new BattleUnitData();
            record.CopyTo(source);
            if (watchCheck)
            {
                if (p < 5 && record.data.Hp > 0) lowerLiving = true;
                else if (p >= 10 && p <= 19 && record.data.Hp > 0) upperLiving = true;
                if (lowerLiving && upperLiving)
                {
                    BattleDataHolder.battleContinueFlag = true;
                    watchCheck = false;
                }
            }
            if (p == playerPosition)
            {
                source.MaxMp = PlayerDataHolder.playerData?.maxMp ?? source.MaxMp;
                source.Mp = playerMp;
            }
            if (units.TryGetValue(p, out var unit)) unit.sourceData = source;
        }
    }

    /// <summary>Builds or refreshes the units on the field from a unit list, then checks whether the battle is over.</summary>
    public void ApplyUnitList(string list)
    {
        var reading = BattleUnitList.ReadForApply(list);
        if (reading.fieldElement is { } element) fieldElement = element;
        listedPositions.Clear();
        if (layoutPending)
        {
            ChooseFormation(reading.enemies, reading.enemyFront, reading.allyFront);
            layoutPending = false;
        }
        try
        {
            if (reading.error) Log.Error("The unit list {0} does not read: {1}", InputWarnings.Quote(list), reading.errorMessage);
            foreach (var record in reading.records)
            {
                if (!record.complete) break;
                ApplyRecord(record.data, reading.enemyFront, reading.allyFront);
            }
            if (!reading.error)
            {
                int pet = BattleDataHolder.battlePlayerIndex + 5;
                if (BattleFieldLayout.IsSlot(BattleDataHolder.battlePlayerIndex) && PlayerDataHolder.playerData is { } player
                    && (!listedPositions.Contains(pet) || (units.TryGetValue(pet, out var petUnit) && petUnit.knockedAway)))
                    player.battlePetID = -1;
                BattlePanel.Find()?.SetPropertyIcon(fieldElement, fieldElementRounds, fieldElementPercent);
                vanishedPositions.Clear();
                if (units.Count > reading.records.Count)
                    vanishedPositions.AddRange(units.Keys.Where(p => !listedPositions.Contains(p)));
                if (unitsFreshlyBuilt && playerPosition <= 19)
                {
                    playerUnit = units.GetValueOrDefault(playerPosition);
                    if (playerUnit != null) BattleDataHolder.battlePlayerUnitSide = playerUnit.side;
                    unitRegistry.Bind(units, playerUnit, units.GetValueOrDefault(playerPosition + 5));
                }
                unitRegistry.Sync();
                playerUnit?.SetMp(playerMp);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, null, "Applying the unit list failed");
        }
        unitsRefreshed = true;
        if (IsBattleOver()) BattleDataHolder.battleExitFlag = true;
        if (BattleDataHolder.battleExitFlag && !BattleDataHolder.battleContinueFlag) EndBattle(false);
    }

    private void ChooseFormation(int enemies, int enemyFront, int allyFront)
    {
        if (Is(BattleKindFlags.Duel | BattleKindFlags.OPFBattle))
            frontFormation = enemyFront < 5 ? FrontFormation.PVPBack1234 : enemies == 10 ? FrontFormation.Reach10 : FrontFormation.Reach5;
        else
            frontFormation = enemies > 4 ? FrontFormation.Reach5 : enemies is 1 or 3 ? FrontFormation.PVEFront13 : FrontFormation.PVEFront24;
        backFormation = allyFront is 1 or 3 ? BackFormation.PVEBack13 : BackFormation.PVEBack245;
        if (BattleFieldLayout.HomePosition(5, frontFormation, backFormation) is { } a
            && BattleFieldLayout.HomePosition(15, frontFormation, backFormation) is { } b)
            BattlePanel.Find()?.SetPositionOffset((a + b) / 2f);
    }

    private void ApplyRecord(BattleUnitData record, int enemyFront, int allyFront)
    {
        int p = record.Position;
        listedPositions.Add(p);
        var config = GameConfig.systemConfig;
        string limitMark = "";
        if (p == playerPosition)
        {
            record.MaxMp = PlayerDataHolder.playerData?.maxMp ?? 0;
            record.Mp = playerMp;
            if (PlayerDataHolder.playerData is { } player)
            {
                player.hp = record.Hp;
                PlayerDataHolder.RefreshData(DataChangeKind.PlayerData);
            }
            limitMark = PlayerManager.instance?.existingPlayerEntity?.limitLoginSign ?? "";
        }
        bool dead = (record.StatusBits & BattleUnit.OutStatusBit) != 0;
        bool entering = (record.StatusBits & EnteringStatusBit) != 0;
        if (!units.TryGetValue(p, out var unit) || entering)
        {
            unit?.Dispose();
            unit = NewUnit(record, enemyFront, allyFront);
            unit.RefreshDisplay();
            unit.RefreshElements((unit.sourceData.StatusBits & BattleUnit.ReversedStatusBit) != 0, false);
            if (unit.ui.Exists())
            {
                bool effects = config.displayAttrSwitch && config.effectSwitch && !dead;
                unit.ui.ShowDarkNightEffect(effects && record.SideState == 3);
                unit.ui.ShowRageEffect(effects && record.SideState is 2 or 4);
                unit.ui.SetNameEnabled(false);
                unit.ui.SetSliderEnabled(config.displayAttrSwitch && !dead);
                if (unit.ui.limitMarkBtn.Exists()) unit.ui.limitMarkBtn.gameObject.SetActive(false);
                unit.ui.ShowLimitMark(limitMark, false);
            }
            var at = entering ? unit.entryPosition : unit.homePosition;
            unit.SetPosition(at.X, at.Y, at.Z).SetFacing(unit.homeDirection);
            unit.hasEntered = !entering;
            if (dead) LieDown(unit);
            units[p] = unit;
        }
        else
        {
            unit.data = record;
            unit.RefreshDisplay();
            if (dead)
            {
                unit.ui?.SetSliderEnabled(false);
                LieDown(unit);
            }
        }
        if (unit.entity.Exists()) unit.entity.characterEffectManager?.DoEffect(EffectAnimationType.GuardEffect, record.GuardGraphicNo);
        if (dead) return;
        var debuffs = unit.GetDebuffEffects();
        if (debuffs != null)
        {
            int kind = Ailments.FirstOrDefault(a => (record.StatusBits & a.bit) != 0).kind;
            debuffs.ShowNormalDebuffEffect(kind);
            if ((record.StatusBits & BattleUnit.ReversedStatusBit) != 0) debuffs.ShowReverseDebuffEffect();
            else debuffs.ClearReverseDebuffEffect();
        }
        if ((record.StatusBits & TurnedStatusBit) != 0)
        {
            var facing = DirectionUtil.ToVector(unit.homeDirection);
            var back = unit.homePosition - 5f * new Vector3(facing.X, facing.Y, 0f);
            unit.SetPosition(-200f - back.X, -back.Y, -back.Z).SetFacing(DirectionUtil.Opposite(unit.homeDirection));
        }
    }

    /// <summary>A new unit on a battle figure (a unit of the record alone when no figure can be made).</summary>
    private BattleUnit NewUnit(BattleUnitData record, int enemyFront, int allyFront)
    {
        var entity = EntitySpawner.SpawnBattleEntity(record.GraphicNo);
        var unit = entity != null ? new BattleUnit(entity, record) : new BattleUnit(record);
        unit.SetFormation(frontFormation, backFormation, enemyFront, allyFront);
        if (Is(BattleKindFlags.Duel | BattleKindFlags.OPFBattle) && playerPosition >= 10 && playerPosition <= 19) unit.Mirror();
        BattleUnitStore.allUnits.Add(unit);
        return unit;
    }

    /// <summary>A down unit lies on the field for good.</summary>
    private static void LieDown(BattleUnit unit)
    {
        unit.hasEntered = true;
        unit.animator?.Play(AnimationType.Dead);
        if (unit.animator.Exists()) unit.animator.timeScale = 0f;
        unit.GetDebuffEffects()?.ShowDeadEffect();
    }

    /// <summary>Whether one side has no unit left standing (the player's own unit gone counts as over).</summary>
    public bool IsBattleOver()
    {
        if (playerPosition <= 19 && !units.ContainsKey(playerPosition)) return true;
        int lowerLimit = FirstPresentNarrow(0) ? 5 : 10;
        if (!units.Values.Any(u => !u.IsDead && u.slot >= 0 && u.slot < lowerLimit)) return true;
        int upperLimit = FirstPresentNarrow(10) ? 15 : 20;
        if (!units.Values.Any(u => !u.IsDead && u.slot >= 10 && u.slot < upperLimit)) return true;
        return false;
    }

    /// <summary>The first unit present in the front row from <paramref name="start"/> counts only its side's first five positions.</summary>
    private bool FirstPresentNarrow(int start)
    {
        for (int p = start; p < start + 5; p++)
            if (units.TryGetValue(p, out var unit)) return (unit.data.StatusBits & BattleUnit.NarrowSideStatusBit) != 0;
        return false;
    }
}

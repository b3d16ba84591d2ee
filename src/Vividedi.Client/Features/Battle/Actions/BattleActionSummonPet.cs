using Vividedi.Client.Features.Battle.Panel;
using System.Collections;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The pet summon of the script item "BS": calls a pet in beside its owner, or calls it back.</summary>
public sealed class BattleActionSummonPet : BattleAction
{
    /// <summary>The pet's slot is its owner's slot plus this.</summary>
    public const int PetSlotOffset = 5;

    /// <summary>The owner's slot; in a one-against-five battle the first slot of the owner's side.</summary>
    public int ownerSlot;
    public bool summon;
    public int level;
    public int hp;
    public int maxHp;
    public uint graphicNo;
    public int petSlot;
    public int element1;
    public int element2;
    public int element3;
    public int element4;

    /// <summary>
    /// The owner's slot, the pet count (tag and decimal; above 0 summons), and for a summon the graphic, level, HP,
    /// the element token (four decimal numbers separated by ",", no tag) and the maximum HP.
    /// </summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        int slot = read.Tagged();
        petSlot = unchecked(slot + PetSlotOffset);
        ownerSlot = BattleDataHolder.isInOPFBattle ? slot / 10 * 10 : slot;
        int count = read.TaggedDecimal();
        summon = count > 0;
        if (count < 1) return;
        graphicNo = read.TaggedUnsigned();
        level = read.Tagged();
        hp = read.Tagged();
        string[] elements = read.Next().Split(',');
        element1 = Element(elements, 0);
        element2 = Element(elements, 1);
        element3 = Element(elements, 2);
        element4 = Element(elements, 3);
        maxHp = read.Tagged();
    }

    private static int Element(string[] parts, int at) => at < parts.Length
        ? BattleNumber.ParseDecimal(parts[at])
        : throw new FormatException($"the element token has {parts.Length} parts, not four");

    public const int SummonIcon = 26502, RecallIcon = 26501, Sound = 216;
    public const float MoveSeconds = 0.3f;

    /// <summary>A pet called in from its owner's place to its own, or called back to its owner and taken off the field.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, ownerSlot, out var owner)) yield break;
        BP_PetSkillMenu.lastPetSkillIndex = -1;
        if (summon)
        {
            var pet = Summon(owner);
            owner.ShowUnitIcon(SummonIcon, false);
            pet.RefreshElements(false, false);
            AudioManager.PlaySE(Sound);
            yield return new WaitForSeconds(0.2f);
            pet.PlayWalk();
            pet.figure?.TweenMove(pet.homePosition, MoveSeconds).SetEase(Ease.Linear);
            yield return new WaitForSeconds(MoveSeconds);
            pet.animator?.PlayIdle();
            yield break;
        }
        if (units == null || !units.TryGetValue(petSlot, out var recalled)) yield break;
        owner.ShowUnitIcon(RecallIcon, false);
        recalled.StopFacingTimer();
        AudioManager.PlaySE(Sound);
        if (!recalled.IsDead)
        {
            recalled.SetFacing(DirectionUtil.Opposite(recalled.homeDirection));
            yield return new WaitForSeconds(0.2f);
            recalled.PlayWalk();
        }
        recalled.GetDebuffEffects()?.ClearAllEffect();
        if (owner.figure != null) recalled.figure?.TweenMove(owner.figure.position, MoveSeconds).SetEase(Ease.Linear);
        yield return new WaitForSeconds(MoveSeconds);
        recalled.HideFigure();
        units.Remove(petSlot);
    }

    /// <summary>The pet's unit on its record (the battle's, changed in place, or a new one), standing at its owner's place.</summary>
    private BattleUnit Summon(BattleUnit owner)
    {
        if (!BattleDataHolder.unitSourceDataDict.TryGetValue(petSlot, out var record)) record = new BattleUnitData();
        record.GraphicNo = graphicNo;
        record.Level = level;
        record.Hp = hp;
        record.MaxHp = maxHp;
        record.Position = petSlot;
        record.Element1 = element1;
        record.Element2 = element2;
        record.Element3 = element3;
        record.Element4 = element4;
        var entity = EntitySpawner.SpawnBattleEntity(graphicNo);
        var pet = entity != null ? new BattleUnit(entity, record) : new BattleUnit(record);
        pet.SetFormation(owner.frontFormation, owner.backFormation, owner.enemyFront, owner.allyFront);
        if (owner.isMirrored) pet.Mirror();
        units![petSlot] = pet;
        BattleUnitStore.allUnits.Add(pet);
        pet.hasEntered = true;
        pet.ShowMadeFigure(GameConfig.systemConfig.displayAttrSwitch);
        pet.SetPosition(owner.homePosition.X, owner.homePosition.Y, owner.homePosition.Z);
        pet.SetFacing(pet.homeDirection);
        return pet;
    }
}

/*
 * Drives the processor's command methods directly and compares the exact texts the server
 * receives. Most tests use Field to put bare units on the battlefield and open a round, so no
 * battle start has to be played first. Sends travel over a real connection, so a test pumps frames
 * with WaitForCommands before it looks at rig.Commands, and calls Deliver as well where a surplus
 * command must have had time to arrive. The last two tests send no commands and check the unit
 * list and the choice of music.
 */
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Base.Data;
using Vividedi.LocalServer.Battle;

namespace Vividedi.Client.Tests.Battle.Flow;

/// <summary>The commands a round sends, their target codes and the turns of the player and the pets, as the server receives them.</summary>
[Collection("Host")]
public class BattleCommandFlowTests
{
    /// <summary>Units of records alone (no figures) at the positions, the player's at <paramref name="player"/>.</summary>
    private static void Field(BattleMessageProcessor processor, int player, params (int position, int status)[] units)
    {
        // The position is kept both in the processor and in the static BattleDataHolder, and the
        // two must agree.
        processor.playerPosition = player;
        BattleDataHolder.battlePlayerIndex = player;
        foreach (var (position, status) in units)
            processor.units[position] = new BattleUnit(new BattleUnitData { Position = position, Hp = 10, MaxHp = 10, StatusBits = status });
        // Must follow the loop, since it looks the player up among the units just added; it is
        // null when the player is not one of them.
        processor.playerUnit = processor.units.GetValueOrDefault(player);
        // Commands go out only while a round waits for them, so without this the sends would be
        // dropped.
        processor.roundWaiting = true;
        processor.inputState = BattleInputFlags.None;
    }

    /// <summary>
    /// Nothing calls FinishPlayerCommand between the sends, so one round lets all seven through.
    /// Unit targets are hexadecimal positions: 15 is F, 12 is C and 11 is B. Magic on a group sends
    /// a code above the positions instead, picked from the magic's target kind and the side of the
    /// unit: 17, 14 and 16 are 23, 20 and 22. The recall sends a plain -1.
    /// </summary>
    [Fact]
    public void Commands_carry_hexadecimal_targets_and_the_group_codes()
    {
        using var rig = new BattleFlowRig();
        var p = rig.Processor;
        Field(p, 0, (0, 0), (10, 0), (12, 0), (15, 0));
        p.SendAttack(15);
        p.SendMagic(new MagicData { index = 3, target = 10 }, p.units[12]);
        p.SendMagic(new MagicData { index = 1, target = 8 }, p.units[0]);
        p.SendMagic(new MagicData { index = 1, target = 4 }, p.units[0]);
        p.SendCapture(11);
        p.SendRecallPet();
        p.SendPetSkill(2, 12, 7);
        rig.WaitForCommands(7);
        Assert.Equal(new[] { "H|F", "J|3|17", "J|1|14", "J|1|16", "T|B", "S|-1", "W|2|C|7" }, rig.Commands);
    }

    /// <summary>
    /// Each idle command ends with the pet's position, because the player commands several pets in
    /// this kind of battle; elsewhere the idle command is just "W|FF|FF". The pet that is down is
    /// passed over without ending the sequence.
    /// </summary>
    [Fact]
    public void A_one_against_five_escape_idles_every_standing_pet_in_turn_order()
    {
        using var rig = new BattleFlowRig();
        var p = rig.Processor;
        p.battleKind = BattleKindFlags.NormalEncounter | BattleKindFlags.OPFBattle;
        Field(p, 0, (0, 0), (5, 0), (6, 0), (7, BattleUnit.OutStatusBit), (8, 0), (9, 0), (10, 0));
        p.opfPetTurn = 0;
        p.SendEscape();
        rig.WaitForCommands(5);
        // Own position + 8, + 6, + 5, + 7 (down: nothing), + 9.
        Assert.Equal(new[] { "E", "W|FF|FF|8", "W|FF|FF|6", "W|FF|FF|5", "W|FF|FF|9" }, rig.Commands);
        Assert.Equal(BattleInputFlags.PlayerActionEnd | BattleInputFlags.PetActionEnd, p.inputState);
    }

    /// <summary>
    /// The pet stands at the player's position + 5. Finishing the player's turn sends the idle
    /// command at once and closes both turns, although battlePetCanAct is set.
    /// </summary>
    [Fact]
    public void A_fallen_player_gives_the_pet_no_menu_but_its_idle_command()
    {
        using var rig = new BattleFlowRig();
        var p = rig.Processor;
        Field(p, 0, (0, BattleUnit.OutStatusBit), (5, 0), (10, 0));
        p.battlePetCanAct = true;
        p.inputState = BattleInputFlags.None;
        p.FinishPlayerCommand();
        rig.WaitForCommands(1);
        rig.Deliver();
        Assert.Equal(new[] { "W|FF|FF" }, rig.Commands);
        Assert.Equal(BattleInputFlags.PlayerActionEnd | BattleInputFlags.PetActionEnd, p.inputState);
    }

    /// <summary>
    /// Position 15 outranks 10, and 17 is skipped because it is down. Once 10 and 15 are gone only
    /// the fallen unit is left, so the action returns false and sends nothing.
    /// </summary>
    [Fact]
    public void The_automatic_attack_goes_to_the_highest_ranked_enemy_and_an_attack_without_one_is_not_done()
    {
        using var rig = new BattleFlowRig();
        var p = rig.Processor;
        Field(p, 0, (0, 0), (10, 0), (15, 0), (17, BattleUnit.OutStatusBit));
        Assert.Equal(15, p.ChooseAttackTarget(FaceSide.Left));
        Assert.True(p.DoConfiguredAction(Vividedi.Client.Features.Battle.AutoFight.AutoFightActionType.Attack, null, default));
        p.units.Remove(10);
        p.units.Remove(15);
        Assert.False(p.DoConfiguredAction(Vividedi.Client.Features.Battle.AutoFight.AutoFightActionType.Attack, null, default));
        rig.WaitForCommands(1);
        rig.Deliver();
        Assert.Equal(new[] { "H|F" }, rig.Commands);
    }

    [Fact]
    public void A_unit_list_builds_entering_units_at_their_entry_and_down_ones_lying()
    {
        using var rig = new BattleFlowRig();
        var p = rig.Processor;
        p.playerPosition = 0;
        p.layoutPending = true;
        p.ApplyUnitList(BattleTexts.UnitListBody(new[]
        {
            BattleFlowRig.Player(), BattleFlowRig.Slime(10, status: BattleTexts.Entering), BattleFlowRig.Slime(11, 0, BattleTexts.Down),
        }));
        // An entering unit waits at its entry position until its entry is played. The unit that is
        // down counts as entered at once, so nothing waits for it.
        Assert.False(p.units[10].hasEntered);
        Assert.Equal(p.units[10].entryPosition, p.units[10].figure?.position ?? p.units[10].entryPosition);
        Assert.True(p.units[11].hasEntered);
        Assert.Same(p.units[0], p.playerUnit);
        Assert.Equal(FrontFormation.PVEFront24, p.frontFormation);
        Assert.False(p.IsBattleOver());
        // The same list with the entering bit cleared keeps the unit; a later list without the player ends the battle.
        var unit = p.units[10];
        p.ApplyUnitList(BattleTexts.UnitListBody(new[] { BattleFlowRig.Player(), BattleFlowRig.Slime(10), BattleFlowRig.Slime(11, 0, BattleTexts.Down) }));
        Assert.Same(unit, p.units[10]);
        // The battle counts as over without the player's unit, even though slime 10 still stands.
        p.units.Remove(0);
        Assert.True(p.IsBattleOver());
    }

    /// <summary>
    /// With map music 16 the battle kind decides between 12 and 13. With map music 4 the result is
    /// 6 although the duel kind is still set, so that map music goes before the kind.
    /// </summary>
    [Fact]
    public void Battle_music_follows_the_battle_map_the_map_music_and_the_kind()
    {
        using var rig = new BattleFlowRig();
        var p = rig.Processor;
        BattleFlowRig.OnFloor(rig.Hub, 1001, 16);
        Assert.Equal(24, p.BattleMusicOf(8029));
        Assert.Equal(12, p.BattleMusicOf(1));
        p.battleKind = BattleKindFlags.Duel;
        Assert.Equal(13, p.BattleMusicOf(1));
        BattleFlowRig.OnFloor(rig.Hub, 1001, 4);
        Assert.Equal(6, p.BattleMusicOf(1));
    }
}

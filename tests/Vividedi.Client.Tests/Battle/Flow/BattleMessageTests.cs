/*
 * Sends single battle messages from the test server and checks what the processor stores from
 * them, without playing a battle through. Each test sends over the loopback connection and then
 * calls Deliver, which returns once the client has handled everything sent before; the round time
 * test pushes its messages through the hub instead. Bad input is part of most tests: the processor
 * is expected to log it and keep its earlier values or fall back to defaults.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle;
using Vividedi.LocalServer.Battle;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Battle.Flow;

/// <summary>The battle messages as the processor reads them, each sent by the test server over loopback.</summary>
[Collection("Host")]
public class BattleMessageTests
{
    /// <summary>
    /// One kind number stands for a whole set of flags, and isInWatch follows from the Watch flag.
    /// The first unit list is still awaited, as only the announcement has been sent.
    /// </summary>
    [Theory]
    [InlineData(14, BattleKindFlags.NormalEncounter | BattleKindFlags.Reconnect | BattleKindFlags.Watch, true)]
    [InlineData(21, BattleKindFlags.NormalEncounter | BattleKindFlags.Reconnect, false)]
    [InlineData(2, BattleKindFlags.NormalEncounter | BattleKindFlags.Duel | BattleKindFlags.Event | BattleKindFlags.NoHelp, false)]
    [InlineData(17, BattleKindFlags.NormalEncounter | BattleKindFlags.Reconnect | BattleKindFlags.OPFBattle, false)]
    public void An_announcement_sets_the_battle_kind(int kind, BattleKindFlags expected, bool watching)
    {
        using var rig = new BattleFlowRig();
        rig.Session.SendEncounter(kind, 1);
        rig.Deliver();
        Assert.Equal(expected, rig.Processor.battleKind);
        Assert.Equal(watching, BattleDataHolder.isInWatch);
        Assert.True(rig.Processor.awaitingFirstUnitList);
        if (!watching) return;
        // A second announcement while watching starts no second entry.
        var entry = rig.Processor.encounterRoutine;
        rig.Session.SendEncounter(kind, 1);
        rig.Deliver();
        Assert.Equal(2, rig.Processor.encounterCount);
        Assert.Same(entry, rig.Processor.encounterRoutine);
    }

    /// <summary>
    /// Without a battle there is nothing to play a script on, so it must not stay pending and run
    /// in a later one. Kind 0 starts no entry.
    /// </summary>
    [Fact]
    public void A_script_outside_a_battle_and_an_announcement_of_kind_0_are_dropped()
    {
        using var rig = new BattleFlowRig();
        rig.Session.SendBattleText(BattleTexts.Attack(0, 10, BattleTexts.NormalHit, 5));
        rig.Session.SendEncounter(0, 1);
        rig.Deliver();
        Assert.Equal(0, rig.Processor.pendingScripts);
        Assert.Null(rig.Processor.encounterRoutine);
        Assert.False(rig.Processor.awaitingFirstUnitList);
        Assert.True(rig.Hub.Host.Log.Contains("outside a battle"));
    }

    [Fact]
    public void The_round_time_of_a_special_floor_is_always_70()
    {
        using var rig = new BattleFlowRig();
        rig.Hub.Push(MessageType.BattleTime_Recv, 30);
        Assert.Equal(30, rig.Processor.roundSeconds);
        rig.Hub.PushWithCheck(MessageType.BattleTime_Recv, 999, 45);
        Assert.Equal(30, rig.Processor.roundSeconds);
        BattleFlowRig.OnFloor(rig.Hub, 31701);
        // The same message that changed nothing before now sets the default time, neither its own
        // 45 nor the 30 kept so far.
        rig.Hub.PushWithCheck(MessageType.BattleTime_Recv, 999, 45);
        Assert.Equal(BattleMessageProcessor.DefaultRoundSeconds, rig.Processor.roundSeconds);
    }

    /// <summary>
    /// The server sends damage in tenths of a percent, so 500 becomes 50. The table needs all six
    /// values: "900,700" has two and is replaced whole by the default, not filled up from it. A pet
    /// list that does not read ("x") does not stop a good table from being taken.
    /// </summary>
    [Fact]
    public void One_against_five_takes_its_damage_table_or_the_default_one()
    {
        using var rig = new BattleFlowRig();
        rig.Session.SendOneAgainstFive(3, "900,700", "7,5,-1,-1,-1");
        rig.Deliver();
        Assert.Equal(new[] { 100, 80, 60, 40, 20, 20 }, rig.Processor.opfDamagePercents);
        Assert.Equal(3, rig.Processor.opfPetLimit);
        Assert.Equal(new[] { 7, 5, -1, -1, -1 }, BattleDataHolder.currentOutPetIndexs);
        rig.Session.SendOneAgainstFive(5, "500,400,300,200,100,50", "x");
        rig.Deliver();
        Assert.Equal(new[] { 50, 40, 30, 20, 10, 5 }, rig.Processor.opfDamagePercents);
        Assert.True(rig.Hub.Host.Log.Contains("ONE_MAN_FIVE_BATTLES_RECV"));
    }

    [Fact]
    public void Results_are_taken_only_whole()
    {
        using var rig = new BattleFlowRig();
        // The messages fill this one object in place, so the reference stays good for the whole
        // test.
        var result = rig.Processor.result!;
        // Split at the commas this has six parts: five entries, of which empty ones become null,
        // and the texts. Experience is in base 62 with small letters before capitals, so 1a is 62
        // + 10 = 72.
        rig.Session.SendExperienceResult("-2|1|1a,,0|0|5,,,第一|第二|第三");
        rig.Deliver();
        Assert.Equal(1, result.useFlag);
        Assert.Equal((-2, 1, 72), (result.entries[0].value1, result.entries[0].value2, result.entries[0].exp));
        Assert.Null(result.entries[1]);
        Assert.Equal(5, result.entries[2].exp);
        Assert.Equal(new[] { "第一", "第二" }, result.texts[..2]);

        // Fewer than six parts, or an entry that does not read: nothing changes.
        rig.Session.SendExperienceResult("0|0|9,0|0|9");
        // This one has six parts, but its second entry is bad. The first entry must not be taken
        // either, so exp stays 72 and does not become 9.
        rig.Session.SendExperienceResult("0|0|9,x|0|9,,,,t");
        rig.Deliver();
        Assert.Equal(72, result.entries[0].exp);
        Assert.Equal(2, rig.Hub.Host.Log.Entries.Count(e => e.Message.Contains("RS_Recv")));

        // A duel result holds bare experience values, a and b for 10 and 11, and sets useFlag to
        // 2.
        rig.Session.SendDuelResult("a|b");
        rig.Deliver();
        Assert.Equal((2, 10, 11), (result.useFlag, result.entries[0].exp, result.entries[1].exp));

        // The capital A is 36, so 1A is 62 + 36 = 98. Unlike the results above, gains are taken
        // entry by entry: the empty one and "x,y,z" are skipped and the two good ones stay.
        rig.Session.SendGains("1|1|-2,0,1A|0,1,5||x,y,z");
        rig.Session.SendGains("2|1|面包,27102");
        rig.Deliver();
        Assert.True(result.entryList.Count == 2, string.Join("\n", rig.Hub.Host.Log.Entries.Select(e => e.Message)));
        Assert.Equal(new[] { (-2, 0, 98), (0, 1, 5) }, result.entryList.Select(e => ((int)e.value1, (int)e.value2, e.exp)));
        Assert.Equal(("面包", 27102u), (result.petList[0].text, result.petList[0].value));
        // A name in a gain hint is shown as it is, never read as tags.
        Assert.Equal("获得[<noparse><color=red>面包</noparse>]", BattleMessageProcessor.ItemGainHint("<color=red>面包"));
    }

    [Fact]
    public void The_player_state_and_the_ready_mask_are_read()
    {
        using var rig = new BattleFlowRig();
        // All pieces are hexadecimal: C is 12, 1E is 30 and 14 is 20. Position and magic points
        // are also copied to the static holders, which must match the processor.
        rig.Session.SendBattleText("BP|C|8|1E|3|2|14");
        rig.Deliver();
        Assert.Equal((12, BattleOptionFlags.PetMenuNon, 30), (rig.Processor.playerPosition, rig.Processor.battleOptions, rig.Processor.playerMp));
        Assert.Equal((12, 30), (BattleDataHolder.battlePlayerIndex, PlayerDataHolder.playerData!.mp));
        Assert.Equal((3, 2, 20), (rig.Processor.fieldElement, rig.Processor.fieldElementRounds, rig.Processor.fieldElementPercent));
        // Four pieces leave the element bonus as it was.
        rig.Session.SendBattleText("BP|0|0|1E|7");
        // The mask is hexadecimal too: 401 has bits 0 and 10 set.
        rig.Session.SendBattleText("BA|401|2");
        rig.Deliver();
        Assert.Equal(3, rig.Processor.fieldElement);
        Assert.Equal((0x401, 2), (rig.Processor.readyMask, rig.Processor.roundNumber));
    }
}

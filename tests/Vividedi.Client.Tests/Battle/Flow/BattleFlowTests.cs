/*
 * Plays complete battles in which the test acts as the server: it sends openings, scripts and unit
 * lists, and the client answers with commands and an end report. Each test pumps frames until a
 * state or a number of sends is reached, since nothing moves between pumps. A check that something
 * was not sent needs Deliver first, so that all earlier messages have been handled. Player data,
 * settings and battle state are static and the rig's constructor resets part of them, so a test
 * creates the rig first and then sets its own values.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.Core;
using Vividedi.LocalServer.Battle;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Battle.Flow;

/// <summary>Whole battles against the test server: entry, rounds, the time-out, the watchdog and the exit.</summary>
[Collection("Host")]
public class BattleFlowTests
{
    [Fact]
    public void An_automatic_battle_attacks_by_rank_plays_its_scripts_and_ends_with_one_report_and_the_meat_drops()
    {
        using var rig = new BattleFlowRig(autoFight: true);
        // These settings come after the rig, whose constructor replaces the item array with an
        // empty one.
        GameConfig.systemConfig.autoDropMeatSwitch = true;
        PlayerDataHolder.itemDatas![12] = new ItemData { useFlag = 1, graNo = 24003, pile = 3, name = "肉" };
        PlayerDataHolder.location = new Cell(7, 9);
        rig.StartBattle(BattleFlowRig.Slime(10, status: BattleTexts.Entering), BattleFlowRig.Slime(15, status: BattleTexts.Entering));
        rig.WaitForCommands(1);
        // Both slimes stand, and automatic fighting prefers position 15 (F) to 10.
        Assert.Equal("H|F", rig.Commands[0]);
        Assert.True(BattleDataHolder.isInBattle);
        Assert.All(rig.Processor.units.Values, u => Assert.True(u.hasEntered));

        // A played round is a script, then the unit list with its outcome, then the ready text
        // that opens the next round. The list marks 15 as down, so the next automatic target is 10
        // (A).
        rig.Session.SendBattleText(BattleTexts.Attack(0, 15, BattleTexts.DeathHit, 20));
        rig.Session.SendBattleText(BattleTexts.UnitList(new[] { BattleFlowRig.Player(), BattleFlowRig.Slime(10), BattleFlowRig.Slime(15, 0, BattleTexts.Down) }));
        rig.Session.SendBattleText(BattleTexts.Ready(0, 1));
        rig.WaitForCommands(2);
        Assert.Equal("H|A", rig.Commands[1]);

        rig.Session.SendBattleText(BattleTexts.Attack(0, 10, BattleTexts.DeathHit, 20));
        rig.Session.SendBattleText(BattleTexts.UnitList(new[] { BattleFlowRig.Player(), BattleFlowRig.Slime(10, 0, BattleTexts.Down), BattleFlowRig.Slime(15, 0, BattleTexts.Down) }));
        // Gains use digits in base 62, where k is 20; this is the "+20" expected in the reward
        // text below.
        rig.Session.SendGains("1|1|-2,0,k");
        // No ready text follows the second script: with both enemies down, the client starts to
        // leave by itself.
        rig.PumpGameTime(() => rig.Processor.ending, "the exit", 0.25f);
        // "BU" while the client leaves on its own: still one report.
        rig.Session.SendBattleText(BattleTexts.Over);
        // The pile of 3 is dropped piece by piece, so three sends are expected, each with the cell
        // 7, 9 and the item slot 12.
        rig.Pump(() => !BattleDataHolder.isInBattle && rig.Sent(MessageType.DI_Send) == 3, "the end report and the drops");
        // Gives a second end report, set off by the late "BU", time to arrive before the reports
        // are counted.
        rig.Deliver();
        Assert.Equal(1, rig.Sent(MessageType.EO_Send));
        Assert.Equal(0, rig.Hub.Server.FramesOf(MessageType.EO_Send)[0].Int(0));
        Assert.All(rig.Hub.Server.FramesOf(MessageType.DI_Send), f => Assert.Equal(new object[] { 7, 9, 12 }, f.Values!.ToArray()));
        Assert.Contains(SessionPanels.Rewards, r => r.Text.Contains("<noparse>" + GameHubRig.PlayerName + "</noparse>") && r.Text.Contains("+20"));
        Assert.Empty(rig.Processor.units);
        Assert.Equal(-1, BattleDataHolder.battlePlayerIndex);
        Assert.Equal(2, rig.Commands.Count);
    }

    /// <summary>
    /// The client counts as in battle as soon as the entry runs, before any unit list has come, so
    /// the end must also work from there. A further "BU" with no battle running is only logged and
    /// causes no second report, and the next battle must start normally after it.
    /// </summary>
    [Fact]
    public void Over_in_the_entry_leaves_once_and_a_later_battle_starts_again()
    {
        using var rig = new BattleFlowRig(autoFight: true);
        rig.Session.SendEncounter(1, 1);
        rig.Session.SendBattleText(BattleTexts.PlayerState(0, 0, 40));
        rig.Pump(() => BattleDataHolder.isInBattle, "the entry");
        rig.Session.SendBattleText(BattleTexts.Over);
        rig.Pump(() => !BattleDataHolder.isInBattle && rig.Sent(MessageType.EO_Send) == 1, "the exit");
        rig.Session.SendBattleText(BattleTexts.Over);
        rig.Deliver();
        rig.Hub.Host.StepFrames(30);
        Assert.Equal(1, rig.Sent(MessageType.EO_Send));
        Assert.True(rig.Hub.Host.Log.Contains("no battle running"));

        rig.StartBattle(BattleFlowRig.Slime(10));
        rig.WaitForCommands(1);
        Assert.Equal("H|A", rig.Commands[0]);
    }

    /// <summary>
    /// The pet is simply the unit at position 5; the player's pet records are empty in this rig.
    /// Automatic fighting is off, so nothing is sent until the countdown ends.
    /// </summary>
    [Fact]
    public void The_round_times_out_after_70_seconds_with_no_action_and_the_pet_idle()
    {
        using var rig = new BattleFlowRig();
        rig.StartBattle(new BattleFighter(5, "伙伴", 100020, 1, 10, 10), BattleFlowRig.Slime(10));
        rig.Pump(() => rig.Processor.roundTimer != null, "the countdown");
        // One second short of the limit, nothing may have been sent yet.
        rig.Hub.Host.StepSeconds(69, 0.5f);
        rig.Deliver();
        Assert.Empty(rig.Commands);
        rig.PumpGameTime(() => rig.Commands.Count >= 2, "the time-out", 0.5f);
        // The time-out sends the player's "N" first and then the pet's idle command, so the server
        // gets an answer for both turns.
        Assert.Equal(new[] { "N", "W|FF|FF" }, rig.Commands);
    }

    /// <summary>
    /// The floor has to be set before the battle starts. Here the end of the countdown shows only
    /// in roundTimer becoming null, as no command marks it.
    /// </summary>
    [Fact]
    public void On_a_special_floor_the_time_out_sends_nothing_and_turns_automatic_fighting_on()
    {
        using var rig = new BattleFlowRig();
        BattleFlowRig.OnFloor(rig.Hub, 500);
        rig.StartBattle(BattleFlowRig.Slime(10));
        rig.Pump(() => rig.Processor.roundTimer != null, "the countdown");
        rig.PumpGameTime(() => rig.Processor.roundTimer == null, "the time-out", 1f);
        rig.Deliver();
        Assert.Empty(rig.Commands);
        Assert.True(BattleMessageProcessor.storedAutoFightFlag);
    }

    [Fact]
    public void A_watcher_gets_no_menu_and_three_minutes_of_silence_close_the_connection()
    {
        using var rig = new BattleFlowRig();
        var closed = new List<CloseReason>();
        rig.Hub.Client.closed += closed.Add;
        // Set to false first, so that the true at the end can only come from the closing of the
        // connection.
        GameConfig.systemConfig.autoReconnect = false;
        rig.Session.SendBattleStart(4, 1, 0, 0, 40, new[] { BattleFlowRig.Player(), BattleFlowRig.Slime(10) });
        rig.Pump(() => rig.Processor.battleReady, "the watched battle");
        // 100 seconds is well past the 70 of a normal round, so a countdown started for a watcher
        // would have sent something by now.
        rig.Hub.Host.StepSeconds(100, 1f);
        Assert.Null(rig.Processor.roundTimer);
        Assert.Empty(rig.Commands);
        rig.PumpGameTime(() => closed.Count > 0, "the silence", 1f);
        Assert.Equal(CloseReason.Error, closed[0]);
        Assert.True(GameConfig.systemConfig.autoReconnect);
    }

    /// <summary>
    /// All four texts are sent without waiting, so the second script arrives while the first may
    /// still be playing. It must wait for a pass of its own: the started handler notes 1 action and
    /// then 2, where merged scripts would give a single pass. The hit points follow the lists: 100
    /// - 3 = 97, then 97 - 6 = 91.
    /// </summary>
    [Fact]
    public void Two_scripts_back_to_back_play_one_after_the_other()
    {
        using var rig = new BattleFlowRig();
        rig.StartBattle(BattleFlowRig.Slime(10, 20), BattleFlowRig.Slime(11, 20));
        rig.Pump(() => rig.Processor.roundTimer != null, "the round");
        var passes = new List<string>();
        rig.Processor.actionQueue.AddStartedHandler(() => passes.Add("start " + rig.Processor.actionQueue.actions.Count));
        rig.Processor.actionQueue.AddCompletedHandler(() => passes.Add("end"));
        rig.Session.SendBattleText(BattleTexts.Attack(10, 0, BattleTexts.NormalHit, 3));
        rig.Session.SendBattleText(BattleTexts.UnitList(new[] { BattleFlowRig.Player(97), BattleFlowRig.Slime(10), BattleFlowRig.Slime(11) }));
        rig.Session.SendBattleText(BattleTexts.Script(new[] { BattleTexts.Attack(10, 0, BattleTexts.NormalHit, 3), BattleTexts.Attack(11, 0, BattleTexts.NormalHit, 3) }));
        rig.Session.SendBattleText(BattleTexts.UnitList(new[] { BattleFlowRig.Player(91), BattleFlowRig.Slime(10), BattleFlowRig.Slime(11) }));
        rig.PumpGameTime(() => passes.Count == 4 && rig.Processor.roundTimer != null, "both scripts and the next round", 0.25f);
        Assert.Equal(new[] { "start 1", "end", "start 2", "end" }, passes);
        Assert.Equal(91, PlayerDataHolder.playerData!.hp);
    }

    /// <summary>
    /// The slime's name is on the capture list, so the only thing in the way is the five filled pet
    /// slots. The player sees the hint, and escapeWhenNoTargetPet turns the refused capture into an
    /// escape.
    /// </summary>
    [Fact]
    public void Holding_five_pets_refuses_the_automatic_capture_and_escapes()
    {
        using var rig = new BattleFlowRig(autoFight: true);
        for (int slot = 0; slot < 5; slot++) PlayerDataHolder.petDatas![slot] = new PetData { index = slot, useFlag = 1, name = "宠" + slot };
        var config = AutoFightSettings.GetConfig();
        config.enableCapturePetName = true;
        config.capturePetNameList.Add("绿史莱姆");
        config.escapeWhenNoTargetPet = true;
        rig.StartBattle(BattleFlowRig.Slime(10));
        rig.WaitForCommands(1);
        Assert.Equal(new[] { "E" }, rig.Commands);
        Assert.Contains(BattleMessageProcessor.PetsFullHint, SessionPanels.HintTexts);
    }

    [Fact]
    public void A_walk_the_battle_interrupted_goes_on_to_its_target_afterwards()
    {
        using var rig = new BattleFlowRig();
        // The walk is handed back to MissionSystem, so one must exist in the scene before the
        // battle ends.
        rig.Hub.Host.CreateObject("MissionSystem", typeof(MissionSystem));
        rig.StartBattle(BattleFlowRig.Slime(10));
        rig.Pump(() => rig.Processor.roundTimer != null, "the round");
        var target = new MapPoint(1001, 30, 12);
        rig.Processor.resumeWalk = true;
        rig.Processor.walkTarget = target;
        rig.Session.SendBattleText(BattleTexts.Over);
        rig.Pump(() => !BattleDataHolder.isInBattle, "the exit");
        Assert.Equal(target, MissionSystem.targetPoint);
        // The flag is used up on the exit; left set, the end of a later battle would start the
        // same walk again.
        Assert.False(rig.Processor.resumeWalk);
    }

    [Fact]
    public void After_the_final_script_no_command_goes_out_and_a_second_battle_takes_commands_again()
    {
        using var rig = new BattleFlowRig();
        for (int battle = 0; battle < 2; battle++)
        {
            // Commands add up over both battles, so each pass looks only at those after this
            // count.
            int before = rig.Commands.Count;
            rig.StartBattle(BattleFlowRig.Slime(13, 20));
            rig.Pump(() => rig.Processor.roundTimer != null, "the round");
            rig.Processor.SendAttack(13);
            // Ends the player's turn; after this, a further attack in the same round is dropped.
            rig.Processor.FinishPlayerCommand();
            rig.WaitForCommands(before + 1);
            // A second command for the same turn is not the round's.
            rig.Processor.SendAttack(13);
            rig.Session.SendBattleText(BattleTexts.Attack(0, 13, BattleTexts.DeathHit, 20));
            rig.Session.SendBattleText(BattleTexts.UnitList(new[] { BattleFlowRig.Player(), BattleFlowRig.Slime(13, 0, BattleTexts.Down) }));
            // The clicks below must find the script and the list already handled, otherwise they
            // would only test the finished turn again.
            rig.Deliver();
            // The click that lands after the closing script and unit list.
            rig.Processor.SendAttack(13);
            rig.Processor.SendNoAction();
            rig.PumpGameTime(() => !BattleDataHolder.isInBattle && rig.Sent(MessageType.EO_Send) == battle + 1, "the end of battle " + battle, 0.25f);
            rig.Processor.SendAttack(13);
            rig.Deliver();
            // Of the four attacks and one "no action" in each battle, only the first attack (13 is
            // D) may reach the server. The second pass also shows that the lock of the first
            // battle is lifted.
            Assert.Equal(new[] { "H|D" }, rig.Commands.Skip(before));
        }
        Assert.True(rig.Hub.Host.Log.Contains("no round waits"));
    }
}

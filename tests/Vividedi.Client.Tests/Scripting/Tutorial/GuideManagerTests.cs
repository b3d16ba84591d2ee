/*
 * Exercises the guide manager through real Lua scripts that log their calls. Each test starts a
 * manager with GuideRig, asks for guides through GuideManager or through Lua calls of GuideUtil,
 * steps the host's frames and compares the log. TakeLog empties the log as it reads it, and
 * Side.Sent does the same for the recorded sends, so an assertion covers what happened since the
 * previous read. Several results depend on the frame: a started guide logs at once, while the end
 * of a replaced or finished guide is logged on the next frame.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Engine;
using static Vividedi.Client.Tests.Scripting.Tutorial.GuideRig;

namespace Vividedi.Client.Tests.Scripting.Tutorial;

/// <summary>The guide manager's starts, requests and replacements, and the running guide's steps and index rule.</summary>
[Collection("Host")]
public sealed class GuideManagerTests : IDisposable
{
    private readonly GuideRig rig = new();

    public GuideManagerTests()
    {
        // Indexes without a script here matter too: 15 and 102 fall back to script 888, and 44
        // serves as the missing script. 999 is the opening guide.
        foreach (int script in new[] { 1, 2, 5, 17, 888, 999 }) WriteGuide(script, LoggingScript(script));
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_opening_guide_starts_for_levels_10_to_130_without_rebirth()
    {
        (int Level, short Rebirth, bool Opens)[] cases = [(9, 0, false), (10, 0, true), (130, 0, true), (131, 0, false), (50, 1, false)];
        // The cases sit on both sides of each limit: 9 and 10, 130 and 131, then a level inside
        // the range with one rebirth.
        foreach (var (level, rebirth, opens) in cases)
        {
            var manager = rig.StartManager(level, rebirth);
            // With no guide the left side is null, which is not equal to the opening index, so the
            // comparison gives false as a closed case expects.
            Assert.True(opens == (manager.currentGuideQuest?.guideQuestIndex == GuideManager.OpeningGuide), $"level {level}, rebirth {rebirth}");
            Assert.Equal(opens ? "999 init, 999 step 1" : "", rig.TakeLog());
            // The manager has to be gone before the next case creates its own. The frame lets the
            // destruction finish, and the last TakeLog drops what the guide logs while ending,
            // which would otherwise spoil the next expected text.
            EngineObject.Destroy(manager.gameObject);
            rig.Host.StepFrame();
            rig.TakeLog();
        }
    }

    [Fact]
    public void The_manager_waits_for_the_player_data_before_it_decides()
    {
        // Level 0 stands for player data that has not arrived. Three frames pass without a
        // decision, and level 20 then opens guide 999 within two.
        PlayerDataHolder.playerData!.level = 0;
        var manager = GuideManager.Create();
        rig.Host.StepFrames(3);
        Assert.Null(manager.currentGuideQuest);
        PlayerDataHolder.playerData.level = 20;
        rig.Host.StepFrames(2);
        Assert.Equal(999, manager.currentGuideQuest?.guideQuestIndex);
    }

    [Fact]
    public void Requests_wait_for_a_floor_keep_the_running_index_and_replace_another()
    {
        // The default level of 1 is below the opening range, so no guide runs and the log starts
        // empty.
        var manager = rig.StartManager();
        GuideManager.ProcessData(1);
        rig.Host.StepFrames(3);
        Assert.Null(manager.currentGuideQuest); // no floor loaded yet: deferred, not dropped
        // The index is recorded at the request, before the guide object exists, so currentIndex
        // can be 1 while currentGuideQuest is still null.
        Assert.Equal(1, manager.currentIndex);

        rig.LoadFloor();
        rig.Host.StepFrames(2);
        Assert.Equal(1, manager.currentGuideQuest?.guideQuestIndex);
        Assert.Equal("1 init, 1 step 1", rig.TakeLog());

        // The running index again: nothing at all; zero, below zero or a reborn character: dropped.
        var first = manager.currentGuideQuest;
        GuideManager.ProcessData(1);
        GuideManager.ProcessData(0);
        GuideManager.ProcessData(-3);
        PlayerDataHolder.playerData!.transmigration = 1;
        GuideManager.ProcessData(2);
        // The rebirth is taken back before the frames run. Had request 2 been postponed instead of
        // dropped, it would start now and change the index.
        PlayerDataHolder.playerData.transmigration = 0;
        rig.Host.StepFrames(2);
        Assert.Same(first, manager.currentGuideQuest);
        Assert.Equal(1, manager.currentIndex);
        Assert.Equal("", rig.TakeLog());

        // Another index replaces it: the old row goes, the old script's end runs after the new guide's first step.
        _ = rig.Side.Sidebar;
        Run("GuideUtil.AddTempMission(47, 53, 1000, 'title', 'text', true)");
        // The row is kept in a variable because its guide is about to be replaced, and the test
        // checks afterwards that both are gone.
        var row = first!.TempTask!;
        Assert.True(row.Exists());
        GuideManager.ProcessData(2);
        // With the floor loaded the request starts inside the call: the new guide's init and first
        // step are logged before a frame has passed.
        Assert.Equal(2, manager.currentIndex);
        Assert.Equal("2 init, 2 step 1", rig.TakeLog());
        rig.Host.StepFrame();
        Assert.Equal("1 destroy", rig.TakeLog());
        Assert.False(row.Exists());
        Assert.False(first.Exists());
        Assert.Equal(2, manager.currentGuideQuest?.guideQuestIndex);
    }

    [Fact]
    public void Each_deferred_request_starts_in_turn_once_the_floor_loads()
    {
        var manager = rig.StartManager();
        GuideManager.ProcessData(1);
        GuideManager.ProcessData(2);
        // Both requests stay queued over these frames. The second doesn't overwrite the first,
        // although the first guide will be replaced as soon as it has started.
        rig.Host.StepFrames(2);
        rig.LoadFloor();
        rig.Host.StepFrames(2);
        Assert.Equal("1 init, 1 step 1, 2 init, 2 step 1, 1 destroy", rig.TakeLog());
        Assert.Equal(2, manager.currentGuideQuest?.guideQuestIndex);
    }

    [Fact]
    public void The_same_index_restarts_only_after_the_script_set_type_2()
    {
        var manager = rig.StartManager();
        // TryStartGuideQuest needs no floor, unlike ProcessData: none is loaded in this test and
        // guide 5 starts at once.
        manager.TryStartGuideQuest(5);
        var first = manager.currentGuideQuest;
        manager.TryStartGuideQuest(5);
        Assert.Same(first, manager.currentGuideQuest);
        // Type 2 lifts the rule that a running index is kept, so the next call builds a second
        // guide 5. The first one's destroy follows a frame later.
        Run("GuideUtil.SetCurrentGuideType(2)");
        manager.TryStartGuideQuest(5);
        Assert.NotSame(first, manager.currentGuideQuest);
        rig.Host.StepFrame();
        Assert.Equal("5 init, 5 step 1, 5 init, 5 step 1, 5 destroy", rig.TakeLog());
    }

    [Fact]
    public void Shared_indexes_run_script_888_and_steps_count_from_one_until_the_guide_ends()
    {
        var manager = rig.StartManager();
        (int Index, string Log, int Temp)[] cases = [(15, "888 init, 888 step 1", 15), (102, "888 init, 888 step 1", 102), (17, "17 init, 17 step 1", 0)];
        // Indexes 15 and 102 share script 888 and SetTeleportInfo gives the index back, so the
        // script can tell which guide it serves. Index 17 has its own script and gets 0. The cast
        // is needed because Lua numbers arrive as doubles.
        foreach (var (index, log, temp) in cases)
        {
            var quest = manager.CreateGuideQuest(index);
            Assert.Equal(log, rig.TakeLog());
            Assert.Equal((double)temp, Eval("GuideUtil.SetTeleportInfo()"));
            quest.LoadGuideQuest(index); // loads once
            Assert.Equal("", rig.TakeLog());
            manager.EndQuest(quest);
            rig.Host.StepFrame();
            rig.TakeLog();
        }

        var guide = manager.CreateGuideQuest(5);
        // Creating the guide already ran step 1, so this call logs step 2.
        guide.DoNextStep();
        Assert.Equal("5 init, 5 step 1, 5 step 2", rig.TakeLog());
        // The report goes out before the guide ends; a wait that finishes afterwards advances nothing.
        Run("GuideUtil.EndGuideQuest(0)");
        // The manager lets go of the guide at once, while the script's destroy waits for the
        // frame. The later DoNextStep on the ended guide adds nothing to the log.
        Assert.Null(manager.currentGuideQuest);
        rig.Host.StepFrame();
        guide.DoNextStep();
        Assert.Equal("5 destroy", rig.TakeLog());
        // The first figure is 0 although guide 5 was running: it was created directly. A guide
        // requested with ProcessData(1) reports 1 there.
        Assert.Equal(["Guide_Send 0|0"], rig.Side.Sent());
    }

    [Fact]
    public void A_missing_script_is_logged_with_its_path_and_the_guide_does_nothing()
    {
        var manager = rig.StartManager();
        var quest = manager.CreateGuideQuest(44);
        quest.DoNextStep();
        Assert.Contains(rig.Host.Log.Errors, e => e.Message.Contains(GuideQuest.ScriptPath(44) + ":Lua文件不存在"));
        // The counter stays at 1 after DoNextStep, so a guide without a script does not move on.
        Assert.Equal(1, quest.stepCounter);
    }

    [Fact]
    public void The_battle_flow_takes_each_trigger_once_and_ensure_battle_end_fires_only_while_it_is_unused()
    {
        var manager = rig.StartManager();
        manager.TryStartGuideQuest(5);
        rig.TakeLog();
        Assert.False(BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.BattleBeginning));
        // 'Begin' arms the battle-beginning trigger. Taking it uses it up, and the whole sequence,
        // 'Later' included, moves the guide by one step.
        Run("GuideUtil.DoNextStepInBattle('Begin'); GuideUtil.DoNextStepInBattle('Later')");
        Assert.True(BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.BattleBeginning));
        Assert.False(BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.BattleBeginning));
        Assert.Equal("5 step 2", rig.TakeLog());

        // Consumed by the next round: the watch never ends the guide.
        Run("GuideUtil.DoNextStepInBattle('NextRound'); GuideUtil.EnsureBattleEnd()");
        BattleDataHolder.isInBattle = true;
        rig.Host.StepSeconds(1.1f);
        Assert.True(BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.NewBattleRound));
        BattleDataHolder.isInBattle = false;
        // Three seconds is well beyond the 1.1 seconds that suffice below to end a guide with an
        // unused trigger, so a guide still running here shows that the watch has stood down.
        rig.Host.StepSeconds(3f);
        Assert.NotNull(manager.currentGuideQuest);

        // Set before any battle and never consumed: the first check out of battle ends the guide with a 0 report.
        rig.Side.Sent();
        Run("GuideUtil.DoNextStepInBattle('NextRound'); GuideUtil.EnsureBattleEnd()");
        rig.Host.StepSeconds(1.1f);
        Assert.Null(manager.currentGuideQuest);
        Assert.Equal(["Guide_Send 0|0"], rig.Side.Sent());
    }
}

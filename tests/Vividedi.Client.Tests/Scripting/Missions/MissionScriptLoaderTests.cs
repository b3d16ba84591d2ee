/*
 * Tests how mission files become entries, how server text and Lua conditions set their states, and
 * how a mission's script sets the target of a walk. A typical test writes files through
 * MissionStage, calls MissionScriptLoader.Load and then reads the loader's static missions, checks
 * and event lists. Conditions run in the Lua state that StartHost creates and registers the
 * mission functions on. Loader, player data and current mission are static, so the class belongs
 * to the "Host" collection, whose tests xUnit does not run in parallel.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Engine.Testing;
using Vividedi.Lua;
using static Vividedi.Client.Tests.Scripting.Missions.MissionStage;

namespace Vividedi.Client.Tests.Scripting.Missions;

[Collection("Host")]
public sealed class MissionScriptLoaderTests : IDisposable
{
    /// <summary>
    /// Built by its initialiser, so the host runs before the constructor body resets the player
    /// data and writes Main.lua.
    /// </summary>
    private readonly TestHost host = new();
    private readonly LuaState state;

    public MissionScriptLoaderTests()
    {
        PlayerDataHolder.ResetData();
        state = StartHost();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Throws with the id instead of returning null, so a line that was wrongly skipped shows up by
    /// its number.
    /// </summary>
    private static MissionEntry Entry(int id) => MissionScriptLoader.TryGet(id, out var e) ? e : throw new InvalidOperationException("no mission " + id);

    /// <summary>
    /// Split at '|', the second field gives kind and number and the fourth gives the text; later
    /// fields are ignored. An unreadable number becomes 0, and a second field that is not exactly
    /// two parts around '=' falls back to Now and 0, so "ENDEV=1=2" loses its End kind.
    /// </summary>
    [Theory]
    [InlineData("a|NOWEV=7|b|走访村长", MissionCheckKind.Now, 7, "走访村长")]
    [InlineData("a|ENDEV=7|b|走访村长|more", MissionCheckKind.End, 7, "走访村长")]
    [InlineData("a|NOWEV=x|b|t", MissionCheckKind.Now, 0, "t")]
    [InlineData("a|NOWEV|b|t", MissionCheckKind.Now, 0, "t")]
    [InlineData("a|ENDEV=1=2|b|t", MissionCheckKind.Now, 0, "t")]
    public void A_check_line_reads_its_kind_number_and_text(string line, MissionCheckKind kind, int number, string text) =>
        Assert.Equal(new MissionCheck(kind, number, text), MissionScriptLoader.ParseCheck(line));

    /// <summary>
    /// "a|NOWEV=7|b" has three fields and so lacks the text, which is the fourth.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a|NOWEV=7|b")]
    public void Blank_and_short_check_lines_are_skipped(string line) => Assert.Null(MissionScriptLoader.ParseCheck(line));

    [Fact]
    public void Mission_lines_follow_the_file_rules()
    {
        // Ten columns are the least a line may have, so mission 2 with nine is dropped, as are the
        // ids -1 and x. The eleventh column is a deadline: 1 has passed, 99999999999 lies ahead,
        // and 0 and -5 do not expire the mission.
        WriteInfo(
            "1,十列,描述,100|0|x|200,甲|乙|丙|丁,true,false,2,1,1|0|1|0",
            "2,九列,描述,,,true,false,2,1",
            "",
            "-1,临时,描述,,,true,false,1,0,",
            "x,坏号,描述,,,true,false,1,0,",
            "3,奖励不齐,描述,100|200,甲,true,false,1,-1,",
            "4,过期,描述,,,true,false,1,0,,1",
            "5,不过期,描述,,,true,false,1,0,,0",
            "6,将来,描述,,,true,false,1,0,,99999999999",
            "7,负数,描述,,,true,false,1,0,,-5",
            "1,十列再来,描述,,,true,false,3,1,");
        MissionScriptLoader.Load();

        Assert.Equal(new[] { 1, 3, 4, 5, 6, 7 }, MissionScriptLoader.missions.Select(m => m.id));
        var first = Entry(1);
        Assert.Equal(("十列再来", 3, false), (first.name, first.group, first.expired)); // a later line replaces the entry in its first place
        // The replacing line has empty reward columns, and nothing of the earlier rewards is
        // merged in.
        Assert.Empty(first.rewards);
        // Two reward images against one name do not pair up, so mission 3 gets no rewards at all.
        // Its reset code -1 rules out a reset.
        Assert.Empty(Entry(3).rewards);
        Assert.False(Entry(3).CanReset);
        Assert.Equal(new[] { true, false, false, false }, new[] { 4, 5, 6, 7 }.Select(id => Entry(id).expired));

        // Images, names and bound flags pair by position. The images 0 and x drop out with their
        // partners, so 200 still gets the fourth name and the fourth flag, not the second.
        var rewards = MissionScriptLoader.ParseMission("9,奖励,描述,100|0|x|200,甲|乙|丙|丁,true,false,2,1,1|0|1|0", 0)!.rewards;
        Assert.Equal(new[] { new MissionReward(100, "甲", true), new MissionReward(200, "丁", false) }, rewards);
    }

    [Fact]
    public void Missing_files_give_no_checks_and_an_empty_table()
    {
        // The first load puts a mission in the table, so the second has something to clear once
        // the file is gone.
        WriteInfo(Line(1, "旧"));
        MissionScriptLoader.Load();
        File.Delete(Path.Combine(Vividedi.Client.Base.Settings.AppPaths.missionPath, MissionScriptLoader.InfoFile));
        MissionScriptLoader.Load();
        Assert.Empty(MissionScriptLoader.missions);
        Assert.Empty(MissionScriptLoader.checks);
    }

    [Fact]
    public void An_update_fills_the_event_lists_by_exact_text_and_evaluates_every_mission()
    {
        WriteChecks("0|NOWEV=7|0|走访村长", "0|ENDEV=8|0|讨伐完成", "", "0|NOWEV=9|0");
        // With events 7 and 8 present, mission 1 meets both conditions and the end wins. Mission 3
        // shows that Lua truth counts: 1 starts it and nil does not end it. Mission 4 does not
        // compile and mission 5 fails when it runs.
        WriteInfo(Line(1, "进行", start: "IsStart(7)", end: "IsEnd(8)"),
            Line(2, "已完", start: "false", end: "IsEnd(8)"),
            Line(3, "真值", start: "1", end: "nil"),
            Line(4, "坏条件", start: "IsStart(", end: "false"),
            Line(5, "未知名", start: "NoSuchFunction()", end: "false"));
        MissionScriptLoader.Load();
        // States other than NotStarted-like defaults make it visible that a failing condition
        // leaves the state alone.
        Entry(4).state = MissionState.Started;
        Entry(5).state = MissionState.Ended;
        int changes = 0;
        MissionScriptLoader.MissionsChanged += () => changes++;

        // Items are split at '#' and their fields at '|', with the number first and the text
        // third. Event 7 enters the list once, and the unreadable number "bad" is logged without
        // stopping the items after it.
        MissionScriptLoader.ApplyMissionStates("7|0|走访|0#bad|0|x|0#7|0|走访村长|0##8|0|讨伐完成|0#7|0|走访村长");

        Assert.Equal(new[] { 7 }, MissionScriptLoader.startedEvents); // a prefix text and a short item match nothing
        Assert.Equal(new[] { 8 }, MissionScriptLoader.endedEvents);
        Assert.Equal(new[] { MissionState.Ended, MissionState.Ended, MissionState.Started, MissionState.Started, MissionState.Ended },
            MissionScriptLoader.missions.Select(m => m.state)); // failing chunks keep their states
        // Five missions were evaluated, but the event is raised once for the whole update.
        Assert.Equal(1, changes);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("bad|0|x|0"));

        // The lists are rebuilt for each update. Event 8 is absent now, so IsEnd(8) turns false
        // and mission 1 goes back from Ended to Started.
        MissionScriptLoader.ApplyMissionStates("x|0|bad|0#7|0|走访村长|0");
        Assert.Equal(new[] { 7 }, MissionScriptLoader.startedEvents);
        Assert.Equal(MissionState.Started, Entry(1).state);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void HasPet_checks_name_level_and_its_optional_rebirth_or_skill()
    {
        // The level bounds are inclusive, so 10 to 10 accepts level 10. The optional fourth
        // argument '2' is met by the pet's transmigration of 2, while other text is looked up
        // among its skill names.
        var pets = HeldRecords.Pets;
        pets[0] = new PetData { useFlag = 0, name = "乌力", level = 10 };
        pets[1] = new PetData { useFlag = 1, name = "布比", level = 10, transmigration = 2 };
        pets[1]!.petSkills[0] = new PetSkillData { useFlag = 1, name = "撕咬" };

        (string call, bool expected)[] cases =
        {
            ("HasPet('乌力', 1, 20)", false), // its slot is empty
            ("HasPet('布比', 1, 20)", true), ("HasPet('布比', 10, 10)", true), ("HasPet('布比', 11, 20)", false),
            ("HasPet('布比', 1, 20, '2')", true), ("HasPet('布比', 1, 20, '3')", false),
            ("HasPet('布比', 1, 20, '撕咬')", true), ("HasPet('布比', 1, 20, '守护')", false),
            ("HasPet('布比', 1)", false), ("HasPet('布比', 1, 20, '2', 5)", false),
        };
        // A call that fails and a condition that answers false both count as false here.
        Assert.All(cases, c => Assert.Equal(c.expected, MissionScriptLoader.TryCondition(state, c.call, out bool v) && v));
    }

    [Fact]
    public void Functions_refuse_other_argument_counts_and_types_and_tables_are_computed_at_each_read()
    {
        // The return value is checked, not the condition's result: it is false because the chunk
        // failed.
        foreach (var call in new[] { "IsStart()", "IsStart(1, 2)", "IsStart('1')", "IsStart(1.5)", "MoveTo(1, 2)", "GetItemCount(5)", "SetHint(1, 'x')" })
            Assert.False(MissionScriptLoader.TryCondition(state, call, out _), call);

        var items = HeldRecords.Items;
        // Slot 13 has useFlag 0, so its pile of 9 is not counted and the total is 2 + 3 = 5. Only
        // the memo of slot 2 contains the searched text, which gives 2.
        items[2] = new ItemData { useFlag = 1, name = "面包", pile = 2, memo = "刚出炉" };
        items[12] = new ItemData { useFlag = 1, name = "面包", pile = 3, memo = "放久了" };
        items[13] = new ItemData { useFlag = 0, name = "面包", pile = 9 };
        Assert.True(MissionScriptLoader.TryCondition(state, "GetItemCount('面包') == 5 and GetItemCountWithDescription('面包', '出炉') == 2", out bool counted) && counted);
        Assert.True(MissionScriptLoader.TryCondition(state, "GetPackLeftPos() == 14 and GetPetLeftPos() == 5", out bool free) && free);

        HeldRecords.Player.level = 12;
        PlayerDataHolder.location = new Cell(31, 32);
        Assert.True(MissionScriptLoader.TryCondition(state, "playerData.level == 12 and location.x == 31 and location.y == 32", out bool read) && read);
        // The level changes between two reads without a new registration, so a value copied into
        // Lua earlier would fail the next check.
        HeldRecords.Player.level = 13;
        Assert.True(MissionScriptLoader.TryCondition(state, "playerData.level == 13", out bool again) && again);
        // The function wrapper lets an assignment stand where a condition expects an expression;
        // writing to the table has to fail.
        Assert.False(MissionScriptLoader.TryCondition(state, "(function() playerData.level = 1 end)()", out _));
    }

    [Fact]
    public void A_run_clears_the_target_and_a_temporary_entry_walks_without_becoming_current()
    {
        WriteInfo(Line(1, "去商店"));
        // The last argument of SetHint selects the hint: 0 is the start hint and 1 the arrival
        // hint.
        WriteScript(1, "if not skip then SetMovePoint(1, 1000, 47, 53); SetHint(1, '找道具商', 0); SetHint(1, '到了', 1) end");
        MissionScriptLoader.Load();
        var entry = Entry(1);
        entry.GoToTarget();
        Assert.Same(entry, MissionEntry.current);
        Assert.Equal((1000, 47, 53, "找道具商", "到了"), (entry.target.mapIndex, entry.target.x, entry.target.y, entry.target.startHint, entry.target.arrivalHint));
        Assert.Contains(("找道具商", Vividedi.Client.UI.HintKind.Info), Vividedi.Client.Tests.Core.SessionPanels.Hints);

        // With skip set the script does nothing, so an empty target afterwards proves that the run
        // cleared it first.
        state["skip"] = true;
        entry.RunScript();
        Assert.False(entry.target.hasTarget);
        Assert.Equal("", entry.target.startHint);

        // The first walk made its entry current; without this reset the null check below could not
        // hold.
        MissionEntry.current = null;
        var temp = new MissionEntry { name = "临时" };
        (temp.target.mapIndex, temp.target.x, temp.target.y) = (1000, 10, 10);
        temp.GoToTarget();
        Assert.Null(MissionEntry.current);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("has no mission system")); // the walk was asked for
    }

    [Fact]
    public void The_feeding_tips_read_the_loaded_missions_states_and_an_unknown_mission_as_not_started()
    {
        // Mission 30 is left out on purpose: it must read as 0, beside 1 for Started and 2 for
        // Ended.
        WriteInfo(Line(28, "青蛙的项链"), Line(29, "已完"));
        MissionScriptLoader.Load();
        Entry(28).state = MissionState.Started;
        Entry(29).state = MissionState.Ended;
        Vividedi.Client.Session.ClientComposition.PlugInFeatures();
        var states = new[] { 28, 29, 30 }.Select(Vividedi.Client.Features.Pet.Feeding.FeedingLinks.MissionState);
        Assert.Equal(new[] { 1, 2, 0 }, states);
    }
}

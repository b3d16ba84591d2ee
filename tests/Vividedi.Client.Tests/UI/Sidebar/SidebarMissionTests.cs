/*
 * Checks the sidebar's mission rows against mission entries and Lua scripts written by each test.
 * Missions or WriteInfo must come first, because the first use of rig.Sidebar creates the panel
 * and its first refresh already runs the scripts. ApplyMissionStates then makes the states be
 * worked out again, after which the tests compare the displayed rows, their order on screen and
 * how often each script ran. MissionEntry.current, the tracked mission, is static and moves to the
 * front of the list.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Tests.Scripting.Missions;
using Vividedi.Client.UI;
using static Vividedi.Client.Features.Scripting.Missions.MissionState;
using static Vividedi.Client.Tests.Scripting.Missions.MissionStage;

namespace Vividedi.Client.Tests.UI.Sidebar;

[Collection("Host")]
public sealed class SidebarMissionTests : IDisposable
{
    private readonly SidebarRig rig = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the rig already exists when this is
    /// called.
    /// </summary>
    public SidebarMissionTests() => StartHost();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Throws on an unknown id, so a mistake in the mission setup shows up here and not as a null
    /// later.
    /// </summary>
    private static MissionEntry Entry(int id) => MissionScriptLoader.TryGet(id, out var e) ? e : throw new InvalidOperationException("no mission " + id);

    /// <summary>Missions 1..n, each with a counting script unless it is in <paramref name="noScript"/>; started when its start condition says so.</summary>
    private static void Missions(string[] starts, params int[] noScript)
    {
        // Ids start at 1 while the array starts at 0: starts[0] belongs to mission 1.
        WriteInfo(starts.Select((s, i) => Line(i + 1, "任务" + (i + 1), start: s)).ToArray());
        for (int id = 1; id <= starts.Length; id++)
            if (!noScript.Contains(id)) WriteCountingScript(id);
    }

    private int[] Displayed() => rig.Sidebar.displayedTasks.Select(r => r.data!.id).ToArray();

    /// <summary>
    /// Reads the order from the container's children and leaves out inactive ones, so it can differ
    /// from Displayed when a row keeps its place without being visible.
    /// </summary>
    private int[] ShownInOrder()
    {
        var container = rig.Find("Window/TaskPanel/Container").transform;
        return Enumerable.Range(0, container.childCount).Select(container.GetChild)
            .Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<TaskItem>()!.data!.id).ToArray();
    }

    [Fact]
    public void Four_of_five_started_missions_show_the_tracked_one_first()
    {
        Missions(["true", "true", "true", "true", "true"], noScript: 5);
        var s = rig.Sidebar;
        MissionEntry.current = Entry(5);
        MissionScriptLoader.ApplyMissionStates("");

        Assert.Equal(5, s.allTasks.Count);
        // Four places: the tracked 5 takes the first, 1 to 3 follow by id, and 4 no longer fits
        // although it has started.
        Assert.Equal(new[] { 5, 1, 2, 3 }, Displayed());
        Assert.Equal(new[] { 5, 1, 2, 3 }, ShownInOrder());
        // Mission 5 was written without a script, and its row says so; a script that sets no hint
        // leaves the description empty.
        Assert.Equal("暂无脚本", s.FindMissionItem(5)!.descriptionText!.text);
        Assert.Equal("", s.FindMissionItem(1)!.descriptionText!.text);
        Assert.Null(s.FindDisplayTaskItem(4));
        // Mission 4 has a row but no display place, so FindTaskItem falls back to the full list;
        // an unknown id gives null.
        Assert.Same(s.FindMissionItem(4)!.transform, s.FindTaskItem(4));
        Assert.Null(s.FindTaskItem(99));
        Assert.All(new[] { 1, 2, 3, 4 }, id => Assert.Equal(2, Runs(id))); // the first refresh and the change of states run every script

        rig.Press("ExpandBtn");
        rig.Host.StepSeconds(0.3f);
        Assert.NotNull(rig.Record.FindText("任务5"));
        Assert.Null(rig.Record.FindText("任务4"));
    }

    [Fact]
    public void Started_rows_are_topped_up_with_open_entries_and_a_finished_tracked_entry_is_dropped()
    {
        WriteInfo(Line(1, "任务1"), Line(2, "任务2", end: "true"), Line(3, "任务3"), Line(4, "任务4", start: "true") + ",1",
            Line(5, "任务5", start: "true"), Line(6, "任务6"), Line(7, "任务7"));
        // Script 3 withdraws its own precondition, which keeps mission 3 out of the rows that fill
        // the free places.
        for (int id = 1; id <= 7; id++) WriteCountingScript(id, id == 3 ? "SetPreConditionFlag(3, false)" : "");
        var s = rig.Sidebar;
        MissionEntry.current = Entry(2);
        MissionScriptLoader.ApplyMissionStates("");

        Assert.Null(MissionEntry.current);
        // The started 4 and 5 come first, then the open 1 and 6 fill up to four. Mission 2 is
        // finished, 3 is blocked and 7 is one too many.
        Assert.Equal(new[] { 4, 5, 1, 6 }, Displayed());
        Assert.Equal(new[] { 5, 1, 6 }, ShownInOrder()); // the expired entry keeps its place, unseen

        // Mission 1 now counts as finished and leaves; 7 is started and tracked, so it leads. 4
        // and 5 follow, and 6 fills the last place.
        Entry(1).endCondition = "true";
        Entry(7).startCondition = "true";
        MissionEntry.current = Entry(7);
        MissionScriptLoader.ApplyMissionStates("");
        Assert.Equal(new[] { 7, 4, 5, 6 }, Displayed());
        Assert.Equal(new[] { 7, 5, 6 }, ShownInOrder());
        Assert.All(Enumerable.Range(1, 7), id => Assert.Equal(3, Runs(id))); // each change of states runs every script
    }

    [Fact]
    public void While_expanded_the_shown_rows_run_their_scripts_on_a_throttled_schedule()
    {
        Missions(["true", "true", "true", "true", "true"]);
        // Reading the property creates the sidebar, and its first refresh accounts for one of the
        // two runs expected below.
        _ = rig.Sidebar;
        MissionScriptLoader.ApplyMissionStates("");
        rig.Host.StepSeconds(5f); // collapsed: nothing runs
        Assert.All(Enumerable.Range(1, 5), id => Assert.Equal(2, Runs(id)));

        rig.Press("ExpandBtn");
        rig.Host.StepSeconds(30f);
        // One tick for each second while expanded.
        Assert.Equal(30, rig.Sidebar.tickCount);
        // Take off the 2 earlier runs and the ticks gave 30, 10, 3 and 1 runs to the four shown
        // rows, fewer the lower the row, and none to the fifth, which is not shown.
        Assert.Equal(new[] { 32, 12, 5, 3, 2 }, Enumerable.Range(1, 5).Select(Runs));

        rig.Press("ExpandBtn");
        rig.Host.StepSeconds(10f);
        // Collapsing resets the tick count as well as stopping the scripts.
        Assert.Equal(0, rig.Sidebar.tickCount);
        Assert.Equal(new[] { 32, 12, 5, 3, 2 }, Enumerable.Range(1, 5).Select(Runs));
    }

    [Fact]
    public void A_failing_script_is_logged_and_the_others_still_run()
    {
        WriteInfo(Line(1, "坏脚本", start: "true"), Line(2, "好脚本", start: "true"));
        WriteScript(1, "error('broken script')");
        WriteCountingScript(2);
        _ = rig.Sidebar;
        // No states are applied here, so the single run comes from the refresh at creation, after
        // script 1 had failed.
        Assert.Equal(1, Runs(2));
        Assert.Contains(rig.Host.Log.Errors, e => e.Message.Contains("1.lua") && e.Message.Contains("broken script"));
    }

    [Fact]
    public void A_temporary_mission_row_comes_first_and_stays_out_of_the_refresh()
    {
        Missions(["true", "true"]);
        var s = rig.Sidebar;
        var row = s.AddTempMission(10, 20, 3, "护送", "把信送到村口", true)!;
        Assert.Equal(0, row.transform.GetSiblingIndex());
        Assert.True(row.skipLabel!.gameObject.activeSelf);
        var t = row.data!.target;
        // A temporary row carries the id -1, and its target holds the map index and cell that were
        // passed in.
        Assert.Equal((-1, "护送", "把信送到村口", (10, 20, 3)), (row.data.id, row.titleText!.text, row.descriptionText!.text, (t.mapIndex, t.x, t.y)));

        s.RefreshTaskItems(true);
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(0, row.transform.GetSiblingIndex());
        // Being outside allTasks is what keeps the refresh from reordering or hiding the row.
        Assert.DoesNotContain(row, s.allTasks);
        Assert.False(s.AddTempMission(0, 0, 0, "", "", false)!.skipLabel!.gameObject.activeSelf);
    }

    /// <summary>
    /// The cases show the precedence. The same name gives "1.82" in group 1 but "限时" in group 4, so
    /// group 1 is tested before the name. Group 2 gives "转生" for one name and nothing for another,
    /// so there the name decides. In the first case each "[指引]" mark is cut from the title.
    /// </summary>
    [Theory]
    [InlineData("[指引]初入[指引]晨风镇", 3, "初入晨风镇", "指引")]
    [InlineData("限时活动", 1, "限时活动", "1.82")]
    [InlineData("限时活动", 4, "限时活动", "限时")]
    [InlineData("深红洞窟", 2, "深红洞窟", "转生")]
    [InlineData("黑蛙任务", 4, "黑蛙任务", "支线")]
    [InlineData("节日庆典", 4, "节日庆典", "特色")]
    [InlineData("普通任务", 2, "普通任务", "")]
    public void A_rows_tag_is_the_first_rule_that_holds(string name, int group, string title, string tag)
    {
        WriteInfo(Line(1, name, group: group));
        var row = rig.Sidebar.FindMissionItem(1)!;
        Assert.Equal((title, tag), (row.titleText!.text, row.tagText!.text));
        // tagColors runs parallel to TagWords, so both must keep the same order; an empty tag has
        // no colour to check.
        if (tag != "") Assert.Equal(row.tagColors[TaskItem.TagWords.ToList().IndexOf(tag)], row.tagImage!.color);

        // Marker texts: they survive the assignment below only if the setter leaves the row alone
        // for the same mission.
        row.titleText.text = name;
        row.tagText.text = "旧";
        row.data = row.data; // the same mission again: the row is left as it is
        Assert.Equal((name, "旧"), (row.titleText.text, row.tagText.text));
    }

    [Fact]
    public void A_row_without_a_mission_reads_no_mission_and_opens_the_mission_panel()
    {
        var row = rig.Sidebar.AddTempMission(0, 0, 0, "护送", "", false)!;
        row.data = null;
        Assert.Equal(TaskItem.NoMission, row.titleText!.text);
        row.moveBtn!.onClick.Invoke();
        rig.Host.StepFrame();
        Assert.True(UIManager.FindPanel<MissionGuidePanel>(false)?.isShow);
    }

    [Fact]
    public void A_click_walks_outside_a_battle_and_opens_the_panel_on_the_mission_in_one()
    {
        WriteInfo(Line(1, "讨伐", start: "true", group: 2));
        // Gives the mission a place to walk to and a hint, which the click outside a battle shows.
        WriteScript(1, "SetMovePoint(1, 1001, 12, 13)\nSetHint(1, '去原野', 0)");
        var row = rig.Sidebar.FindMissionItem(1)!;

        row.moveBtn!.onClick.Invoke();
        Assert.Same(Entry(1), MissionEntry.current);
        Assert.Contains("Info 去原野", rig.Hints);
        Assert.Null(UIManager.FindPanel<MissionGuidePanel>(false));

        // Cleared so that the later null check proves the click in a battle does not track the
        // mission.
        MissionEntry.current = null;
        BattleDataHolder.isInBattle = true;
        row.moveBtn.onClick.Invoke();
        rig.Host.StepSeconds(0.1f);
        var panel = UIManager.FindPanel<MissionGuidePanel>(false)!;
        Assert.True(panel.isShow);
        Assert.Null(MissionEntry.current);
        Assert.Equal(1, panel.currentSelectedMissionButton?.data?.id);
        // Group 2 sits at index 1, as the groups count from 1 and the array from 0.
        Assert.True(panel.missionSort[1]!.GetComponent<MissionSortController>()!.toggle_Mission!.isOn);
        Assert.False(panel.missionSort[0]!.GetComponent<MissionSortController>()!.toggle_Mission!.isOn);

        var temp = rig.Sidebar.AddTempMission(1001, 5, 5, "临时", "", false)!;
        // The panel must be closed before the next click, or the last check could not tell whether
        // that click opened it.
        UIManager.Hide<MissionGuidePanel>();
        rig.Host.StepSeconds(1f);
        temp.moveBtn!.onClick.Invoke(); // a temporary row does nothing in a battle
        rig.Host.StepSeconds(0.1f);
        Assert.False(panel.isShow);
    }
}

using Vividedi.Client.Features.Hud.Sidebar;
using static Vividedi.Client.Features.Hud.Sidebar.SidebarMissionState;

namespace Vividedi.Client.Tests.UI.Sidebar;

[Collection("Host")]
public sealed class SidebarMissionTests : IDisposable
{
    private readonly SidebarRig rig = new();

    public void Dispose() => rig.Dispose();

    private FakeMission[] Missions(params FakeMission[] missions)
    {
        rig.Services.Missions.AddRange(missions);
        return missions;
    }

    private int[] Displayed() => rig.Sidebar.displayedTasks.Select(r => r.data!.id).ToArray();

    private int[] ShownInOrder()
    {
        var container = rig.Find("Window/TaskPanel/Container").transform;
        return Enumerable.Range(0, container.childCount).Select(container.GetChild)
            .Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<TaskItem>()!.data!.id).ToArray();
    }

    [Fact]
    public void Four_of_five_started_missions_show_the_tracked_one_first()
    {
        var m = Missions(new(1, Started), new(2, Started), new(3, Started), new(4, Started), new(5, Started) { hasScript = false });
        rig.Services.trackedMission = m[4];
        var s = rig.Sidebar;

        Assert.Equal(5, s.allTasks.Count);
        Assert.Equal(new[] { 5, 1, 2, 3 }, Displayed());
        Assert.Equal(new[] { 5, 1, 2, 3 }, ShownInOrder());
        Assert.Equal("暂无脚本", s.FindMissionItem(5)!.descriptionText!.text);
        Assert.Equal("", s.FindMissionItem(1)!.descriptionText!.text);
        Assert.Null(s.FindDisplayTaskItem(4));
        Assert.Same(s.FindMissionItem(4)!.transform, s.FindTaskItem(4));
        Assert.Null(s.FindTaskItem(99));
        Assert.All(m, x => Assert.Equal(1, x.Runs)); // the first refresh runs every script

        rig.Press("ExpandBtn");
        rig.Host.StepSeconds(0.3f);
        Assert.NotNull(rig.Record.FindText("任务5"));
        Assert.Null(rig.Record.FindText("任务4"));
    }

    [Fact]
    public void Started_rows_are_topped_up_with_listed_open_entries_and_a_finished_tracked_entry_is_dropped()
    {
        var m = Missions(new(1, NotStart), new(2, Ended), new(3, NotStart, listed: false), new(4, Started) { hidden = true },
            new(5, Started), new(6, NotStart), new(7, NotStart));
        rig.Services.trackedMission = m[1];
        var s = rig.Sidebar;

        Assert.Null(rig.Services.trackedMission);
        Assert.Equal(new[] { 4, 5, 1, 6 }, Displayed());
        Assert.Equal(new[] { 5, 1, 6 }, ShownInOrder()); // the hidden entry keeps its place, unseen

        m[0].state = Ended;
        m[6].state = Started;
        rig.Services.trackedMission = m[6];
        rig.Services.RaiseMissionsChanged();
        Assert.Equal(new[] { 7, 4, 5, 6 }, Displayed());
        Assert.Equal(new[] { 7, 5, 6 }, ShownInOrder());
        Assert.All(m, x => Assert.Equal(2, x.Runs)); // a change of states runs every script
    }

    [Fact]
    public void While_expanded_the_shown_rows_run_their_scripts_on_a_throttled_schedule()
    {
        var m = Missions(new(1, Started), new(2, Started), new(3, Started), new(4, Started), new(5, Started));
        _ = rig.Sidebar;
        rig.Host.StepSeconds(5f); // collapsed: nothing runs
        Assert.All(m, x => Assert.Equal(1, x.Runs));

        rig.Press("ExpandBtn");
        rig.Host.StepSeconds(30f);
        Assert.Equal(30, rig.Sidebar.tickCount);
        Assert.Equal(new[] { 31, 11, 4, 2, 1 }, m.Select(x => x.Runs));

        rig.Press("ExpandBtn");
        rig.Host.StepSeconds(10f);
        Assert.Equal(0, rig.Sidebar.tickCount);
        Assert.Equal(new[] { 31, 11, 4, 2, 1 }, m.Select(x => x.Runs));
    }

    [Fact]
    public void A_failing_script_is_logged_and_the_others_still_run()
    {
        var bad = new ThrowingMission();
        var good = new FakeMission(2, Started);
        rig.Services.Missions.Add(bad);
        rig.Services.Missions.Add(good);
        _ = rig.Sidebar;
        Assert.Equal(1, good.Runs);
        Assert.Contains(rig.Host.Log.Errors, e => e.Message.Contains("mission 1"));
    }

    [Fact]
    public void A_temporary_mission_row_comes_first_and_stays_out_of_the_refresh()
    {
        Missions(new(1, Started), new(2, Started));
        var s = rig.Sidebar;
        var row = s.AddTempMission(10, 20, 3, "护送", "把信送到村口", true)!;
        Assert.Equal(0, row.transform.GetSiblingIndex());
        Assert.True(row.skipButton!.activeSelf);
        Assert.Equal(("护送", "把信送到村口", (10, 20, 3)), (row.data!.name, row.descriptionText!.text, row.data.location));

        s.RefreshTaskItems(true);
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(0, row.transform.GetSiblingIndex());
        Assert.DoesNotContain(row, s.allTasks);
        Assert.False(s.AddTempMission(0, 0, 0, "", "", false)!.skipButton!.activeSelf);
    }

    private sealed class ThrowingMission : ISidebarMission
    {
        public int id => 1;
        public SidebarMissionState state => Started;
        public bool listed => true;
        public bool hidden => false;
        public bool hasScript => true;
        public string name => "坏脚本";
        public string description => "";
        public (int x, int y, int z) location => default;
        public void RunScript() => throw new InvalidOperationException("broken script");
    }
}

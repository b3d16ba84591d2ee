/*
 * Tests the mission guide window against mission lists written to disk and a server that records
 * what the client sends. The constructor starts the host, writes the mission lines and one script,
 * and loads them before a test shows the panel. rig.Sent returns the messages gathered so far and
 * empties the list, so tests call it once to discard what showing the panel has sent. Player state
 * such as the rebirth count is set before Show where the panel has to start from it.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Tests.UI.Sidebar;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI;
using static Vividedi.Client.Tests.Scripting.Missions.MissionStage;

namespace Vividedi.Client.Tests.Scripting.Missions;

[Collection("Host")]
public sealed class MissionGuidePanelTests : IDisposable
{
    private readonly SidebarRig rig = new();

    public MissionGuidePanelTests()
    {
        StartHost();
        // Mission 1 is alone in group 1 and cannot be reset, mission 2 can be reset, and 3 to 20
        // fill group 2. Mission 21 gets an extra field that marks it as expired.
        WriteInfo(new[] { Line(1, "初入晨风镇", start: "true", group: 1, reset: -1), Line(2, "讨伐", start: "true", group: 2, reset: 1) }
            .Concat(Enumerable.Range(3, 18).Select(id => Line(id, "支线" + id, group: 2))).Append(Line(21, "过期", group: 2) + ",1").ToArray());
        // Only mission 1 has a script, which is why choosing mission 2 later shows a disabled
        // start button.
        WriteScript(1, "");
        MissionScriptLoader.Load();
        MissionScriptLoader.ApplyMissionStates("");
        // The reset message quotes this cell as its first two values.
        PlayerDataHolder.location = new Cell(47, 47);
    }

    public void Dispose() => rig.Dispose();

    private MissionGuidePanel Show()
    {
        // When the panel does not open, the host's logged errors go into the exception, so the
        // test report shows the cause.
        var panel = UIManager.Show<MissionGuidePanel>() ?? throw new InvalidOperationException(string.Join("\n", rig.Host.Log.Errors.Select(e => e.Message)));
        rig.Host.StepSeconds(0.5f);
        return panel;
    }

    /// <summary>
    /// Switches the toggle on as a click would. The id has to be in the list, since First throws
    /// otherwise.
    /// </summary>
    private static void Choose(MissionGuidePanel panel, int id) => panel.missionButtons.First(b => b.data!.id == id).toggle!.isOn = true;

    [Fact]
    public void Showing_asks_for_the_mission_events_then_the_plan_and_lists_each_mission_in_its_group()
    {
        var panel = Show();
        Assert.Equal(new[] { "Mission_Send dyedye", "SAMenu_Send 12" }, rig.Sent());
        Assert.Equal(Enumerable.Range(1, 21), panel.missionButtons.Select(b => b.data!.id));
        Assert.False(panel.missionButtons[20].gameObject.activeSelf); // expired: hidden although its group is open
        Assert.True(panel.missionButtons[19].gameObject.activeSelf);
        // Groups count from 1 and the array from 0, so missionSort[1] is group 2. Buttons are
        // likewise at id - 1.
        Assert.Same(panel.missionSort[1], panel.missionButtons[1].transform.parent);
        Assert.Equal(1, panel.currentSelectedMissionButton?.data?.id); // the plan not joined: the first mission is chosen
        Assert.NotNull(rig.Record.FindText("初入晨风镇"));
        Assert.Equal("继续任务", panel.buttonNameLabel!.text);
        Assert.Equal("不可重置", panel.buttonResetName!.text);

        Choose(panel, 2);
        Assert.Equal("暂无脚本", panel.buttonNameLabel.text);
        Assert.False(panel.startMissionButton!.interactable);
        Assert.True(panel.resetMissionButton!.interactable);
    }

    [Fact]
    public void A_reset_needs_the_window_of_kind_1108_and_quotes_its_object_index()
    {
        var panel = Show();
        // Discards the messages sent by showing, so that the checks below see only resets.
        rig.Sent();
        Choose(panel, 2);
        panel.resetMissionButton!.onClick.Invoke();
        Assert.Empty(rig.Sent());

        // Stands for the window of the server being open. With an object index set, the same click
        // now sends a message that quotes 77.
        MissionGuidePanel.objIndex = 77;
        panel.resetMissionButton.onClick.Invoke();
        Choose(panel, 1); // it cannot be reset
        // Called directly instead of through the button, to show that the method itself refuses.
        // Of the three resets only the one for mission 2 is sent.
        panel.ResetMission();
        Choose(panel, 11); // not started
        panel.ResetMission();
        Assert.Equal(new[] { "WN_Send 47|47|1|77|1|1" }, rig.Sent());
    }

    /// <summary>
    /// The rebirth count chooses the text for joining, while a player who has joined is asked about
    /// leaving. The last number sent is 1 for joining and 2 for leaving.
    /// </summary>
    [Theory]
    [InlineData(2, false, "[6000]", "30|1")]
    [InlineData(0, false, "转生时会受到一定的约束", "30|1")]
    [InlineData(3, true, "您正在确认退出", "30|2")]
    public void Joining_asks_with_the_fee_of_the_rebirth_count_and_a_countdown(int rebirth, bool joined, string content, string sent)
    {
        HeldRecords.Player.transmigration = (short)rebirth;
        var panel = Show();
        panel.RefreshStatusInfo(joined);
        rig.Sent();
        panel.Join();
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.Contains(content, box.contentLabel!.text);
        Assert.True(box.isCounting);
        // The countdown has to run out before the confirm button is pressed.
        rig.Host.StepSeconds(3.5f);
        Assert.False(box.isCounting);
        box.confirmButton!.onClick.Invoke();
        Assert.Equal(new[] { "NewLuaPackage_Send " + sent }, rig.Sent());
    }

    [Fact]
    public void With_five_rebirths_and_the_plan_joined_the_plan_is_ended_and_hidden_and_the_first_mission_chosen()
    {
        // Both values are set before Show, since the panel takes them over while opening: five
        // rebirths end the plan even for a player who has joined.
        HeldRecords.Player.transmigration = 5;
        HeldRecords.Packet.missionGuideStatus = true;
        var panel = Show();
        Assert.Equal(MissionState.Ended, panel.roleDevelopMission.state);
        Assert.False(panel.roleDevelopMissionButton!.gameObject.activeSelf);
        Assert.Equal(1, panel.currentSelectedMissionButton?.data?.id);

        // Below five rebirths the refresh starts the plan again and shows its button, but does not
        // take the selection away from mission 1.
        HeldRecords.Player.transmigration = 2;
        panel.RefreshStatusInfo(true);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(MissionState.Started, panel.roleDevelopMission.state);
        Assert.True(panel.roleDevelopMissionButton.gameObject.activeSelf);
        Assert.Equal(1, panel.currentSelectedMissionButton?.data?.id); // a mission of its own was chosen: it stays
        Assert.Equal(1, panel.roleDevelopMissionButton.transform.GetSiblingIndex());

        panel.roleDevelopMissionButton.toggle!.isOn = true;
        Assert.Equal("退出计划", panel.joinButtonLabel!.text);
        Assert.False(panel.startMissionButton!.gameObject.activeSelf);
    }

    /// <summary>
    /// Ids 11 and 12 lie on either side of the limit: the list stays at 0 for 11 and moves to 195
    /// for 12.
    /// </summary>
    [Theory]
    [InlineData(12, 195f)]
    [InlineData(11, 0f)]
    public void Selecting_a_mission_opens_its_group_alone_and_scrolls_from_id_12_on(int id, float y)
    {
        var panel = Show();
        // The first argument is the index of the group, so 1 opens group 2, and the group at index
        // 0 closes at once.
        panel.SelectMission(1, id);
        Assert.False(panel.missionSort[0]!.GetComponent<MissionSortController>()!.toggle_Mission!.isOn);
        Assert.NotEqual(id, panel.currentSelectedMissionButton?.data?.id);
        // The mission itself is chosen some frames later, so the loop steps until it is selected,
        // for 30 frames at most.
        for (int frame = 0; frame < 30 && panel.currentSelectedMissionButton?.data?.id != id; frame++) rig.Host.StepFrame();
        Assert.Equal(id, panel.currentSelectedMissionButton?.data?.id);
        Assert.Equal(new Vector2(0, y), panel.missionButtonContainer!.anchoredPosition);
    }
}

using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.World.Panels.Actions;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.World.Panels;

/// <summary>The chat window's emote bar and the offline experience window on their shipped templates, on a loopback session (the player at (12, 34)).</summary>
[Collection("Host")]
public sealed class PlayerActionPanelTests
{
    private static (DialogRig rig, ChatPanel chat, PlayerActionPanel bar) Bar()
    {
        var rig = DialogRig.WithShippedUi();
        var chat = (ChatPanel)UIManager.Show("ChatPanel")!;
        rig.Hub.Host.StepFrames(2);
        return (rig, chat, chat.playerActionPanel!);
    }

    private static Button Action(PlayerActionPanel bar, string name) => bar.actionButtons.Single(b => b.gameObject.name == name);

    [Fact]
    public void The_toggle_shows_the_bar_whose_buttons_send_their_action_at_most_once_in_0_6_seconds()
    {
        var (rig, chat, bar) = Bar();
        using var _ = rig;
        var toggle = chat.actionPanelButton!;
        var open = toggle.transform.Find("Open")!.gameObject;
        var resized = new List<string>();
        PlayerActionPanel.UseMiniChatResize((open, height) => resized.Add($"{open} {height}"));
        Assert.False(bar.gameObject.activeSelf);
        toggle.onClick.Invoke();
        Assert.True(bar.gameObject.activeSelf);
        Assert.True(open.activeSelf);
        Assert.Equal(new[] { "5", "6", "7", "8", "9", "10", "11" }, bar.actionButtons.Select(b => b.gameObject.name));
        Assert.Equal(new[] { "True 48" }, resized);

        var actions = new List<int>();
        PlayerActionPanel.OnActionChanged += actions.Add;
        rig.Hub.Host.StepSeconds(0.7f);
        Action(bar, "7").onClick.Invoke();
        rig.Hub.Host.StepSeconds(0.5f);
        Action(bar, "9").onClick.Invoke(); // too soon: dropped
        rig.Hub.Host.StepSeconds(0.2f);
        Action(bar, "11").onClick.Invoke(); // 0.7 s after the first
        var sent = rig.Sent(MessageType.AC_Send, 2);
        rig.Hub.Host.StepFrames(3);
        Assert.Equal(new[] { new object[] { 12, 34, 7 }, new object[] { 12, 34, 11 } }, rig.Hub.Server.FramesOf(MessageType.AC_Send).Select(f => f.Values));
        Assert.Equal(new[] { 7, 11 }, actions);
        Assert.False(PlayerActionPanel.DoAnimationAction(5));

        toggle.onClick.Invoke();
        Assert.False(bar.gameObject.activeSelf || open.activeSelf);
        int calls = rig.Links.Calls.Count;
        bar.Hide(); // already hidden: nothing
        BattleDataHolder.isInBattle = true;
        bar.Show(); // in battle: nothing
        Assert.Equal(calls, rig.Links.Calls.Count);
        Assert.False(bar.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("11", 11)]
    [InlineData("Wave", 0)]
    [InlineData("", 0)]
    public void A_buttons_name_gives_its_action_or_Attack(string name, int action) => Assert.Equal(action, PlayerActionPanel.ActionOf(name));

    [Fact]
    public void Window_110_opens_the_offline_window_with_the_time_as_hours_minutes_seconds()
    {
        using var rig = DialogRig.WithShippedUi();
        rig.Push(MessageType.WN_Recv, 110, 0, 5, 0, "3725|620|30|0");
        rig.Hub.Pump(() => UIManager.IsPanelShow<OfflineExpPanel>(out _), "the offline window");
        var panel = UIManager.FindPanel<OfflineExpPanel>(false)!;
        Assert.Equal(("1:2:5", "620", "30", "0"), (panel.offlineTimeText!.text, panel.playerExpText!.text, panel.fightPetExpText!.text, panel.ridePetExpText!.text));
        // A time that does not read is left out; the rest still shows.
        rig.Push(MessageType.WN_Recv, 110, 0, 6, 0, "soon|7");
        rig.Hub.Pump(() => panel.playerExpText.text == "7", "the second window");
        Assert.Equal(("", ""), (panel.offlineTimeText.text, panel.ridePetExpText.text));
        Assert.Contains(rig.Hub.Host.Log.Warnings, w => w.Message.Contains("\"soon\" is not a number of seconds"));
    }

    [Theory]
    [InlineData(0, "0:0:0")]
    [InlineData(59, "0:0:59")]
    [InlineData(3600, "1:0:0")]
    [InlineData(3725, "1:2:5")]
    [InlineData(90061, "25:1:1")]
    public void Offline_seconds_read_as_hours_minutes_seconds(long seconds, string text) => Assert.Equal(text, OfflineExpPanel.TimeText(seconds));
}

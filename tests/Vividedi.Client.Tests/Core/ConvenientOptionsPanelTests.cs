/*
 * Drives the quick options panel against the rig's server, pressing buttons by number and checking
 * which requests arrive. Some buttons send at once, while others first open a countdown box or a
 * progress bar. Host steps move the interface's time forward, and rig.Pump waits until a condition
 * on the server or the interface holds. The last test covers the shop settings panel, where two
 * toggles limit each other.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Engine.World;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class ConvenientOptionsPanelTests : IDisposable
{
    private readonly GameHubRig rig = new();

    public ConvenientOptionsPanelTests()
    {
        // Both logout messages are declared as one integer, which lets the tests compare their
        // decoded values. This comes before the session starts.
        rig.Server.DefineFields(MessageType.NewLogout_Send, "i");
        rig.Server.DefineFields(MessageType.CharacterLogout_Send, "i");
        rig.StartSession();
        // The player data is static, so a walking flag left by an earlier test would otherwise
        // carry over.
        PlayerDataHolder.ResetData();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A press closes the panel, so tests call this again before each further one.
    /// </summary>
    private ConvenientOptionsPanel Open()
    {
        var panel = UIManager.Show<ConvenientOptionsPanel>()!;
        rig.Host.StepSeconds(0.3f);
        return panel;
    }

    [Fact]
    public void Buttons_are_found_by_their_one_based_position()
    {
        var panel = Open();
        Assert.Equal("1", panel.FindButtonByIndex(1)!.gameObject.name);
        Assert.Null(panel.FindButtonByIndex(0));
        Assert.Null(panel.FindButtonByIndex(12));
        // A number without a button does nothing at all: the panel even stays open, although a
        // real press closes it.
        panel.SetButtonOnClick(12);
        Assert.True(panel.isShow);
    }

    [Fact]
    public void The_rest_button_sends_nothing_while_walking_and_every_press_closes_the_panel()
    {
        var panel = Open();
        // Walking suppresses only the request; the panel still has to close.
        PlayerDataHolder.isMoving = true;
        panel.SetButtonOnClick(6);
        rig.Host.StepSeconds(0.3f);
        Assert.False(panel.isShow);
        PlayerDataHolder.isMoving = false;
        Open().SetButtonOnClick(6);
        Open().SetButtonOnClick(3);
        rig.Pump(() => rig.Server.FramesOf(MessageType.SAMenu_Send).Count == 2, "menu requests");
        // Button 6 asks for 23 and button 3 for 17. Had the press while walking sent anything,
        // another 23 would come first and break this list.
        Assert.Equal(new[] { 23, 17 }, rig.Server.FramesOf(MessageType.SAMenu_Send).Select(f => f.Int(0)));
    }

    [Fact]
    public void Logout_counts_down_then_logs_out_without_a_reconnect()
    {
        Open().SetButtonOnClick(10);
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.Equal(("登出", "3"), (box.confirmLabel!.text, box.numberLabel!.text));
        // The extra 0.02 s puts each check just after a tick, so the label reads 2 and then 1, and
        // at 3.02 s the count is over.
        rig.Host.StepSeconds(1.02f);
        Assert.Equal("2", box.numberLabel.text);
        rig.Host.StepSeconds(1f);
        Assert.Equal("1", box.numberLabel.text);
        rig.Host.StepSeconds(1f);
        Assert.False(box.isCounting);
        CloseReason? reason = null;
        // Subscribed before the click, so the close that the logout causes cannot be missed.
        rig.Client.closed += r => reason = r;
        box.confirmButton!.onClick.Invoke();
        rig.Pump(() => rig.Server.FramesOf(MessageType.NewLogout_Send).Count == 1, "logout");
        Assert.Equal(new object[] { 213 }, rig.Server.FramesOf(MessageType.NewLogout_Send)[0].Values);
        Assert.Equal(CloseReason.Manual, reason);
        Assert.True(GameConfig.ignoreAutoReconnect);
        // Five more seconds give an automatic reconnect the chance to happen, so staying
        // disconnected means something.
        rig.Host.StepSeconds(5f);
        Assert.False(rig.Client.isConnected);
    }

    [Fact]
    public void The_offline_offer_of_the_server_asks_and_confirming_starts_the_hang_up()
    {
        // The answer is prepared before the press because button 11 only asks the server (25); the
        // box opens when the reply arrives. Confirming it then sends 21.
        rig.Server.AnswerOfflineTime("3小时20分");
        var panel = Open();
        panel.SetButtonOnClick(11);
        rig.Pump(() => UIManager.IsPanelShow<SafeMessageBox>(out _), "offline offer");
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.Contains("[3小时20分]", box.contentLabel!.text);
        // Steps past the three-second countdown before confirming.
        rig.Host.StepSeconds(3.1f);
        box.confirmButton!.onClick.Invoke();
        rig.Pump(() => rig.Server.FramesOf(MessageType.SAMenu_Send).Count == 2, "hang-up");
        Assert.Equal(new[] { 25, 21 }, rig.Server.FramesOf(MessageType.SAMenu_Send).Select(f => f.Int(0)));
    }

    [Fact]
    public void Teleport_home_fills_the_bar_then_logs_out_to_the_record_point_unless_the_player_moves()
    {
        Open().SetButtonOnClick(1);
        var bar = UIManager.FindPanel<TransferSliderPanel>(false)!;
        // After 2.7 s the bar has run its course and the logout has been sent, with 1 as its
        // value.
        rig.Host.StepSeconds(2.7f);
        Assert.Equal(new object[] { 1 }, Sent(MessageType.CharacterLogout_Send));

        var control = Vividedi.Client.Tests.UI.Hud.SmallHudPanelTests.PlayerMoving(false);
        Open().SetButtonOnClick(1);
        rig.Host.StepSeconds(1f);
        // The player starts to move about 1 s into the second run, well before the bar is full,
        // which turns the bar red and cancels the trip.
        control.isMoving = true;
        rig.Host.StepSeconds(0.1f);
        Assert.Equal("传送中断", bar.transferText!.text);
        Assert.Equal(Vividedi.Engine.Rendering.Color.red, bar.fillImage!.color);
        // This brings the second run to about 3.1 s, longer than the first needed. The single
        // logout counted below is therefore still the one from the first run.
        rig.Host.StepSeconds(2f);
        Assert.Single(rig.Server.FramesOf(MessageType.CharacterLogout_Send));
    }

    /// <summary>
    /// Waits until the server has at least one message of this type and returns the values of the
    /// first, not the latest, so it suits only the first message of a type in a test.
    /// </summary>
    private object[] Sent(MessageType type)
    {
        rig.Pump(() => rig.Server.FramesOf(type).Count >= 1, type.ToString());
        return rig.Server.FramesOf(type)[0].Values!.ToArray();
    }

    [Fact]
    public void Hidden_stalls_and_direct_view_off_are_never_both_in_force()
    {
        var shop = UIManager.Show<ShopSettingPanel>()!;
        var messages = new List<(string, bool)>();
        // Subscribed before any toggle changes, so the list also holds messages from toggles that
        // the panel switches by itself.
        using var _ = MessageBroker.Default.Receive<SettingSwitchMessage>().Subscribe(m => messages.Add((m.first, m.second)));
        shop.directViewToggle!.isOn = false;
        // Direct view is already off, so hiding the stalls must switch it back on. The reverse
        // follows below: turning direct view off brings the stalls back. isCurrentShile is true
        // while the stalls are hidden.
        shop.stallsToggle!.isOn = false;
        Assert.True(shop.directViewToggle.isOn);
        Assert.True(ShopSettingPanel.isCurrentShile);
        shop.directViewToggle.isOn = false;
        Assert.True(shop.stallsToggle.isOn);
        Assert.True(shop.areStallsVisible);
        Assert.False(ShopSettingPanel.isCurrentShile);
        shop.greyToggle!.isOn = false;
        Assert.Contains(("grayChangeMsg", false), messages);
        Assert.Contains(("directViewMsg", true), messages);
    }
}

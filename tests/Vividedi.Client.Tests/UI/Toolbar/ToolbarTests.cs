/*
 * Drives the HUD toolbar inside a game session with a test server, and checks its menus, the
 * requests its buttons send and its sliding groups. GameHubRig owns the host, the server and the
 * session, which the constructor starts before any test shows the toolbar. A typical test calls
 * Show, presses buttons found by name, then waits with SentValues for the frames that reach the
 * server. Animations and cooldowns are checked by stepping the host's clock.
 */
using System.Reflection;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Toolbar;

[Collection("Host")]
public sealed class ToolbarTests : IDisposable
{
    private readonly GameHubRig rig = new();

    public ToolbarTests()
    {
        rig.StartHudSession();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Steps two frames after showing, so that the tests read the toolbar once it has had time to
    /// set itself up.
    /// </summary>
    private Vividedi.Client.Features.Hud.Toolbar.Toolbar Show()
    {
        var toolbar = UIManager.Show<Vividedi.Client.Features.Hud.Toolbar.Toolbar>()!;
        rig.Host.StepFrames(2);
        return toolbar;
    }

    /// <summary>A click as the pointer gives it: the toggle flips first, then the menu button acts.</summary>
    private static void Press(MenuButton button)
    {
        button.toggle!.isOn = !button.toggle.isOn;
        button.Click();
    }

    /// <summary>
    /// Takes names in child order, so the comparisons below check the order of the buttons as well
    /// as their presence. A child without a MenuButton would throw here.
    /// </summary>
    private static string[] Names(Transform container) =>
        container.Cast<Transform>().Select(t => t.GetComponent<MenuButton>()!.buttonName).ToArray();

    /// <summary>
    /// Waits until at least count frames of the type have arrived, then returns the values of the
    /// count-th, counted from one. Further frames do not fail it, so a test that forbids extra
    /// sends must check the total itself.
    /// </summary>
    private object[] SentValues(MessageType type, int count)
    {
        rig.Pump(() => rig.Server.FramesOf(type).Count >= count, type.ToString());
        return rig.Server.FramesOf(type)[count - 1].Values!.ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_fill_their_containers_and_contact_goes_only_from_the_vertical_one_without_charges(bool noCharge)
    {
        // Set before Show, because the flag decides whether Contact is among the buttons.
        BuildFlags.isNoCharge_Google = noCharge;
        var toolbar = Show();
        Assert.Equal(new[] { "Character", "Item", "Pet", "Team", "Friend", "Family", "Settings", "ConvenientOptions" }, Names(toolbar.horizontalContainer!));
        Assert.Equal(noCharge ? new[] { "Nearby", "Sale", "LockScreen", "RemoteAssist" } : new[] { "Nearby", "Sale", "LockScreen", "RemoteAssist", "Contact" },
            Names(toolbar.verticalContainer!));
        Assert.Equal(new[] { "Ranking", "DailyActivity", "SuperShop", "CancelAutoEncounter" }, Names(toolbar.topContainer!));
        Assert.Equal("设置", toolbar.FindButton("Settings")!.nameLabel!.text);
        // Every button has its pair of icons from the common atlas, the pressed one while pressed.
        foreach (var button in new[] { toolbar.horizontalContainer!, toolbar.verticalContainer!, toolbar.topContainer! }
                     .SelectMany(c => c.Cast<Transform>()).Select(t => t.GetComponent<MenuButton>()!))
        {
            Assert.True(button.normalIcon is not null && button.pressedIcon is not null && button.normalIcon != button.pressedIcon, button.buttonName);
            // In the unpressed state the image must hold the very sprite in normalIcon; the lines
            // after the loop check the swap on one button.
            Assert.Same(button.normalIcon, button.m_IconImage!.sprite);
        }
        var settings = toolbar.FindButton("Settings")!;
        settings.ChangePressedState(true);
        Assert.Same(settings.pressedIcon, settings.m_IconImage!.sprite);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1000, true)]
    [InlineData(4000, true)]
    [InlineData(1001, false)]
    [InlineData(5000, false)]
    public void Sale_shows_on_the_thousands_up_to_4000(int floor, bool shown)
    {
        var toolbar = Show();
        // An event can only be raised by its own class, so the test reads its backing field by
        // reflection. The delegate is fetched after Show, when the toolbar has subscribed; fetched
        // earlier it would lack that handler or be null.
        var changed = (Action<int>?)typeof(MapManager).GetField(nameof(MapManager.OnCurrentFloorChanged), BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
        changed!(floor);
        Assert.Equal(shown, toolbar.FindButton("Sale")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_server_buttons_send_their_menu_numbers_and_cancel_hides_itself()
    {
        var toolbar = Show();
        Press(toolbar.FindButton("Ranking")!);
        Press(toolbar.FindButton("DailyActivity")!);
        Press(toolbar.FindButton("SuperShop")!);
        var cancel = toolbar.FindButton("CancelAutoEncounter")!;
        Press(cancel);
        rig.Pump(() => rig.Server.FramesOf(MessageType.SAMenu_Send).Count == 4, "menu requests");
        // The numbers follow the order of the presses: Ranking 33, DailyActivity 24, SuperShop 31,
        // CancelAutoEncounter 999.
        Assert.Equal(new[] { 33, 24, 31, 999 }, rig.Server.FramesOf(MessageType.SAMenu_Send).Select(f => f.Int(0)));
        Assert.False(cancel.gameObject.activeSelf);
        cancel.gameObject.SetActive(true);
        Assert.True(cancel.gameObject.activeSelf);
    }

    [Fact]
    public void Family_asks_for_the_list_without_a_family_and_opens_the_family_window_with_one()
    {
        var toolbar = Show();
        Press(toolbar.FindButton("Family")!);
        Assert.Equal(new object[] { "S|F|1|0" }, SentValues(MessageType.FM_Send, 1));
        // A leader id of 2 is enough for the button to treat the player as having a family, so the
        // second press takes the window route instead of asking for the list.
        HeldRecords.Player.familyLeaderID = 2;
        PlayerDataHolder.location = new Cell(7, 9);
        Press(toolbar.FindButton("Family")!);
        // The first two values are the player's cell, set to 7 and 9 above.
        Assert.Equal(new object[] { 7, 9, 373, -1, 1, "" }, SentValues(MessageType.WN_Send, 1));
        Assert.True(FamilyExtraInfo.reloadMembersOnShow);
    }

    [Fact]
    public void Remote_assist_asks_once_in_15_seconds()
    {
        var toolbar = Show();
        var assist = toolbar.FindButton("RemoteAssist")!;
        Press(assist);
        Assert.Equal(new object[] { 12, "1|0" }, SentValues(MessageType.NewLuaPackage_Send, 1));
        Assert.True(assist.isPressed);
        // The second press comes at 14 seconds, inside the wait, and must send nothing. The button
        // is released by 15.1 seconds, and the third press sends the second request.
        rig.Host.StepSeconds(14f);
        Press(assist);
        rig.Host.StepSeconds(1.1f);
        Assert.False(assist.isPressed);
        Press(assist);
        SentValues(MessageType.NewLuaPackage_Send, 2);
        // SentValues accepts more than two frames, so the exact count is what shows that the press
        // at 14 seconds was dropped.
        Assert.Equal(2, rig.Server.FramesOf(MessageType.NewLuaPackage_Send).Count);
    }

    [Fact]
    public void The_bottom_group_collapses_and_expands_in_a_quarter_second_of_real_time()
    {
        var toolbar = Show();
        // With game time stopped, the animation can only advance if it runs on real time.
        Time.timeScale = 0f;
        toolbar.bottomExpansionButton!.onClick.Invoke();
        Assert.False(toolbar.isBottomExpand);
        rig.Host.StepSeconds(0.2f);
        // The flag flips at once, but at 0.2 seconds the containers are still active; they are
        // switched off only when the animation ends, which the further 0.1 second covers.
        Assert.True(toolbar.horizontalContainer!.gameObject.activeSelf);
        toolbar.bottomExpansionButton.onClick.Invoke(); // ignored while it plays
        Assert.False(toolbar.isBottomExpand);
        rig.Host.StepSeconds(0.1f);
        Assert.False(toolbar.horizontalContainer.gameObject.activeSelf);
        Assert.False(toolbar.verticalContainer!.gameObject.activeSelf);
        Assert.True(toolbar.bottomExpansionLabel1!.activeSelf);

        toolbar.bottomExpansionButton.onClick.Invoke();
        rig.Host.StepSeconds(0.3f);
        Assert.True(toolbar.isBottomExpand);
        Assert.True(toolbar.horizontalContainer.gameObject.activeSelf);
        Assert.True(toolbar.bottomExpansionLabel2!.activeSelf);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// One to three active buttons give -32 minus 100 for each, so three give -332. Four does not
    /// continue the series but gives the same target as one.
    /// </summary>
    [Theory]
    [InlineData(1, -132f)]
    [InlineData(2, -232f)]
    [InlineData(3, -332f)]
    [InlineData(4, -132f)]
    public void The_top_menu_slides_back_by_its_active_buttons(int active, float target)
    {
        Assert.Equal(target, Vividedi.Client.Features.Hud.Toolbar.Toolbar.BattleSlideTarget(active));
    }

    [Fact]
    public void The_top_menu_slides_away_in_battle_and_back()
    {
        var toolbar = Show();
        // Leaves three of the four top buttons active, which is why the menu comes back to -332
        // below.
        toolbar.FindButton("CancelAutoEncounter")!.gameObject.SetActive(false);
        toolbar.HideTopInBattle();
        rig.Host.StepSeconds(0.4f);
        Assert.False(toolbar.topContainer!.gameObject.activeSelf);
        // While hidden the menu rests at x = 3, whatever the number of buttons; 0.4 seconds is
        // enough for the slide to finish.
        Assert.Equal(3f, toolbar.menuButtons!.localPosition.X, 3);
        Assert.True(toolbar.showMenuButtonInBattle!.activeSelf);
        toolbar.ShowTopInBattle();
        rig.Host.StepSeconds(0.4f);
        Assert.Equal(-332f, toolbar.menuButtons.localPosition.X, 3);
        Assert.True(toolbar.hideMenuButtonInBattle!.activeSelf);
    }

    [Fact]
    public void Settings_notes_the_first_opening_and_shows_the_settings()
    {
        var toolbar = Show();
        Press(toolbar.FindButton("Settings")!);
        // The first opening is noted twice, in the toolbar's own flag and in the local
        // configuration, and both must be set by the one press.
        Assert.True(toolbar.firstOpenSettings);
        Assert.True(GameConfig.localConfig.GetBool("FirstOpen", "Settings", false));
        Assert.True(UIManager.IsPanelShow<SystemSettingPanel>(out _));
    }

    [Fact]
    public void A_pressed_state_written_again_raises_no_event()
    {
        var toolbar = Show();
        var button = toolbar.FindButton("Item")!;
        int events = 0;
        // Counts over all three writes, so an extra event from the repeated true or from
        // ChangePressedState would take the total past one.
        button.onStateChanged += (_, _) => events++;
        button.isPressed = true;
        button.isPressed = true;
        button.ChangePressedState(false);
        Assert.Equal(1, events);
    }
}

/*
 * Checks the head-up menu by clicking it with real X mouse input, then looking at client state, at
 * the frames the game server received and at screenshot pixels. xUnit creates the class anew for
 * each test while the WindowGame fixture is shared, so the constructor logs in to a fresh server
 * and Dispose takes the panels and the connection off the shared client. The tests begin with
 * ShowToolbar and press controls through ClickOn, which leaves a diagnosis in lastClick for the
 * next wait to report.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;
using Vividedi.TestKit.Network;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Hud;

/// <summary>
/// The head-up menu in the real window, logged in to the test kit's game server: the settings window as a player
/// changes it, the bottom bar folding away, and the logout question's countdown.
/// </summary>
public sealed class HudWindowTests : IClassFixture<WindowGame>, IDisposable
{
    /// <summary>
    /// Fill colour expected around the item button's icon; the bar test accepts pixels within 24 of
    /// it.
    /// </summary>
    private static readonly Color ButtonColor = new Color32(0x24, 0x33, 0x48, 255);
    /// <summary>
    /// Fill colour expected on the logout box's button while it counts, matched within 20.
    /// </summary>
    private static readonly Color TimerColor = new Color32(0x4A, 0x4F, 0x57, 255);

    private readonly WindowGame game;
    /// <summary>
    /// A new server for each test, so the frame counts below start from zero. The account has to
    /// match the name and password the constructor connects with.
    /// </summary>
    private readonly GameServer server = new(new GameServerOptions { Accounts = { ["hero"] = "secret1" } });

    /// <summary>
    /// Prepares the server's answers before connecting, so that they are in place when the client's
    /// first messages come. The "i" layout makes the logout request readable as one integer, which
    /// the logout test compares.
    /// </summary>
    public HudWindowTests(WindowGame game)
    {
        this.game = game;
        server.AnswerSwitchFlags();
        server.AnswerEnemyInfo("0|小野狼/1/5");
        server.DefineFields(MessageType.NewLogout_Send, "i");
        // Null while the login is pending. A refused login sets it to false, which the wait below
        // does not accept, so it ends as a timeout.
        bool? done = null;
        game.Invoke(() =>
        {
            PlayerDataHolder.ResetData();
            NetworkManager.client.Connect("127.0.0.1", server.Port, "hero", "secret1", ok => done = ok, false);
        });
        game.WaitUntil(() => done == true, "the login");
    }

    /// <summary>
    /// Closes the client's connection before the server goes, so the client ends the session itself
    /// instead of losing it. The static reconnect flag outlives the test and is put back to false
    /// for the next one.
    /// </summary>
    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var name in new[] { nameof(HudToolbar), nameof(SystemSettingPanel), nameof(ConvenientOptionsPanel), nameof(SafeMessageBox) })
                UIManager.ClearPanel(name, dropTemplate: false);
            NetworkManager.client.Close(CloseReason.Normal);
            GameConfig.ignoreAutoReconnect = false;
        });
        server.Dispose();
    }

    /// <summary>
    /// Clears a toolbar left in the shared client before showing one, so that a bar folded by an
    /// earlier test does not carry over. The five frames let the new panel be laid out before its
    /// rectangles are read.
    /// </summary>
    private HudToolbar ShowToolbar()
    {
        var toolbar = game.Invoke(() =>
        {
            UIManager.ClearPanel(nameof(HudToolbar), dropTemplate: false);
            return UIManager.Show<HudToolbar>()!;
        });
        game.StepFrames(5);
        return toolbar;
    }

    private RectInt ScreenRect(Func<Transform?> part) => game.ScreenRect(part);

    /// <summary>
    /// Diagnosis of the latest ClickOn. Wait messages append it, and as the message is built after
    /// the click, it describes the click being waited on.
    /// </summary>
    private string lastClick = "";

    /// <summary>
    /// Clicks the control, then records both views of the pointer: the engine's, read inside
    /// Invoke, and the X display's, asked of xdotool outside it. If the two disagree, the click
    /// went to the wrong place; if they agree, the hit list shows what covered the control.
    /// </summary>
    private void ClickOn(Func<Transform?> part)
    {
        var (r, x, y) = game.ClickOn(part);
        lastClick = game.Invoke(() =>
        {
            var events = Vividedi.Engine.UI.Events.EventSystem.current;
            var toolbar = UIManager.FindPanel<HudToolbar>(false);
            // What lies under the control's centre, and where the engine saw the pointer, tell a missed click's cause.
            var probe = new Vividedi.Engine.UI.Events.PointerEventData(events!) { position = new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f) };
            var hits = new List<Vividedi.Engine.UI.Events.RaycastResult>();
            events?.RaycastAll(probe, hits);
            return $"engine pointer {Vividedi.Engine.Input.Input.mousePosition}, window bounds {game.game.Window.ClientBounds}, hits [{string.Join(", ", hits.Take(3).Select(h => h.gameObject?.name))}], " +
                   $"clicked {r} at window ({x}, {y}), screen ({Screen.width}, {Screen.height}), pointer over UI {events?.IsPointerOverUI()}, " +
                   $"toolbar {toolbar?.state}, time scale {Time.timeScale}, box {UIManager.IsPanelShow<MessageBoxPanel>(out _)}";
        }) + $", window {game.window}, mouse {Xdo.Run("getmouselocation").Trim()}, geometry {Xdo.Run("getwindowgeometry", game.window).Replace('\n', ' ')}, " +
            $"windows {Xdo.Run("search", "--name", "Vividedi").Replace('\n', ' ')}";
    }

    /// <summary>
    /// Follows two settings from the mouse to where they end up: the party switch to a request at
    /// the server, the music volume to the ini file.
    /// </summary>
    [Fact]
    public void Settings_flips_party_drags_the_music_and_closing_stores_both()
    {
        // The window tests share one client: an earlier one may have left the party switch on (a server echoes the
        // switches a chat login sends).
        game.Invoke(() => GameConfig.systemConfig.partySwitch = false);
        var toolbar = ShowToolbar();
        ClickOn(() => toolbar.FindButton("Settings")!.transform);
        // Being shown is not enough: the panel must also be loaded and in the Show state before
        // its controls are clicked.
        game.WaitUntil(() => UIManager.IsPanelShow<SystemSettingPanel>(out var p) && p!.isLoaded && p.state == UIPanelState.Show, "the settings window: " + lastClick);
        var panel = game.Invoke(() => UIManager.FindPanel<SystemSettingPanel>(false)!);
        bool partyBefore = game.Invoke(() => GameConfig.systemConfig.partySwitch);
        // The click flips the switch, so it must start off for the request to carry 1.
        Assert.False(partyBefore);

        ClickOn(() => panel.partySwitch!.transform);
        game.WaitUntil(() => server.FramesOf(MessageType.FS_Send).Count == 1, "the party request");
        Assert.Equal(new object[] { 1 }, server.FramesOf(MessageType.FS_Send)[0].Values);

        // The drag starts 4 pixels inside the slider's left edge and ends at 30 % of its width:
        // for a slider at x 100 and 200 wide, from 104 to 160, at mid height.
        var slider = ScreenRect(() => panel.m_BackgroundMusicSlider!.transform);
        var from = game.ToWindow(slider.x + 4, slider.y + slider.height / 2f);
        var to = game.ToWindow(slider.x + slider.width * 0.3f, slider.y + slider.height / 2f);
        Xdo.Drag(game.window, from, to);
        game.WaitUntil(() => GameConfig.systemConfig.BGMVolume is > 0 and < 7, "the music volume");
        // The exact volume depends on the slider's pixels, so the test takes whatever value the
        // drag gave and looks for that same number in the file.
        int volume = game.Invoke(() => GameConfig.systemConfig.BGMVolume);
        game.Screenshot("settings-window");

        ClickOn(() => panel.transform.Find("Window/CloseButton"));
        game.WaitUntil(() => !UIManager.IsPanelShow<SystemSettingPanel>(out _), "the settings window to close");
        // The file is read once, without polling, so these frames give the closing window time to
        // write it.
        game.StepFrames(20);
        string file = Path.Combine(game.dataRoot, "system_config.ini");
        Assert.Contains("BGMVolume=" + volume, File.ReadAllText(file));
    }

    [Fact]
    public void The_bottom_bar_folds_away_and_comes_back()
    {
        var toolbar = ShowToolbar();
        // Measured once while the bar is open and reused for all three screenshots, so the same
        // pixels are compared before, during and after the fold.
        var bar = ScreenRect(() => toolbar.FindButton("Item")!.transform);
        var inside = new RectInt(bar.x + 3, bar.y + 30, 10, 12); // left of the icon, above the caption
        var open = game.Screenshot("toolbar-open");
        // Guards the colour checks: with a collapsed rectangle the sampled patch would lie on
        // something other than the button.
        Assert.True(bar.width > 40 && bar.height > 40, $"the item button's rectangle {bar}");
        Assert.True(Regions.Share(open, inside, p => Regions.Near(p, ButtonColor, 24)) > 0.6f, "the item button");

        ClickOn(() => toolbar.bottomExpansionButton!.transform);
        game.WaitUntil(() => !toolbar.horizontalContainer!.gameObject.activeSelf, "the bar to fold: " + lastClick);
        game.StepFrames(3);
        var folded = game.Screenshot("toolbar-folded");
        // Open needs a share above 0.6 and folded one below 0.2; a share in between fails either
        // check instead of passing as a half-folded bar.
        Assert.True(Regions.Share(folded, inside, p => Regions.Near(p, ButtonColor, 24)) < 0.2f, "the item button folded away");

        ClickOn(() => toolbar.bottomExpansionButton!.transform);
        game.WaitUntil(() => toolbar.isBottomExpand && toolbar.horizontalContainer!.gameObject.activeSelf, "the bar to come back");
        // An active container may still be on its way to its place, so more frames pass here than
        // after the fold before the colour is sampled.
        game.StepFrames(30);
        var back = game.Screenshot("toolbar-back");
        Assert.True(Regions.Share(back, inside, p => Regions.Near(p, ButtonColor, 24)) > 0.6f, "the item button again");
    }

    [Fact]
    public void Logout_counts_down_before_it_can_be_confirmed()
    {
        var toolbar = ShowToolbar();
        ClickOn(() => toolbar.FindButton("ConvenientOptions")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<ConvenientOptionsPanel>(out var p) && p!.state == UIPanelState.Show, "the options: " + lastClick);
        var options = game.Invoke(() => UIManager.FindPanel<ConvenientOptionsPanel>(false)!);
        // Index 10 must be the entry that raises the logout question; reordering the options
        // breaks this step.
        ClickOn(() => options.FindButtonByIndex(10)!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<SafeMessageBox>(out var b) && b!.state == UIPanelState.Show, "the logout question");
        var box = game.Invoke(() => UIManager.FindPanel<SafeMessageBox>(false)!);
        var timer = ScreenRect(() => box.timerButton!.transform);
        var counting = game.Screenshot("logout-counting");
        // Samples a strip 20 pixels wide, 4 in from the left, top and bottom edges: a timer 40
        // high gives a strip 32 high.
        Assert.True(Regions.Share(counting, new RectInt(timer.x + 4, timer.y + 4, 20, timer.height - 8), p => Regions.Near(p, TimerColor, 20)) > 0.6f, "the counting button");
        // Asked after the screenshot, so a true answer shows that the picture was taken during the
        // countdown.
        Assert.True(game.Invoke(() => box.isCounting));

        game.WaitUntil(() => !box.isCounting, "the countdown", TimeSpan.FromSeconds(6));
        ClickOn(() => box.confirmButton!.transform);
        game.WaitUntil(() => server.FramesOf(MessageType.NewLogout_Send).Count == 1, "the logout request");
        // The request carries a single integer, decoded by the layout the constructor defined.
        Assert.Equal(new object[] { 213 }, server.FramesOf(MessageType.NewLogout_Send)[0].Values);
        game.WaitUntil(() => !NetworkManager.client.isConnected, "the connection to close");
    }
}

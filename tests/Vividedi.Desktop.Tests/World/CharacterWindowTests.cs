/*
 * Plays a character through the toolbar and the character window, and checks what reaches the test
 * kit's server. The constructor seeds the player data and logs in, so the panels have values to
 * show and requests have a connection to go out on. The tests click real buttons, wait for the
 * panel or frame that should follow, then compare the recorded fields. Dispose clears the panels
 * and closes the client, because the game outlives the test while the server does not.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;
using Vividedi.TestKit.Network;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.World;

/// <summary>The character window in the real window, opened from the toolbar as a player does, logged in to the test kit's server.</summary>
public sealed class CharacterWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private static readonly Color WindowColor = new Color32(0x24, 0x33, 0x48, 255);
    private static readonly Color FigureBackground = new Color32(0x1A, 0x24, 0x33, 255);

    private readonly WindowGame game;
    /// <summary>
    /// A new server for each test, so frame counts start at zero and waiting for a count of 1 means
    /// this test's own request.
    /// </summary>
    private readonly GameServer server = new(new GameServerOptions { Accounts = { ["hero"] = "secret1" } });

    public CharacterWindowTests(WindowGame game)
    {
        this.game = game;
        // The server needs a field layout to split a frame into values: here two integers, three
        // strings and two integers.
        server.DefineFields(MessageType.TK_Send, "iisssii");
        server.DefineFields(MessageType.CHARTITLE_SEND, "i");
        // Stays null until the login answers. A refused login sets false, which does not end the
        // wait below.
        bool? done = null;
        game.Invoke(() =>
        {
            PlayerDataHolder.ResetData();
            var p = PlayerDataHolder.playerData!;
            (p.name, p.level, p.skillPoint, p.vital, p.maxHp, p.hp, p.animationDataID) = ("勇者", 7, 10, 15, 120, 120, 100000);
            // The last number of a title is what the request carries: choosing the second entry
            // sends 12, not 5002.
            p.titleInfos = new List<TitleInfo> { new(5001, "勇者", 11), new(5002, "旅人", 12) };
            p.currentSelectedTitleIndex = -1;
            NetworkManager.client.Connect("127.0.0.1", server.Port, "hero", "secret1", ok => done = ok, false);
        });
        game.WaitUntil(() => done == true, "the login");
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            // Panels live in the shared game, so one left open would still be there for the next
            // test.
            foreach (var name in new[] { nameof(HudToolbar), nameof(CharacterInfoPanel), nameof(MyTitlePanel) }) UIManager.ClearPanel(name, dropTemplate: false);
            NetworkManager.client.Close(CloseReason.Normal);
        });
        server.Dispose();
    }

    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    /// <summary>
    /// Starts from a cleared toolbar so that the click meets a newly shown one, then goes the
    /// player's way. The panel is returned once its state is Show, so callers can measure and click
    /// it at once.
    /// </summary>
    private CharacterInfoPanel OpenFromToolbar()
    {
        var toolbar = game.Invoke(() =>
        {
            UIManager.ClearPanel(nameof(HudToolbar), dropTemplate: false);
            return UIManager.Show<HudToolbar>()!;
        });
        game.StepFrames(5);
        ClickOn(() => toolbar.FindButton("Character")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<CharacterInfoPanel>(out var p) && p!.state == UIPanelState.Show, "the character window");
        return game.Invoke(() => UIManager.FindPanel<CharacterInfoPanel>(false)!);
    }

    [Fact]
    public void Appearance_then_a_title_sends_the_title()
    {
        var panel = OpenFromToolbar();
        ClickOn(() => panel.changeAppearanceButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<MyTitlePanel>(out var p) && p!.state == UIPanelState.Show, "the titles window");
        var titles = game.Invoke(() => UIManager.FindPanel<MyTitlePanel>(false)!);
        game.StepFrames(3);
        game.Screenshot("titles-window");
        ClickOn(() => titles.titleItems[1].transform);
        game.WaitUntil(() => server.FramesOf(MessageType.CHARTITLE_SEND).Count == 1, "the title request");
        Assert.Equal(new object[] { 12 }, server.FramesOf(MessageType.CHARTITLE_SEND)[0].Values);
    }

    [Fact]
    public void Character_shows_the_values_and_three_vitality_points_go_out_on_submit()
    {
        var panel = OpenFromToolbar();
        Assert.Equal(("10", "120/120"), game.Invoke(() => (panel.points!.text, panel.hp!.text)));
        var window = game.ScreenRect(() => panel.transform.Find("Window"));
        var shot = game.Screenshot("character-window");
        // A 40x40 patch near the bottom right corner. For a window 600 wide at x 340 it spans x
        // 880 to 920. Up to 40% of it may differ in colour.
        var corner = new RectInt(window.x + window.width - 60, window.y + 10, 40, 40);
        Assert.True(Regions.Share(shot, corner, p => Regions.Near(p, WindowColor, 24)) > 0.6f, "the window's background at " + corner);
        // The figure is drawn: much of its picture's rectangle is not the background of its box.
        var figure = game.ScreenRect(() => panel.characterAnimator!.transform);
        // Counts what is not the box's colour, so the check does not depend on the figure's own
        // art.
        float drawn = Regions.Share(shot, figure, p => !Regions.Near(p, FigureBackground, 24));
        Assert.True(drawn > 0.3f, $"the figure in {figure}: {drawn:P0} drawn");

        ClickOn(() => panel.allocatePointsButton!.transform);
        game.WaitUntil(() => panel.pointPanel!.activeSelf, "the point panel");
        // One click adds one point, and ClickOn steps a frame after it, so the three clicks are
        // handled one by one.
        for (int i = 0; i < 3; i++) ClickOn(() => panel.pointPanel!.transform.Find("Vital/Plus"));
        game.WaitUntil(() => panel.allocated[0] == 3, "three vitality points");
        game.Screenshot("character-points");
        ClickOn(() => panel.submitButton!.transform);
        game.WaitUntil(() => server.FramesOf(MessageType.TK_Send).Count == 1, "the point command");
        var sent = server.FramesOf(MessageType.TK_Send)[0].Values!;
        // Skip(2) passes over the two leading integers of the layout, which are not compared here;
        // the remaining five must match in order.
        Assert.Equal(new object[] { "P|/体力 3", "", "", 10, 3 }, sent.Skip(2));
    }
}

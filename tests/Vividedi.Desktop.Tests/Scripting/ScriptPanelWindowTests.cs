/*
 * Drives script-backed windows with clicks while an in-process server answers, so a test can
 * compare what the client shows with the server's own character record. Each test fetches that
 * character where it needs it, enters the town through LoginRoad, opens a window and waits for its
 * content before the next click. Waiting matters because panels, server answers and walks finish
 * some frames after the action that starts them. The game is shared by the tests of the class,
 * while the server point is made anew for each.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Scripting.Daily;
using Vividedi.Client.Features.Scripting.Manual;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.LocalServer.Shop;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Scripting;

/// <summary>
/// The script-backed windows in the running client against the local server: the teleporter's portal window takes the
/// player to the chosen destination after the teleport bar, the toolbar's 客服 shows the contact page with the
/// server's staff list, the toolbar's 活动 opens the daily activities whose quiz records an answer, and 便捷 → 9 opens
/// the manual, whose table page is drawn and whose like reaches the server.
/// </summary>
public sealed class ScriptPanelWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public ScriptPanelWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    /// <summary>
    /// The game goes on to the next test, so after the server point is closed the window is brought
    /// back to the stage scene, leaving no town or open panel from this test behind.
    /// </summary>
    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void The_teleporters_portal_takes_the_player_to_the_field_gate()
    {
        // The place is set in the server's record before the login, so that the character enters
        // the town at (45, 49) on floor 1000; a change after EnterTown would not be part of the
        // entry.
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        (character.Floor, character.X, character.Y) = (1000, 45, 49);
        LoginRoad.EnterTown(game);
        // Single makes the test fail at once if the catalogue holds no teleporter or more than
        // one, instead of picking an arbitrary one.
        int teleporter = ShopCatalog.Npcs.Single(n => n.Kind == ShopNpcKind.Teleporter).Id;
        // The entity has to be registered before the next step, which looks it up by id and casts
        // it to NPCEntity.
        game.WaitUntil(() => MapEntityRegistry.Contains(teleporter), "the teleporter");
        // The interaction is called directly, so this test does not depend on where the teleporter
        // is drawn or on hitting him with the mouse.
        game.Invoke(() => ((NPCEntity)MapEntityRegistry.entities[teleporter]!).Interactive());
        // Being shown is not enough: the panel's state must also have reached Show before its list
        // is clicked.
        game.WaitUntil(() => UIManager.IsPanelShow("PortalPanel", out var p) && p!.state == UIPanelState.Show, "the portal window");
        var portal = game.Invoke(() => (LuaPanel)UIManager.FindPanel("PortalPanel", false)!);
        game.StepFrames(5);
        game.Screenshot("portal-window");

        game.ClickOn(() => portal.transform.Find("Window/List/2"));
        // The teleport button acts on the chosen destination, so the toggle must be on before the
        // button is clicked.
        game.WaitUntil(() => portal.transform.Find("Window/List/2")!.GetComponent<Toggle>()!.isOn, "destination 2 chosen");
        game.ClickOn(() => portal.transform.Find("Window/TeleportButton"));
        // Three things must hold together: the new floor, the arrival cell and no transition panel
        // left on the screen. The floor alone could already match while the transition is still
        // covering the view.
        game.WaitUntil(() => MapManager.live?.currentFloor == 1001 && PlayerDataHolder.location == new Cell(2, 20)
                             && !UIManager.IsPanelShow<Vividedi.Client.UI.Transitions.ScreenTransitionPanel>(out _),
            "the field gate", TimeSpan.FromSeconds(30));
        // The same place is read from the server's character, which shows that the move was made
        // there too and not only in the client.
        Assert.Equal((1001, 2, 20), (character.Floor, character.X, character.Y));
    }

    [Fact]
    public void The_toolbars_contact_button_shows_the_contact_page_with_the_staff()
    {
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Contact")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow("ContactServicePanel", out var p) && p!.state == UIPanelState.Show, "the contact page");
        var page = game.Invoke(() => UIManager.FindPanel("ContactServicePanel", false)!);
        // The page can be open before its rows are filled; Row1 becoming active marks that the
        // list has arrived, and only then is its label read.
        game.WaitUntil(() => page.transform.Find("Window/List/Row1")!.gameObject.activeSelf, "the staff list");
        Assert.StartsWith("客服小薇：800001", game.Invoke(() => page.transform.Find("Window/List/Row1/Label")!.GetComponent<Vividedi.Client.UI.Text.TMP_CustomText>()!.text));
        game.StepFrames(5);
        game.Screenshot("contact-page");
    }

    [Fact]
    public void The_toolbars_daily_activities_start_the_quiz_and_an_answer_is_counted()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("DailyActivity")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow(DailyActivityPanel.PanelName, out var p) && p!.state == UIPanelState.Show, "the daily activities");
        var window = game.Invoke(() => UIManager.FindPanel(DailyActivityPanel.PanelName, false)!);
        // An empty list still counts as a shown window, so the wait is for at least one activity
        // under Content.
        game.WaitUntil(() => window.transform.Find("Window/ActivityPage/List/Viewport/Content")!.childCount > 0, "today's activities");
        game.StepFrames(5);
        game.Screenshot("daily-activities");

        game.ClickOn(() => window.transform.Find("Window/Tabs/Quiz"));
        // activeInHierarchy also requires the parents to be active, so it proves that the quiz tab
        // itself is open, which activeSelf on the start page would not.
        game.WaitUntil(() => window.transform.Find("Window/QuizPage/StartPage")!.gameObject.activeInHierarchy, "the quiz's start page");
        game.ClickOn(() => window.transform.Find("Window/QuizPage/StartPage/Start"));
        game.WaitUntil(() => window.transform.Find("Window/QuizPage/AnswerPage")!.gameObject.activeInHierarchy, "the first question");
        game.StepFrames(5);
        game.Screenshot("daily-quiz-question");
        game.ClickOn(() => window.transform.Find("Window/QuizPage/AnswerPage/Option1"));
        // Any option will do, since the count concerns answers given and the test never checks
        // whether Option1 is right. The server's record is awaited first, then the client's own
        // count, which must reach the same 1.
        game.WaitUntil(() => character.QuizAnswered == 1, "the answer counted by the server");
        game.WaitUntil(() => DailyAnswerModule.answeredToday == 1, "the server's count");
    }

    [Fact]
    public void Quick_option_nine_opens_the_manual_whose_table_page_is_drawn_and_whose_like_is_counted()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("ConvenientOptions")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<ConvenientOptionsPanel>(out var p) && p!.state == UIPanelState.Show, "the quick options");
        var options = game.Invoke(() => UIManager.FindPanel<ConvenientOptionsPanel>(false)!);
        game.ClickOn(() => options.transform.Find("Window/Content/9"));
        game.WaitUntil(() => UIManager.IsPanelShow<GameManualPanel>(out var p) && p!.state == UIPanelState.Show, "the manual");
        var manual = game.Invoke(() => UIManager.FindPanel<GameManualPanel>(false)!);
        // entryId names the entry whose votes are loaded, and the like object is active only once
        // they can be shown. Waiting here keeps the first entry's votes from being mixed up with
        // those of the entry clicked next.
        game.WaitUntil(() => manual.entryId == 2010100 && manual.like!.activeSelf, "the first entry's votes");

        game.ClickOn(() => manual.transform.Find("Window/Entries/Viewport/Content/2010200"));
        // The page and its votes are awaited separately: the Lines child shows that the table was
        // built, and entryId moving to 2010200 that the like will go to this entry and not to
        // 2010100.
        game.WaitUntil(() => manual.contentRoot != null && manual.contentRoot.Find("Lines") != null, "the table page");
        game.WaitUntil(() => manual.entryId == 2010200, "the table entry's votes");
        game.StepFrames(5);
        game.Screenshot("manual-table-page");
        game.ClickOn(() => manual.likeToggle!.transform);
        // The vote is stored per entry, with 1 for a like, so the key also proves which entry was
        // voted on.
        game.WaitUntil(() => character.ManualVotes.TryGetValue(2010200, out int v) && v == 1, "the like counted by the server");
        Assert.Equal("1", game.Invoke(() => manual.likeText!.text));
    }

    [Fact]
    public void The_manuals_wayfinding_walks_from_the_town_to_the_training_ground_on_the_novice_road()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        LoginRoad.EnterTown(game);
        // Opened directly, as the way through the toolbar and the quick options is covered by the
        // test above.
        game.Invoke(() => GameManualPanel.Open());
        game.WaitUntil(() => UIManager.IsPanelShow<GameManualPanel>(out var p) && p!.state == UIPanelState.Show, "the manual");
        var manual = game.Invoke(() => UIManager.FindPanel<GameManualPanel>(false)!);
        game.ClickOn(() => manual.transform.Find("Window/Entries/Viewport/Content/2030200"));
        // The button must be active for this entry before it can be clicked; the entry's id alone
        // does not show that.
        game.WaitUntil(() => manual.entryId == 2030200 && manual.transform.Find("Window/WayFindingButton")!.gameObject.activeSelf, "the training ground's entry");
        game.ClickOn(() => manual.transform.Find("Window/WayFindingButton"));
        // The walk leaves the town and ends on another floor, hence the long limit of 120 seconds.
        // Floor and cell are checked together, because the same cell exists on other floors.
        game.WaitUntil(() => MapManager.live?.currentFloor == 2005 && PlayerDataHolder.location == new Cell(11, 21),
            "the walk to the training ground", TimeSpan.FromSeconds(120));
        // Starting the walk has to close the manual without a further click.
        Assert.False(game.Invoke(() => manual.isShow));
        // Awaited and not asserted at once, because the client's position can be ahead of the
        // server's.
        game.WaitUntil(() => (character.Floor, character.X, character.Y) == (2005, 11, 21), "the server's place of the player");
    }
}

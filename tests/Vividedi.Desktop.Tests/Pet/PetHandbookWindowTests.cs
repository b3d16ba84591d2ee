/*
 * Drives the pet window's handbook by clicks in a running client and checks what it shows and what
 * the local server's character record holds. Each test logs in through LoginRoad.EnterTown, waits
 * until the data it needs has arrived, then alternates a click with a wait for the state that
 * click should lead to. The game window is shared by the tests of the class, while the server
 * point is made anew for each, so Dispose has to bring the window back to the stage scene.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The pet window's handbook tab against the local server: a species row's head opens the pet's page, its portrait the
/// pet detail panel, and a field pet's go-to asks and then walks.
/// </summary>
public sealed class PetHandbookWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own LocalServerPoint on the
    /// shared window.
    /// </summary>
    public PetHandbookWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        // A walk may still be under way when a test ends or fails, so it is stopped before the
        // server point goes. The stage scene is loaded last, as the next test's starting point.
        game.Invoke(PetIllustrationPanel.StopMoveToCatch);
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// Takes a function instead of a Transform so that the part is looked up when the click is
    /// made. The two frames let the client act on the click before the test goes on.
    /// </summary>
    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(2);
    }

    [Fact]
    public void A_head_opens_the_pets_page_its_portrait_the_detail_panel_and_the_go_to_walks()
    {
        LoginRoad.EnterTown(game);
        // The pattern does not match a null entry, so the wait goes on while slot 0 is empty. The
        // handbook's groups are a second condition, because the rows below need them as well as
        // the pet.
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" } && PetDetailData.groupValues.Count > 0, "the starter and the handbook");
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        var panel = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!);
        ClickOn(() => panel.subPanelToggles[1]!.transform);
        var page = game.Invoke(() => panel.petIllustrationPanel!);
        game.WaitUntil(() => page.gameObject.activeInHierarchy, "the handbook tab");
        var row = game.Invoke(() => page.homePanel_RightContainerTrans!.Find("虎")!.GetComponent<SampleSpeciesItem>()!);
        game.WaitUntil(() => row.textProgress!.text == "1", "the starter lit in its row");
        ClickOn(() => row.speciesButton!.transform);
        // The head "101" can be looked up only after the row has generated its heads and shown
        // their container; before that Find may return null.
        game.WaitUntil(() => row.hasGenSpecies && row.petHeads!.activeSelf, "the row's heads");
        game.StepFrames(3);
        ClickOn(() => row.petHeadsContentTrans!.Find("101"));
        game.WaitUntil(() => page.illustrationDetailPanel!.activeSelf && page.selectedPetId == 101, "the starter's page");
        game.StepFrames(30);
        Assert.Equal("新手绿虎", game.Invoke(() => page.detailPanel_petName!.text));
        game.Screenshot("pet-handbook-page");

        ClickOn(() => page.detailPanel_PortraitBtn!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetShowPanel>(out var show) && show!.petData?.name == "新手绿虎", "the pet detail panel");
        game.Invoke(() => UIManager.Hide<PetShowPanel>());
        game.StepFrames(30);

        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        // The tuple is a copy of the position before the walk, while record is the server's own
        // object, whose X and Y change as the walk goes on.
        var start = (record.X, record.Y);
        game.Invoke(() => page.ShowPetIllustrationPanel(201));
        game.StepFrames(30);
        // The button's object name carries the target as floor|x|y, so "1001|30|20" means floor
        // 1001, cell 30, 20. The forest test compares such a name with the server's record.
        Assert.Equal(("1001|30|20", "立即前往"), game.Invoke(() => (page.transferBtn!.gameObject.name, page.transferButtonText!.text)));
        ClickOn(() => page.transferBtn!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<MessageBox>(out var box) && box!.state == UIPanelState.Show, "the walk question");
        var question = game.Invoke(() => UIManager.FindPanel<MessageBox>(false)!);
        Assert.Equal(PetIllustrationPanel.WalkQuestion, game.Invoke(() => question.contentLabel!.text));
        ClickOn(() => question.confirmButton!.transform);
        // Any change of position is enough here; the arrival at 30, 20 is not awaited, which is
        // why path finding is stopped at the end.
        game.WaitUntil(() => (record.X, record.Y) != start, "the walk on the server", TimeSpan.FromSeconds(20));
        game.WaitUntil(() => !UIManager.IsPanelShow<PetPanel>(out _), "the pet window hidden");
        game.Invoke(MissionSystem.StopPathFinding);
    }

    [Fact]
    public void The_home_views_button_shows_the_grid_whose_filters_pick_the_heads()
    {
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" } && PetDetailData.groupValues.Count > 0, "the starter and the handbook");
        // Opens the handbook tab directly, without the toolbar, since the way there is covered by
        // the test above.
        game.Invoke(() => PetPanel.OpenSubPanel(PetPanel.PetSubPanel.PetIllustrationPanel, null));
        var page = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petIllustrationPanel!);
        game.WaitUntil(() => page.gameObject.activeInHierarchy && UIManager.FindPanel<PetPanel>(false)!.state == UIPanelState.Show, "the handbook tab");
        ClickOn(() => page.homeView!.transform.Find("GridButton"));
        var grid = game.Invoke(() => page.gridLayout!);
        game.WaitUntil(() => grid.gameObject.activeInHierarchy, "the grid layout");
        ClickOn(() => grid.leftContainer!.Find("已点亮"));
        game.WaitUntil(() => grid.curSpeciesText!.text == "已点亮", "the lit filter");
        // Filtered-out heads stay in allHeads and are only switched off, so the active ones are
        // picked before the names are compared. The check asks that 101 is among them, not that it
        // is alone.
        Assert.Contains("101", game.Invoke(() => grid.allHeads.Where(h => h.gameObject.activeSelf).Select(h => h.name).ToArray()));
        game.Screenshot("pet-handbook-grid");
        ClickOn(() => grid.transform.Find("Filters/Back"));
        game.WaitUntil(() => page.homeView!.activeSelf, "the home view again");
    }

    [Fact]
    public void The_teleport_reaches_the_forest_where_the_watched_walk_asks_what_lives_on_the_tile()
    {
        LoginRoad.EnterTown(game);
        // The pet's page needs the handbook groups and the teleport needs the portal index, so
        // both must be filled before the page is opened.
        game.WaitUntil(() => PetDetailData.groupValues.Count > 0 && Vividedi.Client.Features.Map.MiniMapDataManager.objIndex > 0, "the handbook and the portal index");
        game.Invoke(() => PetIllustrationPanel.ShowInPetPanel(502));
        var page = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petIllustrationPanel!);
        game.WaitUntil(() => page.illustrationDetailPanel!.activeSelf && page.transferBtn!.gameObject.activeSelf, "the deer's page");
        game.StepFrames(30);
        ClickOn(() => page.transferBtn!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<MessageBoxPanel>(out var box) && box!.state == UIPanelState.Show, "the teleport question");
        ClickOn(() => UIManager.FindPanel<MessageBoxPanel>(false)!.confirmButton!.transform);
        // Changing the floor takes longer than opening a panel, hence the wider limit. The next
        // walk must start on WatchedFloor.
        game.WaitUntil(() => Vividedi.Client.Features.Map.MapManager.live?.currentFloor == PetIllustrationPanel.WatchedFloor, "the forest", TimeSpan.FromSeconds(20));

        game.Invoke(() => PetIllustrationPanel.ShowInPetPanel(501));
        // The detail panel may still be active from pet 502, so the button's new target is what
        // proves that the page has changed to pet 501.
        game.WaitUntil(() => page.illustrationDetailPanel!.activeSelf && page.transferBtn!.gameObject.name == "7025|20|14", "the hare's page");
        game.StepFrames(30);
        ClickOn(() => page.transferBtn!.transform);
        // The flag has to be seen true first; waiting only for false would succeed at once, before
        // the walk had begun.
        game.WaitUntil(() => PetIllustrationPanel.isMovingToCatch, "the watched walk");
        game.WaitUntil(() => !PetIllustrationPanel.isMovingToCatch, "the arrival and the server's line", TimeSpan.FromSeconds(30));
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        // The server must hold the very tile named on the button: "7025|20|14" becomes floor 7025,
        // X 20, Y 14.
        Assert.Equal((7025, 20, 14), (record.Floor, record.X, record.Y));
        game.Screenshot("pet-handbook-forest");
    }
}

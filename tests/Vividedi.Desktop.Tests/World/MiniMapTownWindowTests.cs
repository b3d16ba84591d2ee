/*
 * Plays one journey through the window with typed keys and clicks, and checks it on both sides:
 * the client's state through game.Invoke and the server's own character record. The steps build on
 * each other: the character is put on the field before the login, the sidebar leads to the large
 * map, the NPC list starts a walk, and the village mark asks a question whose confirmation moves
 * the character to town. Waits between the steps let panels, walks and scene changes finish before
 * the next input.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The map sidebar after a login by keyboard against the local server run in process, the character standing on the
/// field: the strip names the field, its illustrated map lists the server's NPCs, and the village mark teleports to
/// the town square.
/// </summary>
public sealed class MiniMapTownWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public MiniMapTownWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        // The window outlives this class's test, so it is taken out of the world scene once the
        // server is gone.
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void On_the_field_the_sidebar_names_it_its_map_lists_the_ferryman_and_the_village_mark_teleports_to_the_town_square()
    {
        game.RestoreWindow();
        // This is the record the running server works with: set before the login it decides where
        // the character appears, and read later it shows what the server has stored.
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        (character.Floor, character.X, character.Y) = (1001, 10, 20);
        var login = LoginRoad.OpenLogin(game, LoginRoad.ForgetSavedLogins);
        Xdo.Type(game.window, WorldSession.Account);
        Xdo.Key(game.window, "Tab");
        Xdo.Type(game.window, WorldSession.Password);
        // Typed keys are taken in by the game over later frames, so the login goes on only when
        // the whole password has arrived.
        game.WaitUntil(() => login.pwdInput!.text == WorldSession.Password, "the typed password");
        LoginRoad.ThroughTheServerList(game);
        // The scene and the player can be there while the transition still covers them, so its end
        // is awaited as well.
        game.WaitUntil(() => SceneLoader.currentSceneName == "Main" && PlayerManager.instance?.existingPlayerEntity != null
                             && !UIManager.IsPanelShow<Vividedi.Client.UI.Transitions.ScreenTransitionPanel>(out _),
            "the field", TimeSpan.FromSeconds(30));
        var sidebar = game.Invoke(() => UIManager.FindPanel<MapInfoSidebar>(false)!);
        game.WaitUntil(() => sidebar.sidebarComp!.locationMapLabel!.text == "青草原" && MiniMapDataManager.objIndex > 0, "the strip and the portal index");
        game.StepFrames(5);

        game.ClickOn(() => sidebar.sidebarComp!.transform);
        game.ClickOn(() => sidebar.miniMapPanel!.smallMiniMap!.transform.Find("LargeButton")!);
        game.WaitUntil(() => UIManager.IsPanelShow<LargeMapPanel>(out _), "the field's illustrated map");
        var view = game.Invoke(() => UIManager.FindPanel<LargeMapPanel>(false)!.largeMiniMapChanged!);
        // The buttons are there before they are filled; an active one shows that the list has its
        // entries.
        game.WaitUntil(() => view.layout.npcFindingButtons.Any(b => b.activeSelf), "the field's NPC list");
        Assert.Equal("摆渡人", game.Invoke(() => view.layout.npcFindingButtons[0].GetComponentInChildren<Vividedi.Engine.UI.UIText>(true)!.text));
        game.StepFrames(3);
        game.Screenshot("minimap-field-picture");

        // The NPC list walks to the ferryman; a second press of its button closes it.
        game.ClickOn(() => view.npcFindingButton!.transform);
        game.WaitUntil(() => view.npcFindingParentTrans!.gameObject.activeInHierarchy, "the open NPC list");
        game.StepFrames(2);
        game.ClickOn(() => view.layout.npcFindingButtons[0].transform);
        var ferryman = new Cell(5, 22);
        // Any tile next to the ferryman counts, as does his own: (6, 21) passes, (7, 22) does not.
        // The player must also have stopped, or a tile merely passed on the way would be accepted.
        game.WaitUntil(() => !PlayerDataHolder.isMoving && Math.Abs(PlayerDataHolder.location.x - ferryman.x) <= 1 && Math.Abs(PlayerDataHolder.location.y - ferryman.y) <= 1,
            $"the walk to the ferryman (at {game.Invoke(() => PlayerDataHolder.location)})", TimeSpan.FromSeconds(30));
        var stood = game.Invoke(() => PlayerDataHolder.location);
        // The end tile is not fixed beforehand, so the tile the client stopped on is what the
        // server must have recorded.
        game.WaitUntil(() => (character.Floor, character.X, character.Y) == (1001, stood.x, stood.y), "the walk the server recorded");
        game.ClickOn(() => view.npcFindingButton!.transform);
        game.WaitUntil(() => !view.npcFindingParentTrans!.gameObject.activeInHierarchy, "the closed NPC list");

        // The pool can hold inactive marks, so the first active one is taken; First throws if the
        // field shows no village mark.
        var village = game.Invoke(() => view.layout.markPools[(int)MarkType.village].First(m => m.activeSelf));
        game.ClickOn(() => village.transform);
        var box = game.Invoke(() => UIManager.FindPanel<MessageBoxPanel>(false)!);
        // Being found is not enough: the box must have reached its Show state before its button is
        // clicked.
        game.WaitUntil(() => box.state == UIPanelState.Show, "the teleport question, done opening");
        game.ClickOn(() => box.confirmButton!.transform);
        game.WaitUntil(() => MapManager.live?.currentFloor == 1000 && PlayerDataHolder.location == new Cell(50, 52)
                             && !UIManager.IsPanelShow<Vividedi.Client.UI.Transitions.ScreenTransitionPanel>(out _),
            "the town square", TimeSpan.FromSeconds(30));
        // Compares the server's record with the same tile, so a move made by the client alone
        // would fail.
        Assert.Equal((1000, 50, 52), (character.Floor, character.X, character.Y));
        // The label is waited for separately, because the new floor and tile do not prove that the
        // strip has changed its text.
        game.WaitUntil(() => sidebar.sidebarComp!.locationMapLabel!.text == "晨风镇", "the strip names the town");
    }
}

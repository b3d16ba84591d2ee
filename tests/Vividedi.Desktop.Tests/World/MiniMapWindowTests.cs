/*
 * Works the sidebar's maps with the mouse and checks the colours drawn or the tile the player ends
 * on. Each test opens its own WorldSession with a floor and start tile, and its using declaration
 * ends the session with the test while the window stays with the fixture. A click on a map goes
 * from a cell to a local position on the map image, through ScreenOf to a screen point, and
 * through ClickAt to a window position. Panels and walks need frames to finish, so waits on their
 * state come before the checks.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The map sidebar of the world scene in the real start-up, on the test kit's game server with the shipped sample
/// world: the small minimap of the town, the traditional map of the cave and the illustrated map opened from the
/// world map, each used by clicks as a player makes them.
/// </summary>
public sealed class MiniMapWindowTests : IClassFixture<WindowGame>
{
    private readonly WindowGame game;

    public MiniMapWindowTests(WindowGame game) => this.game = game;

    /// <summary>
    /// Call this once a session is up: the ! only quiets the compiler, and a missing panel would
    /// come back as null.
    /// </summary>
    private MapInfoSidebar Sidebar() => game.Invoke(() => UIManager.FindPanel<MapInfoSidebar>(false)!);

    /// <summary>Clicks a point of the screen (origin at the bottom left) as a player does.</summary>
    private void ClickAt(Vector2 screen)
    {
        var (x, y) = game.ToWindow(screen.X, screen.Y);
        // The pointer first stops 3 pixels off and then moves onto the point, so the game sees it
        // arrive before the press; the frames between let it take in each position.
        Xdo.MoveMouse(game.window, x - 3, y - 3);
        game.StepFrames(3);
        Xdo.MoveMouse(game.window, x, y);
        game.StepFrames(3);
        Xdo.Click(game.window, x, y);
        game.StepFrames(2);
    }

    /// <summary>The screen point of a local position of a UI object.</summary>
    private Vector2 ScreenOf(Func<Transform> part, Vector2 local) => game.Invoke(() =>
    {
        // TransformPoint applies the position and scale of the object and its parents, so callers
        // can work in the map image's own units.
        var world = part().TransformPoint(new Vector3(local, 0));
        return RectTransformUtility.WorldToScreenPoint(UIManager.instance!.uiCamera, world);
    });

    /// <summary>
    /// Blue needs a smaller gap than red: (100, 130, 115) passes, (100, 130, 125) fails because 130
    /// is not above 135.
    /// </summary>
    private static bool Greenish(Color32 p) => p.g > p.r + 20 && p.g > p.b + 10;

    [Fact]
    public void In_the_town_the_small_minimap_shows_the_towns_colours_and_the_players_tile()
    {
        game.RestoreWindow();
        using var session = new WorldSession(game, WorldSession.SampleTown, new Cell(50, 52));
        var sidebar = Sidebar();
        Assert.True(game.Invoke(() => sidebar.isShow && sidebar.sidebarComp!.gameObject.activeSelf), "the strip shows");
        game.ClickOn(() => sidebar.sidebarComp!.transform);
        // The line gives x as east and y as south, so it proves that the minimap follows the
        // placed tile.
        game.WaitUntil(() => sidebar.miniMapPanel!.smallMiniMap!.directionText!.text == "东50 南52", "the compass line of (50, 52)");
        game.StepFrames(3);
        var view = game.ScreenRect(() => sidebar.miniMapPanel!.smallMiniMap!.mapRawImage!.transform);
        var shot = game.Screenshot("minimap-town");
        // The middle of the diamond: grass and the square's stone round the player.
        var middle = new RectInt(view.x + view.width / 4, view.y + view.height / 4, view.width / 2, view.height / 2);
        Assert.True(Regions.Share(shot, middle, Greenish) > 0.3f, "the town's grass in the minimap");
        // Stone is light and nearly grey: (160, 150, 140) passes, (160, 125, 120) fails on the red
        // to green gap of 35. Two percent is enough, as grass covers much of the area.
        Assert.True(Regions.Share(shot, middle, p => p.r > 140 && Math.Abs(p.r - p.g) < 30 && Math.Abs(p.g - p.b) < 30) > 0.02f,
            "the square's stone in the minimap");
    }

    [Fact]
    public void A_click_on_the_caves_traditional_map_walks_the_player_to_that_tile()
    {
        game.RestoreWindow();
        using var session = new WorldSession(game, 1002, new Cell(2, 15));
        var sidebar = Sidebar();
        game.ClickOn(() => sidebar.sidebarComp!.transform);
        game.ClickOn(() => sidebar.miniMapPanel!.smallMiniMap!.transform.Find("LargeButton")!);
        var tradition = game.Invoke(() => sidebar.miniMapPanel!.largeMiniMap!.largeMiniMap_TraditionChanged!);
        // The panel can be active before its picture is set, so both are awaited.
        game.WaitUntil(() => tradition.gameObject.activeInHierarchy && tradition.mapRawImage!.texture != null, "the traditional map");
        game.StepFrames(3);
        game.Screenshot("minimap-cave");
        var target = new Cell(6, 15);
        // The point lies 1 unit to the right of the position computed for the tile, not exactly on
        // it.
        ClickAt(ScreenOf(() => tradition.mapRawImage!.transform, game.Invoke(() => tradition.LocationToLocalPosition(target.x, target.y) + new Vector2(1, 0))));
        game.WaitUntil(() => PlayerDataHolder.location == target && !PlayerDataHolder.isMoving,
            $"the walk to {target} (tapped {game.Invoke(() => tradition.destination)}, at {game.Invoke(() => PlayerDataHolder.location)})");
        // Sent walk messages show that the server was told of the walk, not only the client's
        // position changed.
        Assert.NotEmpty(session.server.FramesOf(MessageType.W2_Send));
        Assert.False(game.Invoke(() => UIManager.IsPanelShow<LargeMapPanel>(out _)));
    }

    [Fact]
    public void From_the_field_the_world_maps_town_island_opens_its_picture_and_a_click_walks_there_through_the_gate()
    {
        game.RestoreWindow();
        // The test plays the server's side of the gate: an EV_Send is answered with a placement at
        // (96, 50) on floor 1000, without which the player would stay on the field.
        using var session = new WorldSession(game, 1001, new Cell(6, 20), server =>
            server.OnMessage(MessageType.EV_Send, (s, f) => s.Send(MessageType.S_Recv, Vividedi.TestKit.Network.GameServer.PlacementText(1000, 96, 50))));
        var sidebar = Sidebar();
        game.ClickOn(() => sidebar.sidebarComp!.transform);
        game.ClickOn(() => sidebar.miniMapPanel!.smallMiniMap!.transform.Find("WorldButton")!);
        var panel = game.Invoke(() => UIManager.FindPanel<LargeMapPanel>(false)!);
        game.WaitUntil(() => panel.worldMiniMap!.activeInHierarchy, "the world map");
        game.StepFrames(3);
        // The islands on the world map are found by child name, here the town's floor number.
        game.ClickOn(() => panel.worldMiniMap!.transform.Find("1000")!);
        var view = panel.largeMiniMapChanged!;
        // The view can be active with another picture or none, so the sprite's name is checked
        // too.
        game.WaitUntil(() => view.gameObject.activeInHierarchy && view.mapImage!.sprite?.name == "1000", "the town's picture");
        game.StepFrames(3);
        var picture = game.ScreenRect(() => view.mapImage!.transform);
        var shot = game.Screenshot("minimap-town-picture");
        Assert.True(Regions.Share(shot, new RectInt(picture.x + picture.width / 3, picture.y + picture.height / 3, picture.width / 3, picture.height / 3), Greenish) > 0.4f,
            "the town's picture");

        var target = new Cell(90, 50);
        // Averaging the positions of (90, 50) and (91, 51) gives the point halfway between them,
        // which is the middle of the tile if positions grow evenly with the cell.
        var local = game.Invoke(() => (view.CalcLocalPosition(target) + view.CalcLocalPosition(new Cell(target.x + 1, target.y + 1))) / 2);
        ClickAt(ScreenOf(() => view.mapImage!.transform, local));
        // Waiting for the gate first tells a failed walk on the field from a failed walk in the
        // town.
        game.WaitUntil(() => session.server.FramesOf(MessageType.EV_Send).Count > 0, "the step on the field's gate", TimeSpan.FromSeconds(60));
        // The gate's answer lands the player on (96, 50), six tiles from the target, so arriving
        // at (90, 50) proves that the walk went on after the change of floor.
        game.WaitUntil(() => MapManager.live?.currentFloor == 1000 && PlayerDataHolder.location == target && !PlayerDataHolder.isMoving,
            "the walk in the town to " + target, TimeSpan.FromSeconds(60));
    }
}

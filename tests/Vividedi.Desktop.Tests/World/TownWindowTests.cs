using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The town after a login by keyboard against the local server run in process: the player's figure and yellow name,
/// the NPCs' names, the sold-out stall, the walker on its way, the sidebar's bars, and the fruit's tips at a click.
/// </summary>
public sealed class TownWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public TownWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>From the launch scene: the account typed, the server chosen, the town entered and its figures in.</summary>
    private void EnterTown() => LoginRoad.EnterTown(game);

    private RectInt Screen(Func<RectTransform?> rect, Func<Camera?> camera) => game.Invoke(() =>
    {
        var r = RectTransformUtility.ScreenRect(rect()!, camera());
        return new RectInt((int)r.xMin, (int)r.yMin, Math.Max(1, (int)r.width), Math.Max(1, (int)r.height));
    });

    [Fact]
    public void The_town_shows_its_figures_the_walker_moves_the_fruit_shows_its_tips_and_a_click_walks()
    {
        EnterTown();
        var player = game.Invoke(() => PlayerManager.instance!.existingPlayerEntity!);
        var npc = game.Invoke(() => MapEntityRegistry.entities[910001]!);
        var stall = game.Invoke(() => (CharacterEntity)MapEntityRegistry.entities[910010]!);
        var walker = game.Invoke(() => MapEntityRegistry.entities[910031]!);
        var shot = game.Screenshot("town");

        // The player's name on, in yellow; the NPCs' and the stall's names as sent.
        Assert.True(game.Invoke(() => player.worldUI!.nameLabel!.enable), "the player's name shown");
        Assert.Equal(Vividedi.Client.Features.World.Entities.EntitySpawner.PlayerNameColor, game.Invoke(() => player.worldUI!.nameLabel!.color));
        Assert.Equal("村长", game.Invoke(() => npc.worldUI!.nameLabel!.text));
        Assert.Contains("杂货", game.Invoke(() => stall.worldUI!.nameLabel!.text));
        Assert.True(game.Invoke(() => stall.soldOut!.activeInHierarchy), "the stall's SoldOut");

        // The sidebar's bars: red hit points, blue magic points.
        var sidebar = game.Invoke(() => UIManager.FindPanel<PlayerInfoSidebar>(false)!);
        var hp = Screen(() => (RectTransform)sidebar.hpSlider!.fillRect!, () => UIManager.instance!.uiCamera);
        var mp = Screen(() => (RectTransform)sidebar.mpSlider!.fillRect!, () => UIManager.instance!.uiCamera);
        Assert.True(Regions.Share(shot, hp, p => p.r > 160 && p.g < 110) > 0.6f, "the hit point bar");
        Assert.True(Regions.Share(shot, mp, p => p.b > 160 && p.r < 110) > 0.6f, "the magic point bar");

        // The walker, a second later, stands elsewhere.
        var first = game.Invoke(() => walker.location);
        Thread.Sleep(1000);
        game.WaitUntil(() => walker.location != first, "the walker's steps");
        game.Screenshot("town-later");

        // A click on the fruit's icon shows its tips.
        var bar = game.Invoke(() => UIManager.FindPanel<PlayerStatusBar>(false)!);
        game.WaitUntil(() => bar.Icon(PlayerStatusBar.ExpFruit) is { } i && i.gameObject.activeInHierarchy, "the fruit's icon");
        var icon = Screen(() => (RectTransform)bar.Icon(PlayerStatusBar.ExpFruit)!.transform, () => UIManager.instance!.uiCamera);
        var at = game.ToWindow(icon.x + icon.width / 2f, icon.y + icon.height / 2f);
        Xdo.Click(game.window, at.x, at.y);
        game.WaitUntil(() => bar.tipsPanel!.activeSelf, "the fruit's tips");
        game.StepFrames(3);
        var tips = game.Screenshot("town-fruit-tips");
        Assert.StartsWith("<color=#F2AB0C>「智慧果」</color>", game.Invoke(() => bar.tipsText!.text));
        var box = Screen(() => (RectTransform)bar.tipsBg!.transform, () => UIManager.instance!.uiCamera);
        Assert.True(Regions.Share(tips, box, p => Regions.Luminance(p) > 0.8f) > 0.5f, "the tips box");

        WalkAndCross();
    }

    /// <summary>A click on the town walks the player there as the server keeps it; the automatic walk crosses to the field.</summary>
    private void WalkAndCross()
    {
        var player = game.Invoke(() => PlayerManager.instance!.existingPlayerEntity!);
        var control = game.Invoke(() => PlayerManager.instance!.controlModule!);
        var target = game.Invoke(() =>
        {
            var map = MapManager.live!;
            var at = player.location;
            foreach (var (dx, dy) in new[] { (3, 3), (-3, 3), (3, -3), (-3, -3), (4, 0), (-4, 0) })
            {
                var c = new Cell(at.x + dx, at.y + dy);
                if (map.IsWalkable(c) && map.GetNpcType(c) == NpcType.None && !MapEntityRegistry.entities.Values.Any(e => e.Exists() && e!.location == c))
                    return c;
            }
            throw new InvalidOperationException("no free walkable tile near the player");
        });
        var screen = game.Invoke(() => CameraManager.instance!.mainCamera!.WorldToScreenPoint(MapManager.LocationToWorldPos(target)));
        var (x, y) = game.ToWindow(screen.X, screen.Y);
        Xdo.Click(game.window, x, y);
        game.WaitUntil(() => player.location == target && control.isReached && !control.isMoving, "the walk to " + target);
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        game.WaitUntil(() => (character.Floor, character.X, character.Y) == (1000, target.x, target.y), "the server's tile");
        game.Screenshot("town-walked");

        // The automatic walk to the field: through the east gate, behind the transition, to the field's name.
        game.Invoke(() => MissionSystem.MoveTo(1001, 4, 20));
        game.WaitUntil(() => MapManager.live!.currentFloor == 1001 && UIManager.IsPanelShow<MapNamePanel>(out _),
            "the field", TimeSpan.FromSeconds(40));
        Assert.Equal("青草原", game.Invoke(() => UIManager.FindPanel<MapNamePanel>(false)!.mapNameLabel!.text));
        game.Screenshot("field-name");
        game.WaitUntil(() => !MissionSystem.isFindingPath && player.location == new Cell(4, 20), "the walk on the field", TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void A_click_on_the_east_gate_walks_through_it_to_the_field()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        (character.Floor, character.X, character.Y) = (1000, 94, 50);
        EnterTown();
        var player = game.Invoke(() => PlayerManager.instance!.existingPlayerEntity!);
        game.WaitUntil(() => player.location == new Cell(94, 50), "the player beside the gate");
        // No automatic walk: a click on the gate's tile, as a player crosses it.
        var gate = new Cell(98, 50);
        var screen = game.Invoke(() => CameraManager.instance!.mainCamera!.WorldToScreenPoint(MapManager.LocationToWorldPos(gate)));
        var (x, y) = game.ToWindow(screen.X, screen.Y);
        Assert.InRange(x, 0, 1279);
        Assert.InRange(y, 0, 719);
        Xdo.Click(game.window, x, y);
        game.WaitUntil(() => MapManager.live!.currentFloor == 1001 && PlayerManager.instance?.existingPlayerEntity != null,
            "the field behind the gate", TimeSpan.FromSeconds(30));
        Assert.False(game.Invoke(() => MissionSystem.isFindingPath), "a click crossed it, not the route finder");
        game.WaitUntil(() => (character.Floor, character.X, character.Y) == (1001, 2, 20), "the server's landing tile");
        game.WaitUntil(() => PlayerManager.instance!.existingPlayerEntity!.location == new Cell(2, 20), "the figure on the landing tile");
    }
}

using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.LocalServer.Battle;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Battle;

/// <summary>
/// A battle on the grass floor of the local server with automatic fighting stored on: the player click-walks until the
/// encounter, the battle ground shows the player and the slimes, the battle plays itself out, the gain hint shows and
/// the field comes back.
/// </summary>
public sealed class BattleFlowWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public BattleFlowWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        game.Invoke(() => GameConfig.localConfig.SetBool("Battle", "AutoFight", false));
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
        game.StepFrames(3);
    }

    private BattleMessageProcessor Processor => game.Invoke(() => Vividedi.Client.Session.GameManager.instance!.battleProcesser!);

    /// <summary>The screen box of a unit's figure: its sprite's bounds through the main camera.</summary>
    private RectInt FigureBox(BattleUnit unit) => game.Invoke(() =>
    {
        var b = unit.animator!.spriteRenderer!.bounds;
        var camera = Camera.main!;
        var a = camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
        var c = camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
        return Regions.Around(Rect.MinMaxRect(a.X, a.Y, c.X, c.Y), 0);
    });

    private static bool Greenish(Color32 p) => p.g > p.r + 30 && p.g > p.b + 30;

    [Fact]
    public void Walking_the_grass_meets_slimes_the_battle_plays_itself_out_and_the_field_returns()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        var player = BattleRoad.ToAnEncounter(game, local, autoFight: true);

        // The battle ground with the player and the slime, once they have walked in.
        var processor = Processor;
        game.WaitUntil(() => processor.battleReady && !UIManager.IsPanelShow<ScreenTransitionPanel>(out _), "the battle ready", TimeSpan.FromSeconds(30));
        game.StepFrames(5);
        var units = game.Invoke(() => processor.units.Values.Where(u => u.entity.Exists()).ToList());
        var slimes = units.Where(u => u.slot >= 10).ToList();
        Assert.InRange(slimes.Count, 1, 3);
        Assert.Contains(units, u => u.slot == 0);
        var shot = game.Screenshot("battle-encounter");
        Assert.True(game.Invoke(() => Camera.main!.transform.position.X) < -50f, "the camera over the battle ground");
        var view = new RectInt(0, 0, shot.width, shot.height);
        Assert.True(Regions.Share(shot, view, p => Regions.Luminance(p) > 0.08f) > 0.5f, "the battle ground drawn");
        // The floor's grass is hidden while the battle ground shows: only the slimes are green.
        Assert.False(game.Invoke(() => MapManager.live!.worldMapActive), "the floor hidden");
        Assert.True(Regions.Share(shot, view, Greenish) < 0.05f, "no grass of the floor over the battle ground");
        foreach (var slime in slimes)
            Assert.True(Regions.Count(shot, FigureBox(slime), Greenish) > 30 || slime.data.GraphicNo != 100382, "a green slime at " + slime.slot);
        var playerBox = FigureBox(units.Single(u => u.slot == 0));
        Assert.True(Regions.Count(shot, playerBox, p => Regions.Luminance(p) > 0.05f) > 50, "the player's figure");

        // It plays itself out: the experience hint shows and the field returns.
        game.WaitUntil(() => !BattleDataHolder.isInBattle, "the end of the battle", TimeSpan.FromSeconds(120));
        game.WaitUntil(() => UIManager.FindPanel<HintMessagePanel>(false) is { } hints && hints.infoItems.Any(i => i.gameObject.activeSelf),
            "the gain hint", TimeSpan.FromSeconds(10));
        var gain = game.Invoke(() => UIManager.FindPanel<HintMessagePanel>(false)!.infoItems.First(i => i.gameObject.activeSelf).contentLabel!.text);
        Assert.Contains("+10", gain);
        game.WaitUntil(() => !UIManager.IsPanelShow<ScreenTransitionPanel>(out _), "the field uncovered");
        game.StepFrames(5);
        var field = game.Screenshot("battle-field-returns");
        Assert.True(game.Invoke(() => player.gameObject.activeSelf), "the player back on the field");
        Assert.True(game.Invoke(() => Camera.main!.transform.position.X) > -50f, "the camera back over the field");
        Assert.True(Regions.Share(field, view, p => Regions.Luminance(p) > 0.08f) > 0.5f, "the field drawn");
        Assert.True(game.Invoke(() => MapManager.live!.worldMapActive), "the floor shown again");
        Assert.True(Regions.Share(field, view, Greenish) > 0.3f, "the floor's grass back");
        game.WaitUntil(() => character.Exp >= 10, "the experience kept");
    }

    [Fact]
    public void After_a_battle_the_player_walks_from_the_tile_the_server_holds_into_a_second_battle_and_walks_after_it()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        var player = BattleRoad.ToAnEncounter(game, local, autoFight: true);
        var processor = Processor;
        for (int battle = 1; battle <= 2; battle++)
        {
            // The place bar belongs to the field: the battle screen hides it.
            game.WaitUntil(() => processor.battleReady, "battle " + battle + " ready", TimeSpan.FromSeconds(30));
            Assert.False(game.Invoke(() => UIManager.FindPanel("MapInfoSidebar", false) is { isShow: true }), "the place bar over the battle");
            if (battle == 1)
            {
                // The ground is earth, not a two-colour board: one colour covers most of a stretch with no unit on it.
                game.WaitUntil(() => !UIManager.IsPanelShow<ScreenTransitionPanel>(out _), "the battle uncovered", TimeSpan.FromSeconds(30));
                var pixels = Regions.Pixels(game.Screenshot("battle-ground"), new RectInt(480, 260, 200, 140));
                var main = pixels.GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;
                float other = pixels.Count(p => !Regions.Near(p, main, 12)) / (float)pixels.Length;
                Assert.True(other < 0.3f, $"{other:P0} of the battle ground differs from its main colour");
            }
            game.WaitUntil(() => !BattleDataHolder.isInBattle && !UIManager.IsPanelShow<ScreenTransitionPanel>(out _),
                "the end of battle " + battle, TimeSpan.FromSeconds(120));
            game.StepFrames(5);
            // The figure stands where the server holds the character, not where its last glide was cut.
            Assert.Equal((character.X, character.Y), game.Invoke(() => (player.location.x, player.location.y)));
            Assert.Equal(game.Invoke(() => player.location), game.Invoke(() => PlayerDataHolder.location));
            Assert.True(game.Invoke(() => UIManager.FindPanel("MapInfoSidebar", false) is { isShow: true }), "the place bar back on the field");
            if (battle == 1) BattleRoad.WalkUntilAnEncounter(game, player);
        }
        var here = game.Invoke(() => player.location);
        var there = new Cell(here.x - 2, here.y);
        BattleRoad.ClickWalk(game, player, there, stopAtBattle: false);
        game.WaitUntil(() => character.X == there.x && character.Y == there.y, "the server's tile after the walk", TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void An_automatic_walk_the_encounter_cuts_goes_on_to_its_target_after_the_battle()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        (character.Floor, character.X, character.Y) = (BattleModule.EncounterFloor, 2, 20);
        character.Hp = character.MaxHp;
        LoginRoad.TypedLoginIntoTheWorld(game, () => GameConfig.localConfig.SetBool("Battle", "AutoFight", true));
        game.WaitUntil(() => MapManager.live is { currentFloor: BattleModule.EncounterFloor } && PlayerManager.instance?.existingPlayerEntity != null
                             && !UIManager.IsPanelShow<ScreenTransitionPanel>(out _), "the grass floor", TimeSpan.FromSeconds(30));
        var player = game.Invoke(() => PlayerManager.instance!.existingPlayerEntity!);
        // A target farther than the steps to the encounter, on the same row.
        var target = game.Invoke(() =>
        {
            var map = MapManager.live!;
            for (int x = 18; x < 40; x++)
                if (map.IsWalkable(new Cell(x, 20))) return new Cell(x, 20);
            throw new InvalidOperationException("no walkable tile east of the landing on row 20");
        });
        game.Invoke(() => MissionSystem.MoveTo(BattleModule.EncounterFloor, target.x, target.y));
        game.WaitUntil(() => BattleDataHolder.isInBattle, "the encounter on the way", TimeSpan.FromSeconds(30));
        Assert.NotEqual(target, game.Invoke(() => player.location));
        game.WaitUntil(() => !BattleDataHolder.isInBattle, "the end of the battle", TimeSpan.FromSeconds(120));
        // The walk goes on by itself after the battle (another encounter may cut it again and it goes on again).
        game.WaitUntil(() => !BattleDataHolder.isInBattle && player.location == target && !MissionSystem.isFindingPath,
            "the walk to its target", TimeSpan.FromSeconds(150));
        game.WaitUntil(() => (character.X, character.Y) == (target.x, target.y), "the server's tile at the target");
    }
}

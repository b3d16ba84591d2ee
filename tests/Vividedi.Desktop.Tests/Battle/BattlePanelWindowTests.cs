using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Battle;

/// <summary>
/// A battle on the local server's grass floor fought from the battle panel: each round the player clicks "Attack" and
/// then a slime, until the battle ends; the menu, the target frame, the falling slime, the gain hint and the field.
/// </summary>
public sealed class BattlePanelWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public BattlePanelWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
        game.StepFrames(3);
    }

    /// <summary>The middle of a unit's figure in window coordinates.</summary>
    private (int X, int Y, RectInt Box) FigurePoint(BattleUnit unit)
    {
        var (a, c) = game.Invoke(() =>
        {
            var b = unit.animator!.spriteRenderer!.bounds;
            var camera = Camera.main!;
            return (camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0)), camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0)));
        });
        var (x, y) = game.ToWindow((a.X + c.X) / 2f, (a.Y + c.Y) / 2f);
        return (x, y, Regions.Around(Rect.MinMaxRect(a.X, a.Y, c.X, c.Y), 0));
    }

    private int Commands(string start) => local.server.LogLines.Count(l => l.Text.Contains("the command \"" + start));

    [Fact]
    public void Attack_and_a_slime_each_round_end_the_battle_with_one_blow_a_round()
    {
        // A test before may have reloaded the UI bundles, leaving the cached frame drawer's template on the pictures of
        // the unloaded ones: it is read again, as a fresh client reads it.
        game.Invoke(() =>
        {
            SharedUiBundles.Load();
            SharedUiBundles.ReadTemplateAgain("FrameDrawer");
        });
        BattleRoad.ToAnEncounter(game, local, autoFight: false);
        var processor = game.Invoke(() => Vividedi.Client.Session.GameManager.instance!.battleProcesser!);
        var panel = game.Invoke(() => BattlePanel.live!);
        int rounds = 0;
        bool sawFall = false;
        while (game.Invoke(() => BattleDataHolder.isInBattle))
        {
            // The menu slides in when the round opens for the player.
            game.WaitUntil(() => !BattleDataHolder.isInBattle || processor.roundTimer != null && panel.playerSkillMenu!.gameObject.activeSelf
                && panel.playerSkillMenu.anchoredPosition.X <= 0.5f && (processor.inputState & BattleInputFlags.PlayerActionEnd) == 0,
                "the command round " + (rounds + 1), TimeSpan.FromSeconds(60));
            if (!game.Invoke(() => BattleDataHolder.isInBattle)) break;
            game.StepFrames(3);
            var attack = game.Invoke(() => panel.FindPlayerSkillMenuButton("Attack")!);
            if (rounds == 0)
            {
                var menu = game.Screenshot("battle-panel-menu");
                var rect = game.ScreenRect(() => panel.playerSkillMenu);
                Assert.True(Regions.Share(menu, rect, p => p.r > p.b + 20) > 0.3f, "the menu's brown buttons");
                // The player's health plate stays clear of the menu.
                var plate = game.Invoke(() =>
                {
                    var area = processor.units.Values.First(u => u.slot == BattleDataHolder.battlePlayerIndex).ui!.playerArea!;
                    var canvas = area.GetComponentInParent<Canvas>()!;
                    var r = RectTransformUtility.ScreenRect(area, canvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera ?? Camera.main);
                    return new RectInt((int)r.xMin, (int)r.yMin, (int)r.width, (int)r.height);
                });
                bool overlaps = plate.x < rect.xMax && rect.x < plate.xMax && plate.y < rect.yMax && rect.y < plate.yMax;
                Assert.True(plate.width > 0 && !overlaps, $"the player's plate {plate} over the menu {rect}");
            }
            // The command chosen last (at the battle's start the first one) is pressed again as the menu opens, and
            // shows pressed; a player clicks "Attack" when it is not.
            if (!game.Invoke(() => attack.isPressed)) game.ClickOn(() => attack.transform);
            game.StepFrames(2);
            Assert.True(game.Invoke(() => attack.isPressed), "Attack pressed");
            if (rounds == 0)
            {
                var pressed = game.Screenshot("battle-panel-attack-pressed");
                Assert.True(Regions.Share(pressed, game.ScreenRect(() => attack.transform), p => p.r > 150 && p.g > 100 && p.b < 100) > 0.3f, "the pressed look");
            }
            game.WaitUntil(() => processor.unitRegistry.isSelecting, "the target choice");

            // Pressing on the first standing slime frames it; the release sends the attack.
            var slime = game.Invoke(() => processor.units.Values.Where(u => u.slot >= 10 && !u.IsDead && u.entity.Exists()).OrderBy(u => u.slot).First());
            var (x, y, _) = FigurePoint(slime);
            Xdo.MoveMouse(game.window, x, y);
            game.StepFrames(3);
            Xdo.Run("mousedown", "1");
            game.WaitUntil(() => slime.frameVisible, "the target frame");
            game.StepFrames(2);
            if (rounds == 0)
            {
                var framed = game.Screenshot("battle-panel-target-frame");
                var frameBox = game.Invoke(() =>
                {
                    var b = slime.frameItem!.bounds!.Value;
                    var camera = Camera.main!;
                    var a = camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
                    var c = camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
                    return Regions.Around(Rect.MinMaxRect(a.X, a.Y, c.X, c.Y), 4);
                });
                Assert.True(Regions.Count(framed, frameBox, p => p.g > 180 && p.r < 90 && p.b < 90) > 40, "the green frame round the slime");
            }
            Thread.Sleep(Xdo.Hold);
            Xdo.Run("mouseup", "1");
            rounds++;
            game.WaitUntil(() => Commands("H|") == rounds, "the blow of round " + rounds, TimeSpan.FromSeconds(10));

            // A slime that falls is caught on the screen while it goes down.
            bool SlimeDown() => processor.units.Values.Any(u => u.slot >= 10 && u.data.Hp <= 0);
            bool RoundOver() => !BattleDataHolder.isInBattle || processor.roundTimer != null && (processor.inputState & BattleInputFlags.PlayerActionEnd) == 0;
            game.WaitUntil(() => !sawFall && SlimeDown() || RoundOver(), "the round played", TimeSpan.FromSeconds(60));
            if (!sawFall && game.Invoke(SlimeDown))
            {
                sawFall = true;
                game.StepFrames(10);
                game.Screenshot("battle-panel-falling-slime");
                game.WaitUntil(RoundOver, "the round played", TimeSpan.FromSeconds(60));
            }
            Assert.True(rounds < 20, "the battle ends");
        }

        // One blow a round reached the server, and no other command.
        Assert.Equal(rounds, Commands("H|"));
        Assert.Equal(rounds, local.server.LogLines.Count(l => l.Text.Contains("the command \"")));
        Assert.True(sawFall, "a slime fell");
        game.WaitUntil(() => UIManager.FindPanel<HintMessagePanel>(false) is { } hints && hints.infoItems.Any(i => i.gameObject.activeSelf),
            "the gain hint", TimeSpan.FromSeconds(10));
        game.Screenshot("battle-panel-gain-hint");
        game.WaitUntil(() => !UIManager.IsPanelShow<ScreenTransitionPanel>(out _), "the field uncovered");
        game.StepFrames(5);
        var field = game.Screenshot("battle-panel-field");
        Assert.True(game.Invoke(() => Camera.main!.transform.position.X) > -50f, "the camera back over the field");
        Assert.True(Regions.Share(field, new RectInt(0, 0, field.width, field.height), p => Regions.Luminance(p) > 0.08f) > 0.5f, "the field drawn");
        Assert.False(game.Invoke(() => panel.isShow), "the battle panel hidden with its group");
    }
}

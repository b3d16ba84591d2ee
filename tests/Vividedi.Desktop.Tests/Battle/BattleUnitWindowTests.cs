/*
 * Builds a battle ground with six units in the running game window and checks, through real mouse
 * input and screenshots, how a target choice and a hit look. xunit shares one WindowGame across
 * the class but constructs the class anew for each test, so the constructor sets up the stage,
 * units and registry, and Dispose takes them down again. Work on game objects goes through
 * game.Invoke, while mouse input and screenshots happen outside it. The tests turn world positions
 * into screen boxes and count coloured pixels inside them.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Battle;

/// <summary>
/// Battle units in the window: battle ground 1 drawn at 1280 × 720 with six units of a fixture (three slimes among
/// the enemies); a target selection picked by pressing on a slime, and a hit's number and change segment.
/// </summary>
public sealed class BattleUnitWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly BattleGroundStage stage;
    private readonly Dictionary<int, BattleUnit> units = new();
    private readonly BattleUnitRegistry registry = new();

    public BattleUnitWindowTests(WindowGame game)
    {
        this.game = game;
        stage = new BattleGroundStage(game, made =>
        {
            // Pointer events reach 2D colliders through this raycaster on the camera; without it a
            // press on a unit's figure would go unnoticed.
            Camera.main!.gameObject.AddComponent<Physics2DRaycaster>();
            // A drawer left by an earlier test may hold the pictures of bundles unloaded since: one is made afresh.
            SharedUiBundles.ReadTemplateAgain("FrameDrawer");
            // DestroyImmediate removes the old drawer at once, so it is gone before the new one is
            // instantiated below.
            if (FrameDrawer.instance.Exists()) EngineObject.DestroyImmediate(FrameDrawer.instance!.gameObject);
            var drawer = TemplateLibrary.Load("FrameDrawer").Instantiate();
            // A world canvas is culled by its own rectangle: the drawer stands in the battle view.
            drawer.transform.position = new Vector3(MapManager.BattleMapPosition.X, MapManager.BattleMapPosition.Y, 0);
            made.Add(drawer);
        });
        game.Invoke(() =>
        {
            foreach (var (slot, graphic, name) in new[] { (0, 100000u, "勇者"), (5, 100020u, "伙伴"), (10, 100382u, "史莱姆"), (11, 100382u, "史莱姆"), (12, 100382u, "史莱姆"), (15, 100260u, "蓝史莱姆") })
            {
                var record = new BattleUnitData { Position = slot, Name = name, Level = 5, Hp = 100, MaxHp = 100, Mp = 20, MaxMp = 20, GraphicNo = graphic };
                var unit = new BattleUnit(EntitySpawner.SpawnBattleEntity(graphic)!, record);
                // Units are put straight on their home places, so no walk-in has to finish before
                // a test can aim at them.
                unit.SetPosition(unit.homePosition.X, unit.homePosition.Y, unit.homePosition.Z).SetFacing(unit.homeDirection);
                units[slot] = unit;
            }
            // The store and the registry are given the same dictionary. Binding comes after the
            // loop because looking up slots 0 and 5 would throw before they are filled.
            BattleUnitStore.unitsById = units;
            registry.Bind(units, units[0], units[5]);
        });
        game.StepFrames(5);
    }

    public void Dispose()
    {
        game.Invoke(registry.Release);
        stage.Close(() => units.Values);
    }

    /// <summary>The window point of a unit's body (its collider's centre).</summary>
    private (int x, int y) Body(BattleUnit unit)
    {
        // Aims 0.3 world units above the figure's position; ToWindow then turns the screen point
        // into the window coordinates that Xdo needs.
        var p = game.Invoke(() => Camera.main!.WorldToScreenPoint(unit.figure!.position + new Vector3(0, 0.3f, 0)));
        return game.ToWindow(p.X, p.Y);
    }

    /// <summary>
    /// Throws when the bounds are null, so call it only once the measured item is showing.
    /// </summary>
    private RectInt ScreenBox(Func<Rect?> bounds) => game.Invoke(() =>
    {
        var b = bounds()!.Value;
        var camera = Camera.main!;
        var a = camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
        var c = camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
        return Regions.Around(Rect.MinMaxRect(a.X, a.Y, c.X, c.Y), 3);
    });

    /// <summary>
    /// For example (60, 200, 60) counts, while (100, 200, 60) does not, as its red reaches 90.
    /// </summary>
    private static bool FrameGreen(Color32 p) => p.g > 180 && p.r < 90 && p.b < 90;

    private static bool Red(Color32 p) => p.r > 170 && p.g < 110 && p.b < 110;

    private static bool Reddish(Color32 p) => p.r > p.g + 40 && p.r > p.b + 40;

    [Fact]
    public void Pressing_on_a_slime_frames_it_and_the_release_reports_its_slot()
    {
        // Stays null until the selection's callback delivers a slot, which is what the wait after
        // the release watches.
        int? chosen = null;
        game.Invoke(() => registry.BeginSelection(SkillTargetRange.SingleTarget, SkillTargetSide.Enemy, code => chosen = code));
        var slime = units[11];
        var (x, y) = Body(slime);
        Xdo.MoveMouse(game.window, x, y);
        Thread.Sleep(50);
        Xdo.Run("mousedown", "1");
        // The frame has to be up before its bounds are read, and the screenshot is taken with the
        // button still held.
        game.WaitUntil(() => slime.frameVisible, "the slime frame");
        game.StepFrames(3);
        var box = ScreenBox(() => slime.frameItem!.bounds);
        var pressed = game.Screenshot("battle-frame");
        Thread.Sleep(Xdo.Hold);
        Xdo.Run("mouseup", "1");
        game.WaitUntil(() => chosen != null, "the chosen target");
        // The checks come after mouseup, so a failing one cannot leave the button pressed for
        // later tests.
        Assert.Equal(11, chosen);
        Assert.True(Regions.Count(pressed, box, FrameGreen) > 40, "the green frame round the slime");
        Assert.False(game.Invoke(() => units[10].frameVisible || units[12].frameVisible));
    }

    [Fact]
    public void A_hit_shows_a_red_number_and_the_red_change_segment()
    {
        var slime = units[12];
        game.Invoke(() => slime.ChangeHp(-30, false, false));
        game.StepFrames(3);
        var (segmentBox, numberBox) = game.Invoke(() =>
        {
            var segment = (Vividedi.Engine.UI.RectTransform)slime.ui!.hpDeltaSlider!.transform;
            // Single throws unless exactly one floating text is spawned, so the measured number
            // can only be this hit's.
            var text = PoolManager.Find(FloatingTextCreater.TemplateName)!.spawned.Single().GetComponent<FloatingText>()!;
            return (Corners(segment, Camera.main!), Corners((Vividedi.Engine.UI.RectTransform)text.transform, null));
        });
        var shot = game.Screenshot("battle-hit");
        Assert.True(Regions.Count(shot, segmentBox, Red) > 5, "the red change segment in " + segmentBox);
        Assert.True(Regions.Count(shot, numberBox, Red) > 20, "the red -30 in " + numberBox);
    }

    /// <summary>The screen box of a rectangle transform (world corners through the camera, or screen corners for an overlay).</summary>
    private static RectInt Corners(Vividedi.Engine.UI.RectTransform rect, Camera? camera)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Taking the minimum and maximum over all four corners makes their order irrelevant: (10,
        // 20), (10, 50), (90, 50) and (90, 20) span 10 to 90 by 20 to 50.
        var screen = corners.Select(c => camera != null ? camera.WorldToScreenPoint(c) : c).ToArray();
        return Regions.Around(Rect.MinMaxRect(screen.Min(p => p.X), screen.Min(p => p.Y), screen.Max(p => p.X), screen.Max(p => p.Y)), 2);
    }
}

using System.Numerics;
using Vividedi.Client.Battle;
using Vividedi.Client.Battle.UI;
using Vividedi.Client.Battle.Units;
using Vividedi.Client.Map;
using Vividedi.Client.UI;
using Vividedi.Client.World.Data;
using Vividedi.Client.World.Entities;
using Vividedi.Client.World.Graphics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.World;

namespace Vividedi.Desktop.Tests.Battle;

/// <summary>
/// Battle units in the window: battle ground 1 drawn at 1280 × 720 with six units of a fixture (three slimes among
/// the enemies); a target selection picked by pressing on a slime, and a hit's number and change segment.
/// </summary>
public sealed class BattleUnitWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly List<GameObject> made = new();
    private readonly Dictionary<int, BattleUnit> units = new();
    private readonly BattleUnitRegistry registry = new();

    public BattleUnitWindowTests(WindowGame game)
    {
        this.game = game;
        bool drawn = false;
        game.Invoke(() =>
        {
            MapGraphicStore.CreateAtlases(); // as the login does before the world scene
            var camera = Camera.main!;
            camera.orthographicSize = 2.58f;
            camera.transform.position = new Vector3(MapManager.BattleMapPosition.X, MapManager.BattleMapPosition.Y, -10);
            camera.gameObject.AddComponent<Physics2DRaycaster>();
            // The frame marker's picture is in the UI bundles (the end of the test loads them afresh).
            SharedUiBundles.Load();
            // A drawer left by an earlier test may hold the pictures of bundles unloaded since: one is made afresh.
            SharedUiBundles.ReadTemplateAgain("FrameDrawer");
            if (FrameDrawer.instance.Exists()) EngineObject.DestroyImmediate(FrameDrawer.instance!.gameObject);
            made.Add(TemplateLibrary.Load("FrameDrawer").Instantiate());
            // A world canvas is culled by its own rectangle: the drawer stands in the battle view.
            FrameDrawer.instance!.transform.position = new Vector3(camera.transform.position.X, camera.transform.position.Y, 0);
            var mapPool = new GameObject(MapManager.PoolName);
            made.Add(mapPool);
            var pool = mapPool.AddComponent<Pool>();
            foreach (var name in new[] { MapManager.TileTemplate, MapManager.ObjectTemplate, MapManager.TransferPointTemplate })
                pool.AddTemplate(TemplateLibrary.Load(name).root);
            var entities = new GameObject(EntitySpawner.EntityPoolName);
            made.Add(entities);
            var entityPool = entities.AddComponent<Pool>();
            foreach (var name in new[] { "BattleEntity", "SimpleEntity" }) entityPool.AddTemplate(TemplateLibrary.Load(name).root);
            var manager = new GameObject("MapManager").AddComponent<MapManager>();
            made.Add(manager.gameObject);
        });
        game.StepFrames(2);
        game.Invoke(() => MapManager.live!.LoadBattleMapByIndex(1, () => drawn = true));
        game.WaitUntil(() => drawn, "battle ground 1");
        game.Invoke(() =>
        {
            var camera = Camera.main!;
            BattleDataHolder.battleCameraWorldBounds = new BoxBounds(new Vector3(camera.transform.position.X, camera.transform.position.Y, 0),
                new Vector3(2.58f * camera.aspect, 2.58f, 0));
            BattleDataHolder.battlePlayerIndex = 0;
            BattleDataHolder.battlePlayerUnitSide = FaceSide.Right;
            foreach (var (slot, graphic, name) in new[] { (0, 100000u, "勇者"), (5, 100020u, "伙伴"), (10, 100382u, "史莱姆"), (11, 100382u, "史莱姆"), (12, 100382u, "史莱姆"), (15, 100260u, "蓝史莱姆") })
            {
                var record = new BattleUnitData { Position = slot, Name = name, Level = 5, Hp = 100, MaxHp = 100, Mp = 20, MaxMp = 20, GraphicNo = graphic };
                var unit = new BattleUnit(EntitySpawner.SpawnBattleEntity(graphic)!, record);
                unit.SetPosition(unit.homePosition.X, unit.homePosition.Y, unit.homePosition.Z).SetFacing(unit.homeDirection);
                units[slot] = unit;
            }
            BattleUnitStore.unitsById = units;
            registry.Bind(units, units[0], units[5]);
        });
        game.StepFrames(5);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            registry.Release();
            foreach (var unit in units.Values) unit.Dispose();
            BattleUnitStore.unitsById = new();
            BattleDataHolder.ResetData();
            // Floating numbers still rising go back to their pool: the overlay is shared with the next window tests.
            var texts = FloatingTextCreater.instance?.floatingTextPool;
            if (texts.Exists()) texts!.DespawnAll();
            foreach (var thing in made) EngineObject.Destroy(thing);
            SharedUiBundles.Reload();
            var camera = Camera.main;
            if (camera != null)
            {
                camera.orthographicSize = 3.6f;
                camera.transform.position = new Vector3(0, 0, -10);
                if (camera.GetComponent<Physics2DRaycaster>() is { } caster) EngineObject.Destroy(caster);
            }
        });
        game.StepFrames(3);
    }

    /// <summary>The window point of a unit's body (its collider's centre).</summary>
    private (int x, int y) Body(BattleUnit unit)
    {
        var p = game.Invoke(() => Camera.main!.WorldToScreenPoint(unit.figure!.position + new Vector3(0, 0.3f, 0)));
        return game.ToWindow(p.X, p.Y);
    }

    private RectInt ScreenBox(Func<Rect?> bounds) => game.Invoke(() =>
    {
        var b = bounds()!.Value;
        var camera = Camera.main!;
        var a = camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
        var c = camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
        return Regions.Around(Rect.MinMaxRect(a.X, a.Y, c.X, c.Y), 3);
    });

    private static bool FrameGreen(Color32 p) => p.g > 180 && p.r < 90 && p.b < 90;

    private static bool Red(Color32 p) => p.r > 170 && p.g < 110 && p.b < 110;

    private static bool Reddish(Color32 p) => p.r > p.g + 40 && p.r > p.b + 40;

    [Fact]
    public void Pressing_on_a_slime_frames_it_and_the_release_reports_its_slot()
    {
        int? chosen = null;
        game.Invoke(() => registry.BeginSelection(SkillTargetRange.SingleTarget, SkillTargetSide.Enemy, code => chosen = code));
        var slime = units[11];
        var (x, y) = Body(slime);
        Xdo.MoveMouse(game.window, x, y);
        Thread.Sleep(50);
        Xdo.Run("mousedown", "1");
        game.WaitUntil(() => slime.frameVisible, "the slime frame");
        game.StepFrames(3);
        var box = ScreenBox(() => slime.frameItem!.bounds);
        var pressed = game.Screenshot("battle-frame");
        Thread.Sleep(Xdo.Hold);
        Xdo.Run("mouseup", "1");
        game.WaitUntil(() => chosen != null, "the chosen target");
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
        var screen = corners.Select(c => camera != null ? camera.WorldToScreenPoint(c) : c).ToArray();
        return Regions.Around(Rect.MinMaxRect(screen.Min(p => p.X), screen.Min(p => p.Y), screen.Max(p => p.X), screen.Max(p => p.Y)), 2);
    }
}

using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Battle;

/// <summary>
/// A script of every action kind played in the window on battle ground 1 at 1280 × 720, on twenty units of the sample
/// figures: the game is held still (time scale 0) at the moments worth seeing, and the screenshot shows the arrow in
/// flight, the boomerang, a red number and the capture icon where they are.
/// </summary>
public sealed class BattleActionWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private const string Script =
        "BH|a0|dA|r0|d5|p0|FF|BI|a1|dB|r0|d5|p0|FF|Bp|a2|dC|r0|d5|p0|m0|FF|Bh|a3|dD|r0|d5|p0|h0|FF|B+|a4|dE|r0|d5|x|x|x|" +
        "BD|a5|0|0|5|r0|BJ|x6|_|x0|x0|xF|FF|BY|dF|a7|r0|d5|p0|a8|r0|d5|p0|FF|BE|x9|s0|BT|a0|d10|s0|BS|a1|c0|B#|a2|d11|s0|" +
        "B!|a3|d12|t0|BQ|x13|BF|0E|BL|x4|h5|BM|5|3|BR|5|1|BV|14|2|B%|5|_|BX|5|BN|x5|_|" +
        "BB|aA|w0|d0|r0|d5|p0|d1|r20|d0|p0|FF|BO|aB|d2|r0|d5|p0|d4|r0|d5|p0|FF|BK|hello";

    private readonly WindowGame game;
    private readonly BattleGroundStage stage;
    private readonly Dictionary<int, BattleUnit> units = new();
    private readonly BattleActionQueue queue = new();
    private readonly CapturingLogSink log = new();
    private float heldScale = 1f;

    public BattleActionWindowTests(WindowGame game)
    {
        this.game = game;
        stage = new BattleGroundStage(game);
        game.Invoke(() =>
        {
            for (int slot = 0; slot < 20; slot++)
            {
                // The twelve figure designs and their recoloured variants.
                uint graphic = 100000u + (uint)(slot % 12 * 20 + slot / 12 * 5);
                var record = new BattleUnitData { Position = slot, Name = "单位" + slot, Level = 5, Hp = 100, MaxHp = 100, Mp = 20, MaxMp = 20, GraphicNo = graphic };
                BattleDataHolder.unitSourceDataDict[slot] = record;
                var unit = new BattleUnit(EntitySpawner.SpawnBattleEntity(graphic)!, record);
                unit.SetPosition(unit.homePosition.X, unit.homePosition.Y, unit.homePosition.Z).SetFacing(unit.homeDirection);
                units[slot] = unit;
            }
            BattleUnitStore.unitsById = units;
            Log.AddSink(log);
        });
        game.StepFrames(5);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            Log.RemoveSink(log);
            Time.timeScale = 1f;
            queue.Stop();
        });
        stage.Close(() => BattleUnitStore.allUnits.Concat(units.Values));
    }

    /// <summary>The pictures of a graphic the entity pool shows now.</summary>
    private static IEnumerable<SpriteRenderer> Shown(uint graphic)
    {
        var sprite = SpriteCache.GetSprite(graphic);
        var pool = PoolManager.Find(EntitySpawner.EntityPoolName);
        if (pool == null) return [];
        return pool.spawned.Where(t => t.Exists() && t.gameObject.activeInHierarchy).Select(t => t.GetComponent<SpriteRenderer>())
            .OfType<SpriteRenderer>().Where(r => r.enabled && ReferenceEquals(r.sprite, sprite));
    }

    /// <summary>The first flying arrow.</summary>
    private static SpriteRenderer? Arrow() =>
        Shown(BattleActionRangedAttack.ArrowSprite).FirstOrDefault(r => r.GetComponent<Rigidbody2D>() is { simulated: true });

    /// <summary>The boomerang while it spins.</summary>
    private static SpriteRenderer? Boomerang() =>
        PoolManager.Find(EffectSpawner.PoolName)?.spawned.Where(t => t.Exists() && t.gameObject.activeInHierarchy)
            .Select(t => t.GetComponent<AnimationEffect>()).OfType<AnimationEffect>()
            .FirstOrDefault(e => e.animationDataID == BattleActionBoomerang.MissileEffect && e.isPlaying && e.animator.spriteRenderer?.sprite != null)
            ?.animator.spriteRenderer;

    private static SpriteRenderer? CaptureIcon() => Shown(BattleActionCapture.PullIcon).FirstOrDefault();

    private static FloatingText? Number() =>
        PoolManager.Find(FloatingTextCreater.TemplateName)?.spawned.Where(t => t.Exists() && t.gameObject.activeInHierarchy)
            .Select(t => t.GetComponent<FloatingText>()).OfType<FloatingText>().FirstOrDefault(t => t.label is { text.Length: > 0 });

    /// <summary>Plays frame by frame until <paramref name="find"/> gives something, then holds the game still; what it gave.</summary>
    private T Hold<T>(Func<T?> find, string what) where T : class
    {
        T? found = null;
        game.WaitUntil(() =>
        {
            found = find();
            if (found == null) return false;
            heldScale = Time.timeScale;
            Time.timeScale = 0f;
            return true;
        }, what, TimeSpan.FromSeconds(90));
        return found!;
    }

    private void Release() => game.Invoke(() => Time.timeScale = heldScale);

    /// <summary>The screen box of a world picture.</summary>
    private RectInt Box(SpriteRenderer renderer) => game.Invoke(() =>
    {
        var b = renderer.bounds;
        var camera = Camera.main!;
        var a = camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
        var c = camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
        return Regions.Around(Rect.MinMaxRect(a.X, a.Y, c.X, c.Y), 2);
    });

    /// <summary>How many pixels of the picture's box change when it is hidden (the game held still), and the shot with it.</summary>
    private (int changed, Texture shot, RectInt box) Drawn(SpriteRenderer renderer, string name)
    {
        var box = Box(renderer);
        var shown = game.Screenshot(name);
        game.Invoke(() => renderer.enabled = false);
        var hidden = game.Screenshot(name + "-hidden");
        game.Invoke(() => renderer.enabled = true);
        return (Regions.Differing(Regions.Pixels(shown, box), Regions.Pixels(hidden, box)), shown, box);
    }

    private static bool Red(Color32 p) => p.r > 170 && p.g < 110 && p.b < 110;

    private static bool Near(Color32 p, int r, int g, int b) => Math.Abs(p.r - r) < 40 && Math.Abs(p.g - g) < 40 && Math.Abs(p.b - b) < 40;

    [Fact]
    public void A_script_of_every_kind_plays_to_its_end_showing_a_number_the_capture_icon_the_arrow_and_the_boomerang()
    {
        bool completed = false;
        game.Invoke(() =>
        {
            queue.AddCompletedHandler(() => completed = true);
            queue.BuildActions(Script, units);
            queue.Play();
        });
        Assert.Equal(25, game.Invoke(() => queue.actions.Count));

        var number = Hold(Number, "a number");
        var numberBox = game.Invoke(() =>
        {
            var corners = new Vector3[4];
            ((Vividedi.Engine.UI.RectTransform)number.transform).GetWorldCorners(corners);
            return Regions.Around(Rect.MinMaxRect(corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y)), 2);
        });
        var shot = game.Screenshot("battle-actions-number");
        Release();
        Assert.True(Regions.Count(shot, numberBox, Red) > 20, "the red number in " + numberBox);

        var icon = Hold(CaptureIcon, "the capture icon");
        var (iconChanged, iconShot, iconBox) = Drawn(icon, "battle-actions-capture");
        Release();
        Assert.True(iconChanged > 30, $"the capture icon drawn in {iconBox} ({iconChanged} pixels)");
        Assert.True(Regions.Count(iconShot, iconBox, p => Near(p, 0xff, 0xcc, 0x00)) > 20, "the capture icon's yellow");

        var arrow = Hold(Arrow, "an arrow in flight");
        var (arrowChanged, arrowShot, arrowBox) = Drawn(arrow, "battle-actions-arrow");
        Release();
        Assert.True(arrowChanged > 15, $"the arrow drawn in {arrowBox} ({arrowChanged} pixels)");
        Assert.True(Regions.Count(arrowShot, arrowBox, p => Near(p, 0x99, 0x66, 0x33) || Near(p, 0xcc, 0xcc, 0xcc)) > 5, "the arrow's shaft and head");

        var boomerang = Hold(Boomerang, "the boomerang");
        var (boomerangChanged, boomerangShot, boomerangBox) = Drawn(boomerang, "battle-actions-boomerang");
        Release();
        Assert.True(boomerangChanged > 30, $"the boomerang drawn in {boomerangBox} ({boomerangChanged} pixels)");
        Assert.True(Regions.Count(boomerangShot, boomerangBox, p => Near(p, 0xcc, 0x88, 0x33)) > 20, "the boomerang's orange");

        game.WaitUntil(() => completed, "the end of the pass", TimeSpan.FromSeconds(120));
        var lines = game.Invoke(() => log.Entries.Select(e => e.Message).ToList());
        Assert.DoesNotContain(lines, l => l.Contains("did not end within"));
        Assert.Equal(1f, game.Invoke(() => Time.timeScale));
    }
}

/*
 * Drives the running game window through one server session and judges the drawn map by its
 * pixels. The constructor opens a session at (50, 52) of the town, and the tests start from there.
 * To check a sprite, a test steps frames so the scene is drawn, projects the sprite's bounds to a
 * screen rectangle, takes a screenshot and measures the share of a colour inside it. Scene objects
 * are read through game.Invoke, while placements and weather are pushed from the server and then
 * waited for.
 */
using System.Diagnostics;
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.TestKit.Network;
using Xunit.Abstractions;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The world scene in the real start-up: a session on the test kit's game server, which answers the character login
/// with a placement in the shipped sample town (the data root got the shipped data at start-up); the map is drawn
/// around the placed tile, later placements move it, and the server's weather shows.
/// </summary>
public sealed class MapWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private const int SampleTown = WorldSession.SampleTown;

    private readonly WindowGame game;
    private readonly ITestOutputHelper output;
    private readonly WorldSession session;
    private GameServer server => session.server;

    public MapWindowTests(WindowGame game, ITestOutputHelper output)
    {
        this.game = game;
        this.output = output;
        // xUnit builds the class anew for each test, so each gets a fresh session while the
        // fixture's window is shared between them.
        session = new WorldSession(game, SampleTown, new Cell(50, 52));
    }

    public void Dispose() => session.Dispose();

    private void WaitForDrawnAt(Cell tile) => session.WaitForDrawnAt(SampleTown, tile);

    /// <summary>The screen rectangle of a renderer's sprite.</summary>
    private RectInt ScreenRect(Func<MapManager, SpriteRenderer> renderer) => game.Invoke(() =>
    {
        // Only two opposite corners are projected, which gives the true rectangle as long as the
        // camera is not rotated.
        var camera = CameraManager.instance!.mainCamera!;
        var b = renderer(MapManager.live!).bounds;
        var a = camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
        var c = camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
        return Regions.Around(Rect.MinMaxRect(a.X, a.Y, c.X, c.Y));
    });

    /// <summary>The ring cell of the window that shows a map cell.</summary>
    private static (SpriteRenderer tile, SpriteRenderer obj, Animator? marker) Shown(MapManager m, Cell cell)
    {
        int d = m.drawWindowSize;
        // A ring index does not tell which map cell it holds, so the tile's local position is
        // turned back into a cell and compared.
        for (int i = 0; i < d; i++)
        for (int j = 0; j < d; j++)
        {
            var ring = m.RingCell(i, j);
            if (MapManager.WorldPosToLocation(ring.tile.transform.localPosition, false) == cell) return ring;
        }
        throw new InvalidOperationException(cell + " is not in the window");
    }

    /// <summary>
    /// Green must lead both other channels by more than 30: (90, 140, 80) passes, (120, 140, 80)
    /// fails because 140 is not above 150.
    /// </summary>
    private static bool Green(Color32 p) => p.g > p.r + 30 && p.g > p.b + 30;

    private static bool HouseColour(Color32 p) => p.r > p.g + 40 && p.r > p.b + 40; // the red roof and the brown walls

    /// <summary>
    /// White fails although its blue is above 200, since blue must also lead red; green is left
    /// open, so cyan passes.
    /// </summary>
    private static bool RingColour(Color32 p) => p.b > 200 && p.b > p.r + 30; // the ring's blues

    [Fact]
    public void The_town_around_the_placed_tile_shows_grass_and_a_house_and_the_gate_its_turning_ring()
    {
        game.StepFrames(3);
        var grass = ScreenRect(m => Shown(m, new Cell(58, 52)).tile);
        var house = ScreenRect(m => Shown(m, new Cell(60, 54)).obj);
        var town = game.Screenshot("map-town");
        // Shrinking by 0.3 keeps the middle 70 percent of each side, so what is drawn at the edges
        // of the tile's box does not count.
        Assert.True(Regions.Share(town, Shrink(grass, 0.3f), Green) > 0.6f, "grass at (58, 52)");
        Assert.True(Regions.Share(town, house, HouseColour) > 0.25f, "the house at (60, 54)");

        server.PushPlacement(SampleTown, 96, 50);
        // The ring can only be looked up after this wait, since Shown throws for a cell the window
        // does not hold yet.
        WaitForDrawnAt(new Cell(96, 50));
        game.StepFrames(3);
        // Measured once and used for both shots, so the later comparison is between the same
        // pixels.
        var ring = ScreenRect(m => Shown(m, new Cell(98, 50)).marker!.GetComponent<SpriteRenderer>()!);
        // The ring turns: some of its frames show little of its blue inside the marker's box, so look over a turn.
        var first = game.Screenshot("map-gate");
        // Ends at the first shot with enough blue, or after 30 more frames; the assertion below
        // repeats the limit to tell the two apart.
        for (int frame = 0; frame < 30 && Regions.Share(first, ring, RingColour) <= 0.1f; frame++)
        {
            game.StepFrames(1);
            first = game.Screenshot("map-gate");
        }
        Assert.True(Regions.Share(first, ring, RingColour) > 0.1f, "the ring over the gate");
        game.StepFrames(15);
        var later = game.Screenshot("map-gate-later");
        Assert.True(Regions.Differing(Regions.Pixels(first, ring), Regions.Pixels(later, ring)) > 20, "the ring turns");
    }

    [Fact]
    public void The_servers_rain_falls_over_the_town()
    {
        game.StepFrames(3);
        var sky = new RectInt(700, 380, 500, 300);
        var dry = game.Screenshot("map-dry");
        server.PushWeather(1);
        game.WaitUntil(() => MapEffectManager.instance is { m_RainEffect.activeSelf: true }, "the rain");
        // An active effect object does not yet mean drops on the screen, so frames are stepped to
        // let them fall.
        game.StepFrames(40);
        var wet = game.Screenshot("map-rain");
        // Accepts pale colours that are neutral or bluish; a warm one such as (230, 220, 200)
        // fails because blue is below red.
        bool Drop(Color32 p) => p.b > 190 && p.g > 170 && p.r > 150 && p.b >= p.r;
        // Pale pixels the dry town already has are counted out by comparing the same area; 300
        // more is 0.2 percent of its 150,000 pixels.
        Assert.True(Regions.Count(wet, sky, Drop) > Regions.Count(dry, sky, Drop) + 300, "rain drops over the town");
        server.PushWeather(0);
        game.WaitUntil(() => MapEffectManager.instance is { m_RainEffect.activeSelf: false }, "the rain to stop");
    }

    [Fact]
    public void Walking_across_the_town_for_ten_seconds_reports_its_frame_rate()
    {
        var watch = Stopwatch.StartNew();
        long startFrame = game.game.frameCount;
        int x = 20, step = 1, steps = 0;
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Camera and map move in one call on the game's side, so no frame is drawn between the
            // two.
            game.Invoke(() =>
            {
                var at = new Cell(x, 50);
                var w = MapManager.LocationToWorldPos(at);
                CameraManager.instance!.MoveTo(new Vector2(w.X, w.Y));
                MapManager.live!.DrawMapAtLocation(at, false);
            });
            game.StepFrames(4);
            steps++;
            x += step;
            // The direction turns after the move: at 95 the step becomes -1 and the next cell is
            // 94, so x stays within 5 to 95.
            if (x is >= 95 or <= 5) step = -step;
        }
        double fps = (game.game.frameCount - startFrame) / watch.Elapsed.TotalSeconds;
        output.WriteLine($"walking across the town: {fps:F1} frames per second over {watch.Elapsed.TotalSeconds:F1} s, {steps} one-cell steps");
        // The rate is only written to the output; no speed is demanded here.
        Assert.True(steps > 0);
    }

    private static RectInt Shrink(RectInt r, float share)
    {
        // Cuts the same amount from opposite sides, so the centre stays. A 100 by 50 rectangle
        // with share 0.3 loses 15 and 7 (7.5 cut down) per side and becomes 70 by 36.
        int dx = (int)(r.width * share / 2), dy = (int)(r.height * share / 2);
        return new RectInt(r.x + dx, r.y + dy, r.width - 2 * dx, r.height - 2 * dy);
    }
}

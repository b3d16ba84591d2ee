/*
 * Drives the real window client against a test server and checks it through screenshots, state
 * read on the game thread and the messages the server received. xUnit builds a new instance for
 * each test, so the constructor opens a fresh world session and spawns the figures again, while
 * the WindowGame fixture is shared by the whole class. A test acts through Invoke or Xdo, lets the
 * client advance with StepFrames or WaitUntil, and then inspects the result. Dispose ends the
 * session, so the next test can open its own in the same window.
 */
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.TestKit.Network;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// Figures in the sample town of the real client: the test places the player beside an NPC and two other figures in
/// the world scene (the server's placement brings the map); names show over the figures, the pointer resting on the
/// NPC brings its hint, a click on it talks to the server, and server tiles glide a figure.
/// </summary>
public sealed class EntityWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private static readonly Cell PlayerTile = new(50, 52), NpcTile = new(50, 51);

    private readonly WindowGame game;
    private readonly WorldSession session;
    private readonly CharacterEntity player;
    private readonly NPCEntity npc;
    private readonly CharacterEntity walker, neighbour;

    private GameServer server => session.server;

    /// <summary>
    /// The server learns the layout of L_Send, a single field "i", before play starts, which lets
    /// the click test read the message with Int(0). The wait comes before the Invoke because that
    /// block dereferences the player manager.
    /// </summary>
    public EntityWindowTests(WindowGame game)
    {
        this.game = game;
        session = new WorldSession(game, WorldSession.SampleTown, PlayerTile, s => s.DefineFields(MessageType.L_Send, "i"));
        game.WaitUntil(() => PlayerManager.instance != null, "the player manager");
        (player, npc, walker, neighbour) = game.Invoke(() =>
        {
            GameConfig.systemConfig.displayNameSwitch = true;
            PlayerDataHolder.playerData = new PlayerData { id = 1, name = "测试勇者", animationDataID = 100000, level = 10, direction = Direction.LeftUp };
            // Client and server location start on the same tile, so the player has no difference
            // between them to make up.
            PlayerDataHolder.location = PlayerDataHolder.serverLocation = PlayerTile;
            var p = PlayerManager.instance!.playerEntity!;
            PlayerManager.instance.SetMovable(true);
            var n = EntitySpawner.SpawnNPC(new CharEntityData
            {
                id = 900, x = NpcTile.x, y = NpcTile.y, name = "村长", animationDataID = 100040, charEntityType = CharEntityType.Dengon,
            })!;
            // The walker and the neighbour share column 47 on rows 53 and 54, close enough for
            // their pictures to overlap, which gives the drawing order in the names test a
            // meaning.
            var w = EntitySpawner.SpawnCharacter(new CharEntityData { id = 901, x = 47, y = 53, name = "路人甲", animationDataID = 100020, level = 3 })!;
            var o = EntitySpawner.SpawnCharacter(new CharEntityData { id = 902, x = 47, y = 54, name = "路人乙", animationDataID = 100060, level = 3 })!;
            return (p, n, w, o);
        });
        game.StepFrames(5);
    }

    public void Dispose() => session.Dispose();

    private Vector3 Screen(Vector3 world) => game.Invoke(() => CameraManager.instance!.mainCamera!.WorldToScreenPoint(world));

    /// <summary>
    /// Builds a box centred on a world point from half sizes: 60 and 14 give 120 × 28 pixels. The
    /// casts drop the fraction, so a point at x 640.7 yields a left edge of 580.
    /// </summary>
    private RectInt Around(Vector3 world, int halfWidth, int halfHeight)
    {
        var s = Screen(world);
        return new RectInt((int)s.X - halfWidth, (int)s.Y - halfHeight, 2 * halfWidth, 2 * halfHeight);
    }

    /// <summary>
    /// The upper bound on blue keeps white out; since White needs blue above 220, no pixel can
    /// count for both names.
    /// </summary>
    private static bool Yellow(Color32 p) => p.r > 200 && p.g > 180 && p.b < 90;

    private static bool White(Color32 p) => p.r > 220 && p.g > 220 && p.b > 220;

    [Fact]
    public void Names_show_sharp_over_the_figures_the_players_in_yellow_and_overlapping_figures_draw_by_depth()
    {
        var shot = game.Screenshot("entities-names");
        var playerLabel = Around(game.Invoke(() => player.worldUI!.nameLabel!.transform.position), 60, 14);
        var npcLabel = Around(game.Invoke(() => npc.worldUI!.nameLabel!.transform.position), 40, 14);
        Assert.True(Regions.Count(shot, playerLabel, Yellow) > 30, "the player's yellow name");
        Assert.True(Regions.Count(shot, npcLabel, White) > 20, "the NPC's white name");
        // Sharp: the name's face has fully lit pixels, not only a blur of half tones.
        Assert.True(Regions.Count(shot, playerLabel, p => p.r > 245 && p.g > 225) > 5, "sharp glyphs");

        // Both indexes come from one DrawOrder list inside one Invoke, so they can be compared
        // with each other.
        var (behind, front) = game.Invoke(() =>
        {
            var order = RenderPipeline.DrawOrder(CameraManager.instance!.mainCamera!);
            return (order.IndexOf(walker.spriteRenderer!), order.IndexOf(neighbour.spriteRenderer!));
        });
        // IndexOf gives -1 for a renderer that is not in the list. Without this check a missing
        // walker, -1 against 5 for instance, would pass the order comparison below.
        Assert.True(behind >= 0 && front >= 0);
        // Ties the expected order to depth: the figure with the larger Z must come earlier in the
        // list, and so is painted over by the nearer one.
        Assert.True(game.Invoke(() => walker.transform.position.Z > neighbour.transform.position.Z));
        Assert.True(behind < front, "the figure further up draws first");
    }

    [Fact]
    public void Resting_the_pointer_on_the_NPC_shows_its_name_and_a_click_talks_to_it()
    {
        // Two points are needed: the pointer goes to the anchored position, while the hint's box
        // is measured from the transform's position. ToWindow then turns screen coordinates into
        // the window coordinates that Xdo takes.
        var at = Screen(game.Invoke(() => new Vector3(npc.anchoredPosition, 0)));
        var npcFeet = Screen(game.Invoke(() => npc.transform.position));
        var (x, y) = game.ToWindow(at.X, at.Y);
        Xdo.MoveMouse(game.window, x, y);
        // Compares the followed object by reference, so a hint left on another figure does not end
        // the wait. The follower is expected to be set while the panel is still faint, which the
        // alpha check after the short pause confirms.
        game.WaitUntil(() => EntityHintPanel.current is { } h && ReferenceEquals(h.follower, npc.gameObject), "the hint to follow the NPC");
        game.StepFrames(20); // well inside the 0.8 s delay at 60 frames a second
        Assert.True(game.Invoke(() => EntityHintPanel.current!.hintGroup!.alpha) < 0.5f);
        game.WaitUntil(() => EntityHintPanel.current!.hintGroup!.alpha >= 1f, "the hint to fade in");
        Assert.Equal("村长", game.Invoke(() => EntityHintPanel.current!.contentLabel!.text));
        // The window stands on the NPC's feet (the reference 1280 x 720 layout is the window's).
        var shot = game.Screenshot("entities-hint");
        // The box is 260 pixels wide, centred on the feet, and reaches 100 pixels up from them, as
        // screen y grows upwards.
        var window = new RectInt((int)npcFeet.X - 130, (int)npcFeet.Y, 260, 100);
        Assert.True(Regions.Count(shot, window, White) > 10, "the hint's text");

        Xdo.Click(game.window, x, y);
        game.WaitUntil(() => server.FramesOf(MessageType.L_Send).Count > 0, "the talk message");
        // The expected value is the player's direction turned by five of eight steps; the modulo
        // keeps it within 0 to 7, so a direction of 3 would give 8 and wrap to 0.
        Assert.Equal(((int)Direction.LeftUp + 5) % 8, server.FramesOf(MessageType.L_Send)[0].Int(0));
    }

    [Fact]
    public void A_figure_fed_server_tiles_glides_along_them_and_then_idles()
    {
        // Feeds both tiles in one Invoke, so no frame runs between them and the second waits
        // behind the first. They continue from the spawn tile one column at a time: 47, 46, 45.
        game.Invoke(() =>
        {
            walker.syncModule!.SyncMovement(new Cell(46, 53), SyncSource.Server);
            walker.syncModule.SyncMovement(new Cell(45, 53), SyncSource.Server);
        });
        game.StepFrames(4);
        Assert.Equal(AnimationType.Walk, game.Invoke(() => walker.animator!.currentAnimationType));
        var midway = game.Screenshot("entities-walking");
        // Needs both conditions: the right tile while syncing is still on, or a stop on another
        // tile, would not be the end of the glide.
        game.WaitUntil(() => walker.location == new Cell(45, 53) && !walker.syncModule!.isSyncPos, "the glide to end");
        game.StepFrames(3);
        Assert.Equal(AnimationType.Stand, game.Invoke(() => walker.animator!.currentAnimationType));
        // The box is measured once the figure has arrived, then applied to both pictures. In the
        // midway one the walker was still short of this place, so its arrival must change the
        // pixels.
        var end = Around(game.Invoke(() => walker.transform.position + new Vector3(0, 0.4f, 0)), 20, 30);
        var after = game.Screenshot("entities-idle");
        Assert.True(Regions.Differing(Regions.Pixels(midway, end), Regions.Pixels(after, end)) > 50, "the figure stands at its last tile");
    }
}

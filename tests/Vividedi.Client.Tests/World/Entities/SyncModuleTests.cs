/*
 * Checks how a figure's syncModule turns the tiles given to SyncMovement into a glide, and how
 * animation, followers and actions behave on the way. xUnit builds a new instance of the class for
 * each test, so each one gets its own EntityStage, which Dispose tears down. Figure spawns a
 * figure besides the stage's own player, and GlideTo steps the host until the position matches a
 * tile. SyncMovement only queues the tile and starts the move, so a figure arrives only as frames
 * are stepped. Tests that move the player pass SyncSource.Local, because the module drops server
 * tiles for it.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;

namespace Vividedi.Client.Tests.World.Entities;

/// <summary>
/// The stage works on process-wide statics such as PlayerDataHolder; classes in one xUnit
/// collection do not run in parallel, so they cannot disturb each other's state.
/// </summary>
[Collection("Host")]
public sealed class SyncModuleTests : IDisposable
{
    /// <summary>
    /// A straight tile takes 0.1125 s, which is 22.5 of these frames, so a glide can be timed to
    /// within a frame or two.
    /// </summary>
    private const float Dt = 0.005f;
    private readonly EntityStage stage = new();

    public void Dispose() => stage.Dispose();

    private CharacterEntity Figure(int id = 10, int x = 3, int y = 3)
    {
        var e = EntitySpawner.SpawnCharacter(EntityStage.Record(id, x, y))!;
        stage.Frames(2);
        return e;
    }

    /// <summary>Steps frames of <see cref="Dt"/> until the figure stands at the tile's position; the seconds it took.</summary>
    private float GlideTo(CharacterEntity e, Cell tile)
    {
        var target = MapManager.LocationToWorldPosWithDepth(tile, e.renderOffset);
        float t = 0;
        // The position is compared before the first step, so a figure already on the tile gives 0.
        // The module has to land within 1e-5 of the target; one that stops short runs into the 2 s
        // limit below.
        while (System.Numerics.Vector3.Distance(e.transform.position, target) > 1e-5f)
        {
            Assert.True(t < 2, "the figure never arrived");
            stage.host.StepFrame(Dt);
            t += Dt;
        }
        return t;
    }

    [Fact]
    public void Server_tiles_glide_other_figures_at_the_step_speed_and_never_move_the_player()
    {
        var e = Figure();
        e.syncModule!.SyncMovement(new Cell(4, 3), SyncSource.Server);
        // Two frames of tolerance let 0.1025 to 0.1225 s pass.
        EntityStage.AssertNear(0.1125f, GlideTo(e, new Cell(4, 3)), 2 * Dt);
        Assert.Equal(DirectionUtil.FromGridOffset(1, 0), e.direction);
        e.syncModule.SyncMovement(new Cell(5, 4), SyncSource.Server);
        // A (1, 1) step is √2 times as long and must take about 0.159 s, so the speed is constant
        // and not the time per tile.
        EntityStage.AssertNear(0.1125f * MathF.Sqrt(2), GlideTo(e, new Cell(5, 4)), 2 * Dt);
        stage.Frames(2);
        Assert.Equal(new Cell(5, 4), e.location);

        var player = stage.players.playerEntity!;
        var at = player.transform.position;
        player.syncModule!.SyncMovement(new Cell(6, 5), SyncSource.Server);
        Assert.Equal(0, player.syncModule.queuedCount);
        stage.Frames(30);
        Assert.Equal(at, player.transform.position);
        // The same tile is accepted from the local source, so the source decides and not the tile.
        // No frame has been stepped since, so the tile still counts as queued.
        player.syncModule.SyncMovement(new Cell(6, 5), SyncSource.Local);
        Assert.Equal(1, player.syncModule.queuedCount);
    }

    [Fact]
    public void Idle_plays_once_a_frame_after_the_queue_empties_and_for_the_player_only_once_its_controller_stops()
    {
        var e = Figure();
        e.syncModule!.SyncMovement(new Cell(4, 3), SyncSource.Server);
        // The walk animation is already on when SyncMovement returns, before any frame is stepped.
        Assert.Equal(AnimationType.Walk, e.animator!.currentAnimationType);
        GlideTo(e, new Cell(4, 3));
        var types = new List<AnimationType>();
        for (int i = 0; i < 4; i++)
        {
            stage.host.StepFrame(Dt);
            types.Add(e.animator.currentAnimationType);
        }
        // Only the ends are pinned: Walk in the first frame after arrival, which bridges the gap
        // to a possible next tile, and Stand by the fourth.
        Assert.Equal(AnimationType.Walk, types[0]);
        Assert.Equal(AnimationType.Stand, types[^1]);
        Assert.False(e.syncModule.isSyncPos);

        var player = stage.players.playerEntity!;
        var control = stage.players.controlModule!;
        // Marked by hand, the controller looks as if its route goes on, so the module must hold
        // back the idle although its own queue is empty.
        control.isMoving = true;
        int reached = 0;
        // The subscriber receives the idle as a callback and plays it by calling it. The counter
        // shows that the event fires once in all, not once per frame of waiting.
        player.syncModule!.OnReachingDestination += playIdle => { reached++; playIdle(); };
        player.syncModule.SyncMovement(new Cell(6, 5), SyncSource.Local);
        GlideTo(player, new Cell(6, 5));
        stage.Frames(5);
        Assert.True(player.syncModule.isSyncPos);
        Assert.True(PlayerDataHolder.isMoving);
        Assert.Equal(AnimationType.Walk, player.animator!.currentAnimationType);
        control.isMoving = false;
        stage.Frames(3);
        Assert.Equal(1, reached);
        Assert.Equal(AnimationType.Stand, player.animator.currentAnimationType);
        Assert.False(PlayerDataHolder.isMoving);
    }

    [Fact]
    public void A_follower_steps_into_each_tile_the_leader_leaves()
    {
        var leader = Figure(10, 3, 3);
        var follower = Figure(11, 2, 3);
        // The link makes the leader pass on each tile it leaves: going (3, 3), (4, 3), (5, 3)
        // sends the follower to (3, 3) and then (4, 3).
        leader.syncModule!.nextStepMember = follower;
        var steps = new List<Cell>();
        foreach (var t in new[] { new Cell(4, 3), new Cell(5, 3) }) leader.syncModule.SyncMovement(t, SyncSource.Server);
        for (int i = 0; i < 200 && follower.location != new Cell(4, 3); i++)
        {
            stage.host.StepFrame(Dt);
            // Only changes are recorded, so the list is the path walked, with the start tile as
            // its first entry.
            if (steps.Count == 0 || steps[^1] != follower.location) steps.Add(follower.location);
        }
        Assert.Equal(new[] { new Cell(2, 3), new Cell(3, 3), new Cell(4, 3) }, steps);

        // A follower that has left the party temporarily stays.
        follower.SetTempLeaving();
        // The leader now leaves (5, 3), the tile the follower would otherwise step into.
        leader.syncModule.SyncMovement(new Cell(6, 3), SyncSource.Server);
        stage.Frames(40);
        Assert.Equal(new Cell(4, 3), follower.location);
    }

    [Fact]
    public void While_the_player_walks_only_the_leader_mark_passes()
    {
        var player = stage.players.playerEntity!;
        player.syncModule!.SyncMovement(new Cell(6, 5), SyncSource.Local);
        Assert.True(player.syncModule.isSyncPos);
        // No frame has run since the step was queued, so the player is still under way and this
        // action must be dropped, its direction included.
        player.syncModule.SyncAction(30, (int)Direction.Up, 0, 0, 0);
        Assert.NotEqual(Direction.Up, player.direction);
        // Action 21 gets through during the same step: it turns the player and shows the Leader
        // effect.
        player.syncModule.SyncAction(21, (int)Direction.Up, 1, 0, 0);
        Assert.Equal(Direction.Up, player.direction);
        Assert.True(player.characterEffectManager!.Current(EffectAnimationType.Leader) is { isShown: true });

        var other = Figure();
        other.syncModule!.SyncMovement(new Cell(4, 3), SyncSource.Server);
        // The action refused for the player is taken by another figure in mid-step, so the filter
        // concerns the player alone.
        other.syncModule.SyncAction(30, (int)Direction.Up, 0, 0, 0);
        Assert.Equal(Direction.Up, other.direction);
    }

    [Fact]
    public void A_move_routine_that_failed_is_started_again_by_the_next_tile()
    {
        var player = stage.players.playerEntity!;
        bool fail = true;
        player.syncModule!.OnReachingDestination += playIdle =>
        {
            // The exception ends the move routine before the idle plays. The host logs it instead
            // of throwing it out of the frame step, which is why the test can go on.
            if (fail) throw new InvalidOperationException("test failure");
            playIdle();
        };
        player.syncModule.SyncMovement(new Cell(6, 5), SyncSource.Local);
        GlideTo(player, new Cell(6, 5));
        stage.Frames(3);
        Assert.Contains(stage.host.Log.Entries, e => e.Exception is InvalidOperationException);
        fail = false;
        // The module must notice that its routine has died and start a new one; if it took the old
        // one for running, the tile would stay queued and GlideTo would time out.
        player.syncModule.SyncMovement(new Cell(7, 5), SyncSource.Local);
        GlideTo(player, new Cell(7, 5));
        stage.Frames(3);
        Assert.Equal(AnimationType.Stand, player.animator!.currentAnimationType);
        Assert.False(player.syncModule.isSyncPos);
    }

    [Fact]
    public void A_disabled_module_takes_nothing_and_forgets_its_queue_and_follower()
    {
        var e = Figure();
        e.syncModule!.nextStepMember = Figure(11, 2, 3);
        e.syncModule.SyncMovement(new Cell(4, 3), SyncSource.Server);
        e.syncModule.SyncMovement(new Cell(5, 3), SyncSource.Server);
        // Switching off drops both waiting tiles and the follower link at once, without a frame in
        // between.
        e.syncModule.SetActive(false);
        Assert.Equal(0, e.syncModule.queuedCount);
        Assert.Null(e.syncModule.nextStepMember);
        e.syncModule.SyncMovement(new Cell(6, 3), SyncSource.Server);
        Assert.Equal(0, e.syncModule.queuedCount);
        e.syncModule.SetActive(true);
        // Even when active, the module does not queue the tile the figure already stands on.
        e.syncModule.SyncMovement(e.location, SyncSource.Server);
        Assert.Equal(0, e.syncModule.queuedCount);
    }
}

/*
 * Drives the player's ControlModule through whole walks and checks both the tiles reached and the
 * W2_Send frames that report them. Ready connects the stage and turns movement on, and has to run
 * before a test gives orders. A walk starts with MoveTo or a tap, is sent in batches of steps, and
 * is pumped until isReached. During it, control.lastLocation is the tile where the last batch sent
 * ends, while player.location follows behind as the figure moves. Other tests stop or divert the
 * walk with a party, an NPC or a battle.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.World.Entities;

[Collection("Host")]
public sealed class WalkingTests : IDisposable
{
    private readonly EntityStage stage = new();

    public void Dispose() => stage.Dispose();

    private (CharacterEntity player, ControlModule control) Ready()
    {
        stage.Connect();
        var player = stage.players.playerEntity!;
        stage.players.SetMovable(true);
        return (player, stage.players.controlModule!);
    }

    /// <summary>
    /// A frame holds the start tile's x and y and then one letter per action: a lower-case letter
    /// is a step and an upper-case one a turn on the spot. So (5, 5, "cc") means two steps of +1 in
    /// x, ending on (7, 5).
    /// </summary>
    private static (int, int, string) Walk(RecordedFrame f) => (f.Int(0), f.Int(1), f.Text(2));

    [Fact]
    public void A_three_step_route_goes_out_as_two_batches_each_starting_where_the_last_ended_after_the_step_wait()
    {
        var (player, control) = Ready();
        control.MoveTo(new Cell(8, 5));
        Assert.True(stage.map.cursor!.activeSelf);
        float? firstSent = null, secondSent = null;
        // lastLocation moves on when a batch is sent, so polling it each frame gives the sending
        // times. The null checks keep the first sighting of each tile only.
        stage.host.PumpUntil(() =>
        {
            if (firstSent == null && control.lastLocation == new Cell(7, 5)) firstSent = Time.time;
            if (secondSent == null && control.lastLocation == new Cell(8, 5)) secondSent = Time.time;
            return control.isReached;
        }, TimeSpan.FromSeconds(10), "the walk");
        var sent = stage.WaitFor(MessageType.W2_Send, 2);
        Assert.Equal(new[] { (5, 5, "cc"), (7, 5, "c") }, sent.Select(Walk));
        // Two steps of 0.1125 s make the wait 0.225 s. The times are seen only once per frame, so
        // one frame of 1/60 s and a little rounding are allowed, which leaves about 0.208 s. Had
        // either time stayed null, the comparison would be false and the test would fail.
        Assert.True(secondSent - firstSent >= 0.225f - 1f / 60 - 1e-4f, $"the second batch came {secondSent - firstSent} s after the first");
        Assert.Equal(new Cell(8, 5), player.location);
        Assert.False(control.isMoving);
        Assert.False(stage.map.cursor.activeSelf);
    }

    [Fact]
    public void A_diagonal_step_is_f_a_turn_from_the_last_direction_is_F_and_a_following_party_member_neither_walks_nor_turns()
    {
        var (player, control) = Ready();
        control.MoveTo(new Cell(4, 6));
        stage.host.PumpUntil(() => control.isReached, TimeSpan.FromSeconds(10), "the step");
        // RightDown is the last facing, so the turn has to wrap around to Down. It goes out as
        // "F", the capital of the letter for a step that way, with the tile the player stands on.
        player.direction = Direction.RightDown;
        control.TurnOneStep();
        Assert.Equal(Direction.Down, player.direction);
        var sent = stage.WaitFor(MessageType.W2_Send, 2);
        Assert.Equal(new[] { (5, 5, "f"), (4, 6, "F") }, sent.Select(Walk));

        // As a party member the player is led by another, so both orders below must be ignored
        // without an error; thirty frames give a wrongly started walk time to show.
        player.SetParty();
        Assert.False(control.CanMove);
        control.TurnOneStep();
        control.MoveTo(new Cell(8, 8));
        stage.Frames(30);
        Assert.Equal(new Cell(4, 6), player.location);
        Assert.Equal(Direction.Down, player.direction);
        player.SetLeader();
        Assert.True(control.CanMove);
    }

    [Fact]
    public void A_tap_on_the_own_tile_starts_nothing_and_a_tap_on_another_tile_walks_there()
    {
        var (player, control) = Ready();
        var backend = (HeadlessBackend)stage.host.Backend;
        var camera = stage.art.camera;
        // The pixel is found through the camera at the moment of the call and cut to whole
        // numbers, so it holds only while the camera stays where it is.
        Vector2Int Screen(Cell c)
        {
            var p = camera.WorldToScreenPoint(MapManager.LocationToWorldPos(c));
            return new Vector2Int((int)p.X, (int)p.Y);
        }
        var own = Screen(new Cell(5, 5));
        backend.MovePointer(own.x, own.y);
        backend.ButtonDown();
        stage.Frames(2);
        backend.ButtonUp();
        stage.Frames(2);
        // invalidLocation is the destination of a controller with nowhere to go.
        Assert.Equal(MapManager.invalidLocation, control.destination);

        var there = Screen(new Cell(7, 7));
        backend.MovePointer(there.x, there.y);
        backend.ButtonDown();
        stage.Frames(2);
        backend.ButtonUp();
        // Read right after the release with no frame in between, so the destination must be set by
        // then.
        Assert.Equal(new Cell(7, 7), control.destination);
        stage.host.PumpUntil(() => control.isReached, TimeSpan.FromSeconds(10), "the walk");
        Assert.Equal(new Cell(7, 7), player.location);
    }

    [Fact]
    public void A_walk_to_a_talking_NPC_stops_one_tile_short_and_talks_but_a_hidden_one_is_walked_onto()
    {
        var (player, control) = Ready();
        var record = EntityStage.Record(77, 8, 5, "村长");
        record.charEntityType = CharEntityType.Dengon;
        var npc = EntitySpawner.SpawnNPC(record)!;
        // The walk looks the NPC up by id, so the record and the spawned figure are both entered
        // by hand under the same key.
        CharEntityTable.records[record.id] = record;
        MapEntityRegistry.entities[record.id] = npc;
        var talked = new List<int>();
        // The event is static and outlives the test, so the handler is kept in a variable and the
        // same delegate is removed in the finally block, even when the walk times out.
        Action<Cell, CharEntityData> handler = (_, data) => talked.Add(data.id);
        NPCEntity.OnInteract += handler;
        try
        {
            control.MoveTo(new Cell(8, 5));
            stage.host.PumpUntil(() => control.isReached, TimeSpan.FromSeconds(10), "the walk");
        }
        finally { NPCEntity.OnInteract -= handler; }
        // The NPC stands on (8, 5), so the player halts on (7, 5), turns towards it and talks
        // exactly once.
        Assert.Equal(new Cell(7, 5), player.location);
        Assert.Equal(DirectionUtil.FromGridOffset(new Cell(1, 0)), player.direction);
        Assert.Equal(new[] { 77 }, talked);

        // This NPC has the same type but only a record: no figure is spawned or registered for it,
        // so nothing stops the player from entering its tile.
        var hidden = EntityStage.Record(78, 9, 8, "影子", graphic: 9999);
        hidden.charEntityType = CharEntityType.Dengon;
        CharEntityTable.records[hidden.id] = hidden;
        control.MoveTo(new Cell(9, 8));
        stage.host.PumpUntil(() => control.isReached, TimeSpan.FromSeconds(10), "the walk");
        Assert.Equal(new Cell(9, 8), player.location);
    }

    [Fact]
    public void A_walk_cut_by_a_battle_leaves_the_figure_on_the_tile_sent_and_the_player_walks_again_after_each_of_two_battles()
    {
        var (player, control) = Ready();
        var tiles = new[] { new Cell(9, 5), new Cell(9, 9) };
        // The second round starts where the first one ended, so anything the first battle left
        // behind in the controller would show there.
        foreach (var aim in tiles)
        {
            var from = player.location;
            control.MoveTo(aim);
            // The cut must fall after a batch has been sent but before the figure gets there. In
            // the first round lastLocation is then (7, 5) while the player is still short of it.
            stage.host.PumpUntil(() => control.isMoving && control.lastLocation != from && control.lastLocation != player.location,
                TimeSpan.FromSeconds(10), "the first batch");
            var sent = control.lastLocation;
            // What the battle's entry does: movement off, the figure hidden; the exit shows it and turns movement on.
            stage.players.SetMovable(false);
            player.gameObject.SetActive(false);
            // No frame has run since the cut, so the figure must be put on the sent tile at once;
            // otherwise the next batch would start from a tile that does not match the last one
            // sent.
            Assert.Equal(sent, player.location);
            Assert.Equal(sent, PlayerDataHolder.location);
            stage.Frames(10);
            player.gameObject.SetActive(true);
            stage.players.SetMovable(true);
            Assert.False(control.isMoving);
            // One step of -1 in y, for example from (7, 5) to (7, 4), is enough to show that
            // walking works again.
            var back = new Cell(sent.x, sent.y - 1);
            control.MoveTo(back);
            stage.host.PumpUntil(() => control.isReached, TimeSpan.FromSeconds(10), "the walk after the battle");
            Assert.Equal(back, player.location);
        }
    }

    [Fact]
    public void The_wait_for_an_enemy_NPC_s_battle_ends_when_the_player_heads_elsewhere_and_the_new_walk_goes_on()
    {
        var (player, control) = Ready();
        // Here the map's event data marks the tile as an enemy, and the walk stops in front of it
        // to wait for a battle, with isInNpcBattle set.
        stage.map.currentMapData.eventData[8, 5] = (ushort)MapEventKind.Enemy;
        var record = EntityStage.Record(79, 8, 5, "强盗");
        CharEntityTable.records[record.id] = record;
        control.MoveTo(new Cell(8, 5));
        stage.host.PumpUntil(() => BattleDataHolder.isInNpcBattle, TimeSpan.FromSeconds(10), "the wait for the NPC's battle");
        Assert.Equal(new Cell(7, 5), player.location);
        // No battle comes, and ten frames show that the wait does not end by itself.
        stage.Frames(10);
        Assert.True(BattleDataHolder.isInNpcBattle);

        control.MoveTo(new Cell(7, 8));
        stage.host.PumpUntil(() => !BattleDataHolder.isInNpcBattle, TimeSpan.FromSeconds(10), "the wait's end");
        // isReached does not tell which walk has ended, so the tile is checked as well.
        stage.host.PumpUntil(() => control.isReached && player.location == new Cell(7, 8), TimeSpan.FromSeconds(10), "the walk elsewhere");
    }
}

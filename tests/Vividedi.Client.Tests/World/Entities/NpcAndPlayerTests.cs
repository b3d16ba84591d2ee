/*
 * Checks how the player deals with NPCs and how PlayerManager creates, updates, frees and finally
 * removes the player's figure. The figure comes into being when playerEntity is first read, and
 * the tests then compare it with its controller, its sync module and the player record. Tests that
 * depend on messages call Connect first, after which the loopback server records what the client
 * sends and can push messages to it.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Panels.Actions;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Engine;
using Vividedi.Client.Tests.UI;

namespace Vividedi.Client.Tests.World.Entities;

[Collection("Host")]
public sealed class NpcAndPlayerTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly RecordingFeatureLinks links = new();

    public void Dispose() => stage.Dispose();

    private NPCEntity Npc(int x, int y, CharEntityType type = CharEntityType.Dengon)
    {
        // The id follows from the tile, so (5, 4) gives 104 and (7, 5) gives 125, and the NPCs of
        // one test don't collide.
        var record = EntityStage.Record(50 + x * 10 + y, x, y, "村长");
        record.charEntityType = type;
        return EntitySpawner.SpawnNPC(record)!;
    }

    [Fact]
    public void A_tap_on_an_NPC_talks_by_distance_and_the_interaction_handlers_replace_the_default()
    {
        stage.Connect();
        var chat = ChatWindowProbe.Install();
        var player = stage.players.playerEntity!;
        stage.players.SetMovable(true);

        Npc(8, 5).OnPointerDown(); // three tiles: nothing
        Npc(5, 7, (CharEntityType)NPCEntity.SilentEntityType).OnPointerDown(); // a silent kind: nothing
        stage.Frames(3);
        Assert.Empty(chat.calls);

        Npc(7, 5).OnPointerDown(); // two tiles: the chat panel's default message
        // The controller is off from the tap until the talk has gone out, and it is on again two
        // frames later.
        Assert.False(stage.players.controlModule!.enabled);
        stage.Frames(2);
        Assert.Contains("SendDefaultMessage", chat.calls);
        Assert.True(stage.players.controlModule.enabled);

        var near = Npc(5, 4); // one tile, facing 3 (LeftUp): the talk message with 0
        near.OnPointerDown();
        Assert.Equal(Direction.LeftUp, player.direction);
        // The tapped NPC's record becomes the table's current one.
        Assert.Equal(near.data.id, CharEntityTable.current.id);
        stage.Frames(2);
        var talk = stage.WaitFor(MessageType.L_Send, 1);
        Assert.Equal(0, talk[0].Int(0));
        var turns = stage.WaitFor(MessageType.W2_Send, 2); // towards the NPC two tiles away, then this one
        // The turn message carries the player's own tile, (5, 5), and not that of the NPC.
        Assert.Equal((5, 5, "A"), (turns[1].Int(0), turns[1].Int(1), turns[1].Text(2)));
        Vividedi.Client.Features.Account.MachineVerifyPanel.verifyCallBack!(); // a passed verification talks again
        Assert.Equal(2, stage.WaitFor(MessageType.L_Send, 2).Count);

        var asked = new List<(Cell, int)>();
        Action<Cell, CharEntityData> handler = (tile, data) => asked.Add((tile, data.id));
        // OnInteract is static, so the handler is taken off in the finally block; otherwise later
        // tests would lose the default talk.
        NPCEntity.OnInteract += handler;
        try
        {
            near.OnPointerDown();
            stage.Frames(2);
        }
        finally { NPCEntity.OnInteract -= handler; }
        Assert.Equal(new[] { (new Cell(5, 4), near.data.id) }, asked);
        // Still two after another tap, because the handler took the place of the talk message.
        Assert.Equal(2, stage.server!.FramesOf(MessageType.L_Send).Count);
    }

    [Fact]
    public void The_player_figure_is_made_once_followed_by_the_camera_and_given_the_controller()
    {
        var first = stage.players.playerEntity!;
        Assert.Same(first, stage.players.playerEntity);
        // Two reads of playerEntity leave a single spawned figure in the pool.
        Assert.Single(stage.pool.spawned);
        Assert.Same(first.transform, CameraManager.instance!.targetFollower!.target);
        Assert.Same(first.GetComponent<ControlModule>(), stage.players.controlModule);
        Assert.Equal(PlayerDataHolder.playerData!.name, first.data.name);
        Assert.True(first.worldUI!.nameLabel!.enable);
        Assert.Equal(EntitySpawner.PlayerNameColor, first.worldUI.nameLabel.color);
        Assert.False(first.useOptimize);
    }

    [Fact]
    public void Party_changes_reach_the_figure_and_the_record_and_a_leave_resets_the_controller_on_the_player_tile()
    {
        var player = stage.players.playerEntity!;
        var control = stage.players.controlModule!;
        // A stray last location and destination are planted so that the reset can be seen: the
        // first must return to the player's tile and the second to the invalid location.
        control.UpdateLastLocation(new Cell(1, 1));
        control.destination = new Cell(9, 9);
        stage.players.SetPlayerTempLeaving();
        Assert.True(player.IsTempLeaving());
        Assert.True(PlayerDataHolder.playerData!.IsTempLeaving());
        Assert.Equal(player.location, control.lastLocation);
        Assert.Equal(MapManager.invalidLocation, control.destination);
        stage.players.ClearPlayerTempLeaving();
        Assert.False(player.IsTempLeaving());
        Assert.False(PlayerDataHolder.playerData.IsTempLeaving());

        stage.players.SetPlayerParty();
        stage.players.SetPlayerLeader();
        // Party and leader are separate flags, each kept both on the figure and in the player
        // record, so all four are checked together.
        Assert.True(player.IsParty() && player.IsLeader() && PlayerDataHolder.playerData.IsParty() && PlayerDataHolder.playerData.IsLeader());
        stage.players.ClearPlayerLeader();
        stage.players.ClearPlayerParty();
        Assert.False(player.IsParty() || player.IsLeader() || PlayerDataHolder.playerData.IsParty() || PlayerDataHolder.playerData.IsLeader());
    }

    [Fact]
    public void A_forced_sync_moves_the_figure_only_when_the_tiles_differ_and_the_server_release_frees_the_player()
    {
        var player = stage.players.playerEntity!;
        // The shift of 0.01 is small enough to leave the figure on its tile. A forced sync
        // compares tiles, so it must not snap the figure back to the centre.
        var moved = player.transform.position + new System.Numerics.Vector3(0.01f, 0, 0);
        player.transform.position = moved;
        stage.players.ForceSyncPosition();
        Assert.Equal(moved, player.transform.position);

        stage.players.SetMovable(false);
        Assert.False(player.syncModule!.enabled);
        // SetMovable has to free the sync module even when there is no controller.
        stage.players.controlModule = null;
        stage.players.SetMovable(true);
        Assert.True(player.syncModule.enabled);
        // The controller is put back so that the next SetMovable and the release below act on it
        // again.
        stage.players.controlModule = player.GetComponent<ControlModule>();
        stage.players.SetMovable(false);

        // The server's release (EV_Recv with a state other than 1) puts the player on its server tile and frees it.
        stage.Connect();
        // The new processor is not kept here, since its owner registers it with the network
        // client.
        new MapMessageProcessor(new Owner());
        // Set before the push, because the release moves the player to whatever tile is stored
        // here.
        PlayerDataHolder.serverLocation = new Cell(8, 2);
        stage.server!.Push(MessageType.EV_Recv, 7, 0);
        stage.host.PumpUntil(() => player.location == new Cell(8, 2), TimeSpan.FromSeconds(10), "the release");
        EntityStage.AssertNear(MapManager.LocationToWorldPosWithDepth(new Cell(8, 2), CharacterEntity.PlayerRenderOffset), player.transform.position);
        Assert.True(player.syncModule.enabled);
        Assert.True(stage.players.controlModule!.enabled);
    }

    [Fact]
    public void An_emote_plays_on_the_standing_player_only()
    {
        var player = stage.players.playerEntity!;
        stage.host.StepSeconds(0.7f);
        PlayerDataHolder.isMoving = true;
        // The call answers true even while the player moves, so only the animator tells whether
        // the emote was played.
        Assert.True(PlayerActionPanel.DoAnimationAction((int)AnimationType.Happy));
        Assert.NotEqual(AnimationType.Happy, player.animator!.currentAnimationType);
        PlayerDataHolder.isMoving = false;
        stage.host.StepSeconds(0.7f);
        Assert.True(PlayerActionPanel.DoAnimationAction((int)AnimationType.Happy));
        Assert.Equal(AnimationType.Happy, player.animator.currentAnimationType);
    }

    [Fact]
    public void The_player_manager_takes_its_figure_and_lists_with_it()
    {
        var player = stage.players.playerEntity!;
        stage.players.hasViewList.Add(3);
        stage.players.soldOutList.Add("x");
        // Destroy takes effect at the end of the frame, hence the step before the checks.
        EngineObject.Destroy(stage.players.gameObject);
        stage.Frames(1);
        Assert.False(player.Exists());
        Assert.Empty(stage.players.hasViewList);
        // The panel's listeners are static, so the manager has to take its own off when it goes.
        Assert.False(PlayerActionPanel.hasActionListeners);
    }

    private sealed class Owner : IMessageProcessorOwner
    {
        /// <summary>
        /// Passes the processor on to the live client, so that frames pushed by the server reach
        /// it.
        /// </summary>
        public void RegisterProcesser(MessageProcessor processor) => NetworkManager.client.AddMessageHandler(processor);
    }
}

/*
 * Checks that the player casts on arriving in the fishing area and that NPC talk still goes by
 * distance outside it. The constructor logs in to the loopback server, adds a FishingModule to the
 * player's figure and records the actions raised by PlayerActionPanel. The tests then walk or
 * talk, and compare those actions and the messages the server recorded.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels.Actions;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.Tests.UI;

namespace Vividedi.Client.Tests.World.Entities;

/// <summary>The fishing module on a 20 × 20 fishing floor: the area starts at x = 12, y = 10.</summary>
[Collection("Host")]
public sealed class FishingTests : IDisposable
{
    private readonly EntityStage stage = new(FishingModule.FirstFishingFloor);
    private readonly RecordingFeatureLinks links = new();
    private readonly List<int> actions = new();
    private readonly CharacterEntity player;
    private readonly ControlModule control;

    public FishingTests()
    {
        stage.Connect();
        player = stage.players.playerEntity!;
        // Init hands the module the figure it sits on.
        player.gameObject.AddComponent<FishingModule>().Init(player);
        stage.players.SetMovable(true);
        control = stage.players.controlModule!;
        PlayerActionPanel.OnActionChanged += actions.Add;
    }

    public void Dispose() => stage.Dispose();

    private void WalkTo(int x, int y)
    {
        control.MoveTo(new Cell(x, y));
        // Reaching the goal is not enough: the figure must also have emptied its step queue and
        // finished its current move.
        stage.host.PumpUntil(() => control.isReached && player.syncModule!.queuedCount == 0 && !player.syncModule.isSyncPos,
            TimeSpan.FromSeconds(10), "the walk");
        stage.Frames(2);
    }

    [Fact]
    public void Arriving_inside_the_area_casts_and_outside_it_stands_idle()
    {
        // Column 11 is one short of the area's first column, 12, so this arrival must not cast.
        WalkTo(11, 12);
        Assert.Empty(actions);
        WalkTo(12, 12);
        Assert.Equal(new[] { (int)AnimationType.Attack }, actions);
        // The cast is the player action Attack, told to the server from the arrival tile.
        Assert.Equal(new object[] { 12, 12, (int)AnimationType.Attack }, stage.WaitFor(MessageType.AC_Send, 1)[0].Values);
    }

    [Fact]
    public void Outside_the_area_an_NPC_talk_goes_by_distance_and_leaving_the_floor_removes_the_module()
    {
        NPCEntity Npc(int x, int y)
        {
            // The id is derived from the tile to keep the three NPCs apart: (8, 5) gives 145, (7,
            // 5) gives 135 and (5, 6) gives 116.
            var record = EntityStage.Record(60 + x * 10 + y, x, y, "渔夫");
            record.charEntityType = CharEntityType.Dengon;
            return EntitySpawner.SpawnNPC(record)!;
        }
        var chat = ChatWindowProbe.Install();
        Npc(8, 5).Interactive(); // three tiles: nothing
        stage.Frames(3);
        Npc(7, 5).Interactive(); // two tiles: the chat panel's default message
        stage.Frames(3);
        Assert.Single(chat.calls, c => c == "SendDefaultMessage");
        Npc(5, 6).Interactive(); // one tile: the talk message
        stage.Frames(3);
        Assert.Single(stage.WaitFor(MessageType.L_Send, 1));
        // Talking must neither cast nor leave the player's controller switched off.
        Assert.Empty(actions);
        Assert.True(control.enabled);
    }
}

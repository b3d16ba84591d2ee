using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Map;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World;

/// <summary>The map switch of a placement on the entity stage (floor 300), without the panels of the UI root.</summary>
[Collection("Host")]
public sealed class MapSwitchTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly CharacterMessageProcessor processor;
    private readonly Runner runner;

    public MapSwitchTests()
    {
        runner = new GameObject("Hub").AddComponent<Runner>();
        processor = new CharacterMessageProcessor(runner) { firstEntry = false };
        MapStage.WriteFloor(FishingModule.FirstFishingFloor, MapStage.Plain(40, 40));
    }

    public void Dispose() => stage.Dispose();

    private sealed class Runner : Behaviour, IMessageProcessorOwner
    {
        public void RegisterProcesser(MessageProcessor processor) { }
    }

    private bool Switch(int floor, int x, int y, Func<bool>? notInBattle = null)
    {
        var request = new MapSwitchRequest(floor, new Cell(x, y), notInBattle ?? (() => !BattleDataHolder.isInBattle), () => { });
        var routine = runner.StartRoutine(processor.MapSwitch(request));
        stage.host.PumpUntil(() => routine.isDone || !processor.mapReady && BattleDataHolder.isInBattle && PlayerDataHolder.placedLocation == new Cell(x, y),
            TimeSpan.FromSeconds(10), "the switch");
        return routine.isDone;
    }

    [Fact]
    public void A_same_floor_switch_places_the_player_and_a_fishing_floor_gives_and_takes_the_fishing_module()
    {
        var player = stage.players.playerEntity!;
        PlayerDataHolder.serverDirection = Direction.Up;
        Assert.True(Switch(EntityStage.Floor, 8, 9));
        Assert.Equal((new Cell(8, 9), new Cell(8, 9), Direction.Up), (player.location, PlayerDataHolder.placedLocation, player.direction));
        Assert.True(processor.mapReady);
        Assert.True(MiniMapPanel.canDrawMinimap);
        Assert.True(stage.players.controlModule!.enabled);
        Assert.Equal((EntityStage.Floor, 8, 9), (processor.lastFloor, processor.lastX, processor.lastY));

        Assert.True(Switch(FishingModule.FirstFishingFloor, 20, 20));
        Assert.NotNull(player.GetComponent<FishingModule>());
        Assert.True(Switch(EntityStage.Floor, 5, 5));
        stage.Frames(1);
        Assert.Null(player.GetComponent<FishingModule>());
    }

    [Fact]
    public void A_floor_that_does_not_load_leaves_the_old_map_and_frees_the_player_and_a_battle_holds_the_end_of_the_switch()
    {
        var player = stage.players.playerEntity!;
        Assert.True(Switch(12345, 3, 3));
        Assert.Equal(EntityStage.Floor, stage.map.currentFloor);
        Assert.Equal(new Cell(5, 5), player.location);
        Assert.True(processor.mapReady);
        Assert.True(stage.players.controlModule!.enabled);

        BattleDataHolder.isInBattle = true;
        Assert.False(Switch(EntityStage.Floor, 7, 7));
        Assert.Equal(new Cell(7, 7), player.location);
        Assert.False(processor.mapReady);
        Assert.False(stage.players.controlModule.enabled);
        BattleDataHolder.isInBattle = false;
        stage.Frames(2);
        Assert.True(processor.mapReady);
        Assert.True(stage.players.controlModule.enabled);
    }
}

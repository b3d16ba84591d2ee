using Vividedi.Client.Map;
using Vividedi.Client.Network;
using Vividedi.Client.Tests.Core;

namespace Vividedi.Client.Tests.Map;

/// <summary>Map events sent to a loopback game server.</summary>
[Collection("Host")]
public sealed class MapEventTests
{
    [Fact]
    public void Two_npc_steps_and_a_warp_send_the_warp_with_its_counter()
    {
        using var rig = new GameHubRig();
        rig.LogIn();
        var floor = MapStage.Plain(20, 20);
        floor.Mark(4, 4, MapEventKind.NPC).Mark(6, 4, MapEventKind.Warp);
        MapStage.WriteFloor(90, floor);
        var manager = MapStage.CreateManager(rig.Host);
        Assert.True(MapStage.Enter(rig.Host, manager, 90, new Cell(3, 4)));
        var triggered = new List<MapEventKind>();
        MapManager.OnTriggerEvent += triggered.Add;
        manager.DrawMapAtLocation(new Cell(4, 4), true);
        manager.DrawMapAtLocation(new Cell(4, 4), true); // the same centre: no event
        manager.SendEventAtLocation(new Cell(4, 4));
        manager.DrawMapAtLocation(new Cell(5, 4), true);  // no event there
        manager.DrawMapAtLocation(new Cell(6, 4), true);
        Assert.Equal(2, manager.currentWarpID);
        Assert.Equal(3, manager.eventCounter);
        Assert.Equal(new[] { MapEventKind.Warp }, triggered);
        rig.Pump(() => rig.Server.FramesOf(MessageType.EV_Send).Count == 1, "the warp event");
        var sent = rig.Server.FramesOf(MessageType.EV_Send)[0];
        Assert.Equal(new object[] { 3, 2, 6, 4, -1 }, sent.Values);
        Assert.True(sent.CheckValid);
    }

}

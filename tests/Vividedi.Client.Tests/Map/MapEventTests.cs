using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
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


    [Fact]
    public void A_map_change_moves_the_camera_loads_the_floor_and_draws_around_the_tile()
    {
        using var rig = new GameHubRig();
        var hub = rig.StartSession();
        MapStage.CopyShipped("map", Path.Combine("bin", "map"), Path.Combine("bin", "ui"));
        var camera = new Vividedi.Engine.GameObject("Main Camera") { tag = Vividedi.Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Vividedi.Engine.Rendering.Camera>();
        camera.transform.position = new System.Numerics.Vector3(0, 0, -10);
        var manager = MapStage.CreateManager(rig.Host);

        // A wrong check, and a letter other than the map change: nothing.
        rig.PushWithCheck(MessageType.S_Recv, 3, Vividedi.TestKit.Network.GameServer.PlacementText(1000, 50, 52));
        rig.Push(MessageType.S_Recv, "D7|0");
        Assert.Equal(-1, manager.currentFloor);

        rig.Server.PushPlacement(1000, 50, 52);
        rig.Pump(() => manager.currentFloor == 1000 && manager.lastDrawnWindowCentre == new Cell(50, 52), "the town drawn at the tile");
        var at = MapManager.LocationToWorldPos(new Cell(50, 52));
        Assert.Equal(new System.Numerics.Vector3(at.X, at.Y, -10), camera.transform.position);
        Assert.NotNull(manager.RingCell(manager.drawWindowSize / 2, manager.drawWindowSize / 2).tile.sprite);
        _ = hub;
    }
}

using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.Map;
using Vividedi.Client.Tests.World.Effects;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.World.Entities;

/// <summary>
/// The world scene's entity part on the shipped sample art: a 20 × 20 floor (blocked at 15..16, 15..16) entered at
/// (5, 5), the pools "Entity" and "萨姆吉尔村" of the content's templates, the camera manager and the player manager
/// with a player record. With <see cref="Connect"/> the game connection logs in to a loopback server that records sends.
/// </summary>
internal sealed class EntityStage : IDisposable
{
    public const int Floor = 300;
    public static readonly Cell Blocked = new(15, 15);

    public readonly ShippedArtStage art;
    public readonly MapManager map;
    public readonly Pool pool;
    public readonly PlayerManager players;
    public GameServer? server;

    public EntityStage(int floor = Floor, IEngineBackend? backend = null)
    {
        art = new ShippedArtStage(backend);
        GameConfig.systemConfig.displayNameSwitch = true;
        MapStage.WriteFloor(floor, MapStage.Plain(20, 20).Fill(15, 15, 16, 16, 1));
        map = MapStage.CreateManager(host);
        Assert.True(MapStage.Enter(host, map, floor, new Cell(5, 5)));
        pool = PoolManager.CreatePool(EntitySpawner.EntityPoolName);
        foreach (var name in new[] { "CharacterEntity", "NPCEntity", "ItemEntity", "BattleEntity", "SimpleEntity" })
            pool.AddTemplate(TemplateLibrary.Load(name).root);
        PoolManager.CreatePool(EntitySpawner.PreviewPoolName).AddTemplate(TemplateLibrary.Load("CharacterPreview").root, 0, "template");
        art.camera.gameObject.AddComponent<Physics2DRaycaster>();
        art.camera.transform.position = MapManager.LocationToWorldPos(new Cell(5, 5)) + new Vector3(0, 0, -10);
        if (CameraManager.instance == null) new GameObject("CameraManager").AddComponent<CameraManager>();
        players = new GameObject("PlayerManager").AddComponent<PlayerManager>();
        PlayerDataHolder.playerData = new PlayerData { id = 1, name = "小明", animationDataID = 100000, level = 12 };
        PlayerDataHolder.location = PlayerDataHolder.serverLocation = new Cell(5, 5);
    }

    public TestHost host => art.host;

    /// <summary>The composed UI root with the player's sidebar and the map sidebar, once the minimap's colour table is in.</summary>
    public MapInfoSidebar ShowSidebars()
    {
        MapStage.CopyShipped(Path.Combine("txt", "config", "minimap"));
        Vividedi.Client.Tests.UI.PanelTemplateTests.Root();
        Vividedi.Client.UI.UIManager.Show<Vividedi.Client.Features.World.Panels.PlayerInfoSidebar>();
        var sidebar = Vividedi.Client.UI.UIManager.Show<MapInfoSidebar>()!;
        host.PumpUntil(() => sidebar.miniMapPanel!.miniMapGenerator.colorTable != null, TimeSpan.FromSeconds(10), "the colour table");
        return sidebar;
    }

    public void Frames(int n = 1) => art.Frames(n);

    /// <summary>Logs the game connection in to a loopback server that records the walk and talk messages.</summary>
    public GameServer Connect()
    {
        server = new GameServer(new GameServerOptions { Accounts = { ["hero"] = "secret1" } });
        server.DefineFields(MessageType.L_Send, "i");
        server.DefineFields(MessageType.W2_Send, "iis");
        bool? done = null;
        int replies = 0;
        NetworkManager.client.loginResult += (_, _) => replies++;
        NetworkManager.client.Connect("127.0.0.1", server.Port, "hero", "secret1", ok => done = ok, false);
        host.PumpUntil(() => done != null && replies > 0, TimeSpan.FromSeconds(10), "login");
        Assert.True(done);
        return server;
    }

    /// <summary>Pumps until the server has recorded <paramref name="count"/> frames of a type.</summary>
    public IReadOnlyList<RecordedFrame> WaitFor(MessageType type, int count)
    {
        host.PumpUntil(() => server!.FramesOf(type).Count >= count, TimeSpan.FromSeconds(10), type.ToString());
        return server!.FramesOf(type);
    }

    public static CharEntityData Record(int id, int x, int y, string name = "路人", uint graphic = 100000) => new()
    {
        id = id, x = x, y = y, name = name, animationDataID = graphic, level = 3, direction = Direction.Down,
    };

    public static void AssertNear(float expected, float actual, float tolerance = 1e-6f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        if (server != null)
        {
            NetworkManager.client.Close(CloseReason.Normal);
            server.Dispose();
        }
        art.Dispose();
    }
}

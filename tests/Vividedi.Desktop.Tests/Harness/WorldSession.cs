using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Session;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// A session in the world scene of the real client: the game connection logs in to the test kit's game server, which
/// answers the character login with a placement; the world scene loads and the map is drawn around the placed tile.
/// </summary>
public sealed class WorldSession : IDisposable
{
    public const string Account = "test", Password = "test123";

    /// <summary>The sample town of the shipped data.</summary>
    public const int SampleTown = 1000;

    private readonly WindowGame game;
    public readonly GameServer server = new(new GameServerOptions { Accounts = { [Account] = Password } });

    /// <summary>Enters the world on <paramref name="floor"/> at <paramref name="tile"/>; <paramref name="configure"/> readies the server first.</summary>
    public WorldSession(WindowGame game, int floor, Cell tile, Action<GameServer>? configure = null)
    {
        this.game = game;
        configure?.Invoke(server);
        server.PlaceOnCharacterLogin(floor, tile.x, tile.y);
        bool? connected = null;
        game.Invoke(() =>
        {
            // The player's record, as a game server sends it before the placement (the placement makes the figure from it).
            PlayerDataHolder.playerData = new PlayerData { id = 1, name = "测试勇者", animationDataID = 100000, level = 10, direction = Direction.LeftUp };
            // A level-10 character is greeted once on a device by the opening guide; these windows are not about it.
            Vividedi.Client.Base.Settings.GameConfig.localConfig.SetBool("Guide", "Greeted", true);
            PlayerDataHolder.loginData = new LoginData { ip = "127.0.0.1", port = server.Port, accountInfo = Account, passwordInfo = Password, playerName = "测试勇者" };
            NetworkManager.client.Connect("127.0.0.1", server.Port, Account, Password, ok => connected = ok, false);
        });
        game.WaitUntil(() => connected != null, "the login");
        Assert.True(connected);
        game.Invoke(() =>
        {
            MapGraphicStore.CreateAtlases(); // as the login does before the world scene
            Scenes.LoadScene("Main");
        });
        game.WaitUntil(() => MapManager.live != null, "the world scene");
        // The world scene's game hub sends the character login; without one (the scene before the login road) the test makes it.
        game.Invoke(() =>
        {
            if (!GameManager.instance.Exists()) new GameObject("GameManager").AddComponent<GameManager>();
        });
        WaitForDrawnAt(floor, tile);
    }

    /// <summary>
    /// Waits until the map of <paramref name="floor"/> is drawn around <paramref name="tile"/> and the switch has ended:
    /// the transition gone and the map's name shown and hidden again.
    /// </summary>
    public void WaitForDrawnAt(int floor, Cell tile)
    {
        game.WaitUntil(() => MapManager.live is { isLoaded: true } m && m.currentFloor == floor && m.lastDrawnWindowCentre == tile
                             && GameManager.instance?.entityProcesser is { mapReady: true }
                             && !UIManager.IsPanelShow<ScreenTransitionPanel>(out _),
            $"floor {floor} drawn at {tile}");
        game.WaitUntil(() => !UIManager.IsPanelShow<MapNamePanel>(out _), "the map's name shown and gone");
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            NetworkManager.client.Close(CloseReason.Normal);
            Scenes.LoadScene(WindowStage.Name);
        });
        game.StepFrames(3);
        server.Dispose();
    }
}

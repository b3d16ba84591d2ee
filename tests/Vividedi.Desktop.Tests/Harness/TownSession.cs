using Vividedi.Client.Core.Hub;
using Vividedi.Client.Map;
using Vividedi.Client.Network;
using Vividedi.Client.World.Data;
using Vividedi.Client.World.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Scenes;
using Vividedi.TestKit.Network;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// A session of the window's client on the test kit's game server, in the world scene: logged in, the scene loaded
/// and the game hub running (made by the test when the scene before the login road has none); and its end.
/// </summary>
public static class TownSession
{
    public const string Account = "test", Password = "test123";

    public static GameServer NewServer() => new(new GameServerOptions { Accounts = { [Account] = Password } });

    /// <summary>Logs in to the server, loads the world scene and waits until the map manager lives.</summary>
    public static void Enter(WindowGame game, GameServer server)
    {
        bool? connected = null;
        game.Invoke(() =>
        {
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
    }

    /// <summary>Closes the connection, goes back to the stage scene and stops the server.</summary>
    public static void Leave(WindowGame game, GameServer server)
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

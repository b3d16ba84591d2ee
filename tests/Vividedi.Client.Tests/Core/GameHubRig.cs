using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// A session as the game hub meets it: a test host whose active scene is "Main", the client as the
/// composition root builds it (scene loader, network manager, panel manager and the rest, kept across loads), a loopback game server, the game connection logged in
/// with the session's login data, and recording links.
/// </summary>
internal sealed class GameHubRig : IDisposable
{
    public const string Account = "hero";
    public const string Password = "secret1";
    public const string PlayerName = "小明";

    public readonly TestHost Host;
    public readonly GameServer Server;
    public readonly RecordingLinks Links;

    /// <param name="backend">The backend to draw into (a recording headless one unless given).</param>
    public GameHubRig(Vividedi.Engine.Platform.IEngineBackend? backend = null)
    {
        Host = new TestHost(backend, sceneName: "Main");
        Server = new GameServer(new GameServerOptions { Accounts = { [Account] = Password } });
        Server.DefineFields(MessageType.CharacterLogin_Send, "s");
        Server.DefineFields(MessageType.Shield_Send, "i");
        Server.DefineFields(MessageType.MU_Send, "iiii");
        SceneCatalog.Register("Main", _ => { });
        SceneCatalog.Register(GameManager.LoginSceneName, _ => { });
        ClientComposition.Compose();
        Links = new RecordingLinks();
        Client.loginResult += (_, _) => LoginReplies++;
        PlayerDataHolder.loginData = new LoginData
        {
            ip = "127.0.0.1",
            port = Server.Port,
            accountInfo = Account,
            passwordInfo = Password,
            playerName = PlayerName,
        };
    }

    public NetworkClient Client => NetworkManager.client;

    /// <summary>Login replies the game connection has received.</summary>
    public int LoginReplies;

    public void Pump(Func<bool> condition, string what) => Host.PumpUntil(condition, TimeSpan.FromSeconds(10), what);

    /// <summary>Connects the game connection and waits for the login reply.</summary>
    public void LogIn()
    {
        int replies = LoginReplies;
        bool? done = null;
        Client.Connect("127.0.0.1", Server.Port, Account, Password, ok => done = ok, false);
        Pump(() => done != null && LoginReplies > replies, "login");
        Assert.True(done);
    }

    /// <summary>
    /// Waits until an automatic reconnect has succeeded and a login reply newer than <paramref name="repliesBefore"/>
    /// (by default the count now) is in; pass the count from before frames that may already have reconnected.
    /// </summary>
    public void WaitForReconnect(int count, int? repliesBefore = null)
    {
        int replies = repliesBefore ?? LoginReplies;
        Pump(() => GameManager.reconnectCount == count && LoginReplies > replies, "reconnect " + count);
    }

    /// <summary>Creates the hub as the game scene would and runs its first frame.</summary>
    public GameManager CreateHub()
    {
        var hub = Host.CreateObject("GameManager", typeof(GameManager)).GetComponent<GameManager>()!;
        Host.StepFrame();
        return hub;
    }

    /// <summary>Logs in, creates the hub and waits for its character login to reach the server.</summary>
    public GameManager StartSession()
    {
        LogIn();
        int sent = Server.FramesOf(MessageType.CharacterLogin_Send).Count;
        var hub = CreateHub();
        Pump(() => Server.FramesOf(MessageType.CharacterLogin_Send).Count > sent, "character login");
        return hub;
    }

    /// <summary>
    /// A session whose HUD windows can be opened: the fields of the family, window and script requests are known to
    /// the server, the player's record is fresh and the shipped interface bundles are loaded (the windows' icons).
    /// </summary>
    public GameManager StartHudSession()
    {
        Server.DefineFields(MessageType.FM_Send, "s");
        Server.DefineFields(MessageType.WN_Send, "iiiiis");
        Server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        var hub = StartSession();
        PlayerDataHolder.ResetData();
        Vividedi.Client.Tests.Assets.ShippedBundles.Install("ui");
        UIManager.LoadAssetBundles();
        return hub;
    }

    /// <summary>Sends a message from the server and waits until the client has run a frame after it arrived.</summary>
    public void Push(MessageType type, params object?[] arguments) => PushLine(Server.LastSession!.BuildLine(type, arguments), type);

    /// <summary>Sends a message from the server without waiting for it (messages that close the connection).</summary>
    public void Send(MessageType type, params object?[] arguments) => Server.LastSession!.Send(type, arguments);

    public void PushWithCheck(MessageType type, int check, params object?[] arguments) =>
        PushLine(Server.LastSession!.BuildLineWithCheck(type, check, arguments), type);

    private void PushLine(byte[] line, MessageType type)
    {
        // An echo behind the message tells when the message has been delivered: messages arrive in order. The echo
        // carries a token of this push, so that neither the answer to a heartbeat nor a pushed echo ends the wait early.
        string token = "delivered-" + Interlocked.Increment(ref deliveries).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool seen = false;
        var echo = new MessageCallbackHandler(MessageType.Echo_Recv) { once = false };
        echo.callback = (fields, _) =>
        {
            if (fields.Count > 0 && new MessageCheck(fields, Client.sessionKey).Text() == token) seen = true;
        };
        Client.AddMessageHandler(echo);
        Server.LastSession!.SendRaw(line);
        Server.LastSession!.Send(MessageType.Echo_Recv, token);
        try
        {
            Pump(() => seen, "delivery");
        }
        finally
        {
            Client.RemoveMessageHandler(echo);
        }
    }

    private static int deliveries;

    public void Dispose()
    {
        Client.Close(CloseReason.Normal);
        Server.Dispose();
        Host.Dispose();
    }
}

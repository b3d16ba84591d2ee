using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Http;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Account;

/// <summary>
/// The login screen as the player meets it, headless: the client as the composition root builds it, the script
/// host, a server list script listing "本地线路" with "本地服务器" on a loopback game server of the test kit (the
/// account "test"/"test123" with the character "测试勇者"), the web files on a loopback HTTP server, and the scene
/// "Login" of the content loaded with its real templates.
/// </summary>
internal sealed class LoginRig : IDisposable
{
    public const string Account = "test";
    public const string Password = "test123";
    public const string CharacterName = "测试勇者";
    public const string GroupName = "本地线路";
    public const string ServerName = "本地服务器";

    /// <summary>The character list text of the local server's "test": its name, then the 18 escaped parts.</summary>
    public static readonly string CharacterListText =
        CharacterName + "|" + StringUtil.Escape("100000|1000|50|52|0|30000|1|100|100|20|20|20|60|50|50|0|0|0");

    private volatile Tuple<string, string> creationAnswer = Tuple.Create("successful", "");

    /// <summary>What the server answers a character creation request with ("successful", "" unless set).</summary>
    public (string result, string text) CreationAnswer
    {
        get => (creationAnswer.Item1, creationAnswer.Item2);
        set => creationAnswer = Tuple.Create(value.result, value.text);
    }

    public readonly TestHost Host = new(new HeadlessBackend(), sceneName: "Boot");
    public readonly GameServer Server;
    public readonly HttpTestServer Http = new();
    private readonly ProtocolSettings originalProtocol;

    /// <param name="options">The game server's behaviour (the account "test" is added).</param>
    /// <param name="characterList">The character list text the server answers "successful" with (the character of "test" unless given).</param>
    /// <param name="answerCharacterList">How the server answers the character list request instead.</param>
    /// <param name="serverPort">The port the server list names (the game server's unless given).</param>
    /// <param name="beforeLogin">Runs before the login scene loads (saved logins, settings).</param>
    public LoginRig(GameServerOptions? options = null, string? characterList = null, Action<GameServerSession>? answerCharacterList = null,
        int? serverPort = null, Action? beforeLogin = null, bool loadScene = true)
    {
        options ??= new GameServerOptions();
        options.Accounts[Account] = Password;
        Server = new GameServer(options);
        Server.DefineFields(MessageType.CharacterList_Send, "");
        Server.DefineFields(MessageType.CharacterLogin_Send, "s");
        Server.DefineFields(MessageType.Shield_Send, "i");
        string answer = characterList ?? CharacterListText;
        answerCharacterList ??= session => session.Send(MessageType.CharacterList_Recv, "successful", answer);
        Server.OnMessage(MessageType.CharacterList_Send, (session, _) => answerCharacterList(session));
        Server.DefineFields(MessageType.CreateNewCharacter_Send, "isiiiiiiiiiii");
        Server.OnMessage(MessageType.CreateNewCharacter_Send, (session, _) =>
        {
            var (result, text) = CreationAnswer;
            session.Send(MessageType.CreateNewCharacter_Recv, result, text);
        });

        ClientComposition.Compose();
        var p = originalProtocol = ProtocolSettings.Current;
        ProtocolSettings.Current = new ProtocolSettings(p.Alphabet, string.Concat(p.Permutation.Select(i => (char)('1' + i))),
            p.HandshakeKey, p.HandshakeKeyNew, p.ClientCode, p.ServiceGroup, Http.Url("/V1"), Http.Url("/V1"));
        Http.ServeText("/V1/loginSceneData.json", """{"useNewKey": false, "maxRechargeAmount": 100, "isNoCharge": false, "isNoCharge_Google": false}""");
        Http.ServeText("/V1/gg.json", """{"data": [{"opened": false, "content": "<color=#F2D58C>公告</color>\n欢迎"}]}""");
        WriteServerList(serverPort ?? Server.Port);
        LuaManager.Create();
        try
        {
            beforeLogin?.Invoke();
            if (loadScene) LoadLogin();
        }
        catch
        {
            Dispose(); // the next test needs the host gone
            throw;
        }
    }

    /// <summary>Writes the enciphered server list script: one group with one server at 127.0.0.1 and the port.</summary>
    public static void WriteServerList(int port) =>
        WriteServerListScript($"ServerList.SetGroupList(0, 0, 1, 0, '{GroupName}')\nServerList.SetServerList(0, '127.0.0.1', '{port}', '{ServerName}')");

    /// <summary>Writes the enciphered server list script "list.mwd" whose "main" runs <paramref name="body"/>.</summary>
    public static void WriteServerListScript(string body)
    {
        Directory.CreateDirectory(AppPaths.luaPath);
        string script = "function main()\n" + body + "\nend\n";
        File.WriteAllBytes(Path.Combine(AppPaths.luaPath, "list.mwd"), Xxtea.Encrypt(System.Text.Encoding.UTF8.GetBytes(script), LuaScriptSettings.Key));
    }

    /// <summary>Loads the scene "Login" and runs frames until the login panel is shown and its window has dropped in.</summary>
    public void LoadLogin()
    {
        Scenes.LoadScene("Login");
        Pump(() => Panel is { state: UIPanelState.Show } p && p.accountInput!.isActiveAndEnabled, "the login panel");
        Host.StepSeconds(0.8f);
    }

    public LoginPanelStandalone? Panel => UIManager.FindPanel<LoginPanelStandalone>(false);

    public ServerSelectPanel? Servers => UIManager.FindPanel<ServerSelectPanel>(false);

    public NetworkClient Client => NetworkManager.client;

    public void Pump(Func<bool> condition, string what, double seconds = 10) =>
        Host.PumpUntil(condition, TimeSpan.FromSeconds(seconds), what);

    /// <summary>Types the two fields as the player would (the texts are set whole).</summary>
    public void Type(string account, string password)
    {
        Panel!.accountInput!.text = account;
        Panel.pwdInput!.text = password;
    }

    public void PressKey(KeyCode key)
    {
        ((HeadlessBackend)Host.Backend).PressKey(key);
        Host.StepFrame();
    }

    /// <summary>Types text into the selected field, as the keyboard would.</summary>
    public void TypeText(string text)
    {
        ((HeadlessBackend)Host.Backend).Type(text);
        Host.StepFrame();
    }

    /// <summary>Logs in, chooses the group and its server (the toggles turned on as clicks would).</summary>
    public void LogInThroughTheServerList()
    {
        Panel!.Login();
        Host.StepFrame();
        var servers = Servers!;
        servers.routeItems[0].toggle!.isOn = true;
        servers.serverItems[0].toggle!.isOn = true;
    }

    /// <summary>The frames of a type the server recorded, decoded.</summary>
    public IReadOnlyList<RecordedFrame> Sent(MessageType type) => Server.FramesOf(type);

    public void Dispose()
    {
        ProtocolSettings.Current = originalProtocol; // not part of the engine's static reset
        Client.Close(CloseReason.Normal);
        Server.Dispose();
        Http.Dispose();
        Host.Dispose();
    }
}

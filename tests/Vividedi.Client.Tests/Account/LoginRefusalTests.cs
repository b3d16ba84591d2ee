/*
 * Runs one login for each row of Cases, and each goes wrong at a different point, from an empty
 * password before any connection to a bad answer to the character list request. The case name
 * selects everything: the first switch sets up the server, the input expression picks the password
 * and the second switch decides what to wait for. The rig is built after the first switch because
 * the options, the port and the answer go into its constructor. After the check of the hint, all
 * rows meet the same demand, a login screen that can be used again.
 */
using System.Net.Sockets;
using System.Net;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class LoginRefusalTests
{
    /// <summary>
    /// A constant because the name stands in Cases and again in the switch; a mismatch there would
    /// match no branch and run the login against a normal server.
    /// </summary>
    public const string ConnectFailure = "connect refused";
    public const string ClosedAfterOk = "closed after ok";

    /// <summary>
    /// The case name, the expected hint and its kind. An empty hint means that no text is expected,
    /// and the test then demands that no Error hint has been shown.
    /// </summary>
    public static TheoryData<string, string, HintKind> Cases() => new()
    {
        { "empty password", LoginPanelStandalone.EmptyInputHint, HintKind.Info },
        { "wrong password", "密码输入错误", HintKind.Error },
        { "no login reply", "登陆超时", HintKind.Error },
        { ClosedAfterOk, LoginPanelStandalone.LoginTimeoutHint, HintKind.Info },
        { ConnectFailure, NetworkClient.ConnectFailureText, HintKind.Error },
        { "handshake E", "服务器维护中", HintKind.Error },
        { "handshake letter", NetworkClient.OldVersionText, HintKind.Error },
        { "OUTOFSERVICE", "OUTOFSERVICE", HintKind.Error },
        { "failed", "角色读取失败", HintKind.Error },
        { "wrong check", "", HintKind.Info },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_refusal_shows_its_text_and_leaves_a_usable_panel(string kind, string hint, HintKind hintKind)
    {
        // What the switch leaves alone stands for a server that behaves normally. Cases without a
        // branch there go wrong through the typed password or through the handler added after the
        // rig is built.
        var options = new GameServerOptions();
        Action<GameServerSession>? answer = null;
        int? port = null;
        switch (kind)
        {
            case "no login reply": options.Login = LoginMode.Silent; break;
            case "handshake E": options.Handshake = HandshakeMode.Refuse; break;
            case "handshake letter": options.Handshake = HandshakeMode.UnknownLetter; break;
            case ConnectFailure: port = ClosedPort(); break;
            case "OUTOFSERVICE": answer = s => s.Send(MessageType.CharacterList_Recv, "successful", "OUTOFSERVICE"); break;
            case "failed": answer = s => s.Send(MessageType.CharacterList_Recv, "failed", "角色读取失败"); break;
            // The text is the rig's own character list, so it is the check value of 1 that sets
            // this reply apart.
            case "wrong check": answer = s => s.SendWithCheck(MessageType.CharacterList_Recv, 1, "successful", LoginRig.CharacterListText); break;
        }
        using var rig = new LoginRig(options, answerCharacterList: answer, serverPort: port, beforeLogin: kind == "wrong password" ? SaveTwoLogins : null);
        if (kind == ClosedAfterOk) rig.Server.OnMessage(MessageType.ClientLogin_Send_2, (session, _) => session.Close());
        // The wrong check leaves no hint to wait for, so the test counts the replies through a
        // handler of its own.
        int listReplies = 0;
        rig.Client.AddMessageHandler(new MessageCallbackHandler(MessageType.CharacterList_Recv) { callback = (_, _) => listReplies++ });

        // Two blanks stand for the empty password: a password of spaces only has to be refused as
        // well.
        rig.Type(LoginRig.Account, kind switch { "empty password" => "  ", "wrong password" => "wrong1", _ => LoginRig.Password });
        if (kind == "empty password")
        {
            rig.Panel!.Login();
            // The panel refuses before it opens the server list, so there is no server panel at
            // all.
            Assert.Null(rig.Servers);
        }
        else
        {
            rig.LogInThroughTheServerList();
        }

        switch (kind)
        {
            case "no login reply":
                rig.Pump(() => rig.Server.FramesOf(MessageType.ClientLogin_Send_2).Count == 1, "the login request");
                rig.Host.StepSeconds(5.2f);
                break;
            case ClosedAfterOk:
                // Both conditions are needed: the hint shows that the login was accepted, and the
                // lost connection that no further reply will come.
                rig.Pump(() => SessionPanels.HintTexts.Contains(LoginPanelStandalone.LoggingInHint) && !rig.Client.isConnected, "ok, then the close");
                // After 4.5 seconds the hint must still be missing, and after 4.5 + 0.7 = 5.2
                // seconds it must be there, so the time-out has to fall between the two.
                rig.Host.StepSeconds(4.5f);
                Assert.DoesNotContain(hint, SessionPanels.HintTexts); // the time-out counts from the login's success
                rig.Host.StepSeconds(0.7f);
                break;
            case "wrong check":
            case "OUTOFSERVICE":
            case "failed":
                rig.Pump(() => listReplies > 0, "the character list reply");
                // The counting handler may run before the client has finished with the same reply;
                // two frames let it catch up.
                rig.Host.StepFrames(2);
                break;
            default:
                if (hint.Length > 0) rig.Pump(() => SessionPanels.HintTexts.Contains(hint), hint);
                break;
        }

        if (hint.Length > 0) Assert.Contains((hint, hintKind), SessionPanels.Hints);
        else Assert.DoesNotContain(SessionPanels.Hints, h => h.Kind == HintKind.Error);
        // No row may leave characters behind, not even the one whose reply carried a list.
        Assert.Empty(LoginCharacterList.characters);

        // A wrong password forgets the saved password of that account and puts it first, in the file too.
        if (kind == "wrong password")
        {
            Assert.Equal("", rig.Panel!.pwdInput!.text);
            PlayerDataHolder.ForgetSavedLoginState();
            PlayerDataHolder.loginDataList = new();
            PlayerDataHolder.LoadLoginData();
            // SaveTwoLogins wrote "other" first and this account second, with a password. Now the
            // order is swapped and only this account's password is gone.
            Assert.Equal(new[] { (LoginRig.Account, ""), ("other", "pw2") },
                PlayerDataHolder.loginDataList.Select(l => (l.accountInfo, l.passwordInfo)));
        }

        // Every row ends on a usable login screen: the time-out has given the server panel back, nothing entered the world.
        rig.Host.StepSeconds(5.5f);
        Assert.Equal("Login", SceneLoader.currentSceneName);
        Assert.Equal(UIPanelState.Show, rig.Panel!.state);
        Assert.True(rig.Panel.canvasGroup.interactable);
        // The row with the empty password never opened the server list, so it has no server panel
        // to check.
        if (rig.Servers is { } servers)
        {
            Assert.True(servers.interactable);
            Assert.True(servers.serverItems[0].toggle!.IsInteractable());
        }
        // The retry goes only as far as the server list, which opens before any connection is made
        // and so also in the rows whose server still refuses.
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.Panel.Login();
        Assert.True(UIManager.IsPanelShow<ServerSelectPanel>(out _));
    }

    /// <summary>
    /// Writes the file first and then forgets the loaded state, so that the login scene reads both
    /// entries from the file. The account under test stands last, which makes it the newest.
    /// </summary>
    private static void SaveTwoLogins()
    {
        PlayerDataHolder.loginDataList = new()
        {
            new LoginData { accountInfo = "other", passwordInfo = "pw2" },
            new LoginData { accountInfo = LoginRig.Account, passwordInfo = "saved1" },
        };
        PlayerDataHolder.RewriteLoginData();
        PlayerDataHolder.ForgetSavedLoginState();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener has stopped nothing accepts on
    /// that port, so a connection to it is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The port has to be read while the listener runs; after Stop the endpoint is again the
        // one given to the constructor, with port 0.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class LoginKeyboardTests
{
    private static GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    [Fact]
    public void Typing_Tab_and_Enter_three_times_log_in_and_enter_the_world()
    {
        using var rig = new LoginRig();
        var panel = rig.Panel!;
        Assert.Same(panel.accountInput!.gameObject, Selected);
        Assert.True(panel.accountInput.isFocused);

        rig.TypeText(LoginRig.Account);
        rig.PressKey(KeyCode.Tab);
        Assert.Same(panel.pwdInput!.gameObject, Selected);
        rig.TypeText(LoginRig.Password);
        rig.PressKey(KeyCode.Tab); // and back
        Assert.Same(panel.accountInput.gameObject, Selected);
        Assert.Equal((LoginRig.Account, LoginRig.Password), (panel.accountInput.text, panel.pwdInput.text));

        rig.PressKey(KeyCode.Return); // log in: the server selection, its first group highlighted
        var servers = rig.Servers!;
        rig.Host.StepSeconds(0.5f);
        Assert.Same(servers.routeItems[0].gameObject, Selected);
        Assert.Empty(servers.serverItems);

        rig.PressKey(KeyCode.Return); // the group: its servers, the first highlighted
        Assert.True(servers.routeItems[0].toggle!.isOn);
        Assert.Same(servers.serverItems[0].gameObject, Selected);
        Assert.Empty(rig.Sent(MessageType.ClientLogin_Send_2));

        var login = PlayerDataHolder.loginData;
        panel.accountInput.text = "someone"; // were Enter to log in again, the record would change under the connection
        rig.PressKey(KeyCode.Return); // the server: one connection, the login panel stays out of it
        Assert.Same(login, PlayerDataHolder.loginData);
        Assert.Equal(LoginRig.Account, login.accountInfo);
        rig.Pump(() => rig.Sent(MessageType.CharacterLogin_Send).Count == 1, "the character login");
        Assert.Single(rig.Sent(MessageType.ClientLogin_Send_2));
        Assert.Equal("Main", SceneLoader.currentSceneName);
    }

    [Fact]
    public void After_a_wrong_password_the_refusal_shows_at_once_and_Enter_tries_the_server_again()
    {
        using var rig = new LoginRig();
        rig.Type(LoginRig.Account, "wrong1");
        rig.PressKey(KeyCode.Return);
        var servers = rig.Servers!;
        rig.Host.StepSeconds(0.5f);
        rig.PressKey(KeyCode.Return);
        rig.PressKey(KeyCode.Return); // the server: the login is refused
        rig.Pump(() => SessionPanels.HintTexts.Contains("密码输入错误"), "the refusal");
        // Legible: the refusal's line never lies over the server list's title while it drifts and fades.
        var camera = UIManager.instance!.uiCamera;
        var title = RectTransformUtility.ScreenRect((RectTransform)servers.transform.Find("Window/Title")!, camera);
        var hint = UIManager.FindPanel<HintMessagePanel>(false)!;
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var line in hint.messageItems.Where(l => l.isActiveAndEnabled))
            {
                var rect = RectTransformUtility.ScreenRect((RectTransform)line.transform, camera);
                Assert.False(rect.Overlaps(title), $"frame {frame}: the hint {rect} lies over the title {title}");
            }
            rig.Host.StepSeconds(1 / 30f);
        }
        Assert.Single(rig.Sent(MessageType.ClientLogin_Send_2));
        rig.Pump(() => !rig.Client.isConnected, "the refused connection to close");
        rig.Host.StepFrames(2);

        // The keyboard goes on in the server list: Enter tries the highlighted server again.
        Assert.True(servers.interactable);
        rig.PressKey(KeyCode.Return);
        rig.Pump(() => rig.Sent(MessageType.ClientLogin_Send_2).Count == 2, "the second try");
        rig.Pump(() => !rig.Client.isConnected, "the second refusal's close");
        rig.Host.StepFrames(2);

        // Back to the login, the password mended: Enter opens the list again, Enter takes the group that is still
        // chosen, Enter its server, as the first time.
        servers.backButton!.onClick.Invoke();
        rig.Host.StepSeconds(0.5f);
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.PressKey(KeyCode.Return);
        rig.Pump(() => rig.Servers is { state: UIPanelState.Show }, "the list again");
        rig.Host.StepSeconds(0.5f);
        rig.PressKey(KeyCode.Return);
        rig.PressKey(KeyCode.Return);
        rig.Pump(() => rig.Sent(MessageType.ClientLogin_Send_2).Count == 3, "the third try");
    }

    [Fact]
    public void Arrows_move_between_rows_and_columns_and_Enter_takes_the_highlighted_row()
    {
        using var rig = new LoginRig();
        WriteList(rig.Server.Port); // two groups of two servers
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.PressKey(KeyCode.Return);
        rig.Host.StepSeconds(0.5f);
        var servers = rig.Servers!;
        Assert.Equal(new[] { "一线", "二线" }, servers.routeItems.Select(r => r.info.name));
        Assert.Same(servers.routeItems[0].gameObject, Selected);

        rig.PressKey(KeyCode.DownArrow);
        Assert.Same(servers.routeItems[1].gameObject, Selected);
        rig.PressKey(KeyCode.Return);
        Assert.Equal("二线", PlayerDataHolder.loginData.route);
        Assert.Equal(new[] { "C", "D" }, servers.serverItems.Select(s => s.info.name));
        Assert.Same(servers.serverItems[0].gameObject, Selected);
        rig.PressKey(KeyCode.DownArrow);
        Assert.Same(servers.serverItems[1].gameObject, Selected);
        rig.PressKey(KeyCode.LeftArrow); // to the group column
        Assert.Same(servers.routeItems[1].gameObject, Selected);
        rig.PressKey(KeyCode.RightArrow); // back to the server beside it
        Assert.Same(servers.serverItems[1].gameObject, Selected);

        // A click elsewhere took the selection: Enter still turns the highlighted row on (once).
        EventSystem.current!.SetSelectedGameObject(null);
        rig.PressKey(KeyCode.Return);
        rig.Pump(() => rig.Sent(MessageType.ClientLogin_Send_2).Count == 1, "the login request");
        Assert.Equal(("", rig.Server.Port), (PlayerDataHolder.loginData.server, PlayerDataHolder.loginData.port));
        rig.PressKey(KeyCode.Return); // while connecting the panel takes nothing
        rig.Host.StepFrames(3);
        Assert.Single(rig.Sent(MessageType.ClientLogin_Send_2));
    }

    private static void WriteList(int port) => LoginRig.WriteServerListScript(
        "ServerList.SetGroupList(0, 0, 2, 0, '一线')\nServerList.SetGroupList(1, 0, 2, 2, '二线')\n" +
        string.Join("\n", new[] { "A", "B", "C", "D" }.Select((name, i) => $"ServerList.SetServerList({i}, '127.0.0.1', '{port}', '{name}')")));

    [Fact]
    public void A_key_goes_to_the_top_most_panel_that_takes_it()
    {
        using var rig = new LoginRig();
        bool quit = false;
        Application.quitting += () => quit = true;
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.Panel!.Login();
        rig.Host.StepSeconds(0.5f);
        rig.Servers!.Confirm(); // no server chosen: the box asks for one, over the server panel
        rig.Host.StepSeconds(0.5f);
        var box = SessionPanels.Box!;
        Assert.Equal("选择服务器", SessionPanels.Question(box).Title);

        var login = PlayerDataHolder.loginData;
        rig.PressKey(KeyCode.Return); // answers the box only: no new login, no row turned on
        rig.Host.StepSeconds(0.5f);
        Assert.Null(SessionPanels.Box);
        Assert.Same(login, PlayerDataHolder.loginData);
        Assert.Empty(rig.Server.Frames);

        rig.Servers.Confirm();
        rig.Host.StepSeconds(0.5f);
        rig.PressKey(KeyCode.Escape); // closes the box; the login panel below does not ask to quit
        rig.Host.StepSeconds(0.5f);
        Assert.Null(SessionPanels.Box);

        rig.PressKey(KeyCode.Escape); // now the login panel is the top-most taker: the quit question
        rig.Host.StepSeconds(0.5f);
        Assert.Equal((MessageBoxBase<MessageBoxPanel>.QuitTitle, MessageBoxBase<MessageBoxPanel>.QuitContent),
            (SessionPanels.Question(SessionPanels.Box!).Title, SessionPanels.Question(SessionPanels.Box!).Content));
        rig.PressKey(KeyCode.Escape);
        rig.Host.StepSeconds(0.5f);
        Assert.Null(SessionPanels.Box);
        Assert.False(quit);
    }
}

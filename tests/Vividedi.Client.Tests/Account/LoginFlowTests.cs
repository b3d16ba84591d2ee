/*
 * Drives a login end to end and checks what the client leaves behind: the login record, the frames
 * it sent, the current scene and the saved login file. One test goes through the server list into
 * Main, one calls the world entry directly to show that it loads once, and one gets an empty
 * character list and ends in character creation. Each test builds its own LoginRig and then pumps
 * frames until a condition holds, because replies and scene loads finish some frames after the
 * call that started them.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Account;

/// <summary>
/// The tests read and write static state such as PlayerDataHolder, LoginHelper and SceneLoader.
/// xUnit runs the classes of one collection one after another, so they do not disturb each other's
/// statics.
/// </summary>
[Collection("Host")]
public sealed class LoginFlowTests
{
    [Fact]
    public void A_login_through_the_server_list_enters_Main_once_with_the_first_character_and_saves_it()
    {
        using var rig = new LoginRig();
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.Panel!.Login();
        rig.Host.StepFrame();

        var servers = rig.Servers!;
        Assert.Equal(UIType.Top, servers.type);
        Assert.Equal(new[] { LoginRig.GroupName }, servers.routeItems.Select(r => r.info.name));
        // Setting isOn runs the row's handler at once, so the route and the server rows can be
        // checked without stepping a frame.
        servers.routeItems[0].toggle!.isOn = true;
        Assert.Equal(LoginRig.GroupName, PlayerDataHolder.loginData.route);
        Assert.Equal(new[] { LoginRig.ServerName }, servers.serverItems.Select(s => s.info.name));
        servers.serverItems[0].toggle!.isOn = true;
        // The connection started with the server's endpoints; the toggle is off again and so is the record's server name.
        Assert.False(servers.serverItems[0].toggle!.isOn);
        Assert.Equal(("", "127.0.0.1", rig.Server.Port, "127.0.0.1", 13333),
            (PlayerDataHolder.loginData.server, PlayerDataHolder.loginData.ip, PlayerDataHolder.loginData.port, PlayerDataHolder.loginData.chatIp, PlayerDataHolder.loginData.chatPort));
        Assert.False(servers.interactable);
        Assert.Contains(("与服务器建立连接...", HintKind.Info), SessionPanels.Hints);

        rig.Pump(() => rig.Sent(MessageType.CharacterList_Send).Count == 1, "the character list request");
        // Only the first two values, the account and the password, are compared; whatever follows
        // them is left open.
        var login = Assert.Single(rig.Sent(MessageType.ClientLogin_Send_2));
        Assert.Equal(new object[] { LoginRig.Account, LoginRig.Password }, login.Values!.Take(2));
        Assert.Contains(("游戏登陆中...", HintKind.Info), SessionPanels.Hints);
        Assert.Empty(rig.Sent(MessageType.CharacterList_Send)[0].Values!);

        // The counter has to be hooked up before the next pump, which already carries the client
        // into Main.
        int loads = 0;
        SceneLoader.OnSceneLoaded += scene => { if (scene.name == "Main") loads++; };
        rig.Pump(() => rig.Sent(MessageType.CharacterLogin_Send).Count == 1, "the character login");
        Assert.Equal(new object[] { LoginRig.CharacterName }, rig.Sent(MessageType.CharacterLogin_Send)[0].Values!);
        Assert.Equal("Main", SceneLoader.currentSceneName);
        rig.Host.StepSeconds(6f); // past the login time-out: entering the world cancelled it
        Assert.Equal(1, loads);
        Assert.Single(rig.Sent(MessageType.CharacterLogin_Send));
        Assert.DoesNotContain(LoginPanelStandalone.LoginTimeoutHint, SessionPanels.HintTexts);
        Assert.False(LoginHelper.entering);
        Assert.NotNull(GameManager.instance);

        // The saved login holds the character, in the file.
        PlayerDataHolder.ForgetSavedLoginState();
        // With the list in memory emptied, the entry found below can only have come from the file.
        PlayerDataHolder.loginDataList = new();
        PlayerDataHolder.LoadLoginData();
        var saved = Assert.Single(PlayerDataHolder.loginDataList);
        Assert.Equal((LoginRig.Account, LoginRig.Password, LoginRig.CharacterName, 30000u), (saved.accountInfo, saved.passwordInfo, saved.playerName, saved.playerAvatarID));
    }

    [Fact]
    public void Entering_the_world_happens_once_and_not_again_from_Main()
    {
        using var rig = new LoginRig();
        // No login has run in this test, so the record is set by hand.
        PlayerDataHolder.loginData = new LoginData { accountInfo = LoginRig.Account };
        int loads = 0;
        SceneLoader.OnSceneLoaded += scene => { if (scene.name == "Main") loads++; };
        LoginHelper.EnterMainScene("a");
        LoginHelper.EnterMainScene("b"); // a second reply while the first load runs
        Assert.True(LoginHelper.entering);
        // Waits for both: were entering still true, the third call could be turned away by that
        // flag and would not show that being in Main is enough.
        rig.Pump(() => SceneLoader.currentSceneName == "Main" && !LoginHelper.entering, "Main");
        LoginHelper.EnterMainScene("c"); // already there: nothing
        // A few more frames give an unwanted second load the time to show up in the count.
        rig.Host.StepFrames(5);
        Assert.Equal(1, loads);
        Assert.False(LoginHelper.entering);
    }

    [Fact]
    public void No_character_opens_character_creation_and_saves_the_placeholder_name()
    {
        using var rig = new LoginRig(characterList: "");
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.LogInThroughTheServerList();
        rig.Pump(() => PlayerDataHolder.loginData.playerName == LoginPanelStandalone.NotYetNamed, "the placeholder name");
        Assert.Empty(LoginCharacterList.characters);
        Assert.Equal("Login", SceneLoader.currentSceneName);
        Assert.True(UIManager.IsPanelShow(LoginPanelStandalone.CharacterCreationPanelName, out _));
        Assert.Equal(LoginPanelStandalone.NotYetNamed, Assert.Single(PlayerDataHolder.loginDataList).playerName);
    }
}

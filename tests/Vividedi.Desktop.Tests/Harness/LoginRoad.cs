using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.UI;
using Vividedi.Engine.Scenes;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>The login road as a player takes it: the start-up from the launch scene to the login panel, and the server list.</summary>
public static class LoginRoad
{
    /// <summary>
    /// The start-up's road from the launch scene, up to the login panel's window dropped in with the account field
    /// focused; <paramref name="before"/> runs on the game's thread before the launch scene loads.
    /// </summary>
    public static LoginPanelStandalone OpenLogin(WindowGame game, Action? before = null)
    {
        game.Invoke(() =>
        {
            before?.Invoke();
            Scenes.LoadScene(LaunchScene.SceneName);
        });
        game.WaitUntil(() => SceneLoader.currentSceneName == LaunchScene.SceneName, "the launch scene");
        game.WaitUntil(() => SceneLoader.currentSceneName == UpdatePanel.LoginSceneName &&
                             UIManager.FindPanel<LoginPanelStandalone>(false) is { } p && StartUpRecord.LoginPanelSettled(p) &&
                             p.accountInput!.isFocused, "the login panel", TimeSpan.FromSeconds(40));
        return game.Invoke(() => UIManager.FindPanel<LoginPanelStandalone>(false)!);
    }

    /// <summary>Enter logs in, Enter chooses the highlighted group and Enter its server.</summary>
    public static void ThroughTheServerList(WindowGame game, string? screenshot = null)
    {
        Xdo.Key(game.window, "Return");
        game.WaitUntil(() => UIManager.IsPanelShow<ServerSelectPanel>(out var s) && s!.state == UIPanelState.Show, "the server selection");
        var servers = game.Invoke(() => UIManager.FindPanel<ServerSelectPanel>(false)!);
        if (screenshot is not null) game.Screenshot(screenshot);
        Xdo.Key(game.window, "Return");
        game.WaitUntil(() => servers.serverItems.Count == 1, "the group's server");
        Xdo.Key(game.window, "Return");
    }

    /// <summary>
    /// From the launch scene with no saved logins: the local server's test account typed by keyboard, through the
    /// server list into the world scene; <paramref name="before"/> runs on the game's thread before the launch scene loads.
    /// </summary>
    public static void TypedLoginIntoTheWorld(WindowGame game, Action? before = null)
    {
        var panel = OpenLogin(game, () =>
        {
            ForgetSavedLogins();
            before?.Invoke();
        });
        Xdo.Type(game.window, WorldSession.Account);
        Xdo.Key(game.window, "Tab");
        Xdo.Type(game.window, WorldSession.Password);
        game.WaitUntil(() => panel.pwdInput!.text == WorldSession.Password, "the typed password");
        ThroughTheServerList(game);
        game.WaitUntil(() => SceneLoader.currentSceneName == "Main", "the world", TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// From the launch scene into the local server's town: the account "test" typed, the server chosen, the world
    /// loaded and the town's figures in.
    /// </summary>
    public static void EnterTown(WindowGame game)
    {
        TypedLoginIntoTheWorld(game);
        game.WaitUntil(() => MapEntityRegistry.Contains(910031) && PlayerManager.instance?.existingPlayerEntity != null
                             && UIManager.IsPanelShow<PlayerInfoSidebar>(out _) && !UIManager.IsPanelShow<Vividedi.Client.UI.Transitions.ScreenTransitionPanel>(out _),
            "the town's figures", TimeSpan.FromSeconds(30));
        game.StepFrames(10);
    }

    /// <summary>No saved logins: the login panel opens with empty fields.</summary>
    public static void ForgetSavedLogins()
    {
        PlayerDataHolder.loginDataList = new();
        PlayerDataHolder.RewriteLoginData();
        PlayerDataHolder.loginData = new LoginData();
    }
}

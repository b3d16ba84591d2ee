using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.TestKit.Network;
using Vividedi.TestKit.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Hud;

/// <summary>
/// In the real window, logged in to the test kit's game server with the whole HUD shown: every window the HUD and the
/// town's NPCs open lies inside the screen and takes the click at the centre of each of its buttons, and one close
/// button clicked through the window closes its window over the toolbar.
/// </summary>
public sealed class WindowReachWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly GameServer server = new(new GameServerOptions { Accounts = { ["hero"] = "secret1" } });

    public WindowReachWindowTests(WindowGame game)
    {
        this.game = game;
        server.AnswerSwitchFlags();
        server.DefineFields(MessageType.FM_Send, "s");
        server.DefineFields(MessageType.WN_Send, "iiiiis");
        server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        bool? done = null;
        game.Invoke(() =>
        {
            PlayerDataHolder.ResetData();
            NetworkManager.client.Connect("127.0.0.1", server.Port, "hero", "secret1", ok => done = ok, false);
        });
        game.WaitUntil(() => done == true, "the login");
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var name in WindowReach.Windows.Concat(WindowReach.Hud)) UIManager.ClearPanel(name, dropTemplate: false);
            NetworkManager.client.Close(CloseReason.Normal);
            GameConfig.ignoreAutoReconnect = false;
        });
        server.Dispose();
    }

    [Fact]
    public void Every_window_lies_on_screen_over_the_hud_and_each_button_takes_its_click()
    {
        game.Invoke(WindowReach.ShowHud);
        game.StepFrames(5);
        var problems = new List<string>();
        foreach (var name in WindowReach.Windows)
        {
            var panel = game.Invoke(() => WindowReach.Open(name));
            game.StepFrames(8);
            problems.AddRange(game.Invoke(() => WindowReach.Problems(panel, Screen.width, Screen.height)).Select(p => name + ": " + p));
            game.Invoke(() => UIManager.Hide(name));
            game.StepFrames(3);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The settings window's close button, clicked through the window over the toolbar and the sidebars, closes it.
        var settings = game.Invoke(() => WindowReach.Open("SystemSettingPanel"));
        game.WaitUntil(() => settings.state == UIPanelState.Show, "the settings window");
        game.StepFrames(10);
        game.Screenshot("settings-over-the-hud");
        game.ClickOn(() => settings.transform.Find("Window/CloseButton"));
        game.WaitUntil(() => !UIManager.IsPanelShow("SystemSettingPanel", out _), "the settings window to close");
    }
}

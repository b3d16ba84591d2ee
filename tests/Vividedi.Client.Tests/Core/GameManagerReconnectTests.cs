/*
 * Follows a lost connection from the game world back to the login scene and through the automatic
 * reconnect. EnterWorld creates a hub and feeds it a successful character login; LoseConnection
 * closes the server's side and waits until that hub is destroyed and the login scene is active.
 * The tests then answer the prompt, or let its countdown do so, and watch the static
 * reconnectCount, which outlives each hub. Entering the world again after a reconnect needs a new
 * hub but no new login.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Session;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class GameManagerReconnectTests
{
    private const string FirstPrompt = "5秒后即将尝试自动重连，点击确认按钮立即重连，点击取消按钮可终止重连";

    /// <summary>Enters the world: the hub and its successful character login.</summary>
    private static GameManager EnterWorld(GameHubRig rig, bool logIn = true)
    {
        // After an automatic reconnect the connection is already logged in, so logIn: false
        // creates just the hub.
        var hub = logIn ? rig.StartSession() : rig.CreateHub();
        rig.Push(MessageType.CharacterLogin_Recv, "successful", "");
        return hub;
    }

    /// <summary>The server drops the connection; waits for the login scene. True when the screen shrank away on the way.</summary>
    private static bool LoseConnection(GameHubRig rig)
    {
        // Held from before the close, so that the wait can tell when this very hub is gone.
        var hub = GameManager.instance!;
        rig.Server.LastSession!.Close();
        bool shrank = false;
        rig.Pump(() =>
        {
            // Sampled on each pass because the shrinking is brief; once seen, the result stays
            // true. The panel or its effect may be missing on a given frame, which counts as not
            // shrunk.
            var scale = UIManager.FindPanel<ScreenTransitionPanel>(false)?.GetEffect<ScaleTransition>();
            shrank |= scale?.layerRect is { } layer && layer.gameObject.activeInHierarchy && layer.localScale.X < 1;
            return !hub.Exists() && rig.Host.ActiveScene.name == GameManager.LoginSceneName;
        }, "login scene");
        rig.Host.StepFrames(3);
        return shrank;
    }

    [Fact]
    public void TwoReconnectsSucceedThenTheThirdLossStops()
    {
        using var rig = new GameHubRig();
        EnterWorld(rig);
        Assert.True(LoseConnection(rig), "the screen did not shrink away before the login scene");
        Assert.True(File.Exists(SystemConfig.SYSTEM_CONFIG_FILE_PATH)); // the system settings were saved
        var box = SessionPanels.Box!;
        Assert.Equal(("自动重连", FirstPrompt, MessageBoxType.Confirm), SessionPanels.Question(box));

        // Nobody answers: the countdown presses confirm after 5 s of real time.
        rig.Host.StepSeconds(4.9f);
        Assert.Same(box, SessionPanels.Box);
        // Counted before the step, as the reconnect's login reply may arrive during it and would
        // otherwise be missed by the wait.
        int replies = rig.LoginReplies;
        rig.Host.StepSeconds(0.2f);
        Assert.Null(SessionPanels.Box);
        rig.WaitForReconnect(1, replies);

        EnterWorld(rig, logIn: false);
        LoseConnection(rig);
        SessionPanels.Press(SessionPanels.Box!, confirm: true);
        rig.WaitForReconnect(2);

        EnterWorld(rig, logIn: false);
        LoseConnection(rig);
        // Two reconnects are the limit: the third loss gives a hint in place of the prompt and
        // sets the count back to 0.
        Assert.Null(SessionPanels.Box); // no third question
        Assert.Contains(("自动重连已中止", HintKind.Info), SessionPanels.Hints);
        Assert.Equal(0, GameManager.reconnectCount);
    }

    [Fact]
    public void TheCountIsResetThreeHundredSecondsAfterALogin()
    {
        using var rig = new GameHubRig();
        EnterWorld(rig);
        LoseConnection(rig);
        SessionPanels.Press(SessionPanels.Box!, confirm: true);
        rig.WaitForReconnect(1);
        EnterWorld(rig, logIn: false);
        // 299 s is just short of the reset and 1.1 s more makes 300.1 s. The coarser step of 0.1 s
        // keeps the number of frames down.
        rig.Host.StepSeconds(299f, 0.1f);
        Assert.Equal(1, GameManager.reconnectCount);
        rig.Host.StepSeconds(1.1f, 0.1f);
        Assert.Equal(0, GameManager.reconnectCount);
    }

    [Fact]
    public void AFailedReconnectIsOfferedAgainAfterThirtySeconds()
    {
        using var rig = new GameHubRig();
        EnterWorld(rig);
        LoseConnection(rig);
        rig.Server.Dispose(); // the server is gone: the connect is refused
        SessionPanels.Press(SessionPanels.Box!, confirm: true);
        rig.Pump(() => SessionPanels.Hints.Contains(("自动重连失败", HintKind.Info)), "failed reconnect");
        Assert.Null(SessionPanels.Box);

        // The retry prompt is absent 0.45 s after the failure hint and present 0.1 s later, so it
        // follows by about half a second.
        rig.Host.StepSeconds(0.45f);
        Assert.Null(SessionPanels.Box);
        rig.Host.StepSeconds(0.1f);
        rig.Host.StepFrames(2);
        var retry = SessionPanels.Box!;
        Assert.StartsWith("30秒后即将尝试自动重连", SessionPanels.Question(retry).Content);

        // Cancelling ends the retries.
        SessionPanels.Press(retry, confirm: false);
        // Longer than the 30-second countdown, so a timer that survived the cancel would show
        // itself.
        rig.Host.StepSeconds(31f, 0.1f);
        Assert.Null(SessionPanels.Box);
        Assert.Equal(0, GameManager.reconnectCount);
    }

    /// <summary>
    /// Two separate reasons for no prompt: the setting is on but this one return is to be ignored,
    /// or the setting itself is off.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AReturnWithoutPrompt(bool autoReconnect, bool ignoreOnce)
    {
        using var rig = new GameHubRig();
        GameConfig.systemConfig.autoReconnect = autoReconnect;
        GameConfig.ignoreAutoReconnect = ignoreOnce;
        EnterWorld(rig);
        LoseConnection(rig);
        Assert.Null(SessionPanels.Box);
        // In the first case the flag was true, so the return must have used it up; the next loss
        // would prompt again.
        Assert.False(GameConfig.ignoreAutoReconnect);
        Assert.False(GameManager.instance.Exists());
    }

    [Fact]
    public void NoPromptWithoutACompleteLogin()
    {
        using var rig = new GameHubRig();
        EnterWorld(rig);
        // Cleared after entering the world, so the session itself is normal and the missing
        // password matters at the loss alone.
        Vividedi.Client.Base.Data.PlayerDataHolder.loginData.passwordInfo = "";
        LoseConnection(rig);
        rig.Host.StepFrames(3);
        Assert.Null(SessionPanels.Box);
    }

    [Fact]
    public void ServerShutdownIsShownAndTimeScaleRestored()
    {
        using var rig = new GameHubRig();
        EnterWorld(rig);
        Vividedi.Engine.Time.timeScale = 0.5f;
        rig.Client.Close(CloseReason.ServerShutdown);
        // Read with no frame stepped in between: the scale must be restored within the Close call
        // itself.
        Assert.Equal(1f, Vividedi.Engine.Time.timeScale);
        Assert.Contains(("服务器已关闭", HintKind.Error), SessionPanels.Hints);
    }
}

/*
 * Checks the small HUD panels on a headless host: the debug panel, the language bar, the clock
 * sidebar, the transfer bar and the splash. xUnit builds a new instance for each test, so each one
 * gets its own host, on a scene named "Login", and a composed client before its body runs. The
 * tests then show a panel through UIManager, step the host's clock and read the panel's labels and
 * objects. Settings, player data and the panel manager are static, so the "Host" collection keeps
 * these tests from running beside others that use them.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Hud;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Hud;

[Collection("Host")]
public sealed class SmallHudPanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when Compose
    /// is called. The scene name matters: the version label and the splash test both depend on
    /// starting at "Login".
    /// </summary>
    private readonly TestHost host = new(sceneName: "Login");

    public SmallHudPanelTests() => ClientComposition.Compose();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_debug_panel_shows_the_version_on_the_login_scene_and_the_counter_by_the_developer_switch()
    {
        // Both switches are written before the panel opens, and the checks below rely on them for
        // the visible counter and the text after the version.
        GameConfig.developConfig.SetBool("Develop", "ToggleFPS", true);
        GameConfig.developConfig.SetBool("Develop", "BetaDownload", true);
        var panel = UIManager.Show<DebugPanel>()!;
        host.StepFrames(2);
        Assert.Equal(BuildFlags.AppVersion + "-gp 预下载模式", panel.versionLabel!.text);
        Assert.True(panel.versionLabel.gameObject.activeSelf);
        Assert.True(panel.fpsCounter!.activeSelf);
        Assert.Equal("", panel.otherInfoLabel!.text);
        host.StepSeconds(1f);
        Assert.StartsWith("FPS: ", panel.fpsLabel!.text);

        // Only frames shown count: a quarter-second frame drawn, then one run without drawing (as a slow frame under
        // the fixed time step is), twice over: one frame shown in each half second.
        DebugPanel.SetFpsCounterShown(false);
        Assert.False(panel.fpsCounter.activeSelf);
        host.StepFrame();
        DebugPanel.SetFpsCounterShown(true);
        // Four frames of 0.25 seconds make one second, and only frames 0 and 2 are drawn, which
        // gives 2. Counting each pass of the loop would give 4.
        for (int i = 0; i < 4; i++)
        {
            host.Loop.BeginFrame(0.25);
            host.Loop.EndFrame(render: i % 2 == 0);
            host.Loop.FramePresented();
        }
        Assert.Equal("FPS: 2", panel.fpsLabel.text);
        DebugPanel.SetFpsCounterShown(false);
        Assert.True(panel.dontDestroyOnClean);
    }

    /// <summary>
    /// Builds a bar with one button per code, the button's object name being the language code. The
    /// root stays inactive until the buttons and hideAll are in place, because the component wakes
    /// on activation and would otherwise start without them.
    /// </summary>
    private static LanguageSettingBar Bar(bool hideAll, params string[] codes)
    {
        var root = new GameObject("Bar");
        root.SetActive(false);
        foreach (var code in codes) new GameObject(code, typeof(RectTransform), typeof(Image), typeof(Button)).transform.SetParent(root.transform, false);
        var bar = root.AddComponent<LanguageSettingBar>();
        bar.hideAll = hideAll;
        root.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Lists the visible buttons in the bar's own order, so the comparisons also check the order.
    /// </summary>
    private static string[] Shown(LanguageSettingBar bar) =>
        bar.languageButtons.Where(b => b.gameObject.activeSelf).Select(b => b.gameObject.name).ToArray();

    [Fact]
    public void The_language_bar_collapses_to_the_current_language_and_a_press_sets_its_language()
    {
        var bar = Bar(false, "zh-CN", "zh-TW", "en");
        Assert.Equal(new[] { "zh-CN" }, Shown(bar));
        // On a collapsed bar, pressing the current language opens the full list. The next press,
        // on an open bar, chooses a language and collapses the bar to it.
        bar.languageButtons[0].onClick.Invoke();
        Assert.Equal(new[] { "zh-CN", "zh-TW", "en" }, Shown(bar));
        bar.languageButtons[1].onClick.Invoke();
        Assert.Equal(new[] { "zh-TW" }, Shown(bar));
        Assert.Equal("zh-TW", TranslationManager.Instance.currentLanguage);

        // With hideAll the collapsed state shows no button at all, not even the current language.
        // A press after ShowAllButtons still switches the language, here from zh-TW back to zh-CN.
        var hidden = Bar(true, "zh-CN", "zh-TW");
        Assert.Empty(Shown(hidden));
        hidden.ShowAllButtons();
        hidden.languageButtons[0].onClick.Invoke();
        Assert.Empty(Shown(hidden));
        Assert.Equal("zh-CN", TranslationManager.Instance.currentLanguage);

        // A bar without buttons must get through all three calls without throwing, even for a
        // language it does not have, and end collapsed.
        var empty = Bar(false);
        empty.HideAllButtons();
        empty.ShowAllButtons();
        empty.HideOtherButtons("ko");
        Assert.False(empty.isExpanded);
    }

    [Fact]
    public void The_clock_turns_on_the_minute_and_the_server_line_shows_the_route()
    {
        Vividedi.Client.Base.Data.PlayerDataHolder.loginData = new Vividedi.Client.Base.Data.LoginData { route = "一线" };
        var time = new DateTime(2026, 12, 30, 9, 5, 58);
        // Creates the panel without showing it yet, so that its time source can be replaced before
        // it first reads the clock.
        var panel = UIManager.FindPanel<DeviceInfoSidebar>(true)!;
        // The lambda captures the variable, not its value, so each later assignment to time moves
        // the clock that the panel sees.
        panel.now = () => time;
        UIManager.Show<DeviceInfoSidebar>();
        panel.Refresh();
        host.StepFrames(1);
        Assert.Equal("一线", panel.serverNameLable!.text);
        Assert.False(panel.batterySlider!.transform.parent!.gameObject.activeSelf);
        // The clock goes from 09:05:58 to 09:05:59, and the step lets the panel refresh within the
        // old minute.
        time = time.AddSeconds(1);
        host.StepSeconds(1.1f);
        time = time.AddSeconds(2);
        // The time is already 09:06:01, but no frame has run since, so the label still shows the
        // old minute. The next step of over a second brings the refresh.
        Assert.NotEqual("09:06", panel.timeLabel!.text);
        host.StepSeconds(1.1f);
        Assert.Equal("09:06", panel.timeLabel.text);
    }

    [Fact]
    public void A_bar_that_is_not_interrupted_completes_while_walking_and_one_that_is_cancels_in_red()
    {
        // The player walks during the first two bars, so their different outcomes come from the
        // interrupt mode alone.
        var control = PlayerMoving(true);
        int confirmed = 0, cancelled = 0;
        var bar = UIManager.Show<TransferSliderPanel>()!.SetTime(1f).SetNeedInterrupt(TransferInterruptMode.NotInterrupt)
            .SetText("传送中", "传送中断").OnConfirm(() => confirmed++).OnCancel(() => cancelled++);
        host.StepSeconds(1.2f);
        Assert.Equal((1, 0), (confirmed, cancelled));

        // Gives the completed bar time to close before it is shown again with new actions.
        host.StepSeconds(1f);
        bar = UIManager.Show<TransferSliderPanel>()!.SetTime(1f).SetNeedInterrupt(TransferInterruptMode.PlayerIsMoving)
            .SetText("传送中", "传送中断").OnConfirm(() => confirmed++).OnCancel(() => cancelled++);
        host.StepSeconds(0.2f);
        // The counters run on through the whole test: the second bar adds one cancel within 0.2
        // seconds and no confirm.
        Assert.Equal((1, 1), (confirmed, cancelled));
        Assert.Equal("传送中断", bar.transferText!.text);
        Assert.Equal(Vividedi.Engine.Rendering.Color.red, bar.fillImage!.color);

        // Hidden before it completes: neither action runs.
        control.isMoving = false;
        host.StepSeconds(1f);
        UIManager.Show<TransferSliderPanel>()!.SetTime(1f).OnConfirm(() => confirmed++).OnCancel(() => cancelled++);
        // Hides the bar at 0.3 of its 1 second. The 1.5 seconds that follow would be enough for a
        // timer left running to confirm.
        host.StepSeconds(0.3f);
        UIManager.Hide<TransferSliderPanel>();
        host.StepSeconds(1.5f);
        Assert.Equal((1, 1), (confirmed, cancelled));
    }

    [Fact]
    public void The_splash_checks_the_graphics_once_and_loads_the_update_scene_after_five_seconds()
    {
        // Registers an empty scene under the name the splash loads, so that the load has a target.
        Vividedi.Engine.Scenes.SceneCatalog.Register(SplashPanel.NextScene, _ => { });
        // Leaves a settings file under the old name, which the splash has to delete.
        File.WriteAllText(Path.Combine(AppPaths.persistentDataPath, SplashPanel.OldSettingFile), "On");
        UIManager.Show<SplashPanel>();
        host.StepSeconds(4.9f);
        Assert.Equal("Login", Vividedi.Engine.Scenes.Scenes.GetActiveScene().name);
        Assert.False(File.Exists(Path.Combine(AppPaths.persistentDataPath, SplashPanel.OldSettingFile)));
        string setting = Path.Combine(AppPaths.persistentDataPath, SplashPanel.SettingFile);
        // The test does not fix the graphics result, so either value is accepted as long as one
        // was written.
        Assert.Contains(File.ReadAllText(setting), new[] { "On", "Off" });
        host.StepSeconds(0.2f);
        Assert.Equal(SplashPanel.NextScene, Vividedi.Engine.Scenes.Scenes.GetActiveScene().name);

        // Written once: a later start only reads it.
        File.WriteAllText(setting, "Off");
        // The file now holds a known value: the check must leave it as it is and take the flag
        // from it.
        SplashPanel.CheckGraphics();
        Assert.Equal("Off", File.ReadAllText(setting));
        Assert.False(SplashPanel.renderPipelineInUse);
    }

    /// <summary>A player manager whose movement controller reports the player walking or standing.</summary>
    internal static Vividedi.Client.Features.World.Entities.ControlModule PlayerMoving(bool moving)
    {
        var players = new GameObject("PlayerManager").AddComponent<Vividedi.Client.Features.World.Entities.PlayerManager>();
        var control = new GameObject("Player").AddComponent<Vividedi.Client.Features.World.Entities.ControlModule>();
        players.controlModule = control;
        control.isMoving = moving;
        // The manager holds this same object, so a caller can change isMoving later and the bar
        // sees it.
        return control;
    }
}

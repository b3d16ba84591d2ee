/*
 * Checks what the application manager sets up at start and does while it runs: frame rate, quality
 * switches, Chinese script conversion, periodic clean-up and dimming of an idle window. It also
 * covers the one-time creation of global objects. Most tests put their settings in place, call
 * StartManager, then advance the host's clock and feed input through the headless backend.
 * Settings, counters and brightness are static, so the class belongs to the Host collection, whose
 * tests do not run in parallel with each other.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Input;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class ApplicationStartupTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private HeadlessBackend Backend => (HeadlessBackend)host.Backend;

    /// <summary>
    /// The frame stepped here lets the component do its start work, so whatever a test wants the
    /// start to see must be set before this call.
    /// </summary>
    private ApplicationManager StartManager()
    {
        var manager = host.CreateObject("ApplicationManager", typeof(ApplicationManager)).GetComponent<ApplicationManager>()!;
        host.StepFrame();
        return manager;
    }

    [Fact]
    public void Desktop_start_overwrites_both_switches_with_1_installs_the_converter_and_aims_at_60()
    {
        // Neither stored value is 1, so a start that left the switches alone would fail the checks
        // below.
        File.WriteAllText(SystemConfig.SYSTEM_CONFIG_FILE_PATH, "[System]\nframeRateSwitch=2\nrenderQualitySwitch=0\n");
        Assert.False(ChineseConversion.IsInstalled);

        StartManager();

        Assert.Equal(1, GameConfig.systemConfig.frameRateSwitch);
        Assert.Equal(1, GameConfig.systemConfig.renderQualitySwitch);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Same(ChineseConverter.Instance, ChineseConversion.Converter);
        Assert.Equal("后台", TextFormatUtil.ConvertChineseScript("後臺", toSimplified: true));
        Assert.Equal("後臺", TextFormatUtil.ConvertChineseScript("后台", toSimplified: false));
        Assert.Equal(20, ApplicationManager.autoCleanCount);

        // The file is read only after the quit notification and must then hold the overwritten
        // values, not the 2 and 0 written above.
        host.Loop.NotifyQuitting();
        string stored = File.ReadAllText(SystemConfig.SYSTEM_CONFIG_FILE_PATH);
        Assert.Contains("frameRateSwitch=1", stored);
        Assert.Contains("renderQualitySwitch=1", stored);
    }

    /// <summary>
    /// Switch values 0, 1 and 2 select 40, 60 and 120. The value 5 has no rate of its own and falls
    /// back to 60, yet it stays in the settings, unlike on the desktop, where the start overwrites
    /// the switch.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]
    [InlineData(1, 60)]
    [InlineData(2, 120)]
    [InlineData(5, 60)]
    public void Phone_start_follows_the_frame_rate_switch(int frameRateSwitch, int expected)
    {
        // Set before the start, which is where the manager chooses between phone and desktop
        // behaviour.
        BuildFlags.PhoneFlows = true;
        GameConfig.systemConfig.frameRateSwitch = frameRateSwitch;
        StartManager();
        Assert.Equal(expected, Application.targetFrameRate);
        Assert.Equal(frameRateSwitch, GameConfig.systemConfig.frameRateSwitch);
    }

    [Fact]
    public void Every_twentieth_occasion_cleans_up_and_the_count_starts_again()
    {
        StartManager();
        // A built-in resource nothing else holds: kept by the resources until a clean-up lets it go.
        var unused = LoadUnreferencedResource();
        // With a limit of 20, nineteen calls only count up; the twentieth cleans and sets the
        // counter to 0, and the one after it counts 1 again.
        for (int i = 0; i < 19; i++) ApplicationManager.CheckAutoClean();
        Assert.Equal(19, ApplicationManager.cleanCounter);
        Assert.True(IsAlive(unused));
        ApplicationManager.CheckAutoClean();
        Assert.Equal(0, ApplicationManager.cleanCounter);
        Assert.False(IsAlive(unused));
        ApplicationManager.CheckAutoClean();
        Assert.Equal(1, ApplicationManager.cleanCounter);
    }

    /// <summary>Loads a built-in resource and keeps only a weak reference to it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<object> LoadUnreferencedResource() =>
        new(Vividedi.Engine.Assets.Resources.Load<Vividedi.Engine.Assets.TextAsset>("config/protocol.ini")!);

    /// <summary>
    /// Kept out of line so that the strong reference handed out by TryGetTarget ends with this
    /// call; held in the test method, it could keep the resource from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<object> reference) => reference.TryGetTarget(out _);

    /// <summary>
    /// Gives null when no overlay was drawn, and throws if the record holds more than one.
    /// </summary>
    private DrawCommand? Overlay() => Backend.record.rects.SingleOrDefault(c => c.label == "WindowBrightness");

    [Fact]
    public void Ten_seconds_without_input_dim_the_window_to_a_fifth_and_any_input_restores_it_at_once()
    {
        var manager = StartManager();
        host.StepSeconds(9.9f);
        Assert.False(manager.isDimmed);
        Assert.Null(Overlay());

        host.StepSeconds(0.2f);
        Assert.True(manager.isDimmed);
        Assert.Equal(0.2f, WindowBrightness.brightness, 3);
        var overlay = Overlay();
        Assert.NotNull(overlay);
        // A brightness of 0.2 is drawn as an overlay of opacity 1 - 0.2 = 0.8. It must cover the
        // whole window and be the last command, so that it lies over everything else.
        Assert.Equal(0.8f, overlay!.color.a, 3);
        Assert.Equal(new Rect(0, 0, 1280, 720), overlay.bounds);
        Assert.Same(overlay, Backend.record.commands[^1]);

        // time scale does not matter: the idle time is real time
        Time.timeScale = 0f;
        // Each kind of input gets its own round, which first idles past ten seconds to dim the
        // window again; one input must be enough to restore it within a frame.
        foreach (Action<HeadlessBackend> touch in new Action<HeadlessBackend>[]
                 { b => b.PressKey(KeyCode.A), b => b.MovePointer(10, 10), b => b.Scroll(1), b => b.Type("好") })
        {
            host.StepSeconds(10.1f);
            Assert.True(manager.isDimmed);
            touch(Backend);
            host.StepFrame();
            Assert.False(manager.isDimmed);
            Assert.Equal(WindowBrightness.SystemSetting, WindowBrightness.brightness);
            Assert.Null(Overlay());
        }
    }

    [Fact]
    public void Switching_automatic_dimming_off_stops_the_count_but_does_not_undim()
    {
        var manager = StartManager();
        host.StepSeconds(10.1f);
        // Switched off while the window is already dim: it stays dim until the click, and
        // afterwards twenty idle seconds neither dim it nor move the idle time from 0.
        GameConfig.systemConfig.autoTurnOffScreen = false;
        host.StepSeconds(5f);
        Assert.True(manager.isDimmed);
        Backend.Click(5, 5);
        host.StepFrame();
        Assert.False(manager.isDimmed);
        host.StepSeconds(20f);
        Assert.False(manager.isDimmed);
        Assert.Equal(0f, manager.idleTime);
    }

    /// <summary>
    /// Counts Awake calls over all instances, which tells the test how many copies a creator made.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public static int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void Global_objects_are_created_once_named_in_brackets_and_survive_scene_loads()
    {
        Marker.awakes = 0;
        var template = host.CreateObject("AudioManager", typeof(Marker));
        // Creating the template can itself wake a Marker, so later checks are made relative to
        // this count.
        int before = Marker.awakes;

        GameObject MakeCreator()
        {
            var holder = new GameObject("Launch");
            // Held inactive while it is put together, so the creator does not wake before its
            // prefab list is filled. The null entry in that list must be passed over.
            holder.SetActive(false);
            holder.AddComponent<GlobalObjectCreator>().globalObjectPrefabs = new GameObject?[] { template, null };
            holder.SetActive(true);
            return holder;
        }

        MakeCreator();
        Assert.True(GlobalObjectCreator.isCreated);
        Assert.Equal(before + 1, Marker.awakes);
        var copy = GameObject.Find("[AudioManager]");
        Assert.NotNull(copy);
        Assert.Equal("DontDestroyOnLoad", copy!.scene.name);

        // The second creator finds the objects already made, so no further Marker wakes and the
        // first copy lives on.
        MakeCreator();
        Assert.Equal(before + 1, Marker.awakes);
        Assert.True(copy.Exists());
    }
}

using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine;
using Vividedi.TestKit.Engine;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// Headless: once a scene has settled, a frame allocates nothing on the main thread (every phase, drawing
/// included, into a backend that draws nowhere), so the collector never has to stop the game. The window test of
/// the start scene checks the same of the running client on the real backend.
/// </summary>
[Collection("Host")]
public sealed class SteadyFrameAllocationTests
{
    private const int Frames = 120;

    private static void AssertNothingAllocated(TestHost host)
    {
        host.StepFrames(660); // timers, tweens, pools, caches and layouts settle; the idle dimming comes on at 10 s
        var (total, byPhase) = FrameAllocations.Measure(host, Frames);
        Assert.True(total == 0, $"{Frames} frames allocated {total} B ({FrameAllocations.Describe(byPhase)})");
    }

    [Fact]
    public void A_steady_frame_of_the_client_session_with_its_ui_allocates_nothing()
    {
        using var host = new TestHost(new NullDrawBackend { pointer = new Vector2(640, 400) });
        // As the desktop start-up composes the session: the kept application manager (dimming), a world camera
        // with texts as on the start screen, the UI root with its layers, and a window of every kind of widget.
        TypeRegistry.RegisterAssembly(typeof(ApplicationManager).Assembly);
        var manager = new GameObject("ApplicationManager");
        EngineObject.DontDestroyOnLoad(manager);
        manager.AddComponent<ApplicationManager>();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = 3.6f;
        camera.transform.position = new Vector3(0, 0, -10);
        foreach (var (name, y) in new[] { ("Title", 0.6f), ("Loading", -0.6f) })
        {
            var text = new GameObject(name).AddComponent<TextRenderer>();
            text.transform.position = new Vector3(0, y, 0);
            text.text = name == "Title" ? "Vividedi" : "正在加载…";
        }
        TemplateLibrary.Load("UIRoot").Instantiate();
        TemplateLibrary.Load("SampleWidgets").Instantiate();
        AssertNothingAllocated(host);
        Assert.True(WindowBrightness.brightness is > 0 and < 1, "the idle dimming is on");
    }

    [Fact]
    public void A_steady_frame_of_the_busy_world_allocates_nothing()
    {
        var backend = new NullDrawBackend { pointer = new Vector2(640, 360) };
        using var host = new TestHost(backend);
        BusyWorld.Build();
        AssertNothingAllocated(host);
        Assert.True(backend.quads > 0);
    }

    [Fact]
    public void A_steady_frame_with_a_shaped_mask_a_scrolled_list_a_running_routine_and_posted_work_allocates_nothing()
    {
        var backend = new NullDrawBackend { pointer = new Vector2(640, 360) };
        using var host = new TestHost(backend);
        var (view, pulse) = PanelScene.Build(() => host.StepFrame());
        AssertNothingAllocated(host);
        Assert.True(pulse.frames > Frames && pulse.posted > Frames, "the routine ran and posted through the measured frames");
        Assert.InRange(view.verticalNormalizedPosition, 0.45f, 0.55f);
    }
}

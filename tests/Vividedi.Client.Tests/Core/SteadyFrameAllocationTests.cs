using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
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
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // A portrait in a round frame: a shaped mask of a sprite with its picture below it.
        var frame = Child<Image>(canvas.transform, "Frame", new Vector2(-300, 0), new Vector2(128, 128));
        var round = Texture.Filled(16, 16, new Color32(255, 255, 255, 255));
        round.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        round.Apply();
        frame.sprite = Sprite.Create(round);
        frame.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var portrait = Child<Image>(frame.transform, "Portrait", Vector2.Zero, new Vector2(128, 128));
        portrait.type = ImageType.Filled;

        // A list of 40 named rows scrolled to its middle, clipped by its viewport.
        var view = Child<ScrollRect>(canvas.transform, "List", new Vector2(200, 0), new Vector2(240, 300));
        view.horizontal = false;
        var viewport = Child<RectMask>(view.transform, "Viewport", Vector2.Zero, new Vector2(240, 300));
        var content = Child<RectTransform>(viewport.transform, "Content", Vector2.Zero, new Vector2(240, 40 * 30));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 40 * 30);
        for (int i = 0; i < 40; i++)
        {
            var row = Child<Image>(content, "Row " + i, new Vector2(0, -15 - 30 * i), new Vector2(220, 26));
            var rowRect = (RectTransform)row.transform;
            rowRect.anchorMin = rowRect.anchorMax = new Vector2(0.5f, 1);
            Child<UIText>(row.transform, "Name", Vector2.Zero, new Vector2(200, 24)).text = "第 " + i + " 行";
        }
        view.viewport = (RectTransform)viewport.transform;
        view.content = content;
        host.StepFrame();
        view.verticalNormalizedPosition = 0.5f;

        // A routine that pulses the portrait's radial fill every frame (its mesh is built again each time), posts work
        // to the main thread's queue and waits now and then.
        var pulse = portrait.gameObject.AddComponent<Pulse>();
        pulse.image = portrait;
        pulse.StartRoutine(pulse.Run());

        AssertNothingAllocated(host);
        Assert.True(pulse.frames > Frames && pulse.posted > Frames, "the routine ran and posted through the measured frames");
        Assert.InRange(view.verticalNormalizedPosition, 0.45f, 0.55f);
    }

    private static T Child<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt as T ?? rt.gameObject.AddComponent<T>();
    }

    private sealed class Pulse : Behaviour
    {
        private static readonly WaitForSeconds Pause = new(0.25f);
        public Image? image;
        public int frames, posted;
        private Action? onPosted;

        public IEnumerator Run()
        {
            onPosted ??= () => posted++;
            while (true)
            {
                for (int i = 0; i < 30; i++, frames++)
                {
                    image!.fillAmount = 0.5f + 0.5f * MathF.Sin(frames * 0.1f);
                    Vividedi.Engine.Loop.MainThread.Queue!.Post(onPosted);
                    yield return null;
                }
                yield return Pause;
            }
        }
    }
}

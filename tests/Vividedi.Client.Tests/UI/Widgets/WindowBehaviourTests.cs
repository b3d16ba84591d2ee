/*
 * Checks behaviours that run over time or over a drag: long presses, a sliding switch, a draggable
 * window, and resizing with its mask and one-time guide. Pointer input and clock steps go through
 * the WidgetStage in the field, which is new for each test and disposed after it. The resize tests
 * share Resizable, which builds window, mask and handle; the guide test first calls
 * InstallFakeGuide, so that UIManager hands out a recording panel when SetTarget asks for the
 * guide. Canvas positions count from the screen's centre, so expected sizes and corners can be
 * worked out by hand.
 */
using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI.Windows;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.UI.Widgets;

[Collection("Host")]
public sealed class WindowBehaviourTests : IDisposable
{
    private readonly WidgetStage w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_long_press_fires_at_once_after_half_a_second_and_then_every_interval()
    {
        const float dt = 0.01f;
        var button = w.Add<Button>("Hold", Vector2.Zero, new Vector2(100, 40));
        var trigger = button.gameObject.AddComponent<LongPressedButtonTrigger>();
        var fired = new List<double>();
        int released = 0;
        // Times are stored, not just a count, so that the gaps between firings can be checked.
        trigger.onLongPressed += () => fired.Add(w.host.Clock.time);
        trigger.onReleased += () => released++;

        w.Press(Vector2.Zero);
        w.host.StepFrames(100, dt); // held for about a second
        w.Release();
        var gaps = fired.Zip(fired.Skip(1), (a, b) => b - a).ToArray();
        // The trigger can act only on a frame, so a gap may exceed its interval by up to one frame
        // of 0.01 s; the 1e-4 absorbs rounding.
        Assert.InRange(gaps[0], 0.5 - 1e-4, 0.5 + dt + 1e-4);
        Assert.All(gaps.Skip(1), g => Assert.InRange(g, 0.08 - 1e-4, 0.08 + dt + 1e-4));
        // One firing comes at the press and one at 0.5 s. The remaining half second holds six more
        // at 0.08 s apart, or five when frames stretch the gap to 0.09 s.
        Assert.InRange(fired.Count, 7, 8);
        Assert.Equal(1, released);

        // Released before half a second: one of each.
        fired.Clear();
        w.Press(Vector2.Zero);
        w.host.StepFrames(30, dt);
        w.Release();
        // Stepping on past the half-second mark shows that the release cancelled the pending
        // firing. The released count is never reset, hence 2.
        w.host.StepFrames(30, dt);
        Assert.Equal((1, 2), (fired.Count, released));

        // A disabled button fires nothing.
        fired.Clear();
        button.interactable = false;
        w.Press(Vector2.Zero);
        w.host.StepFrames(80, dt);
        w.Release();
        Assert.Equal((0, 2), (fired.Count, released));
    }

    [Fact]
    public void A_switch_slides_sounds_and_tells_each_change_once()
    {
        var sounds = new SoundProbe(w.host, 207, 208);
        var slider = w.Add<Slider>("Switch", Vector2.Zero, new Vector2(80, 30));
        // The value is set before the Switch is added, to show that adding it leaves the slider's
        // position alone while taking away its interaction and transition.
        slider.value = 0.3f;
        var sw = slider.gameObject.AddComponent<Switch>();
        Assert.Equal((0.3f, false, SelectionTransition.None), (slider.value, slider.interactable, slider.transition));
        var changes = new List<bool>();
        sw.onValueChanged.AddListener(changes.Add);

        sw.isOn = true;
        // Assigning the same state again must neither sound nor raise the event, which is why both
        // lists hold one entry.
        sw.isOn = true;
        Assert.Equal([207], sounds.WaitFor(1));
        Assert.Equal([true], changes);
        w.Seconds(0.3f);
        Assert.Equal(1f, slider.value);

        w.Click(Vector2.Zero);
        // The list is sorted because the two clips load on workers and may start in either order.
        Assert.Equal([207, 208], sounds.WaitFor(2).Order());
        Assert.Equal([true, false], changes);
        w.Seconds(0.3f);
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void A_dragged_window_follows_the_pointer_and_goes_back()
    {
        var window = w.Add<DragableWindow>("Window", new Vector2(-100, 0), new Vector2(200, 150));
        // The window is grabbed at its centre, so pointer and anchored position coincide and the
        // window must end exactly at the release point.
        w.Drag(new Vector2(-100, 0), new Vector2(20, 80));
        Assert.Equal(new Vector2(20, 80), ((RectTransform)window.transform).anchoredPosition);
        window.ResetPos();
        Assert.Equal(new Vector2(-100, 0), ((RectTransform)window.transform).anchoredPosition);
    }

    /// <summary>A stand-in for the tutorial's block panel under its panel name, noting the calls it gets.</summary>
    private sealed class FakeGuide : UIPanelBase, IGuideBlockPanel
    {
        /// <summary>
        /// Static, because UIManager brings up the panel and the test has no reference to it when
        /// the calls are made. The list outlives a test, so InstallFakeGuide clears it.
        /// </summary>
        public static readonly List<string> calls = new();
        /// <summary>
        /// While true, the guide reports itself as not shown even though the panel manager has
        /// shown it.
        /// </summary>
        public static bool refuses;

        public override UIAnimationType animationType => UIAnimationType.None;

        public bool isShown => isShow && !refuses;

        /// <summary>
        /// Records the call and returns the panel, so the caller's chained setup works and its
        /// order can be compared as a list.
        /// </summary>
        private IGuideBlockPanel Note(string call)
        {
            calls.Add(call);
            return this;
        }

        public IGuideBlockPanel SetPosition(Vector3 worldPosition) => Note($"position {worldPosition.X},{worldPosition.Y}");
        public IGuideBlockPanel SetExtraAnchoredPosition(Vector2 offset) => Note($"extra {offset.X},{offset.Y}");
        public IGuideBlockPanel SetTips(string text) => Note("tips " + text);
        public IGuideBlockPanel AdaptToWidthAndHeight(Vector2 size) => Note($"size {size.X},{size.Y}");
        public IGuideBlockPanel SetClickMode(bool clickToPass) => Note("click " + clickToPass);
        public IGuideBlockPanel SetLayer(UIType layer) => Note("layer " + layer);
        public void SetAsLastSibling() => Note("last");
        public void Hide() { HideSelf(); Note("hide"); }
        public IEnumerable<Vividedi.Engine.GameObject> partsLeftOutOfPictures => [];
    }

    /// <summary>Lets the panel manager make <see cref="FakeGuide"/> under the block panel's name; returns how often it was asked.</summary>
    private static Func<int> InstallFakeGuide()
    {
        FakeGuide.calls.Clear();
        FakeGuide.refuses = false;
        var holder = new Vividedi.Engine.GameObject("StandIns");
        // The holder is deactivated before the template goes under it, so the fake panel added
        // next is not active in the hierarchy as a template.
        holder.SetActive(false);
        var template = new Vividedi.Engine.GameObject(IGuideBlockPanel.PanelName, typeof(RectTransform));
        template.transform.SetParent(holder.transform, false);
        var fake = template.AddComponent<FakeGuide>();
        // The provider in place is captured first, because requests for other panel names are
        // still passed on to it.
        var provider = UIManager.templateProvider;
        int asked = 0;
        UIManager.templateProvider = n =>
        {
            if (n != IGuideBlockPanel.PanelName) return provider(n);
            asked++;
            return fake;
        };
        // The returned function reads the captured counter when it is called, so a test sees
        // requests made after the installation.
        return () => asked;
    }

    /// <summary>A 300 × 200 window with its lower-left corner at (-300, -200) and a resize handle over it.</summary>
    private (RectTransform window, ResizeRect handle, HollowOutMask mask) Resizable()
    {
        var window = w.Rect("MiniChat", new Vector2(-300, -200), new Vector2(300, 200));
        // With the pivot in the lower-left corner, anchoredPosition names that corner, and a
        // larger size extends the window only to the right and upwards.
        window.pivot = Vector2.Zero;
        window.anchoredPosition = new Vector2(-300, -200);
        var maskObject = w.Rect("Mask", Vector2.Zero, new Vector2(10, 10));
        var mask = maskObject.gameObject.AddComponent<HollowOutMask>();
        mask.color = new Vividedi.Engine.Rendering.Color(0, 0, 0, 0.5f);
        var maskButton = maskObject.gameObject.AddComponent<Button>();
        var frame = w.Rect("Frame", Vector2.Zero, new Vector2(10, 10));
        frame.pivot = Vector2.Zero;
        frame.anchoredPosition = new Vector2(-300, -200);
        // The frame stays inactive until the handle has its mask and button, since enabling it
        // already puts them to use.
        frame.gameObject.SetActive(false);
        frame.gameObject.AddComponent<Image>().color = new Vividedi.Engine.Rendering.Color(1, 1, 1, 0.2f);
        var handle = frame.gameObject.AddComponent<ResizeRect>();
        handle.mask = mask;
        handle.maskButton = maskButton;
        frame.gameObject.SetActive(true);
        return (window, handle, mask);
    }

    [Fact]
    public void The_resize_frame_follows_the_pointer_within_its_range_and_the_window_follows_at_the_end()
    {
        var (window, handle, mask) = Resizable();
        // Resizable made the mask on the normal layer; activating the handle is what moved it to
        // the popup layer.
        Assert.Same(w.stage.manager.m_PopupLayer, mask.transform.parent);
        int closed = 0;
        handle.SetTarget(window, () => closed++).SetTargetSizeRange(new Vector2(200, 150), new Vector2(400, 300));
        w.Frames();
        Assert.Equal(new Vector2(300, 200), ((RectTransform)handle.transform).rect.size);
        Assert.True(mask.gameObject.activeSelf);
        // The hole spans exactly the window's 300 by 200, and it has to grow together with the
        // frame during the drag.
        Assert.Equal(new Vector3(300, 200, 0), mask.holeMax - mask.holeMin);
        // Without a tutorial panel there is no guide, and the guide is still to be seen.
        Assert.True(GameConfig.localConfig.GetBool(ResizeRect.GuideSection, ResizeRect.GuideKey, true));

        w.Press(new Vector2(-50, -50));
        w.Move(new Vector2(100, 100));
        // This point lies 600 by 500 from the fixed corner at (-300, -200), beyond the maximum, so
        // the frame stops at 400 by 300.
        w.Move(new Vector2(300, 300));
        Assert.Equal(new Vector2(400, 300), ((RectTransform)handle.transform).rect.size);
        Assert.Equal(new Vector2(300, 200), window.rect.size); // the window waits for the end of the drag
        Assert.Equal(new Vector3(400, 300, 0), mask.holeMax - mask.holeMin);
        w.Release();
        Assert.False(handle.gameObject.activeSelf || mask.gameObject.activeSelf);
        Assert.Equal(new Vector2(400, 300), ((RectTransform)handle.transform).rect.size);
        // The window takes over the frame's size shortly after the release, not in the same call,
        // so the test lets 0.12 s pass first.
        w.Seconds(0.12f);
        Assert.Equal(new Vector2(400, 300), window.rect.size);
        Assert.Equal(1, closed);
        // Enabling and disabling the handle again without a new SetTarget must not run the close
        // callback a second time.
        handle.gameObject.SetActive(true);
        handle.gameObject.SetActive(false);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_resize_guide_is_shown_once_per_device_and_a_press_puts_it_away()
    {
        // The provider must be replaced before SetTarget, which is where the guide is requested.
        var asked = InstallFakeGuide();
        var (window, handle, _) = Resizable();
        handle.SetTarget(window, null);
        // The guide points at the handle: canvas (-300, -200) is world (-3, -2) under the UI camera.
        Assert.Equal(["position -3,-2", "extra 150,100", "tips 拖动边角可改变窗口大小", "size 300,200", "click False", "layer Popup", "last"], FakeGuide.calls);
        Assert.False(GameConfig.localConfig.GetBool(ResizeRect.GuideSection, ResizeRect.GuideKey, true));
        var guide = (FakeGuide)UIManager.FindPanel(IGuideBlockPanel.PanelName, false)!;

        w.Press(new Vector2(-200, -150));
        Assert.False(guide.isShown);
        w.Release();
        handle.gameObject.SetActive(true);
        // The stored flag is false by now, so a second target must not ask for the panel again and
        // the count stays at one.
        handle.SetTarget(window, null);
        Assert.Equal(1, asked());

        // A guide that did not come up is not counted as seen.
        GameConfig.localConfig.SetBool(ResizeRect.GuideSection, ResizeRect.GuideKey, true);
        // The flag was just set back to true, so the guide is requested again; as it reports
        // itself not shown, the flag must stay true.
        FakeGuide.refuses = true;
        handle.SetTarget(window, null);
        Assert.True(GameConfig.localConfig.GetBool(ResizeRect.GuideSection, ResizeRect.GuideKey, true));
    }

    /// <summary>A point to a thousandth: the hole passes through the UI camera's world units and back.</summary>
    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    private static Vector2 Rounded(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void The_mask_is_a_frame_around_its_hole_and_lets_presses_through_the_hole()
    {
        var maskRect = PanelStage.Stretch("Mask", w.layer);
        var mask = maskRect.gameObject.AddComponent<HollowOutMask>();
        var target = w.Rect("Target", new Vector2(100, 50), new Vector2(80, 40));
        w.Frames();
        // Without a target the mask is one full rectangle of four corners, and it catches presses
        // anywhere on the layer, including where the hole will be.
        Assert.Equal(4, mask.BuildMesh().vertexCount);
        Assert.True(mask.Raycast(WidgetStage.Screen(new Vector2(100, 50)), w.camera));

        mask.SetTarget(target);
        // The target is 80 by 40 around (100, 50), so the hole runs from (60, 30) to (140, 70).
        Assert.Equal((new Vector3(60, 30, 0), new Vector3(140, 70, 0)), (Rounded(mask.holeMin), Rounded(mask.holeMax)));
        var mesh = mask.BuildMesh();
        Assert.Equal((8, 8), (mesh.vertexCount, mesh.triangleCount));
        Assert.Equal(new Vector2(-640, 360), mesh.vertices[0].position);
        Assert.Equal(new Vector2(60, 70), Rounded(mesh.vertices[4].position));
        // Vertices 0 to 3 are the outer corners and 4 to 7 the matching hole corners, both
        // starting at the top left. Each side of the frame takes two triangles, and the last side
        // wraps back to 0 and 4, giving 24 indices.
        Assert.Equal([4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4], mesh.indices);
        Assert.False(mask.Raycast(WidgetStage.Screen(new Vector2(100, 50)), w.camera));
        Assert.True(mask.Raycast(WidgetStage.Screen(new Vector2(-100, 50)), w.camera));

        // The hole stays where it was put until the next SetTarget.
        target.anchoredPosition = new Vector2(-200, 0);
        Assert.Equal(new Vector3(60, 30, 0), Rounded(mask.holeMin));
        // A null target closes the hole, and the mesh returns to the four corners of the plain
        // rectangle.
        mask.SetTarget(null);
        Assert.Equal(4, mask.BuildMesh().vertexCount);
    }
}

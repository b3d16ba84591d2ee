/*
 * Exercises ScreenTransitionPanel, which captures the screen into one static texture and plays an
 * effect over it. Stage builds the panel from a template and shows it, and DoTransition returns a
 * routine that does nothing until it is stepped. Run drives such a routine to its end on a runner
 * object; tests that look at a half-finished transition start the runner themselves. Effects are
 * kept by the panel per type, which is why GetEffect can be read after the routine ends. The two
 * nested effects cover a layer that stays up and a constructor that fails.
 */
using System.Collections;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

/// <summary>
/// The classes of one collection do not run in parallel with each other, which matters because the
/// capture texture and the UIManager panels are static.
/// </summary>
[Collection("Host")]
public sealed class ScreenTransitionTests
{
    private static ScreenTransitionPanel Stage(PanelStage stage)
    {
        var cam = stage.host.CreateObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
        cam.tag = Camera.MainCameraTag;
        stage.AddTemplate<ScreenTransitionPanel>(build: p =>
        {
            PanelStage.Stretch("Background", p.transform);
            // Found by name, so this string has to match the one given to Stretch.
            p.background = p.transform.Find("Background")!.gameObject;
        });
        return UIManager.Show<ScreenTransitionPanel>()!;
    }

    /// <summary>Runs a routine on a runner object, stepping frames until it ends.</summary>
    private static void Run(PanelStage stage, IEnumerator routine, int maxFrames = 200)
    {
        var runner = stage.host.CreateObject("Runner", typeof(RoutineRunnerProbe)).GetComponent<RoutineRunnerProbe>()!;
        var r = runner.StartRoutine(routine);
        // The frame limit turns a transition that never ends into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < maxFrames && !r.isDone; i++) stage.Frames();
        Assert.True(r.isDone, "the transition did not end");
    }

    [Fact]
    public void A_collapse_in_captures_once_animates_the_picture_and_leaves_the_cover()
    {
        using var stage = new PanelStage();
        var panel = Stage(stage);
        Assert.Null(ScreenTransitionPanel.captureRenderTexture);

        var routine = panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.In);
        // Started by hand instead of through Run, because the checks below need the transition
        // while it is still playing.
        var runner = stage.host.CreateObject("Runner", typeof(RoutineRunnerProbe)).GetComponent<RoutineRunnerProbe>()!;
        var r = runner.StartRoutine(routine);
        stage.Frames(2);
        var effect = (CollapseTransitionEffect)panel.GetEffect<CollapseTransitionEffect>()!;
        var texture = ScreenTransitionPanel.captureRenderTexture!;
        Assert.Equal((1280, 720), (texture.width, texture.height));
        // Two frames have passed, so a count of one shows that the screen is captured once and not
        // on each frame.
        Assert.Equal(1, texture.renderCount);
        Assert.True(effect.layerRect!.gameObject.activeSelf);
        Assert.Same(texture, effect.rawImage!.texture);
        Assert.True(panel.background!.activeSelf);
        stage.Step(0.1f);
        // Neither end value is in the range: the height must be on its way from 1 down to 0.
        Assert.InRange(effect.rawImage.transform.localScale.Y, 0.05f, 0.95f);

        stage.Step(0.3f);
        Assert.True(r.isDone);
        // Only the effect's layer is switched off at the end; the background stays as the cover.
        Assert.False(effect.layerRect.gameObject.activeSelf);
        Assert.True(panel.background.activeSelf);
        Assert.Equal(0f, effect.rawImage.transform.localScale.Y);
        Assert.Equal("[CollapseTransitionEffect]", effect.layerRect.name);
    }

    [Fact]
    public void Out_opens_the_picture_from_a_line()
    {
        using var stage = new PanelStage();
        var panel = Stage(stage);
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.Out));
        var effect = (CollapseTransitionEffect)panel.GetEffect<CollapseTransitionEffect>()!;
        // The reverse of the collapse in, which ends with a height of 0.
        Assert.Equal(1f, effect.rawImage!.transform.localScale.Y);
        Assert.True(panel.background!.activeSelf);
    }

    [Fact]
    public void The_texture_is_reused_at_the_same_size_and_rebuilt_once_with_a_warning_after_a_resize()
    {
        using var stage = new PanelStage();
        var panel = Stage(stage);
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.In));
        var first = ScreenTransitionPanel.captureRenderTexture;
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.Out));
        // An In followed by an Out at 1280×720 shares one texture object and logs nothing.
        Assert.Same(first, ScreenTransitionPanel.captureRenderTexture);
        Assert.Empty(stage.host.Log.Warnings);

        stage.backend.Resize(1600, 900);
        stage.Frames();
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.In));
        // The second transition after the resize finds a texture of the right size, so the count
        // of warnings must stay at one.
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.Out));

        var warning = Assert.Single(stage.host.Log.Warnings);
        Assert.Equal("检测到屏幕分辨率变化:1280×720->1600×900", warning.Message);
        // The old texture is destroyed when it is replaced; the reference saved earlier is the way
        // to check that.
        Assert.True(first!.isDestroyed);
        Assert.Equal((1600, 900), (ScreenTransitionPanel.captureRenderTexture!.width, ScreenTransitionPanel.captureRenderTexture.height));
    }

    [Fact]
    public void The_phone_build_captures_at_four_fifths_of_the_screen()
    {
        using var stage = new PanelStage();
        Vividedi.Client.Base.Settings.BuildFlags.PhoneFlows = true;
        var panel = Stage(stage);
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.In));
        // 1280 × 0.8 = 1024 and 720 × 0.8 = 576.
        Assert.Equal((1024, 576), (ScreenTransitionPanel.captureRenderTexture!.width, ScreenTransitionPanel.captureRenderTexture.height));
    }

    [Fact]
    public void Two_kinds_make_two_layers_and_showing_again_hides_them_and_the_cover()
    {
        using var stage = new PanelStage();
        var panel = Stage(stage);
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.Out));
        // HoldEffect leaves its layer active when its routine ends, so there is something for the
        // next show to hide.
        Run(stage, panel.DoTransition<HoldEffect>(TransitionDirection.In));
        var hold = panel.GetEffect<HoldEffect>()!;
        Assert.True(hold.layerRect!.gameObject.activeSelf);
        Assert.Equal("[HoldEffect]", hold.layerRect.name);

        // The panel has to be hidden first so that the following Show is a fresh one. That show
        // must clear the layers of both kinds, and the cover too.
        UIManager.Hide<ScreenTransitionPanel>();
        UIManager.Show<ScreenTransitionPanel>();

        Assert.False(panel.background!.activeSelf);
        Assert.False(hold.layerRect.gameObject.activeSelf);
        Assert.False(panel.GetEffect<CollapseTransitionEffect>()!.layerRect!.gameObject.activeSelf);
    }

    [Fact]
    public void A_kind_that_cannot_be_made_ends_at_once_without_a_capture()
    {
        using var stage = new PanelStage();
        var panel = Stage(stage);
        var routine = panel.DoTransition<BrokenEffect>(TransitionDirection.In);
        // Stepped directly, without a runner: false on the first MoveNext means that the routine
        // ended without waiting a single frame.
        Assert.False(routine.MoveNext());
        Assert.Null(ScreenTransitionPanel.captureRenderTexture);
    }

    [Fact]
    public void Destroying_the_panel_disposes_its_effects_and_the_shared_texture()
    {
        using var stage = new PanelStage();
        var panel = Stage(stage);
        Run(stage, panel.DoTransition<CollapseTransitionEffect>(TransitionDirection.In));
        var effect = panel.GetEffect<CollapseTransitionEffect>()!;
        // Both references are taken before the panel goes, because the static field is null
        // afterwards.
        var texture = ScreenTransitionPanel.captureRenderTexture!;

        UIManager.ClearPanel(panel);
        stage.Frames();

        Assert.True(effect.isDisposed);
        Assert.True(texture.isDestroyed);
        Assert.Null(ScreenTransitionPanel.captureRenderTexture);
        effect.Dispose(); // a second disposal does nothing
    }

    /// <summary>A kind that keeps its layer up until the caller hides the panel.</summary>
    public sealed class HoldEffect : ScreenTransitionEffect
    {
        /// <summary>
        /// Replaces the whole of Play, so Animate is not reached and nothing switches the layer
        /// off. It ends in the step it starts in, calling onBegin but not onEnd.
        /// </summary>
        public override IEnumerator Play(TransitionDirection direction, Action? onBegin, Action? onEnd)
        {
            // The layer must already have been created when Play runs.
            layer!.gameObject.SetActive(true);
            onBegin?.Invoke();
            yield break;
        }

        protected override IEnumerator Animate(TransitionDirection direction) { yield break; }
    }

    public sealed class BrokenEffect : ScreenTransitionEffect
    {
        /// <summary>
        /// Throws while the effect is being constructed, so there is no instance to play.
        /// </summary>
        public BrokenEffect() => throw new InvalidOperationException("no effect");

        protected override IEnumerator Animate(TransitionDirection direction) { yield break; }
    }
}

/// <summary>An empty behaviour that tests run routines on.</summary>
public sealed class RoutineRunnerProbe : Behaviour { }

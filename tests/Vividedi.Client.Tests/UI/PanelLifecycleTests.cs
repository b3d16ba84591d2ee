/*
 * Checks how a single panel lives: it is created hidden, shown, paused, hidden and finally
 * destroyed by its clean-up countdown. A test first registers a template with PanelStage, then
 * drives the static UIManager by panel name and moves time forward with Step or Frames, since
 * fades, countdowns and key handling advance only as the host steps. ProbePanel counts the hooks
 * that ran, and the asserts compare those counters with the panel's state. Templates must be added
 * before the first Show or FindPanel of their name, because the manager asks the stage's provider
 * for them at that point.
 */
using System.Numerics;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

/// <summary>
/// UIManager keeps its instance, registry and template provider in statics, so xUnit must not run
/// these classes in parallel; sharing one collection makes them run one after another.
/// </summary>
[Collection("Host")]
public sealed class PanelLifecycleTests
{
    /// <summary>
    /// FindPanel with true builds the panel without showing it. The single awake belongs to the
    /// clone, since the template sits under an inactive holder. The last lookup passes false, which
    /// creates nothing, so getting the same object back proves the panel was registered.
    /// </summary>
    [Fact]
    public void A_panel_is_made_hidden_and_inactive_under_the_layer_of_its_type()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.type = UIType.Fixed);

        var panel = (ProbePanel)UIManager.FindPanel("ProbePanel", true)!;

        Assert.Equal(UIPanelState.Hide, panel.state);
        Assert.False(panel.isShow);
        Assert.Equal(1, panel.awakes);
        Assert.Equal("ProbePanel", panel.name);
        Assert.Same(stage.manager.m_FixedLayer, panel.transform.parent);
        Assert.Same(panel, UIManager.FindPanel("ProbePanel", false));
    }

    /// <summary>
    /// The steps add up to 0.4 s: at 0.1 s the fade must be part way, and by 0.4 s it must have
    /// finished. Alpha 0 and scale 0.5 are checked before any step, so Show itself has to set the
    /// starting values, or the panel would flash at full size for a frame.
    /// </summary>
    [Fact]
    public void Default_animation_scales_the_window_and_fades_in_real_time_then_reaches_Show()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(window: true, build: p => p.anim = UIAnimationType.Default);
        stage.host.Clock.timeScale = 0f; // the show runs on real time

        var panel = (ProbePanel)UIManager.Show("ProbePanel")!;
        Assert.Equal(UIPanelState.Showing, panel.state);
        Assert.Equal(0f, panel.canvasGroup.alpha);
        Assert.Equal(0.5f, panel.windowRect!.localScale.X, 3);

        stage.Step(0.1f);
        Assert.InRange(panel.canvasGroup.alpha, 0.1f, 0.9f);
        Assert.Equal(UIPanelState.Showing, panel.state);

        stage.Step(0.3f);
        Assert.Equal(UIPanelState.Show, panel.state);
        Assert.Equal(1f, panel.canvasGroup.alpha);
        Assert.Equal(Vector3.One, panel.windowRect.localScale);
    }

    /// <summary>
    /// The "Window" child is optional. Without it windowRect stays null and the root is not scaled
    /// in its place, yet the fade still carries the panel to Show within 0.3 s.
    /// </summary>
    [Fact]
    public void Default_panel_without_a_window_only_fades()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.anim = UIAnimationType.Default);

        var panel = (ProbePanel)UIManager.Show("ProbePanel")!;
        stage.Step(0.1f);

        Assert.Null(panel.windowRect);
        Assert.Equal(Vector3.One, panel.transform.localScale);
        stage.Step(0.2f);
        Assert.Equal(UIPanelState.Show, panel.state);
    }

    /// <summary>
    /// A hide that is overtaken by a show must not finish later. With a countdown of 0, a hide end
    /// handler that still ran would also start the clean-up, so the checks on cleanPending and
    /// Exists catch a stale fade as well as the callback counter does.
    /// </summary>
    [Fact]
    public void Showing_again_during_the_hide_fade_stops_it_before_its_end_handler()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(window: true, build: p =>
        {
            p.anim = UIAnimationType.Default;
            p.cleanCountdownTime = 0f;
        });
        var panel = (ProbePanel)UIManager.Show("ProbePanel")!;
        stage.Step(0.5f);
        int hideEnded = 0;
        panel.SetHideEndedCallback(() => hideEnded++);

        UIManager.Hide("ProbePanel");
        // Short enough to leave the hide fade unfinished; the 1 s step after the second Show then
        // outlasts both animations.
        stage.Step(0.1f);
        Assert.Equal(UIPanelState.Hiding, panel.state);
        UIManager.Show("ProbePanel");
        stage.Step(1f);

        Assert.Equal(0, hideEnded);
        Assert.Equal(UIPanelState.Show, panel.state);
        Assert.Equal(1f, panel.canvasGroup.alpha);
        Assert.True(panel.isShow);
        Assert.False(panel.cleanPending);
        Assert.True(panel.Exists());
    }

    [Fact]
    public void One_shot_callbacks_run_once_and_events_on_every_show_and_hide()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.anim = UIAnimationType.Default);
        // Creates the panel without showing it, so that the handlers are in place before the first
        // show begins.
        var panel = UIManager.FindPanel<ProbePanel>(true)!;
        var calls = new List<string>();
        panel.OnShowing += () => calls.Add("showing");
        panel.OnHiding += () => calls.Add("hiding");
        panel.showStartedCallback = () => calls.Add("show-started");
        panel.SetShowEndedCallback(() => calls.Add("show-ended"));
        panel.hideStartedCallback = () => calls.Add("hide-started");
        panel.SetHideEndedCallback(() => calls.Add("hide-ended"));

        for (int round = 0; round < 2; round++)
        {
            UIManager.Show("ProbePanel");
            stage.Step(0.5f);
            UIManager.Hide("ProbePanel");
            stage.Step(0.5f);
        }

        // The order differs by direction: on show the event comes before the started callback, on
        // hide the started callback comes before the event. The second round adds just the two
        // events, because the four callbacks are dropped once they have run.
        Assert.Equal(new[]
        {
            "showing", "show-started", "show-ended", "hide-started", "hiding", "hide-ended",
            "showing", "hiding",
        }, calls);
    }

    /// <summary>
    /// The end callback records isShow at the moment it runs. Without an animation the panel is
    /// already inactive by then (false); with the fade it is still active (true) and is switched
    /// off afterwards. Code in such a callback therefore cannot rely on the panel being active.
    /// </summary>
    [Fact]
    public void None_hide_deactivates_before_its_callback_and_Default_after_it()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "Instant");
        stage.AddTemplate<ProbePanel>(name: "Faded", build: p => p.anim = UIAnimationType.Default);
        var seen = new Dictionary<string, bool>();
        foreach (var name in new[] { "Instant", "Faded" })
        {
            var panel = UIManager.Show(name)!;
            stage.Step(0.5f);
            panel.SetHideEndedCallback(() => seen[name] = panel.isShow);
            UIManager.Hide(name);
            stage.Step(0.5f);
            Assert.False(panel.isShow);
            Assert.Equal(UIPanelState.Hide, panel.state);
        }
        Assert.False(seen["Instant"]);
        Assert.True(seen["Faded"]);
    }

    /// <summary>
    /// A negative countdown turns the clean-up off, so the panel is still there after 600 s. Zero
    /// destroys it almost at once, within 0.05 s. With 2 s it is alive at 1.9 s and gone at 2.1 s.
    /// Expiry also drops the cached template, so a later Show has to ask the provider again.
    /// </summary>
    [Theory]
    [InlineData(-1f, 600f, true)]
    [InlineData(0f, 0.05f, false)]
    [InlineData(2f, 1.9f, true)]
    [InlineData(2f, 2.1f, false)]
    public void The_clean_up_countdown_destroys_a_hidden_panel_after_its_time(float countdown, float wait, bool alive)
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.cleanCountdownTime = countdown);
        var panel = UIManager.Show("ProbePanel")!;
        stage.Frames();
        UIManager.Hide("ProbePanel");
        stage.host.Clock.timeScale = 0f; // the countdown runs on real time

        stage.Step(wait);

        Assert.Equal(alive, panel.Exists());
        Assert.Equal(alive, UIManager.FindPanel("ProbePanel", false) is not null);
        if (!alive) Assert.False(UIManager.IsTemplateCached("ProbePanel"));
    }

    /// <summary>
    /// Hide starts the countdown immediately and Show cancels it. The 5 s step goes far past the 1
    /// s limit, so a countdown that was merely restarted or left running would destroy the panel
    /// here.
    /// </summary>
    [Fact]
    public void A_panel_shown_again_before_its_countdown_fires_stays()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.cleanCountdownTime = 1f);
        var panel = (ProbePanel)UIManager.Show("ProbePanel")!;
        UIManager.Hide("ProbePanel");
        Assert.True(panel.cleanPending);
        stage.Step(0.5f);
        UIManager.Show("ProbePanel");
        Assert.False(panel.cleanPending);
        stage.Step(5f);
        Assert.True(panel.Exists());
        Assert.Equal(UIPanelState.Show, panel.state);
    }

    [Fact]
    public void Keys_act_only_in_Show_submit_before_cancel()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.anim = UIAnimationType.CustomTween);
        var panel = (ProbePanel)UIManager.Show("ProbePanel")!;
        stage.Step(1f);

        // A custom tween that never reports its end keeps the panel showing, deaf to the keys.
        Assert.Equal(UIPanelState.Showing, panel.state);
        stage.PressKey(KeyCode.Return);
        stage.PressKey(KeyCode.Escape);
        Assert.Equal(0, panel.submits + panel.cancels);

        panel.EndShowAnimation();
        // Both keys go to the backend before a single frame is stepped, so they arrive together;
        // stage.PressKey would give each key a frame of its own. Neither key may swallow the
        // other, hence one submit and one cancel.
        stage.backend.PressKey(KeyCode.Return);
        stage.backend.PressKey(KeyCode.Escape);
        stage.Frames();
        Assert.Equal((1, 1), (panel.submits, panel.cancels));
        // The keypad's Enter submits just as Return does.
        stage.PressKey(KeyCode.KeypadEnter);
        Assert.Equal(2, panel.submits);
    }

    /// <summary>
    /// The modal's hide returns the other shown panels to Show and refreshes each once, whatever
    /// their history: A was paused by the modal, B had been paused by hand beforehand, and Late was
    /// opened while the modal was up. A manual pause therefore does not outlive a modal.
    /// </summary>
    [Fact]
    public void Modal_panel_pauses_every_shown_panel_and_its_hide_resumes_and_refreshes_them()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "A");
        stage.AddTemplate<ProbePanel>(name: "B", build: p => p.type = UIType.Fixed);
        stage.AddTemplate<ProbePanel>(name: "Late");
        stage.AddTemplate<ProbePanel>(name: "Modal", build: p =>
        {
            p.mode = UIShowMode.Modal;
            p.type = UIType.Popup;
        });
        var a = (ProbePanel)UIManager.Show("A")!;
        var b = (ProbePanel)UIManager.Show("B")!;
        b.Pause(); // paused before the modal came up
        var modal = (ProbePanel)UIManager.Show("Modal")!;
        stage.Frames();

        Assert.Equal(UIPanelState.Pause, a.state);
        // While the modal is up the key reaches it alone, as A is in Pause and panels act on keys
        // only in Show.
        stage.PressKey(KeyCode.Return);
        Assert.Equal(0, a.submits);
        Assert.Equal(1, modal.submits);

        var late = (ProbePanel)UIManager.Show("Late")!; // shown while the modal is up
        UIManager.Hide("Modal");

        foreach (var p in new[] { a, b, late })
        {
            Assert.Equal(UIPanelState.Show, p.state);
            Assert.Equal(1, p.refreshes);
        }
        // The key goes to the top-most of them only: Late, the last window of the Normal layer, above the Fixed one.
        stage.PressKey(KeyCode.Escape);
        Assert.Equal((0, 0, 1), (a.cancels, b.cancels, late.cancels));
    }

    /// <summary>
    /// A failing show must not leave a half-opened panel behind. Show still returns the instance
    /// and the exception goes to the log instead of the caller. The name leaves the registry at
    /// once, while the object's destruction is checked a frame later. The template survives, so the
    /// second Show builds a new instance, fails again and adds a second hint line.
    /// </summary>
    [Fact]
    public void A_panel_whose_show_throws_is_destroyed_unregistered_and_the_user_told_once_per_failure()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        stage.AddTemplate<ProbePanel>(name: "Broken", build: p => p.throwOnShow = true);

        var broken = UIManager.Show("Broken")!;

        var hint = UIManager.FindPanel<HintMessagePanel>(false)!;
        Assert.Equal(new[] { UIManager.PanelFailureHint }, PanelStage.ActiveHintLines(hint));
        Assert.Equal(Color32FromHint(hint.infoColor), Color32FromHint(hint.messageItems[0].contentLabel!.color));
        Assert.DoesNotContain("Broken", UIManager.shownPanelNames);
        Assert.Null(UIManager.FindPanel("Broken", false));
        Assert.Contains(stage.host.Log.Errors, e => e.Message.Contains("probe show failed"));
        stage.Frames();
        Assert.False(broken.Exists());

        var again = UIManager.Show("Broken")!; // a fresh instance from the template, failing again
        Assert.NotSame(broken, again);
        Assert.Equal(new[] { UIManager.PanelFailureHint, UIManager.PanelFailureHint }, PanelStage.ActiveHintLines(hint));
    }

    /// <summary>
    /// The implicit conversion happens on return, so the two colours are compared as Color32 values
    /// and not as Color.
    /// </summary>
    private static Vividedi.Engine.Rendering.Color32 Color32FromHint(Vividedi.Engine.Rendering.Color c) => c;

    /// <summary>
    /// An exception in the hide hook does not reach the caller: Hide still returns the panel. The
    /// name must leave the shown set all the same, or later operations on shown panels would go on
    /// treating it as visible.
    /// </summary>
    [Fact]
    public void A_hide_that_throws_is_logged_and_the_panel_leaves_the_shown_set()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.throwOnHide = true);
        UIManager.Show("ProbePanel");

        Assert.NotNull(UIManager.Hide("ProbePanel"));

        Assert.DoesNotContain("ProbePanel", UIManager.shownPanelNames);
        Assert.Contains(stage.host.Log.Errors, e => e.Message.Contains("probe hide failed"));
    }

    [Fact]
    public void Clean_up_releases_the_bundle_and_atlas_a_panel_loaded_for_itself()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.cleanCountdownTime = 0f);
        var panel = UIManager.Show("ProbePanel")!;
        var texture = new Vividedi.Engine.Rendering.Texture(4, 4);
        var atlas = new Vividedi.Engine.Assets.AtlasAsset("atlas-pet", texture, [Vividedi.Engine.Rendering.Sprite.Create(texture)]);
        // Assigning ownAtlas hands the atlas to the panel. Destroying the panel then destroys the
        // atlas and also the texture under it, so an atlas shared with other panels must not be
        // stored here.
        panel.ownAtlas = atlas;
        UIManager.Hide("ProbePanel");

        stage.Frames(3);

        Assert.False(panel.Exists());
        Assert.False(atlas.Exists());
        Assert.True(texture.isDestroyed);
    }
}

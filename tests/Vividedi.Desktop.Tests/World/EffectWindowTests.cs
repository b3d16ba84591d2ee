/*
 * Draws marks, a masked portrait, a debuffed figure and screen transitions in the window, and
 * judges them by counting pixels in screenshots. Each test builds its objects on the game thread
 * and returns their screen places, so the pixel boxes follow the camera. What a test adds goes on
 * a list that Dispose destroys before it closes the sample stage and reloads the UI bundles. For
 * the transitions, a helper freezes the animation in the frame where it has gone far enough, so
 * the later screenshot still shows that moment.
 */
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Desktop.Tests.World.Graphics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// Marks, masks, debuffs and transitions in the window, on the shipped sample art and UI bundles: a figure's leader
/// and trade marks, animated title and guard aura, and what the effect switch leaves; a portrait in a round mask; a
/// grey debuffed figure beside a normal one; each screen transition stopped half-way over the captured start scene.
/// </summary>
public sealed class EffectWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private static readonly Color Background = WindowStage.Background;
    private readonly WindowGame game;
    /// <summary>
    /// Objects the tests have made. They are added on the game thread and destroyed by Dispose, so
    /// a new object that hangs under none of these must be added too.
    /// </summary>
    private readonly List<GameObject> shown = new();
    /// <summary>
    /// Set by the constructor on the game thread before a test body runs.
    /// </summary>
    private SampleStage stage = null!;

    public EffectWindowTests(WindowGame game)
    {
        this.game = game;
        game.Invoke(() =>
        {
            stage = new SampleStage();
            // The UI bundles of the content (each test's end loads them afresh).
            SharedUiBundles.Load();
        });
        // Gives the new stage two frames before a test starts building on it.
        game.StepFrames(2);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            // Things standing on the stage go first, then panels and stage, and the bundles they
            // drew from last. The effect switch is shared configuration: left off, it would hide
            // the marks in later tests.
            foreach (var thing in shown) EngineObject.Destroy(thing);
            GameConfig.systemConfig.effectSwitch = true;
            UIManager.ClearPanels();
            stage.Close();
            SharedUiBundles.Reload();
        });
        game.StepFrames(2);
    }


    /// <summary>
    /// Gives the pixel a world point falls on, leaving out the depth. It reads the main camera, so
    /// call it inside Invoke.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A square reaching half to each side of the centre, which is cut to whole pixels: centre
    /// (500.7, 300.2) with half 16 gives x 484 to 516 and y 284 to 316.
    /// </summary>
    private static RectInt Box(Vector2 centre, int half) => new((int)centre.X - half, (int)centre.Y - half, 2 * half, 2 * half);

    /// <summary>
    /// Makes an idle figure facing down and lists it for removal. Call it inside Invoke; children
    /// added to the figure go with it.
    /// </summary>
    private GameObject Figure(string name, uint design, Vector3 at)
    {
        var figure = new GameObject(name);
        figure.transform.position = at;
        var animator = figure.AddComponent<CharacterAnimator>();
        animator.InitData(design);
        animator.PlayIdle(Vividedi.Client.Base.Data.Direction.Down);
        shown.Add(figure);
        return figure;
    }

    /// <summary>
    /// Tells colour from grey by the largest gap between two channels. (200, 120, 60) has gaps of
    /// 80, 60 and 140 and counts as coloured; (90, 95, 92) has at most 5 and does not.
    /// </summary>
    private static bool Coloured(Color32 p) => Math.Max(Math.Abs(p.r - p.g), Math.Max(Math.Abs(p.g - p.b), Math.Abs(p.r - p.b))) > 40;

    [Fact]
    public void A_figure_shows_its_marks_and_with_the_effect_switch_off_only_the_leader_mark()
    {
        var places = game.Invoke(() =>
        {
            var figure = Figure("marked", 100000, new Vector3(-3, -1.5f, 0));
            var effects = new GameObject("Effects");
            // The object stays off until the effect list and the three anchors are filled in, so
            // the manager first goes active with all of them present.
            effects.SetActive(false);
            effects.transform.SetParent(figure.transform, false);
            var manager = effects.AddComponent<CharacterEffectManager>();
            CharacterEffectData Kind(EffectAnimationType k, float x, float y) => new() { effectAnimationType = k, offset = new Vector3(x, y, 0) };
            manager.characterEffectDataList =
            [
                Kind(EffectAnimationType.Leader, -0.45f, 0.15f), Kind(EffectAnimationType.Trade, 0.45f, 0.15f),
                Kind(EffectAnimationType.Title, 0, 0.6f), Kind(EffectAnimationType.GuardEffect, 0, 0),
            ];
            foreach (var anchor in new[] { "Top", "Mid", "Bottom" }) new GameObject(anchor).transform.SetParent(effects.transform, false);
            manager.top = effects.transform.Find("Top");
            manager.mid = effects.transform.Find("Mid");
            manager.bottom = effects.transform.Find("Bottom");
            effects.SetActive(true);
            manager.RefreshPosition(0.8f);
            manager.DoEffect((int)EffectAnimationType.Leader, 1, -1, -1);
            manager.DoEffect((int)EffectAnimationType.Trade, 0, -1, -1);
            manager.DoEffect((int)EffectAnimationType.Title, 124013, -1, -1);
            manager.DoEffect((int)EffectAnimationType.GuardEffect, 120018, -1, -1);
            // The places are taken while the marks exist and used again for the second screenshot,
            // when there may be no mark left to ask.
            Vector2 At(EffectAnimationType k) => Screen(manager.Current(k)!.Value.effectObject!.transform.position);
            return (leader: At(EffectAnimationType.Leader), trade: At(EffectAnimationType.Trade), title: At(EffectAnimationType.Title),
                    guard: At(EffectAnimationType.GuardEffect), manager);
        });
        game.StepFrames(6);
        var on = game.Screenshot("marks-on");
        int Near(Texture shot, Vector2 at, int half, string colour) => Regions.Count(shot, Box(at, half), p => Regions.Near(p, ArtColor(colour), 30));
        // The star is drawn in two yellows, so both are counted together: more than 40 of the 1024
        // pixels in its 32x32 box.
        Assert.True(Near(on, places.leader, 16, "#ffcc00") + Near(on, places.leader, 16, "#ffff99") > 40, "the leader's star");
        Assert.True(Near(on, places.trade, 12, "#996600") > 20, "the trade coin");
        Assert.True(Near(on, places.title, 40, "#9933cc") > 100, "the animated title ribbon");
        // The aura's rim shows on both sides of the feet, beyond the figure.
        bool Aura(Color32 p) => !Regions.Near(p, Background, 20) && p.b > p.r + 30;
        // A 12x12 box beside the feet. Offsets -38 and 26 cover -38 to -26 and 26 to 38, mirror
        // images that leave the figure's middle out.
        RectInt Side(Texture _, int dx) => new((int)places.guard.X + dx, (int)places.guard.Y - 6, 12, 12);
        Assert.True(Regions.Count(on, Side(on, -38), Aura) + Regions.Count(on, Side(on, 26), Aura) > 40, "the guard aura at the feet");

        game.Invoke(() =>
        {
            // Changing the setting alone is not relied on: the manager is told to refresh so that
            // marks already shown follow it.
            GameConfig.systemConfig.effectSwitch = false;
            places.manager.RefreshEffectSwitch();
        });
        game.StepFrames(3);
        var off = game.Screenshot("marks-switch-off");
        Assert.True(Near(off, places.leader, 16, "#ffcc00") + Near(off, places.leader, 16, "#ffff99") > 40, "the leader's star stays");
        // The same boxes and colours gave hits with the switch on, so zero here means the mark has
        // gone and not that the box misses it.
        Assert.Equal(0, Near(off, places.trade, 12, "#996600"));
        Assert.Equal(0, Near(off, places.title, 40, "#9933cc"));
        Assert.Equal(0, Regions.Count(off, Side(off, -38), Aura) + Regions.Count(off, Side(off, 26), Aura));
    }

    /// <summary>A colour of the art sources ("#rrggbb").</summary>
    private static Color ArtColor(string hex)
    {
        // Drops the "#" and reads the rest as one number. "#ffcc00" splits into 255, 204 and 0,
        // giving (1, 0.8, 0).
        int v = Convert.ToInt32(hex[1..], 16);
        return new Color((v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f, 1);
    }

    [Fact]
    public void A_portrait_shows_round_in_its_mask_with_what_lies_behind_in_the_corners()
    {
        var box = game.Invoke(() =>
        {
            var config = UIManager.LoadAsset<AvatarMaskConfig>(AvatarMaskConfig.AssetName)
                         ?? throw new InvalidOperationException($"no mask configuration in {UIManager.loadedUIBundles.Count} bundles ({string.Join(", ", UIManager.loadedUIBundles.Select(b => b.name + (b.Exists() ? "" : " unloaded")))}) under {AppPaths.assetBundlePath}");
            // Makes a square UI element of the given size under a parent, with its place in the
            // parent kept relative.
            RectTransform Rect(string name, Transform parent, float size)
            {
                var go = new GameObject(name, typeof(RectTransform));
                var rect = (RectTransform)go.transform;
                rect.SetParent(parent, false);
                rect.sizeDelta = new Vector2(size, size);
                return rect;
            }
            var holder = Rect("Portrait", UIManager.rootPanel!, 256);
            holder.anchoredPosition = new Vector2(360, 0);
            shown.Add(holder.gameObject);
            var mask = holder.gameObject.AddComponent<Image>();
            // The mask's own picture is not drawn; it just cuts the holder's children to its
            // shape.
            holder.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            Rect("Backdrop", holder, 256).gameObject.AddComponent<Image>().color = new Color(0.2f, 0.6f, 0.3f, 1);
            var avatar = Rect("Avatar", holder, 256).gameObject.AddComponent<Image>();
            // The outline hangs beside the holder and not under it, so the mask does not cut it.
            // For the same reason it needs its own entry in the list for removal.
            var outline = Rect("Outline", holder.parent!, 256);
            outline.anchoredPosition = holder.anchoredPosition;
            shown.Add(outline.gameObject);
            config.SetAvatarWithMask(avatar, 30000, mask, outline.gameObject.AddComponent<Image>());
            // The holder sits 360 right of the centre of a 1280x720 screen, so its middle is
            // (1000, 360) and it spans x 872 to 1128 and y 232 to 488.
            return new RectInt(1000 - 128, 360 - 128, 256, 256);
        });
        game.StepFrames(3);
        var shot = game.Screenshot("portrait-round");
        // These squares end 26 pixels from the edges, 102 from the centre both ways. That is a
        // distance of about 144, outside a circle of radius 128, so the scene must show there.
        foreach (var corner in new[] { new RectInt(box.x + 2, box.y + 2, 24, 24), new RectInt(box.xMax - 26, box.yMax - 26, 24, 24),
                                       new RectInt(box.x + 2, box.yMax - 26, 24, 24), new RectInt(box.xMax - 26, box.y + 2, 24, 24) })
            Assert.True(Regions.IsUniform(shot, corner, Background, 8), $"the corner {corner} shows the scene behind");
        // Half of 136 is 68, so the corners of this square lie about 96 from the centre, well
        // inside the radius of 128.
        var inside = new RectInt(box.x + 60, box.y + 60, 136, 136);
        Assert.True(Regions.Share(shot, inside, p => !Regions.Near(p, Background, 20)) > 0.95f, "the portrait inside the circle");
    }

    [Fact]
    public void A_figure_with_ailment_one_is_drawn_grey_beside_a_normal_one()
    {
        var (normal, grey) = game.Invoke(() =>
        {
            // Both figures use the same design, so a difference in colour between them comes from
            // the debuff.
            var a = Figure("normal", 100040, new Vector3(-1.5f, -1.5f, 0));
            var b = Figure("poisoned", 100040, new Vector3(1.5f, -1.5f, 0));
            var debuffs = new GameObject("Debuffs");
            // The debuff manager is put under the second figure, which leaves the first one
            // untouched.
            debuffs.transform.SetParent(b.transform, false);
            debuffs.transform.localPosition = new Vector3(0, 1.1f, 0);
            debuffs.AddComponent<DebuffEffectManager>().ShowNormalDebuffEffect(1);
            return (Screen(a.transform.position), Screen(b.transform.position));
        });
        game.StepFrames(6);
        var shot = game.Screenshot("debuff-grey");
        // A 64x64 box standing on the feet: feet at (700, 200) give x 668 to 732 and y 200 to 264.
        var body = (Vector2 feet) => new RectInt((int)feet.X - 32, (int)feet.Y, 64, 64);
        Assert.True(Regions.Count(shot, body(normal), Coloured) > 300, "the normal figure keeps its colours");
        // Without this check an empty box would pass as grey, having no coloured pixels. The
        // normal figure above shows in turn that the art has colours to lose.
        Assert.True(Regions.Count(shot, body(grey), p => !Regions.Near(p, Background, 20)) > 300, "the grey figure is drawn");
        Assert.True(Regions.Count(shot, body(grey), Coloured) < 20, "the poisoned figure is grey");
        // Looks 110 pixels over the feet, where the debuff object's height of 1.1 units lands at
        // 100 pixels to a unit.
        Assert.True(Regions.Count(shot, Box(grey + new Vector2(0, 110), 30), p => Regions.Near(p, ArtColor("#ff66cc"), 40)) > 10,
            "the ailment's animation over the figure");
    }

    /// <summary>
    /// Plays a transition over the captured start scene and, in the frame its picture has gone far enough
    /// (<paramref name="reached"/>), stops it where it is: its routine ends and its tweens pause.
    /// </summary>
    private T Halfway<T>(Func<T, bool> reached) where T : ScreenTransitionEffect, new()
    {
        var (panel, routine) = game.Invoke(() =>
        {
            var p = UIManager.Show<ScreenTransitionPanel>()!;
            // Both the panel and the routine are kept, because stopping the transition later needs
            // the routine's handle.
            return (p, p.StartRoutine(p.DoTransition<T>(TransitionDirection.In)));
        });
        game.WaitUntil(() =>
        {
            // The pattern also fails while the effect or its layer is still missing, so the
            // caller's condition is asked just for a layer that is being shown.
            if (panel.GetEffect<T>() is not T { layerRect.gameObject.activeInHierarchy: true } e || !reached(e)) return false;
            // Stopping happens inside the check that found the moment, so no further frame moves
            // the picture. The routine ends first so that it starts no new steps; the tweens are
            // then paused, which leaves their values standing.
            panel.StopRoutine(routine);
            foreach (var t in e.layerRect!.GetComponentsInChildren<Transform>(true))
                foreach (var tween in Tween.TweensOf(t)) tween.Pause();
            return true;
        }, "the transition half-way");
        return (T)panel.GetEffect<T>()!;
    }

    private void EndTransition<T>() where T : ScreenTransitionEffect
    {
        game.Invoke(() =>
        {
            var effect = UIManager.FindPanel<ScreenTransitionPanel>(false)!.GetEffect<T>()!;
            // Halfway left these tweens paused, so they would not end by themselves; they are
            // removed before the layer is switched off.
            foreach (var t in effect.layerRect!.GetComponentsInChildren<Transform>(true)) Tween.Kill(t, false);
            effect.layerRect.gameObject.SetActive(false);
            UIManager.Hide<ScreenTransitionPanel>();
        });
        // Lets the plain scene be drawn again before the next transition takes its picture of it.
        game.StepFrames(2);
    }

    [Fact]
    public void Each_transition_half_way_shows_the_captured_scene_over_the_black_cover()
    {
        // The scene is recognised by its background colour, so the texts in it do not count; the
        // shares below leave room for them.
        bool IsScene(Color32 p) => Regions.Near(p, Background, 8);
        var all = new RectInt(0, 0, 1280, 720);

        // The picture shrinks to the middle: the scene inside its shrunk box, the cover around it.
        var scale = Halfway<ScaleTransition>(e => e.layerRect!.localScale.X <= 0.6f);
        float s = game.Invoke(() => scale.layerRect!.localScale.X);
        // The wait guarantees the upper bound. The lower one fails the test if a long frame let
        // the picture shrink too far to measure.
        Assert.InRange(s, 0.2f, 0.6f);
        var shot = game.Screenshot("transition-scale-half");
        // Half the width and height of the shrunk picture. At scale 0.5 they are 320 and 180: the
        // picture spans x 320 to 960, and the cover is checked up to x 316 and from x 964, with 4
        // pixels left for soft edges.
        int w = (int)(640 * s), h = (int)(360 * s);
        Assert.True(Regions.IsUniform(shot, new RectInt(0, 0, 640 - w - 4, 720), Color.black), "the cover left of the shrinking picture");
        Assert.True(Regions.IsUniform(shot, new RectInt(640 + w + 4, 0, 640 - w - 4, 720), Color.black), "the cover right of it");
        Assert.True(Regions.IsUniform(shot, new RectInt(0, 360 + h + 4, 1280, 360 - h - 4), Color.black), "the cover above it");
        Assert.True(Regions.Share(shot, new RectInt(640 - w + 4, 360 - h + 4, 2 * w - 8, 2 * h - 8), IsScene) > 0.98f, "the shrunk scene in the middle");
        EndTransition<ScaleTransition>();

        // The quarters fly in from their corners: the scene in each, the cover in the cross between them.
        var quad = Halfway<QuadSplitTransition>(e => ((RectTransform)e.quarterImages[0]!.transform).anchoredPosition.X >= -250);
        // The first quarter's offset runs up from a negative value towards zero, so its negation
        // is the distance still to go.
        var gap = game.Invoke(() => -((RectTransform)quad.quarterImages[0]!.transform).anchoredPosition);
        Assert.InRange(gap.X, 40f, 250f);
        shot = game.Screenshot("transition-quad-half");
        // The vertical gap follows from the horizontal one in the proportion of a quarter, 360 to
        // 640: 160 across gives 90 up. The cross is then checked from x 484 to 796 and from y 274
        // to 446.
        int gx = (int)gap.X, gy = (int)(gap.X * 360 / 640);
        Assert.True(Regions.IsUniform(shot, new RectInt(640 - gx + 4, 0, 2 * gx - 8, 720), Color.black), "the gap between left and right quarters");
        Assert.True(Regions.IsUniform(shot, new RectInt(0, 360 - gy + 4, 1280, 2 * gy - 8), Color.black), "the gap between top and bottom quarters");
        // What shows of each quarter: from its outer screen edges to the gap.
        int qw = 640 - gx - 8, qh = 360 - gy - 8;
        // With gaps of 160 and 90 a box is 472 by 262. The upper left one covers x 4 to 476 and y
        // 454 to 716, staying 4 pixels clear of the screen edge and of the gap.
        foreach (var at in new[] { new RectInt(4, 364 + gy, qw, qh), new RectInt(644 + gx, 364 + gy, qw, qh), new RectInt(4, 4, qw, qh), new RectInt(644 + gx, 4, qw, qh) })
            Assert.True(Regions.Share(shot, at, IsScene) > 0.98f, $"a quarter of the scene in {at}");
        EndTransition<QuadSplitTransition>();

        // The pieces fall into place one after another: some cells show the scene, others still the cover.
        float began = 0;
        Halfway<GridFallTransition>(e =>
        {
            // Zero means not started. The first call comes once the layer is showing, so the clock
            // runs from there and not from the request.
            if (began == 0) began = Time.time;
            return Time.time - began >= e.animationDuration * 0.5f;
        });
        shot = game.Screenshot("transition-grid-half");
        // The falling pieces have no single edge to measure, so the test compares shares of the
        // whole screen. Both colours must be present, and the tenth left over allows for the
        // scene's texts and soft edges.
        float black = Regions.Share(shot, all, p => Regions.Near(p, Color.black, 8)), scene = Regions.Share(shot, all, IsScene);
        Assert.True(black > 0.05f && scene > 0.2f && black + scene > 0.9f, $"pieces in place and pieces still to come: black {black}, scene {scene}");
        EndTransition<GridFallTransition>();
    }
}

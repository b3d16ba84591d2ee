/*
 * Shows panels straight through UIManager and checks them while they animate, at rest and after
 * they have gone, by their state and by the colours in screenshots of the 1280 by 720 screen. The
 * constructor runs before each test and brings the shared game back to no panels and normal time.
 * A test then shows its panel inside game.Invoke, waits for a state and only then takes the
 * screenshot, because animations run on between the calls. Rectangles are in screen pixels from
 * the lower left; Drag converts its start to window coordinates for the mouse.
 */
using System.Numerics;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Panels;

/// <summary>The panel framework in the window: message boxes, hints, a screen transition and the screen lock.</summary>
public sealed class PanelWindowTests : IClassFixture<WindowGame>
{
    private readonly WindowGame game;

    // Colours of the panel templates.
    private static readonly Color WindowColor = new Color32(0x24, 0x33, 0x48, 255);
    private static readonly Color ConfirmColor = new Color32(0x3B, 0x6B, 0x47, 255);
    private static readonly Color CancelColor = new Color32(0x6B, 0x3B, 0x3B, 255);
    private static readonly Color HintGold = new Color32(255, 212, 88, 255);

    /// <summary>
    /// The game outlives the single test, so panels, hints or a slowed clock left by an earlier
    /// one, even one that failed half way, are cleared here before the test body runs.
    /// </summary>
    public PanelWindowTests(WindowGame game)
    {
        this.game = game;
        game.Invoke(() =>
        {
            UIManager.ClearPanels();
            UIManager.Hide<HintMessagePanel>();
            // The transition test slows time to a tenth and restores it only near its end, so a
            // failure in between would leave the next test slow.
            Time.timeScale = 1f;
        });
        game.StepFrames(2);
    }

    private static bool Dark(Color32 p) => Regions.Luminance(p) < 0.06f;

    /// <summary>A panel part's rectangle on the screen (pixels from the lower left).</summary>
    private RectInt ScreenRect(Func<RectTransform?> part, int inset = 0) => game.Invoke(() =>
    {
        var r = RectTransformUtility.ScreenRect(part()!, UIManager.instance!.uiCamera);
        // Rounds the edges and takes the size from them, so the rectangle matches whole pixels of
        // the screenshot. The inset is taken off all four sides, which is why it counts twice in
        // the width and the height.
        int x0 = (int)MathF.Round(r.xMin), y0 = (int)MathF.Round(r.yMin), x1 = (int)MathF.Round(r.xMax), y1 = (int)MathF.Round(r.yMax);
        return new RectInt(x0 + inset, y0 + inset, x1 - x0 - 2 * inset, y1 - y0 - 2 * inset);
    });

    [Fact]
    public void A_message_box_scales_and_fades_in_then_Enter_confirms_and_Escape_cancels()
    {
        // Collects the callbacks in the order they fire, so comparing the whole list also shows
        // that no answer came twice and that Enter did not cancel too.
        var answers = new List<string>();
        var box = game.Invoke(() => MessageBoxPanel.Show("保存设置", "是否保存当前的设置？",
            () => answers.Add("confirm"), () => answers.Add("cancel"), MessageBoxType.Confirm)!);
        game.StepFrames(2);

        // The three values are read in one call, so they describe the same moment of the
        // animation.
        var (state, scale, alpha) = game.Invoke(() => (box.state, box.transform.Find("Window")!.localScale.X, box.canvasGroup.alpha));
        Assert.Equal(UIPanelState.Showing, state);
        // Two frames of real time into the 0.3 s ease-out-back: growing, or already past 1 on the overshoot
        // when a cold first frame (templates loading) took long; never at rest yet.
        Assert.InRange(scale, 0.5f, 1.12f);
        Assert.NotEqual(1f, scale);
        Assert.InRange(alpha, 0.01f, 0.9f);
        var opening = game.Screenshot("msgbox-opening");

        game.WaitUntil(() => box.state == UIPanelState.Show, "the box's fade");
        // The window's scale (0.3 s, easing out past 1 and back) outlasts the fade (0.25 s).
        game.WaitUntil(() => box.transform.Find("Window")!.localScale == Vector3.One, "the box's scale");
        // The box is centred: 360 + 560 / 2 = 640 and 190 + 340 / 2 = 360, the middle of the
        // screen.
        Assert.Equal(new RectInt(360, 190, 560, 340), ScreenRect(() => (RectTransform)box.transform.Find("Window")!));
        var shown = game.Screenshot("msgbox-shown");
        var body = new RectInt(380, 272, 520, 20); // between the content and the buttons
        Assert.True(Regions.IsUniform(shown, body, WindowColor), "the box's window is drawn");
        // The same strip that is uniform in the shown box must match by less than half here, which
        // proves that the opening picture differs from the final one.
        Assert.True(Regions.Share(opening, body, p => Regions.Near(p, WindowColor)) < 0.5f, "the first frame is still fading in");
        Assert.True(Regions.Share(shown, ScreenRect(() => (RectTransform)box.confirmButton!.transform, 4), p => Regions.Near(p, ConfirmColor)) > 0.5f);
        Assert.True(Regions.Share(shown, ScreenRect(() => (RectTransform)box.cancelButton!.transform, 4), p => Regions.Near(p, CancelColor)) > 0.5f);
        Assert.True(Regions.Share(shown, ScreenRect(() => (RectTransform)box.titleLabel!.transform), p => p.r > 200 && p.g > 170) > 0.01f, "the title");
        Assert.True(Regions.Share(shown, ScreenRect(() => (RectTransform)box.contentLabel!.transform), p => Regions.Luminance(p) > 0.7f) > 0.01f, "the content");
        // This strip ends at x 320, left of the box's edge at 360, so it holds only the dimmed
        // background.
        Assert.True(Regions.Share(shown, new RectInt(20, 20, 300, 680), Dark) > 0.99f, "the dimmed screen around it");

        Xdo.Key(game.window, "Return");
        game.WaitUntil(() => !box.isShow, "the confirmed box to close");
        Assert.Equal(new[] { "confirm" }, answers);
        var closed = game.Screenshot("msgbox-confirmed");
        Assert.True(Regions.Share(closed, body, p => Regions.Near(p, WindowColor)) < 0.05f, "the box is gone");

        // The returned panel is not kept: the waits below go on using box, so they rely on Show
        // bringing up the same panel object again.
        game.Invoke(() => MessageBoxPanel.Show("删除", "确认删除吗？", () => answers.Add("confirm"), () => answers.Add("cancel"), MessageBoxType.Confirm));
        game.WaitUntil(() => box.state == UIPanelState.Show, "the second box");
        Xdo.Key(game.window, "Escape");
        game.WaitUntil(() => !box.isShow, "the cancelled box to close");
        // The earlier "confirm" stays in the list, so Escape must have added exactly one "cancel".
        Assert.Equal(new[] { "confirm", "cancel" }, answers);
    }

    [Fact]
    public void Three_hints_stack_below_each_other_and_fade_away_one_by_one()
    {
        HintMessagePanel hint = null!;
        foreach (var text in new[] { "第一条提示", "第二条提示", "第三条提示" })
        {
            hint = game.Invoke(() => UIManager.Show<HintMessagePanel>()!.SetContent(text, HintKind.Info, 300));
            // Spaces the hints twelve frames apart, so their lifetimes end at different times and
            // the first can later be seen to leave alone.
            game.StepFrames(12);
        }
        var lines = game.Invoke(() => hint.messageItems.Where(i => i.gameObject.activeSelf).ToArray());
        Assert.Equal(3, lines.Length);
        // Rectangles are taken while the three lines are up. They are used again at the end, when
        // the lines have gone, to look for leftover text in the same places.
        var rects = lines.Select(l => ScreenRect(() => (RectTransform)l.transform)).ToArray();
        var shot = game.Screenshot("hints-three");

        for (int i = 0; i < 3; i++)
        {
            // The middle of the line must lie within 10 pixels of the screen's middle at 640.
            Assert.InRange(rects[i].x + rects[i].width / 2, 630, 650);
            // Rows count upward, so lying below means that the top edge is no higher than the
            // bottom edge of the line before: with that line at y 400, yMax may be at most 400.
            if (i > 0) Assert.True(rects[i].yMax <= rects[i - 1].y, $"line {i + 1} {rects[i]} sits below line {i} {rects[i - 1]}");
            float gold = Regions.Share(shot, rects[i], p => Regions.Near(p, HintGold, 40));
            Assert.True(gold > 0.004f, $"line {i + 1} shows its gold text ({gold:P1})");
        }

        // Catches the moment when exactly two lines are left; the next check then tells which one
        // went.
        game.WaitUntil(() => lines.Count(l => l.gameObject.activeSelf) == 2, "the first line to fade", TimeSpan.FromSeconds(5));
        Assert.True(game.Invoke(() => lines[1].gameObject.activeSelf && lines[2].gameObject.activeSelf), "the first line leaves first");
        game.WaitUntil(() => !hint.isShow, "the hint panel to fade out", TimeSpan.FromSeconds(5));
        var after = game.Screenshot("hints-gone");
        foreach (var r in rects)
            Assert.True(Regions.Share(after, r, p => Regions.Near(p, HintGold, 40)) < 0.0005f, "no hint text left");
    }

    [Fact]
    public void A_collapse_transition_squeezes_the_captured_frame_over_the_black_cover()
    {
        var title = game.Invoke(() =>
        {
            // A bright title on the scene, 60 pixels above the middle, for the captured frame to show.
            var go = new GameObject("Title");
            go.transform.position = new Vector3(0, 0.6f, 0);
            var text = go.AddComponent<TextRenderer>();
            text.text = "Vividedi";
            text.fontSize = 72;
            text.color = Color.white;
            text.pixelsPerUnit = 100f;
            text.anchor = TextAnchor.MiddleCenter;
            return go;
        });
        // Time is slowed before the routine starts, so the collapse is slow from its first frame
        // and the wait below has time to catch it half way.
        var panel = game.Invoke(() =>
        {
            Time.timeScale = 0.1f; // the collapse runs on game time: ten times slower to look at
            var p = UIManager.Show<ScreenTransitionPanel>()!;
            p.StartRoutine(p.DoTransition<CollapseTransitionEffect>(TransitionDirection.In));
            return p;
        });
        // The effect may not exist yet when the polling starts; the type pattern is then simply
        // false and the wait goes on.
        game.WaitUntil(() => panel.GetEffect<CollapseTransitionEffect>() is CollapseTransitionEffect e
                             && e.rawImage!.transform.localScale.Y is > 0.3f and < 0.7f, "the picture half collapsed");
        var texture = game.Invoke(() => ScreenTransitionPanel.captureRenderTexture);
        Assert.NotNull(texture);
        Assert.Equal((1280, 720), (texture!.width, texture.height));
        var mid = game.Screenshot("transition-collapse");

        // The picture is between 0.3 and 0.7 of its height: at most 504 pixels about the middle.
        Assert.True(Regions.IsUniform(mid, new RectInt(0, 620, 1280, 100), Color.black), "the cover above the picture");
        // A picture of 504 rows leaves (720 - 504) / 2 = 108 rows free above and below, so strips
        // 100 rows deep hold nothing but the cover.
        Assert.True(Regions.IsUniform(mid, new RectInt(0, 0, 1280, 100), Color.black), "the cover below the picture");
        // Even at 0.3 of its height the picture covers 216 rows, from 252 to 468, so rows 330 to
        // 389 lie inside it.
        Assert.True(Regions.Share(mid, new RectInt(0, 330, 1280, 60), p => Regions.Near(p, WindowStage.Background)) > 0.5f,
            "the captured scene in the middle");
        // The title stood 60 pixels above the middle, so at 0.3 to 0.7 of the height its middle is
        // 18 to 42 pixels above, at rows 378 to 402, within this strip.
        Assert.True(Regions.Share(mid, new RectInt(500, 370, 280, 50), p => Regions.Luminance(p) > 0.6f) > 0.02f,
            "the captured title, squeezed towards the middle");

        game.Invoke(() => Time.timeScale = 1f);
        // The effect's layer goes inactive when the transition ends, but the panel's black cover
        // stays until the panel is hidden below.
        game.WaitUntil(() => !panel.GetEffect<CollapseTransitionEffect>()!.layerRect!.gameObject.activeSelf, "the transition to end");
        var covered = game.Screenshot("transition-covered");
        Assert.True(Regions.IsUniform(covered, new RectInt(0, 0, 1280, 720), Color.black), "the cover after the transition");

        game.Invoke(() => UIManager.Hide<ScreenTransitionPanel>());
        game.StepFrames(2);
        var live = game.Screenshot("transition-hidden");
        // Looks at the top 120 rows only, well above the title, which is still in the scene.
        Assert.True(Regions.Share(live, new RectInt(0, 600, 1280, 120), p => Regions.Near(p, WindowStage.Background)) > 0.95f, "the live scene is back");
        // The title was added to the shared game's scene, so it is removed lest later tests find
        // it in their screenshots.
        game.Invoke(() => EngineObject.Destroy(title));
    }

    [Fact]
    public void The_screen_lock_covers_the_screen_until_its_handle_is_dragged_along_the_track()
    {
        var locker = game.Invoke(() => UIManager.Show<ScreenLocker>()!);
        game.StepFrames(3);
        var handle = ScreenRect(() => (RectTransform)locker.lockHandle!.transform);
        Assert.Equal(new RectInt(454, 124, 72, 72), handle);
        var shot = game.Screenshot("lock-shown");
        Assert.True(Regions.Share(shot, new RectInt(20, 300, 300, 400), Dark) > 0.99f, "the screen is covered");
        Assert.True(Regions.Share(shot, new RectInt(handle.x + 8, handle.y + 8, 56, 20), p => p.b > p.r + 40) > 0.3f, "the blue locked handle");
        // Starts at x 540, just right of the handle, which ends at 526, so the handle's own pixels
        // don't count as the hint.
        Assert.True(Regions.Share(shot, new RectInt(540, 130, 240, 60), p => Regions.Luminance(p) > 0.45f) > 0.01f, "the slide hint");

        // A short drag slides back and keeps the lock.
        Drag(Center(handle), 150);
        // Zero is the handle's place at rest. The next drag presses at the same point again, so it
        // must wait until the handle is back there.
        game.WaitUntil(() => Math.Abs(((RectTransform)locker.lockHandle!.transform).anchoredPosition.X) < 0.5f, "the handle to slide back");
        Assert.True(game.Invoke(() => locker.isShow));

        // The full 340 pixels along the track are needed; the drag above stopped short and left
        // the lock in place.
        Drag(Center(handle), 340);
        game.WaitUntil(() => !locker.isShow, "the lock to open");
        var open = game.Screenshot("lock-open");
        Assert.True(Regions.Share(open, new RectInt(20, 300, 300, 400), p => Regions.Near(p, WindowStage.Background)) > 0.95f, "the scene is visible again");
    }

    private static Vector2 Center(RectInt r) => new(r.x + r.width / 2f, r.y + r.height / 2f);

    /// <summary>Presses at a screen point, moves right in steps and releases, as a finger would.</summary>
    private void Drag(Vector2 from, int distance)
    {
        var (x, y) = game.ToWindow(from.X, from.Y);
        Xdo.MoveMouse(game.window, x, y);
        Thread.Sleep(50);
        Xdo.Run("mousedown", "1");
        Thread.Sleep(Xdo.Hold);
        // Moves in whole steps of 20, so a distance that is no multiple falls short: 150 ends at
        // 140, while 340 is reached exactly. The pauses let the game see the pointer on its way
        // rather than in one jump.
        for (int moved = 20; moved <= distance; moved += 20)
        {
            Xdo.MoveMouse(game.window, x + moved, y);
            Thread.Sleep(20);
        }
        // Holds still before letting go, so that the last position is taken in before the release.
        Thread.Sleep(Xdo.Hold);
        Xdo.Run("mouseup", "1");
        game.StepFrames(2);
    }
}

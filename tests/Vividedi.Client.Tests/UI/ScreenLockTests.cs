/*
 * Exercises the screen lock panel and the screen capture effect by building small templates in
 * code, showing them through UIManager and reading back positions, sprites and visibility. Lock
 * builds the locker and returns it with its handle; Drag then feeds pointer deltas straight to the
 * handle's drag callbacks, so no input system is involved. Releasing is left to each test, which
 * calls OnEndDrag itself. Time moves only when a test steps its stage.
 */
using System.Numerics;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class ScreenLockTests
{
    /// <summary>
    /// The handle picks by index: 0 and 1 are the normal and pressed pictures while locked, 2 and 3
    /// the same pair once unlocked. Their order is what the assertions below rely on.
    /// </summary>
    private static readonly Sprite[] Sprites = Enumerable.Range(0, 4)
        .Select(i => Sprite.Create(Texture.Filled(4, 4, new Color32((byte)(i * 60), 0, 0, 255)), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)))
        .ToArray();

    private static (ScreenLocker locker, ScreenLockerHandle handle) Lock(PanelStage stage)
    {
        stage.AddTemplate<ScreenLocker>(build: p =>
        {
            // The track is built only 10 wide, so the 300 asserted later must come from the lock
            // and not from the template.
            var track = PanelStage.Child("Track", p.transform, 10, 40);
            var rect = PanelStage.Child("Handle", track, 60, 60);
            // This is the start position behind every expected x: a drag of 300 ends at -150 + 300
            // = 150.
            rect.anchoredPosition = new Vector2(-150, 0);
            var arrow = PanelStage.Child("Arrow", p.transform, 20, 20);
            rect.gameObject.AddComponent<Image>();
            var selectable = rect.gameObject.AddComponent<Button>();
            selectable.image = rect.gameObject.GetComponent<Image>();
            var handle = rect.gameObject.AddComponent<ScreenLockerHandle>();
            handle.lockSprites = Sprites;
            handle.lockSelectable = selectable;
            handle.track = track;
            handle.arrow = arrow.gameObject;
            p.lockHandle = handle;
        });
        var locker = UIManager.Show<ScreenLocker>()!;
        return (locker, locker.lockHandle!);
    }

    private static PointerEventData Delta(float dx) => new(null) { delta = new Vector2(dx, 0) };

    private static void Drag(ScreenLockerHandle handle, params float[] moves)
    {
        handle.OnBeginDrag(Delta(0));
        // Moves are deltas, not positions, so they add up: 100, 150, 50 makes 300.
        foreach (var m in moves) handle.OnDrag(Delta(m));
    }

    [Fact]
    public void The_lock_opens_locked_on_the_block_layer_with_its_track_as_long_as_the_unlock_distance()
    {
        using var stage = new PanelStage();
        var (locker, handle) = Lock(stage);
        Assert.Same(stage.manager.m_BlockLayer, locker.transform.parent);
        Assert.Equal(300f, handle.track!.sizeDelta.X);
        Assert.Same(Sprites[0], handle.lockSelectable!.image!.sprite);
        Assert.Same(Sprites[1], handle.lockSelectable.spriteState.pressedSprite);
        Assert.True(handle.arrow!.activeSelf);
    }

    [Fact]
    public void Dragging_exactly_the_distance_and_releasing_unlocks()
    {
        using var stage = new PanelStage();
        var (locker, handle) = Lock(stage);
        // The sum is exactly 300, which pins the limit as inclusive: reaching the distance is
        // enough, without passing it.
        Drag(handle, 100, 150, 50);
        Assert.Same(Sprites[2], handle.lockSelectable!.image!.sprite);
        Assert.Same(Sprites[3], handle.lockSelectable.spriteState.pressedSprite);
        Assert.False(handle.arrow!.activeSelf);

        // The sprites change during the drag, but the panel closes only on release.
        handle.OnEndDrag(Delta(0));

        Assert.False(locker.isShow);
    }

    [Fact]
    public void Releasing_short_slides_back_in_a_quarter_second_and_stays_locked()
    {
        using var stage = new PanelStage();
        var (locker, handle) = Lock(stage);
        var rect = (RectTransform)handle.transform;
        Drag(handle, 299);
        // One unit short of the distance: -150 + 299 = 149.
        Assert.Equal(149f, rect.anchoredPosition.X);
        handle.OnEndDrag(Delta(0));
        stage.host.Clock.timeScale = 0f; // the slide runs on real time

        stage.Step(0.1f);
        // The range excludes both 149 and -150, so at 0.1 s the handle must have left the release
        // point without having arrived.
        Assert.InRange(rect.anchoredPosition.X, -149f, 148f);
        // Brings the total to 0.3 s, past the quarter second.
        stage.Step(0.2f);

        Assert.Equal(-150f, rect.anchoredPosition.X);
        Assert.True(locker.isShow);
        Assert.Same(Sprites[0], handle.lockSelectable!.image!.sprite);
    }

    [Fact]
    public void Dragging_back_relocks_and_the_offset_never_goes_below_the_start()
    {
        using var stage = new PanelStage();
        var (_, handle) = Lock(stage);
        var rect = (RectTransform)handle.transform;
        Drag(handle, 400);
        Assert.Equal(300f, handle.currentDragOffset);
        // The offset was capped at 300, so this gives 290 and locks again. Had the surplus of the
        // 400 drag been kept, 390 would still count as unlocked.
        handle.OnDrag(Delta(-10));
        Assert.Same(Sprites[0], handle.lockSelectable!.image!.sprite);
        Assert.True(handle.arrow!.activeSelf);
        // 290 - 1000 would be -710; the offset stops at 0 and the handle at its start.
        handle.OnDrag(Delta(-1000));
        Assert.Equal(0f, handle.currentDragOffset);
        Assert.Equal(-150f, rect.anchoredPosition.X);
    }

    [Fact]
    public void Showing_the_lock_again_resets_the_handle()
    {
        using var stage = new PanelStage();
        var (_, handle) = Lock(stage);
        Drag(handle, 300);
        handle.OnEndDrag(Delta(0));
        // The release above has hidden the panel, so this is a real second show. The handle
        // fetched earlier is still the one checked.
        UIManager.Show<ScreenLocker>();
        Assert.Equal(-150f, ((RectTransform)handle.transform).anchoredPosition.X);
        Assert.True(handle.arrow!.activeSelf);
    }

    [Fact]
    public void The_capture_effect_flashes_then_flies_the_picture_to_the_corner_and_hides_itself()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ScreenCaptureEffect>(build: p =>
        {
            p.topEffect = PanelStage.Child("Top", p.transform).gameObject.AddComponent<Image>();
            p.bottomEffect = PanelStage.Child("Bottom", p.transform).gameObject.AddComponent<Image>();
            var target = PanelStage.Child("Target", p.transform);
            // Starts hidden, so finding it active later proves that the sequence switched it on.
            target.gameObject.SetActive(false);
            p.targetImage = target.gameObject.AddComponent<Image>();
        });
        var effect = UIManager.Show<ScreenCaptureEffect>()!.SetTargetImage(Sprites[0]).SetTargetScale(0.25f);
        var sequence = effect.sequence;
        // With scaled time stopped, the sequence can only advance on real time.
        stage.host.Clock.timeScale = 0f;

        effect.SafeShow(); // a second show starts no second sequence
        Assert.Same(sequence, effect.sequence);
        stage.Step(0.3f);
        Assert.InRange(effect.topEffect!.transform.localScale.Y, 0.1f, 0.4f);
        stage.Step(0.2f);
        Assert.True(effect.targetImage!.gameObject.activeSelf);
        // 1.2 s have now been stepped in all: the picture has reached its corner and size, yet the
        // panel is still showing.
        stage.Step(0.7f);
        Assert.Equal(new Vector3(-420, 220, 0), effect.targetImage.transform.localPosition);
        Assert.Equal(0.25f, effect.targetImage.transform.localScale.X, 3);
        Assert.True(effect.isShow);

        // At 2.3 s the effect has hidden itself and put the picture back to inactive, centred and
        // full size, ready for another show.
        stage.Step(1.1f);

        Assert.False(effect.isShow);
        Assert.Null(effect.sequence);
        Assert.False(effect.targetImage.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, effect.targetImage.transform.localPosition);
        Assert.Equal(Vector3.One, effect.targetImage.transform.localScale);
    }
}

/*
 * Checks what hangs on or around a world figure: name label, emoji, limit mark, kill mark, health
 * bar, pointer events and bounds. Most tests spawn one character through Figure, call its UI
 * component directly and read back the resulting objects, stepping frames where a follow-up
 * happens in an update. The press test instead sends real pointer input through the backend and
 * listens on the message broker. Hooks set on static members, such as the kill sprites and the
 * limit mark click, are reset so that they don't reach the next test.
 */
using System.Numerics;
using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Entities;

[Collection("Host")]
public sealed class EntityWorldUITests : IDisposable
{
    /// <summary>
    /// The stage enters this floor for each test in the class, because the kill mark is tested on a
    /// clan war map.
    /// </summary>
    private const int ClanWarFloor = 1042;
    private readonly EntityStage stage = new(ClanWarFloor);
    private readonly RecordingFeatureLinks links = new();

    public void Dispose()
    {
        // The sprite source is static and outlives the stage, so the one set by the kill mark test
        // is replaced here.
        CharacterUI.UseKillSprites(static () => null);
        stage.Dispose();
    }

    /// <summary>
    /// Tile (5, 5) is the one the stage centres its camera on, which lets the press test hit the
    /// figure.
    /// </summary>
    private CharacterEntity Figure() => EntitySpawner.SpawnCharacter(EntityStage.Record(10, 5, 5))!;

    [Fact]
    public void The_name_label_shows_only_while_its_UI_is_enabled_and_follows_the_figure_on_the_shared_canvas()
    {
        var e = Figure();
        var ui = (CharacterUI)e.worldUI!;
        Assert.Same(CharacterUI.nameContainer.transform, ui.nameLabel!.transform.parent);
        Assert.Equal(CharacterUI.NameFontSize, ui.nameLabel.fontSize);
        ui.enabled = false;
        // A request made while the UI is disabled is kept and takes effect once the UI is enabled.
        ui.SetNameEnabled(true);
        Assert.False(ui.nameLabel.enable);
        ui.enabled = true;
        Assert.True(ui.nameLabel.enable); // as last asked

        // A figure hidden (for a battle) and shown again keeps its name; one asked to hide it stays without.
        e.gameObject.SetActive(false);
        Assert.False(ui.nameLabel.enable);
        e.gameObject.SetActive(true);
        Assert.True(ui.nameLabel.enable);
        ui.SetNameEnabled(false);
        e.gameObject.SetActive(false);
        e.gameObject.SetActive(true);
        Assert.False(ui.nameLabel.enable);
        ui.SetNameEnabled(true);

        stage.Frames(2);
        e.SetPosWithLocation(new Cell(6, 5));
        stage.Frames(1);
        var p = ui.transform.position;
        var label = ui.nameLabel.transform.position;
        // Depth is set to 0 on both sides, since only x and y have to match.
        EntityStage.AssertNear(new Vector3(p.X, p.Y, 0), new Vector3(label.X, label.Y, 0));

        // The camera catching up after everyone stands still carries the canvas along: the label comes back onto the figure.
        CharacterUI.nameContainer.transform.parent!.position += new Vector3(2, 1, 0);
        stage.Frames(1);
        label = ui.nameLabel.transform.position;
        EntityStage.AssertNear(new Vector3(p.X, p.Y, 0), new Vector3(label.X, label.Y, 0));
    }

    [Fact]
    public void A_second_emoji_within_two_seconds_restarts_the_timer()
    {
        var ui = Figure().worldUI!;
        ui.SetSpecialEmoji(3, 0);
        Assert.True(ui.emojiBG!.gameObject.activeSelf);
        Assert.NotNull(ui.emojiBG.sprite); // "EmojiBackGround.png" of the UI bundles
        Assert.Equal(new Vector3(58, 79.2f, 0), ui.emojiBG.transform.localPosition);
        stage.host.StepSeconds(1.5f);
        // The second argument picks the place: 0 gave (58, 79.2), 1 gives (-50, 120) and a scale
        // of 0.8.
        ui.SetSpecialEmoji(4, 1);
        Assert.Equal(new Vector3(-50, 120, 0), ui.emojiBG.transform.localPosition);
        EntityStage.AssertNear(0.8f, ui.emojiBG.transform.localScale.X);
        // Now 2.5 s after the first emoji but 1.0 s after the second, so it still shows. The next
        // step brings the second to 2.2 s, past its two seconds.
        stage.host.StepSeconds(1.0f);
        Assert.True(ui.emojiBG.gameObject.activeSelf);
        stage.host.StepSeconds(1.2f);
        Assert.False(ui.emojiBG.gameObject.activeSelf);
    }

    [Fact]
    public void The_limit_mark_shows_for_a_second_part_of_one_and_hides_for_zero()
    {
        var ui = Figure().worldUI!;
        // The button is only made once a mark has to show, so a first "0" leaves it null.
        ui.ShowLimitMark("a|0", false);
        Assert.Null(ui.limitMarkBtn);
        ui.ShowLimitMark("a|1", false);
        var mark = ui.limitMarkBtn!;
        Assert.True(mark.gameObject.activeSelf);
        Assert.Equal(new Vector2(0, 22), ((RectTransform)mark.transform).anchoredPosition);
        Assert.True(mark.interactable);
        var opened = new List<string>();
        // The handler is static, so it is cleared in the finally block even when the click throws.
        // It receives the whole text, "a|1", and not just a part.
        EntityUIBase.UseLimitMarkClick(opened.Add);
        try { mark.onClick.Invoke(); }
        finally { EntityUIBase.UseLimitMarkClick(null!); }
        Assert.Equal(new[] { "a|1" }, opened);
        // Hiding deactivates the button without replacing it, so the same object is checked again
        // below. There the flag true makes it non-interactable.
        ui.ShowLimitMark("a|0", false);
        Assert.False(mark.gameObject.activeSelf);
        ui.ShowLimitMark("b|1", true);
        Assert.False(mark.interactable);
    }

    [Fact]
    public void The_kill_mark_takes_its_slot_glow_and_count_place_from_the_count_on_clan_war_maps()
    {
        var sprites = Enumerable.Range(0, 4).Select(i => UIManager.LoadAsset<Sprite>("KillBadge" + i)).ToArray();
        Assert.All(sprites, Assert.NotNull);
        CharacterUI.UseKillSprites(() => sprites);
        var e = Figure();
        var ui = (CharacterUI)e.worldUI!;

        // Count 2 with "0" gives neither mark nor sprite, whereas count 6 with "0" further down
        // does show one.
        ui.ShowKill("2", "0");
        Assert.False(ui.killMark!.activeSelf);
        Assert.Null(ui.killBadge!.sprite);

        // Count 9 lands in the last slot, 3, with an opaque glow, a running animator controller
        // and a visible count badge.
        ui.ShowKill("9", "1");
        Assert.NotNull(ui.killMarkAnimator!.runtimeAnimatorController);
        Assert.Same(sprites[3], ui.killBadge.sprite);
        Assert.Equal(1f, ui.killMarkImage!.color.a);
        Assert.Equal(new Vector2(0, -5.2f), ((RectTransform)ui.killCountText!.transform).anchoredPosition);
        Assert.True(ui.killCountBadge!.activeSelf);
        stage.Frames(2);
        Assert.True(ui.killMark.activeSelf);
        EntityStage.AssertNear(ui.transform.position.X + 0.4f, ui.killMark.transform.position.X);

        ui.ShowKill("1", "1"); // slot 0: larger badge, no glow, no animation
        Assert.Same(sprites[0], ui.killBadge.sprite);
        Assert.Equal(0f, ui.killMarkImage.color.a);
        Assert.False(ui.killMarkAnimator!.enabled);

        // Cleared first, so that the warning found below comes from this call. A count that is not
        // a number hides the mark and is quoted in the warning.
        stage.host.Log.Clear();
        ui.ShowKill("many", "1");
        Assert.False(ui.killMark.activeSelf);
        Assert.Contains(stage.host.Log.Warnings, w => w.Message.Contains("many"));

        // With effects off the kill is kept but not shown; after the switch is turned on,
        // RefreshKillAnimState shows it without another ShowKill.
        GameConfig.systemConfig.effectSwitch = false;
        ui.ShowKill("6", "0");
        stage.Frames(2);
        Assert.False(ui.killMark.activeSelf);
        GameConfig.systemConfig.effectSwitch = true;
        ui.RefreshKillAnimState();
        Assert.True(ui.killMark.activeSelf);
    }

    [Fact]
    public void Half_health_halves_the_bar_and_moves_it_left_by_a_quarter_of_its_width()
    {
        var holder = new GameObject("Bar holder");
        // The doubled x scale makes world and local widths differ, so a shift computed in the
        // wrong space would be noticed.
        holder.transform.localScale = new Vector3(2, 1, 1);
        var bar = new GameObject("Bar");
        bar.transform.SetParent(holder.transform, false);
        bar.AddComponent<SpriteRenderer>().sprite = SpriteCache.GetSprite(25630);
        var slider = holder.AddComponent<EntityHpSlider>();
        slider.hpSpriteTransform = bar.transform;
        float width = bar.GetComponent<SpriteRenderer>()!.bounds.width;
        Assert.True(width > 0);
        slider.SetValue(0.5f);
        Assert.Equal(0.5f, bar.transform.localScale.X);
        // The width is in world units, hence the division by the holder's scale of 2: a width of 4
        // gives -0.25 * 4 / 2 = -0.5 in local units.
        EntityStage.AssertNear(-0.25f * width / 2, bar.transform.localPosition.X);
        Assert.Equal(0.5f, slider.GetValue());

        var e = Figure();
        // Binding ties the bar's life to the figure: the despawn destroys the holder, which is
        // gone after the next frame, and leaves no despawn action behind.
        slider.BindEntity(e);
        EntitySpawner.DespawnEntity(e, true);
        stage.Frames(1);
        Assert.False(holder.Exists());
        Assert.Null(e.OnDespawnedAction);
    }

    [Fact]
    public void A_press_on_a_figure_publishes_the_notice_unless_a_panel_is_over_it_or_the_figure_opens_no_menu()
    {
        var e = Figure();
        stage.Frames(2);
        var notices = new List<(Component?, Cell)>();
        // The broker is shared, so the subscription is disposed when the test method ends.
        using var _ = MessageBroker.Default.Receive<EntityPressedMessage>().Subscribe(m => notices.Add((m.first, m.second)));
        int downs = 0;
        e.PointerDown += () => downs++;
        var screen = stage.art.camera.WorldToScreenPoint(new Vector3(e.anchoredPosition, 0));

        // Move, press and release each get a frame of their own, so that the event system sees
        // them as separate steps.
        void Press()
        {
            stage.art.backend.MovePointer(screen.X, screen.Y);
            stage.Frames(1);
            stage.art.backend.ButtonDown();
            stage.Frames(1);
            stage.art.backend.ButtonUp();
            stage.Frames(1);
        }

        Press();
        Assert.Equal(1, downs);
        Assert.Equal(new[] { ((Component?)e, new Cell(5, 5)) }, notices);

        // Only the notice depends on this flag; PointerDown is still raised, which takes downs to
        // 2.
        e.showEntityInteractionPanel = false;
        Press();
        Assert.Equal(2, downs);
        Assert.Single(notices);
        e.showEntityInteractionPanel = true;

        var panel = new GameObject("Panel", typeof(RectTransform));
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        panel.AddComponent<GraphicRaycaster>();
        var cover = new GameObject("Cover", typeof(RectTransform));
        cover.transform.SetParent(panel.transform, false);
        var rt = (RectTransform)cover.transform;
        // Anchors from 0 to 1 with no size delta stretch the image over the whole canvas, so it
        // covers the figure wherever that is on screen.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        cover.AddComponent<Image>();
        stage.Frames(1);
        Press();
        Assert.Equal(2, downs);
        Assert.Single(notices);
    }

    [Fact]
    public void A_separate_touch_area_forwards_its_pointer_events_to_its_entity()
    {
        var e = Figure();
        var area = new GameObject("Area");
        area.transform.SetParent(e.transform, false);
        // The trigger finds its entity through the parent, so the area must be parented before the
        // component is added.
        var forward = area.AddComponent<EntityExternalTrigger>();
        Assert.Same(e, forward.entity);
        var seen = new List<string>();
        e.PointerEnter += () => seen.Add("enter");
        e.PointerDown += () => seen.Add("down");
        e.PointerUp += () => seen.Add("up");
        e.PointerExit += () => seen.Add("exit");
        // Null stands in for the event data, so forwarding must not read it.
        forward.OnPointerEnter(null!);
        forward.OnPointerDown(null!);
        forward.OnPointerUp(null!);
        forward.OnPointerExit(null!);
        Assert.Equal(new[] { "enter", "down", "up", "exit" }, seen);
        seen.Clear();
        // One OnClick call replays the whole sequence in pointer order.
        e.OnClick();
        Assert.Equal(new[] { "enter", "down", "up", "exit" }, seen);
    }

    [Fact]
    public void Bounds_without_a_sprite_keep_the_previous_offsets()
    {
        var e = Figure();
        stage.Frames(2);
        e.InitBounds();
        // Offsets above zero make sure the comparison below is not just between two unset values.
        Assert.True(e.topOffset > 0);
        var (pivot, top) = (e.pivotOffset, e.topOffset);
        e.spriteRenderer!.sprite = null;
        e.InitBounds();
        Assert.Equal((pivot, top), (e.pivotOffset, e.topOffset));
    }
}

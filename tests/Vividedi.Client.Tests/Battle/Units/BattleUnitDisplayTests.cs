/*
 * Checks what a battle unit puts on screen when its record changes: floating numbers, bars,
 * labels, effects, facing and hit area. Each test builds units through Unit, which spawns a real
 * figure and registers it by slot, then changes the unit and steps the headless stage before
 * reading UI components, pooled texts or recorded draw commands. The units, the floating text pool
 * and the battle settings are static state, so the tests share one xUnit collection, whose tests
 * do not run in parallel with each other. Stepping matters: values set at once can be read
 * directly, but drawn text, drains and fades need frames.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Battle.Units;

/// <summary>Battle units on figures of the shipped battle template, drawn headless on a 1280 × 720 screen.</summary>
[Collection("Host")]
public sealed class BattleUnitDisplayTests : IDisposable
{
    /// <summary>
    /// Owns the host, camera and recording backend that the tests step and read; disposing it is
    /// the only teardown here.
    /// </summary>
    private readonly EntityStage stage = new();

    public BattleUnitDisplayTests()
    {
        // Both drawers are reached through static instances, so each template is instantiated only
        // when none exists yet; a second copy would compete for the same instance.
        if (!FloatingTextCreater.instance.Exists()) TemplateLibrary.Load("FloatingTextCreater").Instantiate();
        if (!FrameDrawer.instance.Exists()) TemplateLibrary.Load("FrameDrawer").Instantiate();
        var camera = stage.art.camera;
        camera.orthographicSize = 2.58f;
        // The bounds repeat the camera's centre and its 2.58 size, widened by the aspect ratio: at
        // 1280 × 720 that is 2.58 × 1.78, about 4.59 across. Change the size in both places, or
        // the battle area no longer matches the view.
        BattleDataHolder.battleCameraWorldBounds = new BoxBounds(new Vector3(camera.transform.position.X, camera.transform.position.Y, 0),
            new Vector3(2.58f * camera.aspect, 2.58f, 0));
        // Slot 0 becomes the local player, which the mount test relies on to tell its two cases
        // apart.
        BattleDataHolder.battlePlayerIndex = 0;
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Builds a unit with a spawned figure, puts it on its home position and registers it under its
    /// slot. The registration lets code that looks units up by slot find it, and a second unit for
    /// the same slot replaces the first in the store.
    /// </summary>
    private BattleUnit Unit(int slot, int hp = 100, int maxHp = 100)
    {
        var record = new BattleUnitData { Position = slot, Name = "史莱姆", Level = 3, Hp = hp, MaxHp = maxHp, Mp = 10, MaxMp = 20, GraphicNo = 100000 };
        var entity = EntitySpawner.SpawnBattleEntity(record.GraphicNo)!;
        var unit = new BattleUnit(entity, record);
        unit.SetPosition(unit.homePosition.X, unit.homePosition.Y, unit.homePosition.Z);
        BattleUnitStore.unitsById[slot] = unit;
        return unit;
    }

    /// <summary>
    /// Lists a transform and its ancestors with their own active flags. As a failure message it
    /// shows which parent keeps an object from being active in the hierarchy.
    /// </summary>
    private static IEnumerable<string> Chain(Transform? t)
    {
        for (; t != null; t = t.parent) yield return t.name + ":" + t.gameObject.activeSelf;
    }

    /// <summary>
    /// Looks for an exact match among the texts the backend recorded, and gives null when no such
    /// text was drawn. A frame must be stepped after a change before the answer means anything.
    /// </summary>
    private DrawCommand? Drawn(string text) => stage.art.backend.record.texts.FirstOrDefault(t => t.text == text);

    [Fact]
    public void A_hit_shows_a_red_number_and_a_red_change_segment_that_drains_and_the_number_goes_back_to_the_pool()
    {
        var unit = Unit(12);
        Assert.NotNull(unit.ui);
        stage.Frames(2);
        // Takes 100 points down to 70, so the change segment has to cover the stretch from 0.7 to
        // 1.0 of the bar.
        unit.ChangeHp(-30, false, false);
        stage.Frames(3);
        var number = Drawn("-30");
        Assert.NotNull(number);
        var label = PoolManager.Find("FloatingText")!.spawned.Single().GetComponent<UIText>()!;
        // The label's own alpha is put into the expected colour, so a fade in progress cannot fail
        // the comparison. The check after it makes sure the style colour really is more red than
        // green.
        Assert.Equal(FloatingTextCreater.GetFontWithStyle(FloatingTextStyle.Red)!.color.WithAlpha(label.color.a), label.color);
        Assert.True(label.color.r > label.color.g);
        var segment = unit.ui!.hpDeltaSlider!;
        Assert.True(segment.gameObject.activeInHierarchy, string.Join(",", Chain(segment.transform)));
        // The left offset is the new share of the bar, 70 × 0.7 = 49, and the right offset comes
        // from the old share, 1, which leaves 0. The 70 expected from the slider further down is
        // something else: the hit points left, which the bar shows at once while the segment
        // drains.
        Assert.Equal(70f * 0.7f, ((RectTransform)segment.transform).offsetMin.X, 2);
        Assert.Equal(70f * (1f / 1f - 1f), ((RectTransform)segment.transform).offsetMax.X, 2);
        Assert.Equal(70f, unit.ui.hpSlider!.value);

        // Long enough for both the drain and the rising number to end, after which the text must
        // be neither drawn nor held as spawned by the pool.
        stage.host.StepSeconds(1.2f);
        Assert.Null(Drawn("-30"));
        Assert.False(segment.gameObject.activeSelf);
        Assert.Empty(PoolManager.Find("FloatingText")!.spawned);
    }

    /// <summary>
    /// The times give 0.48 / 80 = 0.006 s per point for a loss of 80, 0.75 / 50 = 0.015 s for 50
    /// and 0.2 / 10 = 0.02 s for 10. A larger loss is quicker per point, yet the loss of 50 takes
    /// longest overall.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 0.48f)]
    [InlineData(100, 50, 0.75f)]
    [InlineData(100, 90, 0.2f)]
    public void A_change_drains_faster_per_point_the_larger_it_is(int old, int value, float seconds)
    {
        var unit = Unit(11, old);
        unit.ChangeHp(value - old, false, false);
        var segment = unit.ui!.hpDeltaSlider!;
        // Brackets the end of the drain by 0.05 s on either side: for 0.48 s the segment must
        // still show at 0.43 s and be gone by 0.53 s.
        UnityTime(seconds - 0.05f);
        Assert.True(segment.gameObject.activeSelf);
        UnityTime(0.1f);
        Assert.False(segment.gameObject.activeSelf);
    }

    private void UnityTime(float seconds) => stage.host.StepSeconds(seconds);

    [Fact]
    public void Bars_from_zero_never_drain_a_maximum_of_zero_shows_no_segment_and_the_rage_and_gauges_follow_their_tables()
    {
        var unit = Unit(13, hp: 0);
        // The second argument is the value the bar comes from. Rising from 0 leaves nothing to
        // drain, and with a maximum of 0 there is no share to work out, so the segment stays
        // hidden even for a drop from 40.
        unit.ui!.SetHp(40, 0, true);
        Assert.False(unit.ui.hpDeltaSlider!.gameObject.activeSelf);
        unit.ui.SetMaxHp(0).SetHp(0, 40, true);
        Assert.False(unit.ui.hpDeltaSlider.gameObject.activeSelf);

        // The slider holds a step looked up from the rage, not the rage itself: 7 gives step 4 of
        // 4, and 0 hides the slider.
        unit.ui.SetRage(7);
        Assert.Equal((4f, 4f, true), (unit.ui.rageSlider!.value, unit.ui.rageSlider.maxValue, unit.ui.rageSlider.gameObject.activeSelf));
        unit.ui.SetRage(0);
        Assert.False(unit.ui.rageSlider.gameObject.activeSelf);

        // The first gauge takes the 30 at index 3, together with that index's colour, and fills to
        // 0.33.
        unit.ui.SetAttr(55, 0, 0, 30, 0, false, true);
        Assert.Equal(0.33f, unit.ui.petAttr1!.fillAmount);
        Assert.Equal(0f, unit.ui.petAttr2!.fillAmount);
        Assert.Equal(unit.ui.petAttrCols[3], unit.ui.petAttr1.color);
        // The 10 never shows, because the 55, 0, 0, 30 of the first call stay the source. A fifth
        // argument of 1 moves them two places round, giving 0, 30, 55, 0, and the next call, with
        // its sixth argument true, shows them in their first places again.
        unit.ui.SetAttr(10, 0, 0, 0, 1, false, false);
        Assert.Equal([0, 30, 55, 0], unit.ui.shownAttrs);
        unit.ui.SetAttr(0, 0, 0, 0, 1, true, false);
        Assert.Equal([55, 0, 0, 30], unit.ui.shownAttrs);
        // The fill is not proportional, as 10 gives 0.16 and 50 gives 0.5, and a value above 100
        // gives an empty gauge instead of a full one.
        Assert.Equal([0.16f, 0.24f, 0.5f, 0.58f, 1f, 0f], new[] { 10, 20, 50, 60, 100, 101 }.Select(BattleUnitUI.AttrFill));
    }

    [Theory]
    [InlineData(5, FloatingTextStyle.Yellow)]
    [InlineData(0, FloatingTextStyle.Blue)]
    [InlineData(-4, FloatingTextStyle.Blue)]
    public void Magic_changes_rise_in_yellow_for_a_gain_and_blue_otherwise(int delta, FloatingTextStyle style)
    {
        var unit = Unit(14);
        unit.ChangeMp(delta);
        // Single also proves that one change makes exactly one text, even when the change is 0.
        var text = PoolManager.Find("FloatingText")!.spawned.Single().GetComponent<FloatingText>()!;
        Assert.Same(FloatingTextCreater.GetFontWithStyle(style), text.font);
        Assert.Equal((0.7f, 50f, Vector3.UnitY * 0.7f), (text.scale, text.distance, text.offset3D));
        // The spread of the path may differ from run to run, so only its limits are checked, while
        // the upward part of the direction is fixed at 1.
        Assert.InRange(text.distanceNoise, -10, 9);
        Assert.InRange(text.direction.X, -1f, 1f);
        Assert.Equal(1f, text.direction.Y);
    }

    [Fact]
    public void The_name_label_keeps_player_text_literal_and_the_frame_marker_shows_only_on_selectable_units()
    {
        var unit = Unit(10);
        // The name contains markup on purpose: the label must wrap it in noparse so that it
        // appears as typed and cannot colour the text around it.
        unit.data.Name = "<color=red>x</color>";
        unit.RefreshDisplay();
        Assert.Equal("<noparse><color=red>x</color></noparse>\nLv.3", unit.ui!.nameLabel!.text);

        // The request is refused while the unit is not selectable, so selectable has to be set
        // first and the call made again.
        unit.SetFrameVisible(true);
        Assert.False(unit.frameVisible);
        unit.selectable = true;
        unit.SetFrameVisible(true);
        stage.Frames(2);
        Assert.True(unit.frameItem!.isVisible);
        Assert.Equal(Color.green, unit.frameItem.image!.color);
        unit.Dispose();
        // The second call must do nothing, since the figure has already gone back to the pool.
        unit.Dispose();
        Assert.False(PoolManager.Find(EntitySpawner.EntityPoolName)!.IsSpawned(unit.figure));
    }

    [Fact]
    public void The_tips_bubble_and_the_effects_load_their_assets_and_the_bubble_fades_after_a_click()
    {
        var unit = Unit(0);
        var ui = unit.ui!;
        ui.SetTipsButtonEnabled(true, "伤害说明");
        Assert.True(ui.tipsButton!.gameObject.activeSelf);
        Assert.NotNull(ui.damageExplainImage!.sprite);
        Assert.Equal("伤害说明", ui.damageExplainText!.text);
        // Enabling the button only prepares the sprite and the text; the click opens the bubble,
        // which has closed itself again 3.8 s later.
        ui.tipsButton.onClick.Invoke();
        Assert.True(ui.damageExplainImage.gameObject.activeSelf);
        stage.host.StepSeconds(3.8f);
        Assert.False(ui.damageExplainImage.gameObject.activeSelf);
        ui.SetTipsButtonEnabled(false, null);
        Assert.False(ui.tipsButton.gameObject.activeSelf);

        ui.ShowDarkNightEffect(true).ShowRageEffect(true);
        Assert.NotNull(ui.darkNightEffect!.runtimeAnimatorController);
        Assert.NotNull(ui.rageEffect!.runtimeAnimatorController);
        Assert.True(ui.rageEffect.gameObject.activeSelf);
        ui.ShowRageEffect(false);
        Assert.False(ui.rageEffect.gameObject.activeSelf);

        // At level 1 a unit in pet slot 16 shows the egg image and has its figure area moved to
        // -6. Both appear through RefreshDisplay, so changing the level alone is not enough.
        var pet = Unit(16);
        pet.data.Level = 1;
        pet.RefreshDisplay();
        Assert.True(pet.ui!.eggImage!.enabled);
        Assert.Equal(-6f, pet.ui.entityArea!.anchoredPosition.X);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_mount_knocked_out_leaves_the_rider_alone_and_only_the_local_player_is_told(int slot, bool told)
    {
        var unit = Unit(slot);
        // The mount is written to the working record and to the source record, because losing it
        // must clear both.
        unit.data.RidePetId = unit.sourceData.RidePetId = 3;
        unit.data.RidePetHp = unit.sourceData.RidePetHp = 20;
        unit.data.RidePetMaxHp = 40;
        // Takes 20 points below zero. The floating text still reads -25, the full change and not
        // the 20 points that were left, and the figure falls back to the rider's own graphic.
        unit.ChangeRidePetHp(-25, false);
        stage.Frames(3);
        Assert.Equal(told, Vividedi.Client.Tests.Core.SessionPanels.HintTexts.Contains(BattleUnit.MountLostHint));
        Assert.Equal(unit.sourceData.GraphicNo, unit.animator!.animationDataID);
        Assert.Equal("-25", PoolManager.Find("FloatingText")!.spawned.Single().GetComponent<UIText>()!.text);
    }

    [Fact]
    public void Idle_units_face_the_acting_fighter_only_while_at_home()
    {
        var idle = Unit(3);
        var away = Unit(4);
        var actor = Unit(12);
        // One unit off its home position is enough to exclude this fighter from turning.
        away.SetPosition(away.homePosition.X + 1, away.homePosition.Y, away.homePosition.Z);
        var awayFacing = away.facing;
        actor.MarkActionTarget(true);
        stage.host.StepSeconds(0.3f);
        // The expected facing is worked out from where the figures stand now, after 0.3 s has
        // given the idle unit time to turn.
        var toward = DirectionUtil.FromVector(Vector2.Normalize(new Vector2(actor.figure!.position.X - idle.figure!.position.X, actor.figure.position.Y - idle.figure.position.Y)));
        Assert.Equal(toward, idle.facing);
        Assert.Equal(awayFacing, away.facing);
    }

    [Fact]
    public void A_press_takes_the_unit_on_its_figure_its_shadow_and_its_name_plate()
    {
        var unit = Unit(12);
        stage.Frames(3);
        // The hit area is fitted after a few frames, once the figure and the name plate it must
        // cover have been laid out.
        unit.FitHitArea();
        var trigger = unit.entity!.trigger!;
        var feet = unit.entity.transform.position;
        var figure = unit.animator!.spriteRenderer!.bounds;
        var plate = unit.ui!.nameLabel!.transform.position;
        foreach (var (what, at) in new[]
        {
            ("the figure's middle", figure.center),
            ("the figure's top", new Vector2(figure.center.X, figure.yMax - 0.02f)),
            ("the shadow", new Vector2(feet.X + 0.25f, feet.Y - 0.1f)),
            ("the name plate", new Vector2(plate.X, plate.Y)),
        })
            Assert.True(trigger.OverlapPoint(at), what + " is outside the unit's hit area " + trigger.bounds);
        // A point 0.6 to the right of the figure must miss, which keeps the area from passing the
        // other checks simply by being huge.
        Assert.False(trigger.OverlapPoint(new Vector2(figure.xMax + 0.6f, figure.center.Y)));
    }
}

using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Effects;

[Collection("Host")]
public sealed class CharacterEffectManagerTests : IDisposable
{
    private readonly ShippedArtStage stage = new();
    private readonly CharacterEffectFixture fx;

    public CharacterEffectManagerTests() => fx = new CharacterEffectFixture(new Vector3(1, -1, 0));

    public void Dispose() => stage.Dispose();

    private CharacterEffectManager manager => fx.manager;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_battle_mark_brings_the_help_mark_with_it_and_goes_with_it()
    {
        manager.DoEffect((int)EffectAnimationType.Battle, 13, -1, 1);
        Assert.Equal(25616u, fx.Entry(EffectAnimationType.Battle).graphicNo);
        Assert.Same(SpriteCache.GetSprite(25616), fx.Entry(EffectAnimationType.Battle).spriteRenderer!.sprite);
        Assert.True(fx.Shows(EffectAnimationType.Battle));
        Assert.Equal(25525u, fx.Entry(EffectAnimationType.Help).graphicNo);
        Assert.True(fx.Shows(EffectAnimationType.Help));
        Assert.Equal("1", fx.Entry(EffectAnimationType.Battle).effectObject!.name);
        AssertNear(manager.top!.position + CharacterEffectFixture.TopOffset, fx.Entry(EffectAnimationType.Battle).effectObject!.transform.position);

        manager.DoEffect((int)EffectAnimationType.Battle, -1, -1, -1);
        Assert.False(fx.Shows(EffectAnimationType.Battle));
        Assert.False(fx.Shows(EffectAnimationType.Help));
    }

    [Fact]
    public void Titles_are_animated_over_the_middle_anchor_with_their_own_offset_and_still_below_the_animation_ids()
    {
        manager.DoEffect(EffectAnimationType.Title, 0);
        Assert.Null(fx.Entry(EffectAnimationType.Title).effectObject);

        manager.DoEffect(EffectAnimationType.Title, 124013);
        var title = fx.Entry(EffectAnimationType.Title);
        Assert.True(title.animator!.enabled);
        Assert.True(title.animator.isPlaying);
        Assert.Equal(124013u, title.animator.animationDataID);
        Assert.Same(manager.mid, title.effectObject!.transform.parent);
        AssertNear(manager.mid!.position + CharacterEffectFixture.TitleOffset + new Vector3(0.05f, -0.14f, 0), title.effectObject.transform.position);

        manager.DoEffect(EffectAnimationType.Title, 5000);
        title = fx.Entry(EffectAnimationType.Title);
        Assert.False(title.animator!.enabled);
        Assert.Equal(5000u, title.graphicNo);
        Assert.Same(SpriteCache.GetSprite(5000), title.spriteRenderer!.sprite);
    }

    [Fact]
    public void A_guard_aura_asked_again_is_neither_restarted_nor_moved()
    {
        manager.DoEffect(EffectAnimationType.GuardEffect, 120023);
        var aura = fx.Entry(EffectAnimationType.GuardEffect);
        AssertNear(manager.bottom!.position + new Vector3(-0.05f, 1f, 0), aura.effectObject!.transform.position);
        stage.Frames(10);
        int frame = aura.animator!.currentFrameIndex;
        Assert.True(frame > 0);
        manager.bottom.position += new Vector3(3, 0, 0);
        var before = aura.effectObject.transform.position;
        manager.DoEffect(EffectAnimationType.GuardEffect, 120023);
        Assert.Equal(frame, aura.animator.currentFrameIndex);
        Assert.Equal(before, aura.effectObject.transform.position);
    }

    [Fact]
    public void The_effect_switch_hides_what_follows_it_and_keeps_the_leader_mark()
    {
        GameConfig.systemConfig.effectSwitch = false;
        manager.DoEffect(EffectAnimationType.Leader, 1);
        manager.DoEffect(EffectAnimationType.GuardEffect, 120011);
        manager.DoEffect(EffectAnimationType.Title, 124013);
        Assert.True(fx.Shows(EffectAnimationType.Leader));
        Assert.True(fx.Entry(EffectAnimationType.Leader).animator!.isPlaying);
        Assert.False(fx.Shows(EffectAnimationType.GuardEffect));
        Assert.False(fx.Shows(EffectAnimationType.Title));
        Assert.True(fx.Entry(EffectAnimationType.Title).isShown);

        GameConfig.systemConfig.effectSwitch = true;
        manager.RefreshEffectSwitch();
        Assert.True(fx.Shows(EffectAnimationType.GuardEffect));
        Assert.True(fx.Shows(EffectAnimationType.Title));
        GameConfig.systemConfig.effectSwitch = false;
        manager.RefreshEffectSwitch();
        Assert.True(fx.Shows(EffectAnimationType.Leader));
        Assert.False(fx.Shows(EffectAnimationType.Title));
    }

    [Fact]
    public void The_talk_mark_stays_a_second_after_the_last_of_several_requests()
    {
        for (int i = 0; i < 3; i++)
        {
            manager.DoEffect(EffectAnimationType.TalkToNpc, 1);
            Assert.True(fx.Shows(EffectAnimationType.TalkToNpc));
            stage.host.StepSeconds(i < 2 ? 0.5f : 0.9f);
        }
        Assert.True(fx.Shows(EffectAnimationType.TalkToNpc));
        stage.host.StepSeconds(0.15f);
        Assert.False(fx.Shows(EffectAnimationType.TalkToNpc));
    }

    [Fact]
    public void A_narrow_title_stands_beside_the_badge_and_hiding_all_forgets_them_both()
    {
        manager.DoEffect(EffectAnimationType.Title, 124012);
        stage.Frames(2);
        manager.DoEffect(EffectAnimationType.FamilyBadge, 27001); // laid out once the title shows its picture
        var title = fx.Entry(EffectAnimationType.Title);
        var badge = fx.Entry(EffectAnimationType.FamilyBadge);
        float wT = title.spriteRenderer!.bounds.width, wB = badge.spriteRenderer!.bounds.width;
        Assert.InRange(wT, 0.5f, 1f);
        AssertNear(manager.mid!.position + CharacterEffectFixture.BadgeOffset - new Vector3(wT / 2, 0, 0.05f), badge.effectObject!.transform.position);
        AssertNear(manager.mid.position + CharacterEffectFixture.TitleOffset + CharacterEffectManager.TableOffset(CharacterEffectManager.titleOffsetTable, 124012)
                   + new Vector3(wB / 2, 0, 0), title.effectObject!.transform.position);
        Assert.True(badge.effectObject.activeSelf);

        manager.DoEffect(EffectAnimationType.Leader, 1);
        manager.HideAllEffect();
        stage.Frames();
        Assert.False(title.effectObject.Exists());
        Assert.False(badge.effectObject.Exists());
        Assert.Null(fx.Entry(EffectAnimationType.Title).effectObject);
        Assert.Equal(124012u, fx.Entry(EffectAnimationType.Title).graphicNo);
        Assert.False(fx.Shows(EffectAnimationType.Leader));
        Assert.True(fx.Entry(EffectAnimationType.Leader).effectObject.Exists());
    }

    [Fact]
    public void A_wide_title_takes_the_space_alone_and_hides_the_badge()
    {
        manager.DoEffect(EffectAnimationType.Title, 124001);
        stage.Frames(2);
        manager.DoEffect(EffectAnimationType.FamilyBadge, 27001);
        Assert.True(fx.Entry(EffectAnimationType.Title).spriteRenderer!.bounds.width > 1);
        Assert.False(fx.Entry(EffectAnimationType.FamilyBadge).effectObject!.activeSelf);
        Assert.True(fx.Shows(EffectAnimationType.Title));
    }

    [Fact]
    public void The_mind_entry_starts_see_through_and_unlisted_kinds_are_ignored()
    {
        manager.DoEffect(EffectAnimationType.Mind, 0);
        Assert.Equal(0f, fx.Entry(EffectAnimationType.Mind).spriteRenderer!.color.a);
        Assert.Equal("4", fx.Entry(EffectAnimationType.Mind).effectObject!.name);
        manager.DoEffect(99, 1, -1, -1);
        Assert.Equal(CharacterEffectFixture.Kinds.Length, manager.currentCharacterEffectList.Length);
    }

    [Fact]
    public void The_anchors_follow_the_top_of_the_picture()
    {
        manager.RefreshPosition(1.2f);
        AssertNear(new Vector3(0, 1.3f, 0), manager.top!.localPosition);
        Assert.Equal(manager.top.position, manager.mid!.position);
    }

    [Fact]
    public void The_battle_layers_take_their_controllers_from_the_ui_bundles()
    {
        manager.ShowRageEffect(2);
        Assert.NotNull(manager.rageEffect!.runtimeAnimatorController);
        Assert.True(manager.rageEffect.gameObject.activeSelf);
        Assert.Equal(0.7f, manager.rageFireSR!.color.a, 3);
        manager.ShowRageEffect(7);
        Assert.Equal(1f, manager.rageFireSR.color.a);

        manager.PlayShieldEffect();
        Assert.True(manager.shieldEffect!.gameObject.activeSelf);
        stage.Frames(30);
        manager.PlayShieldEffect(); // up already: plays again
        stage.Frames();
        Assert.InRange(manager.shieldEffect.GetCurrentAnimatorStateInfo().normalizedTime, 0f, 0.2f);
        manager.ChangeShieldSpriteLayer(true);
        Assert.Equal((-1, 1), (manager.shieldEffect.transform.Find("Left")!.GetComponent<SpriteRenderer>()!.sortingOrder,
                               manager.shieldEffect.transform.Find("Right")!.GetComponent<SpriteRenderer>()!.sortingOrder));

        manager.SetCurrentEffectEnabled(true);
        Assert.True(manager.currentEffect!.gameObject.activeSelf);

        manager.HideAllEffect();
        Assert.False(manager.rageEffect.gameObject.activeSelf);
        Assert.False(manager.shieldEffect.gameObject.activeSelf);
        Assert.False(manager.currentEffect.gameObject.activeSelf);
    }
}

using System.Numerics;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.World;

namespace Vividedi.Client.Tests.World.Effects;

[Collection("Host")]
public sealed class DebuffEffectTests : IDisposable
{
    private readonly ShippedArtStage stage = new();
    private readonly CharacterAnimator figure;
    private readonly DebuffEffectManager manager;
    private readonly Material normal = new("Sprites-Default");

    public DebuffEffectTests()
    {
        var go = new GameObject("figure");
        figure = go.AddComponent<CharacterAnimator>();
        figure.InitData(100000);
        figure.PlayIdle();
        var child = new GameObject("Debuffs");
        child.transform.SetParent(go.transform, false);
        manager = child.AddComponent<DebuffEffectManager>();
        manager.originalMtrl = normal;
        stage.Frames();
    }

    public void Dispose() => stage.Dispose();

    private static Pool Pool => PoolManager.Find(EffectSpawner.PoolName)!;

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(4, true, true)]
    public void Ailments_show_their_animation_and_grey_or_freeze_the_figure(int kind, bool grey, bool frozen)
    {
        manager.ShowNormalDebuffEffect(kind);
        stage.Frames(3);
        var effect = manager.normal!;
        Assert.Equal(DebuffEffectManager.AilmentAnimations[kind - 1], effect.animator.animationDataID);
        Assert.True(effect.isPlaying);
        Assert.Same(manager.transform, effect.transform.parent);
        Assert.Equal(manager.transform.position.Y - (kind == 2 ? 0.6f : 0), effect.transform.position.Y, 4);
        Assert.Same(grey ? UIFontCache.GrayscaleMaterial : normal, figure.spriteRenderer!.sharedMaterial);
        Assert.Equal(frozen ? 0f : 2f, figure.speed);

        // What a player sees: the figure's picture drawn grey (baked from its frame) or as it is.
        var drawn = stage.backend.record.sprites.First(s => s.label == figure.spriteRenderer.sprite!.name || s.texture?.name.StartsWith(figure.spriteRenderer.sprite!.texture.name) == true);
        Assert.Equal(grey, drawn.texture!.name.EndsWith("(grey)", StringComparison.Ordinal));
        var frames = new HashSet<int>();
        for (int f = 0; f < 40; f++)
        {
            stage.Frames();
            frames.Add(figure.currentFrameIndex);
        }
        Assert.Equal(frozen, frames.Count == 1);
    }

    [Fact]
    public void The_same_ailment_reuses_its_effect_another_replaces_it_and_none_restores_the_figure()
    {
        manager.ShowNormalDebuffEffect(4);
        var first = manager.normal!;
        manager.ShowNormalDebuffEffect(4);
        Assert.Same(first, manager.normal);
        manager.ShowNormalDebuffEffect(5);
        Assert.Equal(100552u, manager.normal!.animator.animationDataID);
        Assert.Single(Pool.spawned); // the first was given back before the second came

        manager.ShowNormalDebuffEffect(0);
        Assert.Null(manager.normal);
        Assert.Same(normal, figure.spriteRenderer!.sharedMaterial);
        Assert.Equal(2f, figure.speed);
        Assert.Empty(Pool.spawned);
    }

    [Fact]
    public void Ailment_twelve_shows_its_still_mark_and_an_unknown_ailment_is_logged()
    {
        manager.ShowNormalDebuffEffect(12);
        stage.Frames(2);
        Assert.Same(SpriteCache.GetSprite(25500), manager.normal!.animator.spriteRenderer!.sprite);
        manager.ShowNormalDebuffEffect(13);
        Assert.Contains(stage.host.Log.Errors, e => e.Message.Contains(DebuffEffectManager.NoSuchSprite));
    }

    [Fact]
    public void The_death_effect_is_reused_stays_after_its_burst_and_all_effects_hide_and_show_together()
    {
        manager.ShowNormalDebuffEffect(3);
        manager.ShowReverseDebuffEffect();
        var reverse = manager.reverse!;
        Assert.Equal(DebuffEffectManager.ReverseAnimation, reverse.animator.animationDataID);
        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), reverse.transform.localScale);
        manager.ShowDeadEffect();
        var dead = manager.dead!;
        manager.ShowDeadEffect();
        Assert.Same(dead, manager.dead);
        Assert.False(manager.normal!.animator.enabled);
        Assert.False(reverse.animator.enabled);
        var centre = figure.spriteRenderer!.bounds.center;
        Assert.Equal(centre.Y + 0.2f, dead.transform.position.Y, 4);

        stage.host.StepSeconds(2f);
        Assert.True(Pool.IsSpawned(dead.transform)); // held until cleared

        manager.DeactiveAllEffect();
        Assert.False(((AnimationEffect)dead).animator.enabled);
        manager.ActiveAllEffect();
        Assert.True(manager.normal.animator.enabled && reverse.animator.enabled && ((AnimationEffect)dead).animator.enabled);

        manager.ClearAllEffect();
        Assert.Null(manager.dead);
        Assert.Null(manager.reverse);
        Assert.Null(manager.normal);
        Assert.DoesNotContain(Pool.spawned, t => t == dead.transform || t == reverse.transform);
    }

    [Fact]
    public void Frames_are_drawn_round_bounds_from_the_drawer_pool()
    {
        TemplateLibrary.Load("FrameDrawer").Instantiate();
        var item = FrameDrawer.Draw(new Rect(1, 2, 0.6f, 0.8f), Color.red)!;
        Assert.False(item.isVisible);
        Assert.Equal(new Vector2(1.3f, 2.4f), new Vector2(item.transform.position.X, item.transform.position.Y));
        Assert.True(Vector2.Distance(new Vector2(60, 80), item.rectTransform!.sizeDelta) < 1e-3f);
        Assert.Equal(Color.red, item.image!.color);
        Assert.Same(UIManager.LoadAsset<Vividedi.Engine.Assets.AtlasAsset>("atlas-common")!.GetSprite("frame_box"), item.image.sprite);

        item.transform.position = Vector3.Zero;
        item.SetBounds(new Rect(1, 2, 0.6f, 0.8f)); // the same bounds change nothing
        Assert.Equal(Vector3.Zero, item.transform.position);
        item.SetVisible(true);
        Assert.True(item.image.enabled);

        FrameDrawer.Despawn(item);
        Assert.False(item.gameObject.activeSelf);
        FrameDrawer.Despawn(item);
    }
}

using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The ailment, reversal and death effects of one battle figure (the component sits on the figure or below it):
/// an ailment shows as a looping animation over the figure and greys it (ailments 1 and 4) or freezes it (3 and 4).
/// The figure is the <see cref="CharacterAnimator"/> on this object or above it, with its sprite renderer.
/// </summary>
public sealed class DebuffEffectManager : Behaviour
{
    public const string NoSuchSprite = "No Such decoded spriteId";
    public const uint ReverseAnimation = 100556;

    /// <summary>The animation of ailments 1-12 (12 names a still graphic).</summary>
    public static readonly uint[] AilmentAnimations = [100555, 100551, 100553, 100550, 100552, 100554, 101420, 101417, 101421, 101419, 101702, 25500];

    /// <summary>The figure's normal material (set in the template).</summary>
    public Material? originalMtrl;

    [NonSerialized] private BattleUnit? battleUnit;
    [NonSerialized] private AnimationEffect? normalEffect;
    [NonSerialized] private AnimationEffect? reverseEffect;
    [NonSerialized] private EffectBase? deadEffect;

    public BattleUnit? unit => battleUnit;
    public AnimationEffect? normal => normalEffect;
    public AnimationEffect? reverse => reverseEffect;
    public EffectBase? dead => deadEffect;

    /// <summary>The figure's animator: on this object or the nearest above it.</summary>
    public CharacterAnimator? figure => GetComponentInParent<CharacterAnimator>(true);

    public void Init(BattleUnit? unit) => battleUnit = unit;

    /// <summary>The animation number of an ailment; 0 with an error line for a kind out of 1-12.</summary>
    public static uint AnimationOf(int kind)
    {
        if (kind >= 1 && kind <= AilmentAnimations.Length) return AilmentAnimations[kind - 1];
        Log.Error(NoSuchSprite);
        return 0;
    }

    public DebuffEffectManager ShowNormalDebuffEffect(int kind)
    {
        var animator = figure;
        if (animator?.spriteRenderer is { } renderer)
            renderer.sharedMaterial = kind is 1 or 4 ? UIFontCache.GrayscaleMaterial : originalMtrl;
        if (kind == 0) return ClearNormalDebuffEffect();
        uint animation = AnimationOf(kind);
        if (normalEffect.Exists() && normalEffect.animationDataID == animation)
        {
            normalEffect.Show();
        }
        else
        {
            // A different ailment replaces the one shown (it is given back rather than left playing).
            if (normalEffect.Exists()) EffectSpawner.Despawn(normalEffect, true);
            var at = transform.position - new Vector3(0, kind == 2 ? 0.6f : 0, 0);
            normalEffect = Attach(EffectSpawner.SpawnOfType<AnimationEffect>(at)?.SetAnimationDataID(animation).SetLoop(true));
        }
        if (animator is not null) animator.speed = kind is 3 or 4 ? 0 : 2;
        return this;
    }

    public DebuffEffectManager ClearNormalDebuffEffect()
    {
        if (normalEffect is null) return this;
        EffectSpawner.Despawn(normalEffect, true);
        normalEffect = null;
        if (figure is { } animator) animator.speed = 2;
        return this;
    }

    public DebuffEffectManager ShowReverseDebuffEffect()
    {
        if (reverseEffect.Exists())
        {
            reverseEffect.Show();
            return this;
        }
        var effect = EffectSpawner.SpawnOfType<AnimationEffect>(transform.position + new Vector3(0.44f, 0.18f, 0));
        effect?.SetAnimationDataID(ReverseAnimation).SetLoop(true);
        if (effect is not null) effect.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        reverseEffect = Attach(effect);
        return this;
    }

    public DebuffEffectManager ClearReverseDebuffEffect()
    {
        EffectSpawner.Despawn(reverseEffect, true);
        reverseEffect = null;
        return this;
    }

    public DebuffEffectManager ShowDeadEffect()
    {
        SetShown(normalEffect, false);
        SetShown(reverseEffect, false);
        if (deadEffect.Exists())
        {
            SetShown(deadEffect, true);
            return this;
        }
        var at = DynamicAnchoredPosition() + new Vector3(0, 0.2f, -0.00099f);
        // Held until cleared: it does not go back to the pool by itself when its burst ends.
        deadEffect = Attach(EffectSpawner.Spawn(EffectSpawner.DeadEffect, at)?.SetAutoDespawn(false));
        return this;
    }

    public DebuffEffectManager ClearDeadEffect()
    {
        EffectSpawner.Despawn(deadEffect, true);
        deadEffect = null;
        return this;
    }

    public DebuffEffectManager ClearAllEffect() => ClearDeadEffect().ClearNormalDebuffEffect().ClearReverseDebuffEffect();

    public DebuffEffectManager DeactiveAllEffect()
    {
        SetShown(normalEffect, false);
        SetShown(reverseEffect, false);
        SetShown(deadEffect, false);
        if (figure is { } animator) animator.speed = 2;
        return this;
    }

    public DebuffEffectManager ActiveAllEffect()
    {
        SetShown(normalEffect, true);
        SetShown(reverseEffect, true);
        SetShown(deadEffect, true);
        return this;
    }

    /// <summary>The centre of the figure's picture (the manager's position without one).</summary>
    private Vector3 DynamicAnchoredPosition()
    {
        if (figure?.spriteRenderer is { sprite: not null } renderer)
        {
            var b = renderer.bounds;
            return new Vector3(b.center.X, b.center.Y, renderer.transform.position.Z);
        }
        return transform.position;
    }

    private T? Attach<T>(T? effect) where T : EffectBase
    {
        if (effect is not null) effect.transform.SetParent(transform, true);
        return effect;
    }

    private static void SetShown(EffectBase? effect, bool on)
    {
        if (!effect.Exists()) return;
        if (effect is AnimationEffect animation)
        {
            if (on) animation.Show();
            else animation.Hide();
        }
        else effect.gameObject.SetActive(on);
    }
}

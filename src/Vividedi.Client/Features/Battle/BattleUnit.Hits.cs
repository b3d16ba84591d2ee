using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// How one hit shows on the struck unit: the impact (special effect, hit effect, sound, freeze frames) and the
/// reaction (counter and guard icons, numbers, the dodge step, the knock-back, the reflected copy, the hand-over to
/// the death). A death's impact slows the whole game; the same hit's reaction restores it, and an action that ends
/// with the game still slowed by one of its impacts restores it (<see cref="EndHits"/>).
/// </summary>
public partial class BattleUnit
{
    public const uint ReflexEffect = 100650, BalliaEffect = 100651, AbsorptionEffect = 100652;
    public const int MissSound = 2, CounterSound = 14;
    public const int MissIcon = 26504, CounterIcon = 26507, GuardIcon = 26510;
    public const float EffectLift = 0.3f, DodgeDistance = 0.75f, KnockBackDistance = 0.64f, ReflectedKnockBackDistance = 0.54f;
    public const float DeathTimeScale = 1f / 9f;
    public const uint ShieldFigureFirst = 113057, ShieldFigureLast = 113060;
    public const string PetPanelName = "PetPanel";

    /// <summary>A death's impact has slowed the game and no reaction has restored it yet.</summary>
    public static bool timeScaleLowered { get; private set; }

    /// <summary>Slows the game for a killing blow (not while the pet panel is shown, which keeps the game at 1).</summary>
    internal static void LowerTimeScaleForDeath()
    {
        Time.timeScale = UIManager.IsPanelShow(PetPanelName, out _) ? 1f : DeathTimeScale;
        timeScaleLowered = true;
    }

    private static void RestoreTimeScale()
    {
        Time.timeScale = 1f;
        timeScaleLowered = false;
    }

    /// <summary>The end of an action's hits: a time scale still lowered by one of its impacts returns to 1.</summary>
    public static void EndHits()
    {
        if (timeScaleLowered) RestoreTimeScale();
    }

    /// <summary>Plays animation effect <paramref name="animation"/> once at <paramref name="position"/>.</summary>
    public static AnimationEffect? PlayEffectAt(uint animation, Vector3 position)
    {
        var effect = EffectSpawner.SpawnOfType<AnimationEffect>(position);
        if (effect == null) return null;
        effect.SetAnimationDataID(animation).SetLoop(false);
        effect.Play();
        return effect;
    }

    private Vector3 Lifted(float by) => OffsetPosition(0f, by, 0f);

    private static void SetAnimatorScale(BattleUnit? unit, float scale)
    {
        if (unit?.animator != null) unit.animator.timeScale = scale;
    }

    /// <summary>The impact of <paramref name="hit"/> on this unit (the target, or the protector that took its place).</summary>
    public IEnumerator PlayHitImpact(BattleHitInfo hit)
    {
        var r = hit.result;
        uint special = r.HasFlag(BattleHitResult.Reflex) ? ReflexEffect
            : r.HasFlag(BattleHitResult.Absorption) ? AbsorptionEffect
            : r.HasFlag(BattleHitResult.Ballia) ? BalliaEffect : 0;
        if (special != 0) PlayEffectAt(special, (hit.target ?? this).Lifted(EffectLift));

        if (hit.damage < 1) AudioManager.PlaySE(MissSound);
        else
        {
            if (special == 0)
            {
                StartShaking(true);
                animator?.Play(r.HasFlag(BattleHitResult.Guard) ? AnimationType.Guard : AnimationType.Damage);
            }
            if (!r.HasFlag(BattleHitResult.Reflex))
            {
                string name = r.HasFlag(BattleHitResult.Satisfactory) ? EffectSpawner.CriticalHitEffect
                    : r.HasFlag(BattleHitResult.Guard) ? EffectSpawner.HitEffectGuard : EffectSpawner.HitEffect;
                EffectSpawner.Spawn(name, Lifted(EffectLift));
                if (GameConfig.systemConfig.effectSwitch) PlayImpactExtras(hit);
            }
            SetAnimatorScale(hit.attacker, 0f);
            SetAnimatorScale(hit.target, 0f);
            if (r.HasFlag(BattleHitResult.Death) && hit.attacker is { hitFrameReached: true }) LowerTimeScaleForDeath();
            else
            {
                yield return new WaitForSeconds(0.02f);
                SetAnimatorScale(hit.attacker, 1f);
            }
        }
        hitImpactPlayed = true;
    }

    /// <summary>The target's shield on a shielded figure, and the striker's pet effect on a first impact.</summary>
    private void PlayImpactExtras(BattleHitInfo hit)
    {
        if (hit.target is { } target && target.data.SideState is 3 or 4
            && target.data.GraphicNo >= ShieldFigureFirst && target.data.GraphicNo <= ShieldFigureLast)
            target.entity?.characterEffectManager?.PlayShieldEffect();
        if (hitImpactPlayed || hit.attacker == null) return;
        if (!int.TryParse(hit.attacker.data.RidePetName, System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int key)) return;
        if (PetEffectPanel.StrikeEffect(key) is not { } effect) return;
        PlayEffectAt(effect.graphic, Lifted(effect.raised ? 0.4f : -0.1f));
    }

    /// <summary>This unit's reaction to <paramref name="hit"/>.</summary>
    public IEnumerator PlayHitReaction(BattleHitInfo hit)
    {
        var r = hit.result;
        var striker = hit.attacker;
        if (r.HasFlag(BattleHitResult.Counter))
        {
            striker?.ShowIcon(CounterIcon, false, 0.6f);
            AudioManager.PlaySE(CounterSound);
        }
        if (r.HasFlag(BattleHitResult.Reflex))
        {
            if (hit.damage == 0)
            {
                SetAnimatorScale(hit.target, 1f);
                yield break;
            }
            var copy = hit;
            (copy.attackerId, copy.targetId) = (hit.targetId, hit.attackerId);
            (copy.attacker, copy.target) = (hit.target, hit.attacker);
            copy.result &= ~BattleHitResult.Reflex;
            if (striker != null)
            {
                yield return striker.PlayHitImpact(copy);
                if (hit.target != null) hit.target.hitFrameReached = true;
                copy.reflected = true;
                yield return striker.PlayHitReaction(copy);
            }
            SetAnimatorScale(hit.target, 1f);
            yield break;
        }

        if (r.HasFlag(BattleHitResult.Dodge)) StartAlongside(AwaitStrikeAndImpact(hit));
        else yield return AwaitStrikeAndImpact(hit);

        if (r.HasFlag(BattleHitResult.Absorption))
        {
            var target = hit.target ?? this;
            target.ChangeHp(hit.damage, true, false);
            target.ChangeRidePetHp(hit.ridePetDamage, true);
            SetAnimatorScale(target, 1f);
            yield return new WaitForSeconds(0.2f);
            yield break;
        }
        if (r.HasFlag(BattleHitResult.Ballia))
        {
            SetAnimatorScale(hit.target ?? this, 1f);
            yield return new WaitForSeconds(0.2f);
            yield break;
        }
        if (hit.damage < 1)
        {
            if (!r.HasFlag(BattleHitResult.Dodge))
            {
                ShowMissIcon();
                if (striker?.animator != null && striker.animator.currentAnimationType == AnimationType.Attack && !striker.lastFrameReached)
                    yield return new WaitUntil(() => striker.lastFrameReached || striker.isDisposed);
                yield break;
            }
            yield return DodgeStep(striker);
            yield break;
        }

        if (r.HasFlag(BattleHitResult.Guard)) ShowIcon(GuardIcon, false, 0.6f);
        ChangeHp(-hit.damage, false, false);
        if (hit.ridePetDamage != 0) ChangeRidePetHp(-hit.ridePetDamage, false);
        SetAnimatorScale(striker, 0f);
        SetAnimatorScale(hit.target, 0f);
        if (r.HasFlag(BattleHitResult.Death))
        {
            LowerTimeScaleForDeath();
            yield return new WaitForSeconds(0.1f);
            RestoreTimeScale();
        }
        else if (r.HasFlag(BattleHitResult.Satisfactory) || hit.reflected) yield return new WaitForSeconds(0.18f);
        SetAnimatorScale(striker, 1f);
        SetAnimatorScale(hit.target, 1f);
        StopMoving();

        if (hit.countered)
        {
            yield return new WaitForSeconds(0.1f);
            yield break;
        }
        if ((r & (BattleHitResult.AKO1 | BattleHitResult.AKO2)) == 0 && figure != null)
        {
            var away = KnockDirection(hit) * (hit.reflected ? ReflectedKnockBackDistance : KnockBackDistance);
            var end = figure.position + new Vector3(away, 0f);
            end = new Vector3(Units.BattleFieldLayout.Round2(end.X), Units.BattleFieldLayout.Round2(end.Y), end.Z);
            figure.TweenMove(end, 0.15f).SetEase(Ease.OutSine);
            yield return new WaitForSeconds(0.25f);
        }
        if (r.HasFlag(BattleHitResult.Death)) StartAlongside(PlayDeath(hit));
        else if (!r.HasFlag(BattleHitResult.Counter) && !hit.reflected)
            StartAlongside(ReturnToPlace(entity?.moveSpeed ?? moveSpeed));
    }

    /// <summary>Steps 0.75 away from the striker and, once the striker's blow has played, back again.</summary>
    private IEnumerator DodgeStep(BattleUnit? striker)
    {
        if (figure == null) yield break;
        var start = figure.position;
        var v = start - (striker?.figure?.position ?? start - new Vector3(-DirectionUtil.ToVector(homeDirection), 0f));
        var flat = new Vector2(v.X, v.Y);
        var dir = flat.LengthSquared() > 1e-10f ? DirectionUtil.ToVector(DirectionUtil.FromVector(Vector2.Normalize(flat))) : Vector2.Zero;
        var end = start + new Vector3(dir * DodgeDistance, 0f);
        end = new Vector3(Units.BattleFieldLayout.Round2(end.X), Units.BattleFieldLayout.Round2(end.Y), end.Z);
        PlayWalk();
        figure.TweenMove(end, 0.15f);
        yield return new WaitForSeconds(0.15f);
        animator?.PlayIdle();
        if (striker?.animator != null && striker.animator.currentAnimationType == AnimationType.Attack && !striker.lastFrameReached)
            yield return new WaitUntil(() => striker.lastFrameReached || striker.isDisposed);
        PlayWalk();
        var back = figure;
        figure.TweenMove(start, 0.15f).OnComplete(() => { if (back.Exists()) animator?.PlayIdle(); });
        yield return new WaitForSeconds(0.15f);
    }

    /// <summary>Waits until the striker's blow lands and then plays the impact on the hit's target, unless the kind has shown it.</summary>
    public IEnumerator AwaitStrikeAndImpact(BattleHitInfo hit)
    {
        secondHitFrameReached = false;
        var striker = hit.attacker;
        if (striker == null || striker.hitFrameReached)
        {
            hitImpactPlayed = false;
            yield break;
        }
        striker.secondHitFrameReached = false;
        yield return new WaitUntil(() => striker.HitFrameReached || striker.isDisposed);
        if (hit.target != null) yield return hit.target.PlayHitImpact(hit);
    }

    /// <summary>Shows the figure of a unit made during the battle: its graphic, the bars as asked, no name, its guard effect.</summary>
    public void ShowMadeFigure(bool barsShown)
    {
        if (entity == null) return;
        entity.gameObject.SetActive(true);
        RefreshFigure();
        ui?.SetSliderEnabled(barsShown);
        ui?.SetNameEnabled(false);
        entity.characterEffectManager?.DoEffect(World.Effects.EffectAnimationType.GuardEffect, data.GuardGraphicNo, -1, -1);
    }

    /// <summary>The miss icon, bouncing.</summary>
    public void ShowMissIcon() => ShowIcon(MissIcon, true, 0.6f);

    /// <summary>The flash of a loss: the first frame of the damage pose and the magic hit effect on the figure.</summary>
    public void PlayHitFlash()
    {
        animator?.PlaySingleFrame(AnimationType.Damage, 0);
        EffectSpawner.Spawn(EffectSpawner.HitEffectMagic, AnchoredPosition);
    }

    /// <summary>The figure's anchored map position (its position without a figure entity).</summary>
    public Vector3 AnchoredPosition => entity != null ? new Vector3(entity.anchoredPosition, figure?.position.Z ?? 0f) : OffsetPosition(0f, 0f, 0f);

    /// <summary>Runs a routine beside the caller, tied to the unit's figure (it stops when the figure goes).</summary>
    public Routine? StartAlongside(IEnumerator routine)
    {
        if (entity.Exists()) return entity.StartRoutine(routine);
        if (animator.Exists()) return animator.StartRoutine(routine);
        return null;
    }
}

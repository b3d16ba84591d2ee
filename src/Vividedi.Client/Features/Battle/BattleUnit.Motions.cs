using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The moves the battle actions compose: walking up to a target, striking on the hit frame, the protector stepping
/// in, walking home and shaking. Each is a routine the caller runs nested in its own; moves are speed-based tweens
/// of the figure, and waits test the unit's flags once per frame.
/// </summary>
public partial class BattleUnit
{
    public const int ProtectIcon = 26508, GuardCrashIcon = 26514;
    public const float ApproachGap = 0.64f, ShakeDistance = 0.07f, ShakeStepSeconds = 0.03f;

    /// <summary>The figure's transform (none for a unit of the record alone).</summary>
    public Transform? figure;

    /// <summary>The figure's animator.</summary>
    public CharacterAnimator? animator;

    /// <summary>Places the figure.</summary>
    public BattleUnit SetPosition(float x, float y, float z)
    {
        if (figure != null) figure.position = new Vector3(x, y, z);
        return this;
    }

    /// <summary>The figure's position plus the offset.</summary>
    public Vector3 OffsetPosition(float dx, float dy, float dz) => (figure?.position ?? Vector3.Zero) + new Vector3(dx, dy, dz);

    /// <summary>Records the figure (or nothing) as the acting fighter of the unit's half of the field.</summary>
    public void MarkActionTarget(bool flag)
    {
        if (flag && figure != null) BattleDataHolder.SetActionTarget(slot, figure);
    }

    /// <summary>Turns one 45-degree step towards <paramref name="target"/>, the shorter way (a half turn goes forward).</summary>
    public void TurnTowards(Transform? target)
    {
        if (target == null || figure == null) return;
        var v = target.position - figure.position;
        var flat = new Vector2(v.X, v.Y);
        if (flat.LengthSquared() < 1e-10f) return;
        int t = (int)DirectionUtil.FromVector(Vector2.Normalize(flat));
        int c = (int)facing;
        if (t == c) return;
        SetFacing((Direction)((c + TurnStep(c, t) + 8) % 8));
    }

    /// <summary>The step from facing <paramref name="c"/> towards <paramref name="t"/>: +1 or -1.</summary>
    public static int TurnStep(int c, int t) =>
        t > c ? (t - c <= 4 ? 1 : -1) : (c - t <= 3 ? -1 : 1);

    /// <summary>The point just short of <paramref name="other"/> on the line from this figure, facing it.</summary>
    private Vector3 ApproachPoint(Transform other)
    {
        var from = figure!.position;
        var v = other.position - from;
        var n = v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
        if (n != Vector3.Zero) SetFacing(DirectionUtil.FromVector(new Vector2(n.X, n.Y)));
        var end = other.position - n * ApproachGap;
        return new Vector3(Units.BattleFieldLayout.Round2(end.X), Units.BattleFieldLayout.Round2(end.Y), end.Z);
    }

    /// <summary>Walks up to the hit's target at the attacker's speed; idles there unless the walk was cut short.</summary>
    public IEnumerator WalkToTarget(BattleHitInfo hit)
    {
        var target = hit.target?.figure;
        if (figure == null || target == null) yield break;
        TurnTowards(target);
        var end = ApproachPoint(target);
        figure.KillTweens();
        if (MathF.Round(Vector3.Distance(figure.position, end), MidpointRounding.ToEven) > 0) MarkActionTarget(true);
        float speed = hit.attacker?.moveSpeed ?? moveSpeed;
        var move = MoveTo(end, speed, true);
        yield return move;
        if (move.completed) animator?.PlayIdle();
    }

    /// <summary>Walks up to the target (a protector steps in first when there is one) and strikes: ends on a hit frame.</summary>
    public IEnumerator ApproachAndStrike(BattleHitInfo hit)
    {
        yield return WalkToTarget(hit);
        if (hit.result.HasFlag(BattleHitResult.Vicarious) && hit.protector is { } protector && hit.target is { } target)
        {
            protector.ShowIcon(ProtectIcon, false, 0.6f);
            protector.SetFacing(DirectionUtil.Opposite(protector.homeDirection));
            yield return new WaitForSeconds(0.2f);
            if (protector.figure != null) protector.figure.TweenMove(target.homePosition, 0.2f);
            yield return new WaitForSeconds(0.2f);
            if (target.figure != null)
            {
                target.figure.KillTweens();
                var back = DirectionUtil.ToVector(target.homeDirection) * 1.2f;
                target.figure.TweenMove(target.homePosition - new Vector3(back, 0f), 0.2f).SetEase(Ease.InOutSine);
            }
            yield return new WaitForSeconds(0.1f);
        }
        if (hit.result.HasFlag(BattleHitResult.GuardCrash)) ShowIcon(GuardCrashIcon, true, 0.6f);
        StartAttack();
        if (hit.result.HasFlag(BattleHitResult.Counter)) animator?.AutoBackToIdle();
        yield return new WaitUntil(() => HitFrameReached);
    }

    /// <summary>Walks up to <paramref name="other"/> at the unit's own speed and strikes: ends on a hit frame.</summary>
    public IEnumerator ApproachUnitAndStrike(BattleUnit other)
    {
        if (figure != null && other.figure != null)
        {
            TurnTowards(other.figure);
            var move = MoveTo(ApproachPoint(other.figure), moveSpeed, true);
            yield return move;
        }
        StartAttack();
        yield return new WaitUntil(() => HitFrameReached);
    }

    /// <summary>Strikes where the unit stands; ends on the hit frame or the last frame.</summary>
    public IEnumerator StrikeInPlace()
    {
        StartAttack();
        MarkActionTarget(true);
        yield return new WaitUntil(() => HitOrLastFrameReached);
        animator?.AutoBackToIdle();
        if (lastFrameReached) animator?.PlayIdle();
    }

    /// <summary>Walks home (after an attack's last frame), faces the home direction and idles.</summary>
    public IEnumerator ReturnToPlace(float? speed = null)
    {
        isAtHome = false;
        if (animator != null && animator.currentAnimationType == AnimationType.Attack)
        {
            if (!lastFrameReached) yield return new WaitUntil(() => lastFrameReached);
            if (sourceData.NameExtraValue > 0) RefreshRage();
        }
        if (figure != null && !IsAt(homePosition))
        {
            figure.KillTweens();
            var v = homePosition - figure.position;
            SetFacing(DirectionUtil.FromVector(Vector2.Normalize(new Vector2(v.X, v.Y))));
            animator?.Play(AnimationType.Walk);
            yield return MoveTo(homePosition, speed ?? moveSpeed, true);
        }
        SetFacing(homeDirection);
        animator?.PlayIdle();
        isAtHome = true;
    }

    /// <summary>Shakes the figure <paramref name="distance"/> against its home direction: forever when <paramref name="loop"/> is set, else twice.</summary>
    public void StartShaking(bool loop, float distance = ShakeDistance)
    {
        if (isShaking || figure == null) return;
        isShaking = true;
        var by = -DirectionUtil.ToVector(homeDirection) * distance;
        figure.TweenMove(new Vector3(by, 0f), ShakeStepSeconds).SetRelative().SetLoops(loop ? -1 : 2, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>Ends a shake and any move in progress.</summary>
    public void StopMoving()
    {
        isShaking = false;
        figure?.KillTweens();
    }

    public void PlayWalk() => animator?.Play(AnimationType.Walk);

    /// <summary>A linear walk to <paramref name="end"/> at <paramref name="speed"/> (walking as it starts when <paramref name="walk"/>), hiding the figure on arrival when asked; ends when the walk completes.</summary>
    public IEnumerator WalkTo(Vector3 end, float speed, bool walk = true, bool hideOnArrival = false)
    {
        if (figure == null) yield break;
        figure.KillTweens();
        var move = MoveTo(end, speed, walk);
        yield return new WaitUntil(() => move.completed);
        if (hideOnArrival) HideFigure();
    }

    /// <summary>Hides the figure (the unit stays made; it is taken off the field).</summary>
    public void HideFigure()
    {
        if (entity.Exists()) entity.gameObject.SetActive(false);
        else if (figure.Exists()) figure.gameObject.SetActive(false);
    }

    /// <summary>An icon over the unit for 0.6 s.</summary>
    public void ShowUnitIcon(int graphic, bool bounce) => ShowIcon(graphic, bounce, 0.6f);

    private void StartAttack()
    {
        hitFrameReached = false;
        if (animator == null) return;
        animator.speed = 2f;
        animator.Play(AnimationType.Attack);
    }

    /// <summary>The figure stands on <paramref name="point"/> (within the engine's vector tolerance).</summary>
    public bool IsAt(Vector3 point) => figure != null && Vector3.DistanceSquared(figure.position, point) < 1e-10f;

    /// <summary>A linear speed-based move of the figure that walks as it starts; the wait ends when it completes or is killed.</summary>
    private MoveWait MoveTo(Vector3 end, float speed, bool walk)
    {
        var wait = new MoveWait();
        figure!.TweenMove(end, speed).SetSpeedBased().SetEase(Ease.Linear)
            .OnStart(() => { if (walk) PlayWalk(); })
            .OnComplete(() => wait.completed = true)
            .OnKill(() => wait.killed = true);
        return wait;
    }

    private sealed class MoveWait : CustomWait
    {
        public bool completed, killed;
        public override bool keepWaiting => !completed && !killed;
    }

    partial void ShowIcon(int graphic, bool bounce, float seconds);

    /// <summary>Shows the record's rage value on the rage bar and the figure's rage effect.</summary>
    public void RefreshRage() => OnRageRefreshed(sourceData.NameExtraValue);

    partial void OnRageRefreshed(int value);
}

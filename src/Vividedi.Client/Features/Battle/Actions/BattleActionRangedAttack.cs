using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// The ranged attack of the script item "BB": arrows, an axe or a stone shot from where the striker stands. Each
/// missile flies on a ballistic arc with its shadow gliding along the ground below, and the hit plays as it arrives.
/// </summary>
public sealed class BattleActionRangedAttack : BattleAction
{
    public const uint ArrowSprite = 25630, ArrowShadowSprite = 25650;
    public const uint AxeEffect = 100504, AxeShadowEffect = 100505;
    public const uint StoneSprite = 25785, StoneShadowSprite = 25786, StoneFragmentSprite = 25783, StoneSecondFragmentSprite = 25784;
    public const uint StoneShatterEffect = 100506;
    public const int ArrowWoundSound = 12, StoneShatterSound = 251;

    /// <summary>The missile's speed over the plane (world units a second) and the gravity of its arc.</summary>
    public const float FlightSpeed = 13f, FlightGravity = -50f, FallGravity = -9.81f;

    /// <summary>How far past the target a wounding axe bounces on, in flight directions.</summary>
    public const float BounceLength = ProjectileFlight.SecondLegLength;

    /// <summary>Real seconds a stuck arrow stays: dodged, killing, otherwise.</summary>
    public const float DodgedArrowSeconds = 0.2f, KillingArrowSeconds = 1f, ArrowSeconds = 0.4f;

    public List<BattleHitInfo> hits = new();
    public RangedWeaponKind weapon;

    /// <summary>The striker, the weapon, then standard hit groups until "FF".</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        int striker = read.Tagged();
        weapon = (RangedWeaponKind)read.Tagged();
        read.ReadStandardHits(hits, striker);
    }

    /// <summary>
    /// Once the first striker and its target stand at home: a bow's striker strikes once and shoots every target 0.1 s
    /// apart; an axe or a stone is thrown at each target in turn after its own strike. Other weapons play nothing.
    /// </summary>
    public override IEnumerator Play()
    {
        try
        {
            yield return ThrownWeaponPlayback.Play(hits, weapon, new ThrownWeaponOperations
            {
                resolve = Resolve,
                isReady = HitPlayback.IsReady,
                attackMotion = unit => unit.StrikeInPlace(),
                throwAtTarget = ShootAtTarget,
                characterObject = unit => unit.entity.Exists() ? unit.entity.gameObject : unit.figure?.gameObject,
            });
        }
        finally
        {
            // Stopped or not, the action leaves the game at full speed.
            BattleUnit.EndHits();
        }
    }

    private BattleHitInfo Resolve(int index)
    {
        var hit = hits[index];
        hit.ResolveUnits(units);
        hits[index] = hit;
        return hit;
    }

    /// <summary>Where one missile starts and lands, measured from the striker's facing.</summary>
    private readonly record struct Flight(Vector3 groundStart, Vector3 launchPoint, Vector3 groundEnd, Vector3 aimPoint, Vector3 dir, float time)
    {
        public static Flight Between(BattleUnit striker, BattleUnit target)
        {
            var s = MissileParts.FigurePosition(striker);
            var t = MissileParts.FigurePosition(target);
            var facing = new Vector3(DirectionUtil.ToVector(striker.facing), 0f);
            var dir = MissileParts.Toward(s, t);
            var groundStart = s + facing * 0.5f;
            var launchPoint = groundStart + Vector3.UnitY * (MissileParts.FigureHeight(striker) * 0.5f);
            var groundEnd = t - facing * 0.25f;
            var aimPoint = groundEnd + Vector3.UnitY * (MissileParts.FigureHeight(target) * 0.5f);
            return new Flight(groundStart, launchPoint, groundEnd, aimPoint, dir, MissileParts.FlatDistance(launchPoint, aimPoint) / FlightSpeed);
        }
    }

    /// <summary>Flies one missile of the action's weapon to the hit's target and plays the hit there.</summary>
    public IEnumerator ShootAtTarget(BattleHitInfo hit)
    {
        if (hit.target is not { } target)
        {
            Log.Warning("Battle: a shot at position {0} has no target to play on", hit.targetId);
            yield break;
        }
        if (hit.attacker is not { } striker)
        {
            // No striker on the field (a position off it): the target takes the hit where it stands.
            yield return target.PlayHitImpact(hit);
            yield return target.PlayHitReaction(hit);
            yield break;
        }
        var flight = Flight.Between(striker, target);
        switch (weapon)
        {
            case RangedWeaponKind.Bow:
                yield return ShootArrow(hit, target, flight);
                break;
            case RangedWeaponKind.Axe:
                yield return ThrowAxe(hit, target, striker.facing, flight);
                break;
            case RangedWeaponKind.Stone:
                yield return ThrowStone(hit, target, flight);
                break;
        }
    }

    /// <summary>The missile's arc to the aim point and its shadow's glide to the ground end; ends on arrival.</summary>
    private static IEnumerator Fly(Behaviour? missile, Behaviour? shadow, Vector3 from, Vector3 to, Vector3 shadowTo, float time, float gravity)
    {
        bool arrived = false;
        if (MissileParts.Of(shadow) is { } s) s.TweenMove(shadowTo, time).SetEase(Ease.Linear);
        if (missile.Exists())
        {
            BallisticThrow.Throw(missile.gameObject, from, to, time, () => arrived = true, gravity);
            // A missile that turns with its path points along it from the start.
            if (missile.GetComponent<ProjectileOrientation>() is { enabled: true } turning) turning.Align();
        }
        else Timers.Delay(time, () => arrived = true);
        yield return new WaitUntil(() => arrived);
    }

    private static IEnumerator ShootArrow(BattleHitInfo hit, BattleUnit target, Flight flight)
    {
        var aim = flight.aimPoint + Vector3.UnitY * 0.1f;
        var arrow = MissileParts.Sprite(ArrowSprite, flight.launchPoint);
        var shadow = MissileParts.Sprite(ArrowShadowSprite, flight.groundStart);
        if (shadow != null) shadow.transform.rotation = MissileParts.UpAlong(flight.dir);
        bool kept = false;
        try
        {
            if (arrow != null)
            {
                var turning = arrow.GetComponent<ProjectileOrientation>() ?? arrow.gameObject.AddComponent<ProjectileOrientation>();
                turning.enabled = true;
            }
            yield return Fly(arrow, shadow, flight.launchPoint, aim, flight.groundEnd, flight.time, FlightGravity);

            var r = hit.result;
            if (arrow != null && !r.HasFlag(BattleHitResult.Dodge) && target.figure is { } stuckIn)
                arrow.transform.SetParent(stuckIn, true);
            MissileParts.Release(shadow);
            shadow = null;
            if (arrow?.GetComponent<ProjectileOrientation>() is { } turn) turn.enabled = false;
            if (hit.damage > 0) AudioManager.PlaySE(ArrowWoundSound);
            float stays = r.HasFlag(BattleHitResult.Dodge) ? DodgedArrowSeconds : r.HasFlag(BattleHitResult.Death) ? KillingArrowSeconds : ArrowSeconds;
            var stuck = arrow;
            Timers.Delay(stays, () => MissileParts.Release(stuck), true);
            kept = true;

            yield return target.PlayHitImpact(hit);
            yield return target.PlayHitReaction(hit);
        }
        finally
        {
            MissileParts.Release(shadow);
            if (!kept) MissileParts.Release(arrow);
        }
    }

    private IEnumerator ThrowAxe(BattleHitInfo hit, BattleUnit target, Direction facing, Flight flight)
    {
        int direction = (int)facing;
        var axe = MissileParts.Effect(AxeEffect, flight.launchPoint);
        var shadow = MissileParts.Effect(AxeShadowEffect, flight.groundStart);
        bool handedOn = false;
        try
        {
            axe?.SetLoop(true).Play(direction);
            shadow?.SetLoop(true).Play(direction);
            yield return Fly(axe, shadow, flight.launchPoint, flight.aimPoint, flight.groundEnd, flight.time, FlightGravity);

            axe?.Play(direction + 8, false);
            yield return target.PlayHitImpact(hit);
            var reaction = MissileParts.Alongside(target, target.PlayHitReaction(hit));
            if (hit.damage < 1)
            {
                MissileParts.Alongside(hit.attacker, DropAxe(axe, shadow, direction, flight.groundEnd));
                handedOn = true;
                yield return new WaitForSeconds(0.1f);
            }
            else
            {
                yield return new WaitForSeconds(0.02f);
                MissileParts.Alongside(hit.attacker, BounceAxe(axe, shadow, direction, flight.groundEnd + flight.dir * BounceLength));
                handedOn = true;
            }
            yield return reaction.Wait();
        }
        finally
        {
            if (!handedOn)
            {
                MissileParts.Release(axe);
                MissileParts.Release(shadow);
            }
        }
    }

    /// <summary>A missed axe drops at the target's feet.</summary>
    public static IEnumerator DropAxe(AnimationEffect? axe, AnimationEffect? shadow, int direction, Vector3 point) =>
        AxeFall(axe, shadow, direction, point, 0.04f, 0.04f, 0f);

    /// <summary>A wounding axe bounces on past its target.</summary>
    public static IEnumerator BounceAxe(AnimationEffect? axe, AnimationEffect? shadow, int direction, Vector3 point) =>
        AxeFall(axe, shadow, direction, point, 0.8f, 0.75f, 0.05f);

    /// <summary>The axe spins on to the point while its shadow follows; the shadow goes, then the axe lands and goes 0.2 s later.</summary>
    private static IEnumerator AxeFall(AnimationEffect? axe, AnimationEffect? shadow, int direction, Vector3 point, float time, float shadowLife, float landingDelay)
    {
        try
        {
            axe?.SetLoop(true).Play(direction);
            if (axe.Exists()) BallisticThrow.Throw(axe.gameObject, point, time, null, FallGravity);
            if (MissileParts.Of(shadow) is { } s) s.TweenMove(point, time).SetEase(Ease.Linear);
            yield return new WaitForSeconds(shadowLife);
            MissileParts.Release(shadow);
            shadow = null;
            if (landingDelay > 0f) yield return new WaitForSeconds(landingDelay);
            axe?.Play(direction + 8, false);
            yield return new WaitForSeconds(0.2f);
        }
        finally
        {
            MissileParts.Release(shadow);
            MissileParts.Release(axe);
        }
    }

    private IEnumerator ThrowStone(BattleHitInfo hit, BattleUnit target, Flight flight)
    {
        var stone = MissileParts.Sprite(StoneSprite, flight.launchPoint);
        var shadow = MissileParts.Sprite(StoneShadowSprite, flight.groundStart);
        bool handedOn = false;
        try
        {
            yield return Fly(stone, shadow, flight.launchPoint, flight.aimPoint, flight.groundEnd, flight.time, FlightGravity);

            yield return target.PlayHitImpact(hit);
            var reaction = MissileParts.Alongside(target, target.PlayHitReaction(hit));
            if (hit.damage < 1)
            {
                MissileParts.Alongside(hit.attacker, DropStone(stone, shadow, flight.groundEnd));
                handedOn = true;
            }
            else
            {
                yield return new WaitForSeconds(0.02f);
                MissileParts.Release(stone);
                MissileParts.Release(shadow);
                handedOn = true;
                MissileParts.Alongside(hit.attacker, ShatterStone(flight.aimPoint, flight.groundEnd));
            }
            yield return reaction.Wait();
        }
        finally
        {
            if (!handedOn)
            {
                MissileParts.Release(stone);
                MissileParts.Release(shadow);
            }
        }
    }

    /// <summary>A missed stone drops to the ground and goes with its shadow.</summary>
    public static IEnumerator DropStone(SpriteRenderer? stone, SpriteRenderer? shadow, Vector3 point)
    {
        try
        {
            if (MissileParts.Of(stone) is { } s) s.TweenMove(point, 0.04f).SetEase(Ease.Linear);
            yield return new WaitForSeconds(0.04f);
        }
        finally
        {
            MissileParts.Release(stone);
            MissileParts.Release(shadow);
        }
    }

    /// <summary>A wounding stone bursts at the aim point and falls apart in two fragments with their shadows.</summary>
    public static IEnumerator ShatterStone(Vector3 aimPoint, Vector3 groundPoint)
    {
        var burst = MissileParts.Effect(StoneShatterEffect, aimPoint);
        SpriteRenderer? firstShadow = MissileParts.Sprite(StoneShadowSprite, groundPoint), secondShadow = MissileParts.Sprite(StoneShadowSprite, groundPoint);
        SpriteRenderer? first = null, second = null;
        try
        {
            if (burst != null)
            {
                burst.SetLoop(false).Play();
                yield return MissileParts.UntilStopped(burst);
                MissileParts.Release(burst);
                burst = null;
            }
            var firstEnd = aimPoint - Vector3.UnitY * 0.45f - Vector3.UnitX * 0.2f;
            var secondEnd = aimPoint - Vector3.UnitY * 0.15f + Vector3.UnitX * 0.2f;
            first = MissileParts.Sprite(StoneFragmentSprite, aimPoint);
            second = MissileParts.Sprite(StoneSecondFragmentSprite, aimPoint);
            const float fall = 0.167f;
            MissileParts.Of(first)?.TweenMove(firstEnd, fall).SetEase(Ease.Linear);
            MissileParts.Of(second)?.TweenMove(secondEnd, fall).SetEase(Ease.Linear);
            MissileParts.Of(firstShadow)?.TweenMove(firstEnd + new Vector3(-0.1f, -0.1f, 0f), fall).SetEase(Ease.Linear);
            MissileParts.Of(secondShadow)?.TweenMove(secondEnd + new Vector3(0.1f, 0f, 0f), fall).SetEase(Ease.Linear);
            yield return new WaitForSeconds(0.15f);
            MissileParts.Release(firstShadow);
            MissileParts.Release(secondShadow);
            firstShadow = secondShadow = null;
            AudioManager.PlaySE(StoneShatterSound);
            yield return new WaitForSeconds(0.2f);
        }
        finally
        {
            MissileParts.Release(burst);
            MissileParts.Release(firstShadow);
            MissileParts.Release(secondShadow);
            MissileParts.Release(first);
            MissileParts.Release(second);
        }
    }
}

using System.Collections;
using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;

using Vividedi.Client.Base.Graphics;
namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// The boomerang of the script item "BO": one spinning missile curves out to the first target, bounces from target to
/// target, and curves back to the thrower; each target takes its hit as the missile touches it.
/// </summary>
public sealed class BattleActionBoomerang : BattleAction
{
    public const uint MissileEffect = 100502;

    /// <summary>Seconds of each curve, and the samples a curve's segment is measured with.</summary>
    public const float CurveSeconds = 0.5f;
    public const int CurveResolution = 10;

    /// <summary>How far the outward and the return curve bulge to the right of their lines.</summary>
    public const float OutwardBulge = 1.2f, ReturnBulge = 1.3f;

    /// <summary>Where along the line the bulge stands: 0.8 of the way out, 0.2 of the way back.</summary>
    public const float OutwardBulgeAt = 0.8f, ReturnBulgeAt = 0.2f;

    /// <summary>The speed between two targets (world units a second).</summary>
    public const float BounceSpeed = 13f;

    /// <summary>A killing bounce slows the missile's spin to this for <see cref="KillSlowSeconds"/>.</summary>
    public const float KillSlowScale = 0.1f, KillSlowSeconds = 0.1f, BouncePause = 0.05f;

    /// <summary>The hits in the order of the bounces.</summary>
    public List<BattleHitInfo> hits = new();

    /// <summary>The thrower, then standard hit groups until "FF".</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        int thrower = read.Tagged();
        read.ReadStandardHits(hits, thrower);
    }

    /// <summary>
    /// The middle point of a curve along the line from <paramref name="from"/> towards <paramref name="to"/>: that
    /// part of the way, then <paramref name="bulge"/> to the right of it in the plane of the field.
    /// </summary>
    public static Vector3 CurvePoint(Vector3 from, Vector3 to, float along, float bulge) =>
        from + (to - from) * along + MissileParts.RightOf(MissileParts.Toward(from, to)) * bulge;

    public override IEnumerator Play()
    {
        if (hits.Count == 0)
        {
            Log.Info("Battle action B{0} holds no hits", kind);
            yield break;
        }
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            hit.ResolveUnits(units);
            hits[i] = hit;
            if (hit.attacker is { } a) yield return HitPlayback.UntilAtHome(a);
            if (hit.target is { } t) yield return HitPlayback.UntilAtHome(t);
        }

        int finished = 0;
        var chains = new List<MissileParts.Running>();
        var thrower = hits[0].attacker;
        AnimationEffect? missile = null;
        try
        {
            var start = thrower?.AnchoredPosition ?? Vector3.Zero;
            if (thrower != null && hits[0].target is { } first)
            {
                var firstAt = MissileParts.FigurePosition(first);
                var outward = CurvePoint(start, firstAt, OutwardBulgeAt, OutwardBulge);
                yield return thrower.StrikeInPlace();
                missile = MissileParts.Effect(MissileEffect, start);
                missile?.SetLoop(true).Play();
                yield return Curve(missile, outward, firstAt);
            }

            foreach (var hit in hits)
            {
                if (hit.target is not { } target)
                {
                    Log.Warning("Battle: a boomerang bounce at position {0} has no target", hit.targetId);
                    finished++;
                    continue;
                }
                var at = MissileParts.FigurePosition(target);
                if (MissileParts.Of(missile) is { } m && !m.position.Equals(at))
                {
                    bool arrived = false;
                    m.TweenMove(at, BounceSpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => arrived = true).OnKill(() => arrived = true);
                    yield return new WaitUntil(() => arrived);
                }
                var played = hit;
                chains.Add(MissileParts.Alongside(played.attacker ?? target, Chain(target, played, () => finished++)));
                if (hit.result.HasFlag(BattleHitResult.Death))
                {
                    if (missile != null) missile.animator.timeScale = KillSlowScale;
                    yield return new WaitForSeconds(KillSlowSeconds);
                    if (missile.Exists()) missile.animator.timeScale = 1f;
                }
                else yield return new WaitForSeconds(BouncePause);
            }

            if (MissileParts.Of(missile) is { } back && hits[^1].target is { } last)
            {
                var lastAt = MissileParts.FigurePosition(last);
                var pos = back.position;
                var returning = pos + (start - lastAt) * ReturnBulgeAt + MissileParts.RightOf(MissileParts.Toward(lastAt, start)) * ReturnBulge;
                yield return Curve(missile, returning, start);
            }
            MissileParts.Release(missile);
            missile = null;

            while (finished < hits.Count && chains.Exists(c => !c.done)) yield return null;
        }
        finally
        {
            MissileParts.Release(missile);
            // Stopped or not, the action leaves the game at full speed.
            BattleUnit.EndHits();
        }
    }

    /// <summary>The missile's Catmull-Rom curve through <paramref name="middle"/> to <paramref name="end"/> in 0.5 s; ends on arrival.</summary>
    private static IEnumerator Curve(AnimationEffect? missile, Vector3 middle, Vector3 end)
    {
        if (MissileParts.Of(missile) is not { } m)
        {
            yield return new WaitForSeconds(CurveSeconds);
            yield break;
        }
        bool arrived = false;
        m.TweenPath(new[] { middle, end }, CurveSeconds, PathType.CatmullRom, CurveResolution).SetEase(Ease.Linear)
            .OnComplete(() => arrived = true).OnKill(() => arrived = true);
        yield return new WaitUntil(() => arrived);
    }

    /// <summary>The impact, then the reaction of one bounce; <paramref name="done"/> runs when both have played.</summary>
    private static IEnumerator Chain(BattleUnit target, BattleHitInfo hit, Action done)
    {
        try
        {
            yield return target.PlayHitImpact(hit);
            yield return target.PlayHitReaction(hit);
        }
        finally
        {
            done();
        }
    }
}

using System.Collections;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The joint attack of the script item "BY": several attackers strike one common target.</summary>
public sealed class BattleActionJointAttack : BattleAction
{
    /// <summary>One hit per attacker in script order; null when the target token could not be read.</summary>
    public BattleHitInfo[]? hits;

    /// <summary>
    /// The target, then records of four tagged tokens (attacker, result, damage, ridden pet damage). Their number is
    /// the count of tokens from the target token up to the first "FF" (or the end), divided by four; each record is
    /// written once all four of its tokens are read, the others stay empty.
    /// </summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        int target = read.Tagged();
        var all = read.Tokens;
        int count = 0;
        for (int i = read.Index; i < all.Length && all[i] != BattleScriptReader.ListEnd; i++) count++;
        hits = new BattleHitInfo[count / 4];
        for (int h = 0; h < hits.Length; h++)
        {
            int attacker = read.Tagged();
            int result = read.Tagged();
            int damage = read.Tagged();
            int ridePetDamage = read.Tagged();
            hits[h] = new BattleHitInfo
            {
                attackerId = attacker,
                targetId = target,
                result = (BattleHitResult)result,
                damage = damage,
                ridePetDamage = ridePetDamage,
            };
        }
    }

    /// <summary>Results whose strikes the final strike does not sum.</summary>
    public const BattleHitResult UnsummedResults = BattleHitResult.Reflex | BattleHitResult.Absorption | BattleHitResult.Ballia;

    /// <summary>
    /// All attackers walk up at once; each but the last strikes when the previous blow has landed; the last strikes
    /// with the sum of the action's damage (less the reflected, absorbed and barred strikes before it). An item
    /// without strikes logs and ends.
    /// </summary>
    public override IEnumerator Play()
    {
        if (hits == null || hits.Length == 0)
        {
            Log.Info("Battle action BY holds no strikes");
            yield break;
        }
        hits[0].ResolveUnits(units);
        if (hits[0].target is not { } target) yield break;
        yield return HitPlayback.UntilAtHome(target);
        int arrived = 0, damage = 0, ridePetDamage = 0;
        for (int i = 0; i < hits.Length; i++)
        {
            hits[i].ResolveUnits(units);
            var hit = hits[i];
            damage += hit.damage;
            ridePetDamage += hit.ridePetDamage;
            if (hit.attacker?.StartAlongside(Arrive(hit.attacker.WalkToTarget(hit), () => arrived++)) == null) arrived++;
        }
        yield return new WaitUntil(() => arrived >= hits.Length);
        for (int i = 0; i < hits.Length - 1; i++)
        {
            hits[i].ResolveUnits(units);
            var hit = hits[i];
            if (hit.attacker is not { } striker) continue;
            striker.hitFrameReached = false;
            striker.StartAlongside(PlayOneHit(hit));
            if ((hit.result & UnsummedResults) != 0)
            {
                damage -= hit.damage;
                ridePetDamage -= hit.ridePetDamage;
            }
            bool reflex = hit.result.HasFlag(BattleHitResult.Reflex);
            yield return new WaitUntil(() => striker.hitFrameReached || (reflex && striker.secondHitFrameReached) || striker.isDisposed);
        }
        var lastHit = hits[^1];
        var final = new BattleHitInfo
        {
            attackerId = lastHit.attacker?.slot ?? lastHit.attackerId,
            targetId = target.slot,
            result = lastHit.result,
            damage = damage,
            ridePetDamage = ridePetDamage,
        };
        final.ResolveUnits(units);
        if (final.attacker is { } finalStriker) yield return finalStriker.ApproachAndStrike(final);
        if (final.target is { } struck)
        {
            yield return struck.PlayHitImpact(final);
            yield return struck.PlayHitReaction(final);
        }
        if (final.attacker is { IsDead: false } last) yield return last.ReturnToPlace();
        BattleUnit.EndHits();
    }

    private static IEnumerator Arrive(IEnumerator walk, Action arrived)
    {
        yield return walk;
        arrived();
    }

    /// <summary>One strike before the last: impact, then the wait for the blow (or the reaction of a reflected, absorbed or barred strike), then the walk back.</summary>
    public static IEnumerator PlayOneHit(BattleHitInfo hit)
    {
        if (hit.attacker is not { } striker || hit.target is not { } target) yield break;
        yield return striker.ApproachAndStrike(hit);
        yield return target.PlayHitImpact(hit);
        if ((hit.result & UnsummedResults) == 0) yield return target.AwaitStrikeAndImpact(hit);
        else yield return target.PlayHitReaction(hit);
        if (!striker.IsDead) yield return striker.ReturnToPlace();
    }
}

using System.Collections;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// The physical attack of the script items "BH" and "BI": one striker walks up to its targets in turn. Counters
/// follow the hit they answer as hits of their own, struck by the previous group's target.
/// </summary>
public sealed class BattleActionAttack : BattleAction
{
    /// <summary>The hits in script order.</summary>
    public List<BattleHitInfo> hits = new();

    /// <summary>
    /// The striker, then hit groups until "FF": target, result, damage (from the eighth character for a counter),
    /// ridden pet damage, the protector's position with <see cref="BattleHitResult.Vicarious"/>, and one skipped
    /// token with <see cref="BattleHitResult.Double"/> or <see cref="BattleHitResult.Modify"/>. A counter marks the
    /// hit before it as soon as its result is read; a counter without a hit before it is an error.
    /// </summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        int striker = read.Tagged();
        int previousTarget = 0;
        while (!read.AtListEnd())
        {
            var hit = new BattleHitInfo { attackerId = striker };
            hit.targetId = read.Tagged();
            hit.result = (BattleHitResult)read.Tagged();
            bool counter = (hit.result & BattleHitResult.Counter) != 0;
            if (counter)
            {
                if (hits.Count == 0) throw new FormatException("a counter group has no hit before it");
                var answered = hits[^1];
                answered.countered = true;
                hits[^1] = answered;
                hit.attackerId = previousTarget;
            }
            hit.damage = read.HexAfter(counter ? BattleScriptReader.CounterDamageLeading : 1);
            hit.ridePetDamage = read.Tagged();
            if ((hit.result & BattleHitResult.Vicarious) != 0)
            {
                int position = read.Tagged();
                if (units == null || !units.TryGetValue(position, out var protector))
                    throw new FormatException($"no unit protects from position {position}");
                hit.protector = protector;
            }
            if ((hit.result & (BattleHitResult.Double | BattleHitResult.Modify)) != 0) read.Skip(1);
            hits.Add(hit);
            previousTarget = hit.targetId;
        }
    }

    /// <summary>
    /// Each hit in turn: the striker walks up and strikes, the target (or its protector) shows impact and reaction,
    /// and a protector and the unit it shielded walk back. Then the strikers still standing away walk home.
    /// </summary>
    public override IEnumerator Play()
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            hit.ResolveUnits(units);
            hits[i] = hit;
            if ((hit.result & BattleHitResult.Vicarious) == 0 || hit.protector is not { } protector || hit.target is not { } target)
            {
                yield return HitPlayback.StrikeAndShow(hit);
                continue;
            }
            yield return HitPlayback.UntilAtHome(target);
            if (hit.attacker is { } striker) yield return striker.ApproachAndStrike(hit);
            var shielded = target;
            hit.target = protector;
            hits[i] = hit;
            yield return protector.PlayHitImpact(hit);
            yield return protector.PlayHitReaction(hit);
            if (protector.isAtHome && !protector.IsAt(protector.homePosition) && !protector.IsDead) yield return protector.ReturnToPlace();
            if (!shielded.IsDead) yield return shielded.ReturnToPlace();
        }
        foreach (var hit in hits)
        {
            if (hit.attacker is not { } striker || striker.IsDead || !striker.isAtHome) continue;
            if (striker.IsAt(striker.homePosition) && striker.facing == striker.homeDirection) continue;
            yield return striker.ReturnToPlace();
        }
        BattleUnit.EndHits();
    }
}

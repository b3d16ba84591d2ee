using System.Collections;

namespace Vividedi.Client.Battle.Actions;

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

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

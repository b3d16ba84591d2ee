using System.Collections;

namespace Vividedi.Client.Battle.Actions;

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

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

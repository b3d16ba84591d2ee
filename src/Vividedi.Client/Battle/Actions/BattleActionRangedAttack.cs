using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The ranged attack of the script item "BB": arrows, an axe or a stone shot from where the striker stands.</summary>
public sealed class BattleActionRangedAttack : BattleAction
{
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

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

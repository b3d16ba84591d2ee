using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The boomerang of the script item "BO": one missile bounces from target to target and returns.</summary>
public sealed class BattleActionBoomerang : BattleAction
{
    /// <summary>The hits in the order of the bounces.</summary>
    public List<BattleHitInfo> hits = new();

    /// <summary>The thrower, then standard hit groups until "FF".</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        int thrower = read.Tagged();
        read.ReadStandardHits(hits, thrower);
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

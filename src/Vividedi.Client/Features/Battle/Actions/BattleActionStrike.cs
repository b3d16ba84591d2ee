using System.Collections;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The strike of the script item "B+": one unit strikes one other once.</summary>
public sealed class BattleActionStrike : BattleAction
{
    /// <summary>Tokens after the damage that the item carries and nobody reads.</summary>
    public const int TrailingTokens = 3;

    public BattleHitInfo hit;

    /// <summary>Attacker, target, result and damage (each tagged), then three tokens that are skipped.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        hit.attackerId = read.Tagged();
        hit.targetId = read.Tagged();
        hit.result = (BattleHitResult)read.Tagged();
        hit.damage = read.Tagged();
        read.Skip(TrailingTokens);
    }

    /// <summary>The one hit, then the striker walks back unless it died.</summary>
    public override IEnumerator Play()
    {
        hit.ResolveUnits(units);
        yield return HitPlayback.StrikeAndShow(hit);
        if (hit.attacker is { IsDead: false } striker) yield return striker.ReturnToPlace();
        BattleUnit.EndHits();
    }
}

using System.Collections;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The HP strike of the script item "Bh": strikes that each change the striker's own HP.</summary>
public sealed class BattleActionHpStrike : BattleAction
{
    public List<HpStrikeEntry> entries = new();

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        read.ReadStrikeGroups((hit, change) => entries.Add(new HpStrikeEntry { hit = hit, hpChange = change }));
    }

    /// <summary>Each strike changes its striker's own HP (a zero change shows as a gain) before the target shows the hit.</summary>
    public override IEnumerator Play() =>
        HitPlayback.PlayStrikeList(this, entries.Count, i => entries[i].hit, (i, hit) => entries[i].hit = hit,
            (striker, i) => striker.ChangeHp(entries[i].hpChange, true, true));
}

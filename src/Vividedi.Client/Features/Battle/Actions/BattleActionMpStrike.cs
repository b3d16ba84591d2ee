using System.Collections;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The MP strike of the script item "Bp": strikes that each change the striker's MP.</summary>
public sealed class BattleActionMpStrike : BattleAction
{
    public List<MpStrikeEntry> entries = new();

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        read.ReadStrikeGroups((hit, change) => entries.Add(new MpStrikeEntry { hit = hit, mpChange = change }));
    }

    /// <summary>Each strike changes its striker's MP (a change of 0 still shows) before the target shows the hit.</summary>
    public override IEnumerator Play() =>
        HitPlayback.PlayStrikeList(this, entries.Count, i => entries[i].hit, (i, hit) => entries[i].hit = hit,
            (striker, i) => striker.ChangeMp(entries[i].mpChange));
}

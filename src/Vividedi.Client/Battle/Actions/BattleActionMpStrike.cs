using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The MP strike of the script item "Bp": strikes that each change the striker's MP.</summary>
public sealed class BattleActionMpStrike : BattleAction
{
    public List<MpStrikeEntry> entries = new();

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        read.ReadStrikeGroups((hit, change) => entries.Add(new MpStrikeEntry { hit = hit, mpChange = change }));
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

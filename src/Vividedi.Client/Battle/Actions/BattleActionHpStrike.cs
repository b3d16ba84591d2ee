using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The HP strike of the script item "Bh": strikes that each change the striker's own HP.</summary>
public sealed class BattleActionHpStrike : BattleAction
{
    public List<HpStrikeEntry> entries = new();

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        read.ReadStrikeGroups((hit, change) => entries.Add(new HpStrikeEntry { hit = hit, hpChange = change }));
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

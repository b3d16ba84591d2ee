using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The turn-back of the script item "BN": a unit sits with its back turned for a moment.</summary>
public sealed class BattleActionTurnBack : BattleAction
{
    public int slot;

    /// <summary>The slot (tagged), then one token that is skipped.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Tagged();
        read.Skip(1);
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

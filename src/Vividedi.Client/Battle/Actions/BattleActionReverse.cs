using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The element reversal of the script item "BR": switches a unit's reversal effect and redraws its elements.</summary>
public sealed class BattleActionReverse : BattleAction
{
    public int slot;
    /// <summary>Non-zero: the reversal effect is on.</summary>
    public uint enabled;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Whole();
        enabled = read.WholeUnsigned();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

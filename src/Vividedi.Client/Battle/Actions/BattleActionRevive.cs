using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The revival of the script item "BL": a dead unit gains HP and stands up.</summary>
public sealed class BattleActionRevive : BattleAction
{
    public int hpGain;
    public int slot;

    /// <summary>The slot, then the HP gain, both tagged.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Tagged();
        hpGain = read.Tagged();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

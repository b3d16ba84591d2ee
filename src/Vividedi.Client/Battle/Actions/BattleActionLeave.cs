using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The leave of the script item "BQ": a unit is taken off the field.</summary>
public sealed class BattleActionLeave : BattleAction
{
    public int slot;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Tagged();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

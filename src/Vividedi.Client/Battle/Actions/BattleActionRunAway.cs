using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The run-away of the script item "BF": a unit turns about, walks back and stands at the mirrored point.</summary>
public sealed class BattleActionRunAway : BattleAction
{
    public int slot;

    /// <summary>The slot as a whole token of hexadecimal digits.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Whole();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

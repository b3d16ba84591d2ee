using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The look-around of the script item "BX": a unit glances to each side twice.</summary>
public sealed class BattleActionLookAround : BattleAction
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

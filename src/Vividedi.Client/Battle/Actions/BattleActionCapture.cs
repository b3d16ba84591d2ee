using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The capture of the script item "BT": a unit tries to capture another.</summary>
public sealed class BattleActionCapture : BattleAction
{
    public int capturerId;
    public int targetId;
    public bool success;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        capturerId = read.Tagged();
        targetId = read.Tagged();
        success = read.TaggedFlag();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

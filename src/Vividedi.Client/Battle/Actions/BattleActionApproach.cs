using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The approach of the script item "B#": a unit walks up to another and swings.</summary>
public sealed class BattleActionApproach : BattleAction
{
    public int actorSlot;
    public int targetSlot;
    public bool success;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        actorSlot = read.Tagged();
        targetSlot = read.Tagged();
        success = read.TaggedFlag();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

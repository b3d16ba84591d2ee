using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The lead-away of the script item "B!": a unit leaves through another's entry point, maybe taking it along.</summary>
public sealed class BattleActionLeadAway : BattleAction
{
    /// <summary>1: the target leaves too.</summary>
    public int takeAlong;
    public int targetSlot;
    /// <summary>0 unless the item names the actor.</summary>
    public int actorSlot;

    /// <summary>An optional actor token (first character "a"), then the target and the take-along value.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        if (read.NextStartsWith('a')) actorSlot = read.Tagged();
        targetSlot = read.Tagged();
        takeAlong = read.Tagged();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

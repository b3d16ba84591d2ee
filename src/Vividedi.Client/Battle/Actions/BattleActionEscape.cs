using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The escape of the script item "BE": a unit tries to flee.</summary>
public sealed class BattleActionEscape : BattleAction
{
    /// <summary>The two-character tag the fleeing unit's token may carry instead of one character.</summary>
    public const string LongTag = "et";

    public int unitId;
    public bool success;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        string unit = read.Next();
        unitId = (int)BattleNumber.ParseHex(unit, unit.StartsWith(LongTag, StringComparison.Ordinal) ? LongTag.Length : 1);
        success = read.TaggedFlag();
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

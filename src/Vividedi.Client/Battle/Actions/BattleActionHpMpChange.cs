using System.Collections;

namespace Vividedi.Client.Battle.Actions;

/// <summary>
/// The HP and MP change of the script item "BD". The "BD" items that follow it directly are groups of the same action.
/// </summary>
public sealed class BattleActionHpMpChange : BattleAction
{
    /// <summary>The script item that starts this kind and each further group of it.</summary>
    public const string GroupItem = "BD";

    public List<HpMpChange> changes = new();

    /// <summary>
    /// Groups of five tokens: slot (tagged), kind and gain (whole hexadecimal), the amount (hexadecimal after one
    /// leading "d" when there is one) and the ridden pet's amount (tagged); another group follows while the next
    /// token is exactly "BD".
    /// </summary>
    public override void ParseTokens(ref int index)
    {
        changes = new List<HpMpChange>();
        var read = new BattleScriptReader(tokens, ref index);
        while (true)
        {
            var change = new HpMpChange();
            change.slot = read.Tagged();
            change.kind = (HpMpKind)read.Whole();
            change.gain = read.Whole();
            string amount = read.Next();
            change.amount = (int)BattleNumber.ParseHex(amount, amount.StartsWith('d') ? 1 : 0);
            change.rideAmount = read.Tagged();
            changes.Add(change);
            if (!read.NextIs(GroupItem)) break;
            read.Skip(1);
        }
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);
}

using System.Collections;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Battle.Actions;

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

    /// <summary>Seconds between the changes and the falls.</summary>
    public const float SettleSeconds = 0.4f;

    /// <summary>
    /// Every change at once (each loss with a hit flash), a pause, then each unit without HP falls where it stands
    /// while the others idle. A slot without a unit logs and ends the action; the changes before it stay.
    /// </summary>
    public override IEnumerator Play()
    {
        foreach (var change in changes)
        {
            if (units == null || !units.TryGetValue(change.slot, out var unit))
            {
                Log.Warning("Battle action BD: no unit at slot {0}; the action ends", change.slot);
                yield break;
            }
            change.unit = unit;
            if (change.gain is not (0 or 1)) continue;
            bool gain = change.gain == 1;
            if (change.kind == HpMpKind.Mp)
            {
                if (!gain) unit.PlayHitFlash();
                unit.ChangeMp(gain ? change.amount : -change.amount);
            }
            else if (change.kind == HpMpKind.Hp)
            {
                if (!gain) unit.PlayHitFlash();
                unit.ChangeHp(gain ? change.amount : -change.amount, gain, true);
                unit.ChangeRidePetHp(gain ? change.rideAmount : -change.rideAmount, gain);
            }
        }
        yield return new WaitForSeconds(SettleSeconds);
        foreach (var change in changes)
        {
            if (change.unit is not { } unit) continue;
            if (unit.data.Hp < 1) unit.StartAlongside(unit.DieInPlace());
            else unit.animator?.PlayIdle();
        }
    }
}

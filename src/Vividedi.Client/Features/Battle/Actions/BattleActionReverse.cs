using System.Collections;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The element reversal of the script item "BR": switches a unit's reversal effect and redraws its elements.</summary>
public sealed class BattleActionReverse : BattleAction
{
    public int slot;
    /// <summary>Non-zero: the reversal effect is on.</summary>
    public uint enabled;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Whole();
        enabled = read.WholeUnsigned();
    }

    /// <summary>Counts the reversal on the display, redraws the elements swapped on odd counts and shows or clears the effect.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
        if (unit.ui != null) unit.ui.recordReverse++;
        unit.RefreshElements((unit.sourceData.StatusBits & BattleUnit.ReversedStatusBit) != 0, true);
        var effects = unit.GetDebuffEffects();
        if (enabled != 0) effects?.ShowReverseDebuffEffect();
        else effects?.ClearReverseDebuffEffect();
        yield return null;
    }
}

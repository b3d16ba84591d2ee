using System.Collections;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The ailment of the script item "BM": shows a status-ailment effect on a unit.</summary>
public sealed class BattleActionDebuff : BattleAction
{
    public int slot;
    /// <summary>The ailment effect; 0 clears it.</summary>
    public uint effectId;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Whole();
        effectId = read.WholeUnsigned();
    }

    /// <summary>The ailment effect on the unit (0 clears it); nothing for a slot without a unit.</summary>
    public override IEnumerator Play()
    {
        if (units != null && units.TryGetValue(slot, out var unit)) unit.GetDebuffEffects()?.ShowNormalDebuffEffect((int)effectId);
        yield return null;
    }
}

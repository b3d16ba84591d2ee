using System.Collections;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The revival of the script item "BL": a dead unit gains HP and stands up.</summary>
public sealed class BattleActionRevive : BattleAction
{
    public int hpGain;
    public int slot;

    /// <summary>The slot, then the HP gain, both tagged.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Tagged();
        hpGain = read.Tagged();
    }

    /// <summary>The HP gain, then the unit is no longer dead: it idles and its status effects show again without the dead one.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
        unit.ChangeHp(hpGain, true, true);
        yield return new WaitForSeconds(0.5f);
        unit.data.StatusBits &= ~BattleUnit.OutStatusBit;
        unit.animator?.PlayIdle();
        unit.GetDebuffEffects()?.ClearDeadEffect().ActiveAllEffect();
        yield return new WaitForSeconds(0.5f);
    }
}

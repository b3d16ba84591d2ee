using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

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

    public const int Icon = 26509;

    /// <summary>The icon, then two glances to each side of the home direction (0.5 s in all); the home direction stays.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
        yield return HitPlayback.UntilAtHome(unit);
        unit.ShowUnitIcon(Icon, false);
        var home = unit.homeDirection;
        var on = (Direction)(((int)home + 1) % 8);
        var back = (Direction)(((int)home + 7) % 8);
        foreach (var side in new[] { on, back, on, back })
        {
            unit.animator?.PlayIdle(side);
            yield return new WaitForSeconds(0.1f);
            unit.animator?.PlayIdle(home);
            yield return new WaitForSeconds(0.025f);
        }
    }
}

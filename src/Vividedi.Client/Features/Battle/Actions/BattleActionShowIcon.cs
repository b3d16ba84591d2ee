using System.Collections;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The marker of the script item "B%": shows an icon over a unit.</summary>
public sealed class BattleActionShowIcon : BattleAction
{
    public int slot;

    /// <summary>The slot (whole hexadecimal), then one token that is skipped.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Whole();
        read.Skip(1);
    }

    public const int Icon = 26516;

    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
        unit.ShowUnitIcon(Icon, true);
        yield return new WaitForSeconds(0.5f);
    }
}

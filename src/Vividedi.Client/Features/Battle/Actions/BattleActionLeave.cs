using System.Collections;
using Vividedi.Engine.Tweening;
using Vividedi.Client.Base.Data;
using System.Numerics;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The leave of the script item "BQ": a unit is taken off the field.</summary>
public sealed class BattleActionLeave : BattleAction
{
    public int slot;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Tagged();
    }

    public const int Icon = 26513;
    public const float WalkDistance = 5f;

    /// <summary>Off the table at once; the icon, a turn and a walk five units away (a dead body only slides), hidden after 1 s.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
        units!.Remove(slot);
        yield return HitPlayback.UntilAtHome(unit);
        unit.ShowUnitIcon(Icon, false);
        var away = DirectionUtil.Opposite(unit.homeDirection);
        if (!unit.IsDead)
        {
            unit.SetFacing(away);
            yield return new WaitForSeconds(0.5f);
            unit.PlayWalk();
        }
        unit.figure?.TweenMove(new Vector3(DirectionUtil.ToVector(away) * WalkDistance, 0f), unit.moveSpeed).SetRelative().SetSpeedBased();
        yield return new WaitForSeconds(1f);
        unit.HideFigure();
    }
}

using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The approach of the script item "B#": a unit walks up to another and swings.</summary>
public sealed class BattleActionApproach : BattleAction
{
    public int actorSlot;
    public int targetSlot;
    public bool success;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        actorSlot = read.Tagged();
        targetSlot = read.Tagged();
        success = read.TaggedFlag();
    }

    public const int SuccessIcon = 26506, FailureIcon = 26505;

    /// <summary>Walks up and swings; on success walks off to its entry point facing away, else walks back.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, actorSlot, out var actor) || !HitPlayback.TryUnit(this, targetSlot, out var target)) yield break;
        actor.animator?.PlayIdle();
        yield return actor.ApproachUnitAndStrike(target);
        if (success)
        {
            actor.ShowUnitIcon(SuccessIcon, false);
            actor.SetFacing(DirectionUtil.Opposite(actor.homeDirection));
            yield return actor.WalkTo(actor.entryPosition, actor.moveSpeed);
            actor.animator?.PlayIdle();
            yield return null;
            yield break;
        }
        yield return new WaitForSeconds(0.6f);
        actor.ShowUnitIcon(FailureIcon, false);
        yield return actor.ReturnToPlace();
        yield return null;
    }
}

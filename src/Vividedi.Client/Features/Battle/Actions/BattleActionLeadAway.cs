using System.Collections;
using Vividedi.Client.Base.Data;
using System.Numerics;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The lead-away of the script item "B!": a unit leaves through another's entry point, maybe taking it along.</summary>
public sealed class BattleActionLeadAway : BattleAction
{
    /// <summary>1: the target leaves too.</summary>
    public int takeAlong;
    public int targetSlot;
    /// <summary>0 unless the item names the actor.</summary>
    public int actorSlot;

    /// <summary>An optional actor token (first character "a"), then the target and the take-along value.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        if (read.NextStartsWith('a')) actorSlot = read.Tagged();
        targetSlot = read.Tagged();
        takeAlong = read.Tagged();
    }

    /// <summary>Walks up to the target and leaves through its entry point, taking it along when <see cref="takeAlong"/> is 1.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, actorSlot, out var actor) || !HitPlayback.TryUnit(this, targetSlot, out var target)) yield break;
        yield return HitPlayback.UntilAtHome(target);
        var d = target.homePosition - actor.homePosition;
        if (d.LengthSquared() > 1e-12f) d = Vector3.Normalize(d);
        yield return actor.WalkTo(target.homePosition - 0.5f * d, actor.moveSpeed);
        var exit = target.entryPosition;
        if (takeAlong == 1)
        {
            target.SetFacing(DirectionUtil.Opposite(target.homeDirection));
            units!.Remove(targetSlot);
            target.StartAlongside(target.WalkTo(exit, actor.moveSpeed, walk: false, hideOnArrival: true));
        }
        actor.PlayWalk();
        units!.Remove(actorSlot);
        yield return actor.WalkTo(exit, actor.moveSpeed, walk: false, hideOnArrival: true);
    }
}

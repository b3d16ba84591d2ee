using System.Collections;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The escape of the script item "BE": a unit tries to flee.</summary>
public sealed class BattleActionEscape : BattleAction
{
    /// <summary>The two-character tag the fleeing unit's token may carry instead of one character.</summary>
    public const string LongTag = "et";

    public int unitId;
    public bool success;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        string unit = read.Next();
        unitId = (int)BattleNumber.ParseHex(unit, unit.StartsWith(LongTag, StringComparison.Ordinal) ? LongTag.Length : 1);
        success = read.TaggedFlag();
    }

    public const int Icon = 26511, FailureIcon = 26505;
    public const float RunSpeedFactor = 0.6f, RunDistance = 5f, CompanionRunDistance = 10f;

    /// <summary>
    /// The icon and a run on the spot with the back to the enemy; on failure a sad pose and a turn back, on success
    /// the unit runs off the field, its pet (or in a one-against-five battle its companions) after it.
    /// </summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, unitId, out var unit)) yield break;
        var home = unit.homeDirection;
        var back = -DirectionUtil.ToVector(home);
        unit.ShowUnitIcon(Icon, false);
        if (!unit.IsDead)
        {
            unit.SetFacing(DirectionUtil.Opposite(home));
            unit.PlayWalk();
            yield return new WaitForSeconds(0.2f);
            if (unit.animator != null) unit.animator.timeScale = 2f;
            yield return new WaitForSeconds(0.4f);
            if (unit.animator != null) unit.animator.timeScale = 1f;
        }
        if (!success)
        {
            unit.ShowUnitIcon(FailureIcon, false);
            unit.animator?.Play(AnimationType.Sad);
            yield return new WaitForSeconds(1f);
            unit.SetFacing(home);
            unit.animator?.PlayIdle();
            yield break;
        }
        units!.Remove(unitId);
        float speed = RunSpeedFactor * unit.moveSpeed;
        var run = unit.StartAlongside(unit.WalkTo(unit.OffsetPosition(back.X * RunDistance, back.Y * RunDistance, 0f), speed, walk: false, hideOnArrival: true));
        int last = BattleDataHolder.isInOPFBattle ? unitId + 9 : unitId + 5;
        for (int slot = unitId + 5; slot <= last; slot++)
        {
            if ((unit.data.StatusBits & BattleUnit.NarrowSideStatusBit) == 0 || !units.TryGetValue(slot, out var companion)) continue;
            if (!companion.IsDead)
            {
                companion.PlayWalk();
                companion.SetFacing(DirectionUtil.Opposite(home));
            }
            PlayerDataHolder.petAutoLeave = true;
            units.Remove(slot);
            companion.StartAlongside(companion.WalkTo(companion.OffsetPosition(back.X * CompanionRunDistance, back.Y * CompanionRunDistance, 0f), speed, walk: false, hideOnArrival: true));
        }
        if (unit.isLocalPlayer) BattleDataHolder.forceQuitBattle = true;
        if (run != null) yield return new WaitUntil(() => run.isDone);
    }
}

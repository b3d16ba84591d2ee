using System.Collections;
using Vividedi.Client.Base.Data;
using System.Numerics;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The run-away of the script item "BF": a unit turns about, walks back and stands at the mirrored point.</summary>
public sealed class BattleActionRunAway : BattleAction
{
    public int slot;

    /// <summary>The slot as a whole token of hexadecimal digits.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Whole();
    }

    public const float RunDistance = 5f, RunSpeedFactor = 0.6f;

    /// <summary>
    /// Turns about and walks five units back at reduced speed, then stands at the mirrored place of a unit of the
    /// other side (the field lies at x −100, so the mirror runs through x −100 rather than the origin).
    /// </summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
        var p = unit.homePosition - new Vector3(DirectionUtil.ToVector(unit.homeDirection) * RunDistance, 0f);
        unit.SetFacing(DirectionUtil.Opposite(unit.homeDirection));
        yield return unit.WalkTo(p, RunSpeedFactor * unit.moveSpeed);
        unit.SetPosition(MirrorX - p.X, -p.Y, -p.Z);
    }

    /// <summary>Twice the field's centre x: the mirrored place of x is this minus x.</summary>
    public const float MirrorX = -200f;
}

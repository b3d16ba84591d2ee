using System.Collections;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The turn-back of the script item "BN": a unit sits with its back turned for a moment.</summary>
public sealed class BattleActionTurnBack : BattleAction
{
    public int slot;

    /// <summary>The slot (tagged), then one token that is skipped.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Tagged();
        read.Skip(1);
    }

    /// <summary>Seconds the unit keeps its back turned.</summary>
    public const float BackSeconds = 0.4f;

    /// <summary>Sits (or stands, when sitting does not play) with its back turned, then faces home again.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
        yield return HitPlayback.UntilAtHome(unit);
        var away = DirectionUtil.Opposite(unit.homeDirection);
        if (unit.animator is { } animator)
        {
            animator.Play(AnimationType.Sit, away);
            if (!animator.isPlaying) animator.Play(AnimationType.Stand, away);
        }
        yield return new WaitForSeconds(BackSeconds);
        unit.animator?.PlayIdle(unit.homeDirection);
    }
}

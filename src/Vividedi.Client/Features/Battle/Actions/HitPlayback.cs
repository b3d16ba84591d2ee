using System.Collections;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;

using Vividedi.Client.Base.Graphics;
namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The playing order the hit-playing kinds share: wait for the target, strike, then impact and reaction.</summary>
internal static class HitPlayback
{
    /// <summary>The unit at <paramref name="slot"/>; without one the action logs that it ends.</summary>
    public static bool TryUnit(BattleAction action, int slot, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BattleUnit? unit)
    {
        unit = null;
        if (action.units != null && action.units.TryGetValue(slot, out unit)) return true;
        Log.Warning("Battle action B{0} ({1}): no unit at slot {2}; the action ends", action.kind, action.GetType().Name, slot);
        return false;
    }

    /// <summary>Waits until the effect has played to its end (or was given back); nothing without an effect.</summary>
    public static IEnumerator UntilStopped(AnimationEffect? effect)
    {
        if (effect == null) yield break;
        yield return new WaitUntil(() => !effect.gameObject.activeInHierarchy || !effect.isPlaying);
    }

    /// <summary>Whether <paramref name="unit"/> is ready to play: at its place, gone, or without a figure that could walk there.</summary>
    public static bool IsReady(BattleUnit unit) => unit.isAtHome || unit.isDisposed || unit.figure == null;

    /// <summary>Waits until <paramref name="unit"/> stands at its place again (or is gone).</summary>
    public static IEnumerator UntilAtHome(BattleUnit unit)
    {
        if (!IsReady(unit)) yield return new WaitUntil(() => IsReady(unit));
    }

    /// <summary>
    /// One resolved hit: once its target is home the striker walks up and strikes (and <paramref name="afterStrike"/>
    /// runs on it, followed by one frame), then the target shows impact and reaction. A hit without a striker (a
    /// position off the field) shows only impact and reaction.
    /// </summary>
    public static IEnumerator StrikeAndShow(BattleHitInfo hit, Action<BattleUnit>? afterStrike = null)
    {
        if (hit.target is not { } target)
        {
            Log.Warning("Battle: a hit on position {0} has no target to play on", hit.targetId);
            yield break;
        }
        yield return UntilAtHome(target);
        if (hit.attacker is { } striker)
        {
            yield return striker.ApproachAndStrike(hit);
            if (afterStrike != null)
            {
                afterStrike(striker);
                yield return null;
            }
        }
        yield return target.PlayHitImpact(hit);
        yield return target.PlayHitReaction(hit);
    }

    /// <summary>
    /// The strikes of an MP or HP strike: each resolved and played with its own change on the striker; at the end
    /// the first entry's striker walks back unless it died. A list without strikes logs and ends.
    /// </summary>
    public static IEnumerator PlayStrikeList(BattleAction action, int count, Func<int, BattleHitInfo> get, Action<int, BattleHitInfo> set,
        Action<BattleUnit, int> change)
    {
        if (count == 0)
        {
            Log.Info("Battle action B{0} holds no strikes", action.kind);
            yield break;
        }
        BattleUnit? first = null;
        for (int i = 0; i < count; i++)
        {
            var hit = get(i);
            hit.ResolveUnits(action.units);
            set(i, hit);
            if (i == 0) first = hit.attacker;
            int index = i;
            yield return StrikeAndShow(hit, striker => change(striker, index));
        }
        if (first != null && !first.IsDead) yield return first.ReturnToPlace();
        BattleUnit.EndHits();
    }
}

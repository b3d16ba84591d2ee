using System.Collections;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// The playback of a thrown-weapon attack (the battle's ranged attack calls it): a bow shoots every target in a volley
/// 0.1 s apart after one attack motion and waits for the shots; an axe or a stone is thrown at each target in turn,
/// each after its own attack motion. The firecrackers (and any other kind) play nothing once both units are ready.
/// </summary>
public static class ThrownWeaponPlayback
{
    /// <summary>Scaled seconds between two shots of a volley.</summary>
    public const float VolleyInterval = 0.1f;

    public const string NoHitsLine = "Thrown-weapon attack without hits: nothing to play";

    /// <summary>The playback of the action's hits (in script order; <see cref="ThrownWeaponOperations.resolve"/> writes each back as it resolves it).</summary>
    public static IEnumerator Play(IReadOnlyList<Battle.BattleHitInfo> hits, RangedWeaponKind kind, ThrownWeaponOperations operations)
    {
        ArgumentNullException.ThrowIfNull(hits);
        ArgumentNullException.ThrowIfNull(operations);
        int hitCount = hits.Count;
        if (hitCount == 0)
        {
            Log.Warning(NoHitsLine);
            yield break;
        }
        var first = operations.resolve(0);
        if (first.attacker is { } striker && !operations.isReady(striker)) yield return new WaitUntil(() => operations.isReady(striker));
        if (first.target is { } target && !operations.isReady(target)) yield return new WaitUntil(() => operations.isReady(target));

        switch (kind)
        {
            case RangedWeaponKind.Bow:
                yield return Volley(hitCount, first, operations);
                break;
            case RangedWeaponKind.Axe:
            case RangedWeaponKind.Stone:
                for (int i = 0; i < hitCount; i++)
                {
                    var hit = operations.resolve(i);
                    if (hit.attacker is { } attacker) yield return operations.attackMotion(attacker);
                    yield return operations.throwAtTarget(hit);
                }
                break;
        }
    }

    /// <summary>
    /// One attack motion, then a shot at every target, started 0.1 s apart; ends when all have landed or the striker's
    /// object is gone. A striker without an object (none on the field) ties the shots to nothing: they play to their end.
    /// </summary>
    private static IEnumerator Volley(int hitCount, Battle.BattleHitInfo first, ThrownWeaponOperations operations)
    {
        if (first.attacker is { } striker) yield return operations.attackMotion(striker);
        var owner = first.attacker is { } a ? operations.characterObject(a) : null;
        bool tied = owner is not null;
        bool Gone() => tied && !owner.Exists();
        int finished = 0;
        var shots = new List<IDisposable>();
        try
        {
            for (int i = 0; i < hitCount; i++)
            {
                if (Gone()) yield break;
                var hit = operations.resolve(i);
                shots.Add(RoutineObservable.From(() => operations.throwAtTarget(hit))
                    .Subscribe(_ => { }, e => { finished++; Log.Exception(e, null, "A thrown-weapon shot failed"); }, () => finished++));
                // The pause between shots; the striker's object going ends it too.
                float due = Time.time + VolleyInterval;
                while (Time.time < due && !Gone()) yield return null;
            }
            while (finished < hitCount && !Gone()) yield return null;
        }
        finally
        {
            // Shots still flying end with the striker's object.
            if (Gone()) foreach (var shot in shots) shot.Dispose();
        }
    }
}

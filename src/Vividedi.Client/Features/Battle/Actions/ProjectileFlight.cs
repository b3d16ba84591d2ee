using System.Collections;
using System.Numerics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// The shared state of one projectile's flight routine (the battle's): the hit, the start and end points, the flight
/// direction and two completion flags, with the starters of the sub-routines whose ends set them. The sub-routines
/// themselves are the battle's; they run alongside and stop with <see cref="Dispose"/>.
/// </summary>
public sealed class ProjectileFlight : IDisposable
{
    /// <summary>How far past the end point the second leg goes, in flight directions.</summary>
    public const float SecondLegLength = 1.5f;

    private readonly List<IDisposable> running = new();

    public BattleHitInfo hit;
    public Vector3 start;
    public Vector3 end;
    public Vector3 direction;

    /// <summary>Set when the flight (or the second leg) has ended.</summary>
    public bool flightDone;

    /// <summary>Set when the hit on the target has played.</summary>
    public bool hitDone;

    /// <summary>Flies from the start point to the end point; <see cref="flightDone"/> is set at its end.</summary>
    public void StartFlight(Func<Vector3, Vector3, IEnumerator> flight)
    {
        flightDone = false;
        Run(() => flight(start, end), () => flightDone = true);
    }

    /// <summary>Plays the hit of the current record on its target; <see cref="hitDone"/> is set at its end.</summary>
    public void StartHit(Func<BattleHitInfo, IEnumerator> playHitRoutine)
    {
        hitDone = false;
        var record = hit;
        Run(() => playHitRoutine(record), () => hitDone = true);
    }

    /// <summary>Flies on from the end point to 1.5 flight directions past it; <see cref="flightDone"/> is set at its end.</summary>
    public void StartSecondLeg(Func<Vector3, Vector3, IEnumerator> flight)
    {
        flightDone = false;
        var from = end;
        var to = end + SecondLegLength * direction;
        Run(() => flight(from, to), () => flightDone = true);
    }

    /// <summary>The projectile is done: it stops turning and goes back to its pool (<paramref name="despawn"/>, the entity pool's, with re-parenting).</summary>
    public static void Finish(GameObject? projectile, Action<GameObject> despawn)
    {
        if (!projectile.Exists()) return;
        if (projectile.GetComponent<ProjectileOrientation>() is { } turning) turning.enabled = false;
        despawn(projectile);
    }

    private void Run(Func<IEnumerator> routine, Action done)
    {
        running.Add(RoutineObservable.From(routine).Subscribe(_ => { }, e =>
        {
            done();
            Log.Exception(e, null, "A projectile's sub-routine failed");
        }, done));
    }

    /// <summary>Stops the sub-routines still running.</summary>
    public void Dispose()
    {
        foreach (var r in running) r.Dispose();
        running.Clear();
    }
}

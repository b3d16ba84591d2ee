using System.Collections;

namespace Vividedi.Engine.Routines;

/// <summary>
/// A running resumable routine, started by <see cref="Behaviour.StartRoutine"/>. Yield it from another routine
/// to wait until it ends.
/// </summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator? body;
    internal RoutineRunner? runner;
    internal WaitKind wait;
    internal int waitFrame;
    internal double waitUntil;
    internal object? waitObject;
    internal Routine? ownedChild;
    internal List<Routine>? waiters;
    internal Action<Exception>? onError;
    internal Action? onCompleted;

    internal Routine(Behaviour owner, IEnumerator? body)
    {
        this.owner = owner;
        this.body = body;
    }

    internal static Routine Finished(Behaviour owner) => new(owner, null) { isDone = true };

    /// <summary>The component the routine belongs to.</summary>
    public Behaviour Owner => owner;

    /// <summary>True once the routine ended, failed or was stopped.</summary>
    public bool isDone { get; internal set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool isStopped { get; internal set; }

    /// <summary>The exception that ended it, if any.</summary>
    public Exception? error { get; internal set; }

    /// <summary>Stops the routine (and the nested routine it runs); it does not resume again.</summary>
    public void Stop()
    {
        if (isDone) return;
        isDone = true;
        isStopped = true;
        wait = WaitKind.None;
        owner.routines?.Remove(this);
        ownedChild?.Stop();
        (body as IDisposable)?.Dispose();
    }

    internal enum WaitKind
    {
        None,
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        FixedUpdate,
        Until,
        While,
        Custom,
        Task,
        Routine,
    }
}

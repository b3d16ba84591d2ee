using System.Collections;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Routines;

/// <summary>
/// Drives the routines of one loop: frame waits in phase 6, end-of-frame waits in phase 12, fixed waits after each
/// fixed step. A routine that throws is logged with its owner and ends; the routines waiting on it end too.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-7;
    private readonly FrameLoop loop;
    private readonly List<Routine> running = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> endOfFrameSpare = new();
    private List<Routine> fixedWaits = new();
    private List<Routine> fixedSpare = new();

    internal RoutineRunner(FrameLoop loop) => this.loop = loop;

    /// <summary>Number of routines that have not ended.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in running) if (!r.isDone) n++;
            return n;
        }
    }

    private HiddenRoutineRunner? hiddenRunner;

    internal Routine Start(Behaviour owner, IEnumerator body) => StartWithCallbacks(owner, body, null, null);

    internal Routine StartWithCallbacks(Behaviour owner, IEnumerator body, Action? onCompleted, Action<Exception>? onError)
    {
        var r = new Routine(owner, body) { runner = this, onCompleted = onCompleted, onError = onError };
        (owner.routines ??= new List<Routine>()).Add(r);
        running.Add(r);
        Step(r);
        return r;
    }

    /// <summary>The runner of routines started as observables, created on first use on a hidden object kept across loads.</summary>
    internal HiddenRoutineRunner HiddenRunner
    {
        get
        {
            if (hiddenRunner.Exists() && hiddenRunner!.gameObject.activeInHierarchy) return hiddenRunner;
            var go = new GameObject("[Routines]");
            EngineObject.DontDestroyOnLoad(go);
            hiddenRunner = go.AddComponent<HiddenRoutineRunner>();
            return hiddenRunner;
        }
    }

    /// <summary>Advances the routine until its next wait (or its end).</summary>
    private void Step(Routine r)
    {
        while (true)
        {
            if (r.isDone) return;
            r.wait = Routine.WaitKind.None;
            r.waitObject = null;
            bool moved;
            try
            {
                moved = r.body!.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e, logged: false);
                return;
            }
            if (r.isDone) return; // stopped from inside its own step
            if (!moved)
            {
                Complete(r);
                return;
            }
            if (!Classify(r, r.body.Current)) continue;
            return;
        }
    }

    /// <summary>Sets the routine's wait from what it yielded; false when it may continue at once.</summary>
    private bool Classify(Routine r, object? yielded)
    {
        var clock = loop.Clock;
        r.waitFrame = clock.frameCount;
        switch (yielded)
        {
            case null:
                r.wait = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds ws:
                r.wait = Routine.WaitKind.ScaledSeconds;
                r.waitUntil = clock.time + ws.seconds;
                return true;
            case WaitForSecondsRealtime wr:
                r.wait = Routine.WaitKind.RealSeconds;
                r.waitUntil = clock.realtimeSinceStartup + wr.seconds;
                return true;
            case WaitForEndOfFrame:
                r.wait = Routine.WaitKind.EndOfFrame;
                endOfFrame.Add(r);
                return true;
            case WaitForFixedUpdate:
                r.wait = Routine.WaitKind.FixedUpdate;
                fixedWaits.Add(r);
                return true;
            case WaitUntil wu:
                r.wait = Routine.WaitKind.Until;
                r.waitObject = wu.condition;
                return true;
            case WaitWhile ww:
                r.wait = Routine.WaitKind.While;
                r.waitObject = ww.condition;
                return true;
            case CustomWait cw:
                r.wait = Routine.WaitKind.Custom;
                r.waitObject = cw;
                return true;
            case Task task:
                r.wait = Routine.WaitKind.Task;
                r.waitObject = task;
                return true;
            case Routine other:
                if (other.isDone)
                {
                    if (other.error is not null && !other.isStopped)
                    {
                        Fail(r, other.error, logged: true);
                        return true;
                    }
                    return false;
                }
                r.wait = Routine.WaitKind.Routine;
                r.waitObject = other;
                (other.waiters ??= new List<Routine>()).Add(r);
                return true;
            case IEnumerator nested:
                var child = new Routine(r.owner, nested) { runner = this };
                (r.owner.routines ??= new List<Routine>()).Add(child);
                running.Add(child);
                r.ownedChild = child;
                r.wait = Routine.WaitKind.Routine;
                r.waitObject = child;
                (child.waiters ??= new List<Routine>()).Add(r);
                Step(child);
                // The child may have ended during its first step and resumed this routine already.
                return true;
            default:
                r.wait = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private void Complete(Routine r)
    {
        r.isDone = true;
        r.wait = Routine.WaitKind.None;
        r.owner.routines?.Remove(r);
        if (r.onCompleted is { } done)
        {
            try { done(); }
            catch (Exception e) { Log.Exception(e, r.owner); }
        }
        ResumeWaiters(r);
    }

    private void ResumeWaiters(Routine r)
    {
        var waiters = r.waiters;
        if (waiters is null) return;
        r.waiters = null;
        foreach (var w in waiters)
        {
            if (w.isDone || w.wait != Routine.WaitKind.Routine || w.waitObject != r) continue;
            if (w.ownedChild == r) w.ownedChild = null;
            Step(w);
        }
    }

    private void Fail(Routine r, Exception e, bool logged)
    {
        r.isDone = true;
        r.error = e;
        r.wait = Routine.WaitKind.None;
        r.owner.routines?.Remove(r);
        r.ownedChild?.Stop();
        if (r.onError is { } handler)
        {
            try { handler(e); }
            catch (Exception inner) { Log.Exception(inner, r.owner); }
        }
        else if (!logged && !HandledAbove(r))
        {
            Log.Exception(e, r.owner, "Routine of " + r.owner.GetType().Name + " failed: " + e.GetType().Name + ": " + e.Message);
        }
        var waiters = r.waiters;
        r.waiters = null;
        if (waiters is null) return;
        foreach (var w in waiters)
            if (!w.isDone && w.wait == Routine.WaitKind.Routine && w.waitObject == r)
            {
                if (w.ownedChild == r) w.ownedChild = null;
                Fail(w, e, logged: true);
            }
    }

    private static bool HandledAbove(Routine r)
    {
        if (r.waiters is null) return false;
        foreach (var w in r.waiters)
            if (!w.isDone && (w.onError is not null || HandledAbove(w))) return true;
        return false;
    }

    /// <summary>Phase 6: resumes every routine whose frame wait has ended.</summary>
    internal void ResumeFrame()
    {
        var clock = loop.Clock;
        int frame = clock.frameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.isDone || r.waitFrame >= frame) continue;
            bool resume;
            try
            {
                resume = r.wait switch
                {
                    Routine.WaitKind.NextFrame => true,
                    Routine.WaitKind.ScaledSeconds => clock.time + Epsilon >= r.waitUntil,
                    Routine.WaitKind.RealSeconds => clock.realtimeSinceStartup + Epsilon >= r.waitUntil,
                    Routine.WaitKind.Until => ((Func<bool>)r.waitObject!)(),
                    Routine.WaitKind.While => !((Func<bool>)r.waitObject!)(),
                    Routine.WaitKind.Custom => !((CustomWait)r.waitObject!).keepWaiting,
                    Routine.WaitKind.Task => ((Task)r.waitObject!).IsCompleted,
                    // A routine waited on that was stopped from outside releases its waiter here.
                    Routine.WaitKind.Routine => ((Routine)r.waitObject!).isDone,
                    _ => false,
                };
            }
            catch (Exception e)
            {
                Fail(r, e, logged: false);
                continue;
            }
            if (resume) Step(r);
        }
    }

    /// <summary>Phase 12: resumes the routines that waited for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        var batch = endOfFrame;
        endOfFrame = endOfFrameSpare;
        endOfFrameSpare = batch;
        foreach (var r in batch)
            if (!r.isDone && r.wait == Routine.WaitKind.EndOfFrame) Step(r);
        batch.Clear();
    }

    /// <summary>After each fixed step: resumes the routines that waited for it.</summary>
    internal void ResumeFixed()
    {
        if (fixedWaits.Count == 0) return;
        var batch = fixedWaits;
        fixedWaits = fixedSpare;
        fixedSpare = batch;
        foreach (var r in batch)
            if (!r.isDone && r.wait == Routine.WaitKind.FixedUpdate) Step(r);
        batch.Clear();
    }

    internal void Compact()
    {
        if (running.Count == 0) return;
        running.RemoveAll(static r => r.isDone);
    }
}

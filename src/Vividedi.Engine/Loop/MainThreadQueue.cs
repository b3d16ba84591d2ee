using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Loop;

/// <summary>
/// Work posted from any thread to run on the main thread in phase 3 of the next frame. Each drain runs what was
/// queued when it began; work posted while draining waits for the next frame. After the loop is disposed,
/// posts are dropped. The work waits in two lists that swap at each drain, so that posting and draining allocate
/// nothing once the lists have grown to the busiest frame. A drain stops once it has run for <see cref="drainBudget"/>:
/// what it did not reach runs first in the next frame, in the order posted, so that a burst of work (the many
/// messages a login answers with) is spread over frames instead of holding one.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<WorkItem> items = new();
    private List<WorkItem> running = new();
    private bool draining;
    private readonly SemaphoreSlim signal = new(0, int.MaxValue);
    private volatile bool closed;

    private static readonly SendOrPostCallback runAction = static s => ((Action)s!)();

    internal MainThreadQueue() { }

    /// <summary>
    /// How long one drain runs work before leaving the rest to the next frame (at least one item runs);
    /// <see cref="Timeout.InfiniteTimeSpan"/> (the test host's) runs all of it.
    /// </summary>
    public TimeSpan drainBudget { get; set; } = TimeSpan.FromMilliseconds(12);

    /// <summary>A budget in stopwatch ticks; a negative one (infinite) is no limit.</summary>
    internal static long Ticks(TimeSpan budget) =>
        budget < TimeSpan.Zero || budget.TotalSeconds >= long.MaxValue / (double)System.Diagnostics.Stopwatch.Frequency
            ? long.MaxValue : (long)(budget.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(runAction, action);
    }

    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (gate)
        {
            if (closed) return;
            items.Add(new WorkItem(callback, state));
        }
        signal.Release();
    }

    /// <summary>Number of items waiting.</summary>
    public int Count
    {
        get { lock (gate) return items.Count; }
    }

    public bool IsClosed => closed;

    /// <summary>Waits up to <paramref name="timeout"/> for something to be posted (used when pumping frames for I/O).</summary>
    public bool WaitForWork(TimeSpan timeout) => Count > 0 || signal.Wait(timeout);

    internal int Drain()
    {
        // Work that drains the queue itself leaves what is taken to the drain that runs it.
        if (draining) return 0;
        List<WorkItem> batch;
        lock (gate)
        {
            if (items.Count == 0) return 0;
            batch = items;
            items = running;
            running = batch;
        }
        draining = true;
        int ran = 0;
        bool faulted = true;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        long budget = Ticks(drainBudget);
        try
        {
            for (int i = 0; i < batch.Count && !closed; i++)
            {
                if (ran > 0 && System.Diagnostics.Stopwatch.GetTimestamp() - started >= budget) break;
                var item = batch[i];
                try { item.callback(item.state); }
                catch (Exception e) { Log.Exception(e, item.callback == runAction ? ((Action)item.state!).Target : item.callback.Target); }
                ran++;
            }
            faulted = false;
            return ran;
        }
        finally
        {
            // Work the budget did not reach stays queued ahead of what was posted since; a fault that escapes the loop
            // (a test host throws on logged errors) leaves the work after it queued.
            int next = faulted ? ran + 1 : ran;
            if (next < batch.Count && !closed)
                lock (gate) items.InsertRange(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch)[next..]);
            batch.Clear(); // no state is held past its run
            draining = false;
            // Keep the semaphore roughly in step with the queue so that waits do not spin.
            while (signal.CurrentCount > Count && signal.Wait(0)) { }
        }
    }

    internal void Close()
    {
        lock (gate)
        {
            closed = true;
            items.Clear();
        }
    }

    private readonly struct WorkItem
    {
        public readonly SendOrPostCallback callback;
        public readonly object? state;

        public WorkItem(SendOrPostCallback callback, object? state)
        {
            this.callback = callback;
            this.state = state;
        }
    }
}

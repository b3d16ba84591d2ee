using System.Collections.Concurrent;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Loop;

/// <summary>
/// Work posted from any thread to run on the main thread in phase 3 of the next frame. Each drain runs what was
/// queued when it began; work posted while draining waits for the next frame. After the loop is disposed,
/// posts are dropped.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<WorkItem> items = new();
    private readonly SemaphoreSlim signal = new(0, int.MaxValue);
    private volatile bool closed;

    private static readonly SendOrPostCallback runAction = static s => ((Action)s!)();

    internal MainThreadQueue() { }

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(runAction, action);
    }

    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (closed) return;
        items.Enqueue(new WorkItem(callback, state));
        signal.Release();
    }

    /// <summary>Number of items waiting.</summary>
    public int Count => items.Count;

    public bool IsClosed => closed;

    /// <summary>Waits up to <paramref name="timeout"/> for something to be posted (used when pumping frames for I/O).</summary>
    public bool WaitForWork(TimeSpan timeout) => !items.IsEmpty || signal.Wait(timeout);

    internal int Drain()
    {
        int count = items.Count;
        int ran = 0;
        for (int i = 0; i < count && items.TryDequeue(out var item); i++)
        {
            ran++;
            try { item.callback(item.state); }
            catch (Exception e) { Log.Exception(e, item.callback == runAction ? ((Action)item.state!).Target : item.callback.Target); }
        }
        // Keep the semaphore roughly in step with the queue so that waits do not spin.
        while (signal.CurrentCount > items.Count && signal.Wait(0)) { }
        return ran;
    }

    internal void Close()
    {
        closed = true;
        while (items.TryDequeue(out _)) { }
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

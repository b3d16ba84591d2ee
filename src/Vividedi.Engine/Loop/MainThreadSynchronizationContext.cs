namespace Vividedi.Engine.Loop;

/// <summary>
/// The synchronization context of the main thread: <c>await</c> continuations captured there are posted to the
/// main-thread queue and resume in phase 3 of a frame.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue queue;
    private readonly int mainThreadId;

    internal MainThreadSynchronizationContext(MainThreadQueue queue, int mainThreadId)
    {
        this.queue = queue;
        this.mainThreadId = mainThreadId;
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    /// <summary>Runs inline on the main thread; from another thread, posts and waits for the main thread to run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim(false);
        Exception? failure = null;
        queue.Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("The main-thread call failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}

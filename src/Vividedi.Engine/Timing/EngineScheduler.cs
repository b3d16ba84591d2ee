using System.Reactive.Concurrency;
using System.Reactive.Disposables;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>
/// A main-thread Rx scheduler over one of the loop's timer queues. Work runs inside the frame when its due time
/// has come; work with no delay runs in the next drain. Scheduling from another thread is safe: the request is
/// posted to the main-thread queue, and work with no delay then runs in phase 3.
/// </summary>
public abstract class EngineScheduler : IScheduler, ISchedulerPeriodic, IServiceProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly FrameLoop loop;
    internal readonly TimerQueue queue;

    private protected EngineScheduler(FrameLoop loop, TimerQueue queue)
    {
        this.loop = loop;
        this.queue = queue;
    }

    /// <summary>Converts a span of this scheduler's clock to queue units (seconds, or frames).</summary>
    private protected abstract double ToUnits(TimeSpan span);

    private protected abstract TimeSpan FromUnits(double units);

    public DateTimeOffset Now => Epoch + FromUnits(queue.Now);

    public IDisposable Schedule<TState>(TState state, Func<IScheduler, TState, IDisposable> action)
        => ScheduleCore(state, 0, action);

    public IDisposable Schedule<TState>(TState state, TimeSpan dueTime, Func<IScheduler, TState, IDisposable> action)
        => ScheduleCore(state, Math.Max(0, ToUnits(dueTime)), action);

    public IDisposable Schedule<TState>(TState state, DateTimeOffset dueTime, Func<IScheduler, TState, IDisposable> action)
        => Schedule(state, dueTime - Now, action);

    private IDisposable ScheduleCore<TState>(TState state, double delay, Func<IScheduler, TState, IDisposable> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var work = new ScheduledWork<TState>(this, state, action);
        if (Environment.CurrentManagedThreadId == loop.MainThreadId)
        {
            work.timer = queue.Add(delay, work.Run, action.Target);
        }
        else if (delay <= 0)
        {
            loop.Queue.Post(work.Run);
        }
        else
        {
            loop.Queue.Post(() => { if (!work.disposed) work.timer = queue.Add(delay, work.Run, action.Target); });
        }
        return work;
    }

    /// <summary>Runs <paramref name="action"/> once per period on the period grid, at most once per drain.</summary>
    public IDisposable SchedulePeriodic<TState>(TState state, TimeSpan period, Func<TState, TState> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        double units = ToUnits(period);
        if (!(units > 0)) throw new ArgumentOutOfRangeException(nameof(period), "A period is positive.");
        var current = state;
        var cancel = new SingleAssignmentDisposable();
        void Arm() => cancel.Disposable = queue.AddPeriodic(units, () => current = action(current), action.Target);
        if (Environment.CurrentManagedThreadId == loop.MainThreadId) Arm();
        else loop.Queue.Post(() => { if (!cancel.IsDisposed) Arm(); });
        return cancel;
    }

    public object? GetService(Type serviceType)
        => serviceType == typeof(ISchedulerPeriodic) ? this : null;

    private sealed class ScheduledWork<TState> : IDisposable
    {
        private readonly EngineScheduler scheduler;
        private readonly TState state;
        private readonly Func<IScheduler, TState, IDisposable> action;
        internal IDisposable? timer;
        private IDisposable? inner;
        internal volatile bool disposed;

        public ScheduledWork(EngineScheduler scheduler, TState state, Func<IScheduler, TState, IDisposable> action)
        {
            this.scheduler = scheduler;
            this.state = state;
            this.action = action;
        }

        public void Run()
        {
            if (disposed) return;
            inner = action(scheduler, state);
            if (disposed) inner?.Dispose();
        }

        public void Dispose()
        {
            disposed = true;
            timer?.Dispose();
            inner?.Dispose();
        }
    }
}

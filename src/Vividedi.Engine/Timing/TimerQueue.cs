using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Timing;

/// <summary>
/// Due-time ordered timers on one clock (scaled seconds, unscaled seconds or frames), drained by the frame loop.
/// A drain fires every timer due at its clock value that existed when the drain began; timers added while draining
/// (including periodic re-arms) wait for the next drain. A periodic timer fires at most once per drain and keeps
/// its due times on the period grid: next due = previous due + period.
/// </summary>
public sealed class TimerQueue
{
    private const double Epsilon = 1e-7;
    private readonly Func<double> clock;
    private readonly List<TimerItem> heap = new();
    private readonly List<TimerItem> addedWhileDraining = new();
    private bool draining;
    private long nextSequence;
    private int cancelledInHeap;

    internal TimerQueue(Func<double> clock)
    {
        this.clock = clock;
    }

    /// <summary>The current value of this queue's clock.</summary>
    public double Now => clock();

    public int PendingCount => heap.Count + addedWhileDraining.Count;

    /// <summary>Adds a one-shot timer due <paramref name="delay"/> clock units from now (negative delays count as 0).</summary>
    public TimerItem Add(double delay, Action action, object? context = null)
        => Insert(new TimerItem(this, Now + Math.Max(0, delay), 0, action, context));

    /// <summary>Adds a periodic timer first due one period from now.</summary>
    public TimerItem AddPeriodic(double period, Action action, object? context = null)
    {
        if (!(period > 0)) throw new ArgumentOutOfRangeException(nameof(period), "A period is positive.");
        return Insert(new TimerItem(this, Now + period, period, action, context));
    }

    private TimerItem Insert(TimerItem item)
    {
        item.sequence = nextSequence++;
        if (draining) addedWhileDraining.Add(item);
        else Push(item);
        return item;
    }

    internal void Drain()
    {
        double now = Now + Epsilon;
        draining = true;
        try
        {
            while (heap.Count > 0)
            {
                var top = heap[0];
                if (top.cancelled) { Pop(); cancelledInHeap--; continue; }
                if (top.due > now) break;
                Pop();
                if (top.period > 0)
                {
                    top.due += top.period;
                    top.sequence = nextSequence++;
                    addedWhileDraining.Add(top);
                }
                else
                {
                    top.fired = true;
                }
                try { top.action(); }
                catch (Exception e) { Log.Exception(e, top.context ?? top.action.Target); }
            }
        }
        finally
        {
            draining = false;
            foreach (var item in addedWhileDraining)
            {
                if (!item.cancelled) Push(item);
                else cancelledInHeap--;
            }
            addedWhileDraining.Clear();
        }
    }

    /// <summary>Drops cancelled timers once they make up most of the heap, so that long cancelled delays do not pile up.</summary>
    private void OnCancelled()
    {
        cancelledInHeap++;
        if (draining || cancelledInHeap < 64 || cancelledInHeap * 2 < heap.Count) return;
        var live = heap.Where(static t => !t.cancelled).ToArray();
        heap.Clear();
        cancelledInHeap = 0;
        foreach (var t in live) Push(t);
    }

    internal void Clear()
    {
        foreach (var item in heap) item.cancelled = true;
        heap.Clear();
        cancelledInHeap = 0;
        addedWhileDraining.Clear();
    }

    private static bool Less(TimerItem a, TimerItem b) => a.due < b.due || (a.due == b.due && a.sequence < b.sequence);

    private void Push(TimerItem item)
    {
        heap.Add(item);
        int i = heap.Count - 1;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Less(heap[i], heap[parent])) break;
            (heap[i], heap[parent]) = (heap[parent], heap[i]);
            i = parent;
        }
    }

    private void Pop()
    {
        int last = heap.Count - 1;
        heap[0] = heap[last];
        heap.RemoveAt(last);
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < heap.Count && Less(heap[l], heap[m])) m = l;
            if (r < heap.Count && Less(heap[r], heap[m])) m = r;
            if (m == i) break;
            (heap[i], heap[m]) = (heap[m], heap[i]);
            i = m;
        }
    }

    /// <summary>A pending timer; disposing it before it fires cancels it, disposing it later does nothing.</summary>
    public sealed class TimerItem : IDisposable
    {
        internal double due;
        internal readonly double period;
        internal readonly Action action;
        internal readonly object? context;
        internal long sequence;
        internal bool cancelled;
        internal bool fired;
        private readonly TimerQueue owner;

        internal TimerItem(TimerQueue owner, double due, double period, Action action, object? context)
        {
            this.owner = owner;
            this.due = due;
            this.period = period;
            this.action = action;
            this.context = context;
        }

        /// <summary>The clock value at which the timer fires next.</summary>
        public double DueTime => due;

        public bool IsPending => !cancelled && !fired;

        public void Dispose()
        {
            if (cancelled || fired) return;
            cancelled = true;
            owner.OnCancelled();
        }
    }
}

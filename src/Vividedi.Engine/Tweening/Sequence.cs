namespace Vividedi.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. Build it before it starts: Append (after
/// what is there), Join (with the last appended), Insert (at a time), Prepend, intervals and callbacks. A tween put
/// into a sequence is controlled by it alone; its own delay counts as part of its place, its start values are
/// captured when the sequence reaches it, and its start and completion callbacks run as the sequence passes them.
/// Callbacks run when the play passes their time in either direction (one at time 0 runs when a forward play starts
/// and when a backward play ends). Sequences default to the linear ease; a speed-based tween keeps its duration
/// argument as a time inside a sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastAppendStart;
    private float lastPosition;
    private int lastLoop;
    private bool boundaryPending = true;
    private bool lastForward = true;

    internal Sequence() : base(0f, Ease.Linear) { }

    private sealed class Item
    {
        public float time;
        public Tween? tween;
        public Action? callback;
        public float Span => tween is null ? 0f : tween.delay + (tween.loops < 0 ? tween.duration : tween.duration * tween.loops);
    }

    private bool CanBuild(Tween? child)
    {
        if (started || killed) return false;
        if (child is null) return true;
        if (child == this || child.parent is not null || child.started || child.killed) return false;
        return true;
    }

    private void Adopt(float time, Tween child)
    {
        child.parent = this;
        child.playing = true;
        items.Add(new Item { time = time, tween = child });
        duration = Math.Max(duration, time + items[^1].Span);
        Sort();
    }

    private void Sort() => items.Sort((a, b) => a.time.CompareTo(b.time));

    public Sequence Append(Tween tween)
    {
        if (!CanBuild(tween)) return this;
        lastAppendStart = duration;
        Adopt(duration, tween);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (!CanBuild(tween)) return this;
        Adopt(lastAppendStart, tween);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        if (!CanBuild(tween)) return this;
        Adopt(Math.Max(0f, time), tween);
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        if (!CanBuild(tween)) return this;
        float span = tween.delay + (tween.loops < 0 ? tween.duration : tween.duration * tween.loops);
        Shift(span);
        Adopt(0f, tween);
        lastAppendStart = 0f;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild(null)) return this;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild(null)) return this;
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        if (!CanBuild(null) || callback is null) return this;
        items.Add(new Item { time = Math.Max(0f, time), callback = callback });
        duration = Math.Max(duration, items[^1].time);
        Sort();
        return this;
    }

    private void Shift(float by)
    {
        foreach (var item in items) item.time += by;
        lastAppendStart += by;
        duration += by;
    }

    private protected override void Startup() { }

    private protected override void ApplyAt(float position, int loopIndex, bool movingBackwards)
    {
        float to = duration <= 0f ? 0f : EasedFraction(position) * duration;
        if (loopIndex != lastLoop && loopType != LoopType.Yoyo)
        {
            // A new loop: finish the previous one, then put the children back to their starts.
            if (loopIndex > lastLoop)
            {
                Render(lastPosition, duration, forward: true);
                for (int i = items.Count - 1; i >= 0; i--)
                    if (items[i].tween is { started: true } child) { child.GotoElapsed(0, false); child.complete = false; }
                lastPosition = 0f;
                boundaryPending = true;
            }
        }
        lastLoop = loopIndex;
        if (to == lastPosition && !boundaryPending) return;
        bool forward = to > lastPosition || (to == lastPosition && !movingBackwards);
        Render(lastPosition, to, forward);
        lastPosition = to;
        // After a silent jump (restart, rewind) the next play starts at this point and runs its callbacks.
        if (silentJump) boundaryPending = true;
    }

    private void Render(float from, float to, bool forward)
    {
        // A play that starts or turns round at a point runs the callbacks sitting on that point.
        bool boundary = boundaryPending || forward != lastForward;
        boundaryPending = false;
        lastForward = forward;
        if (forward)
        {
            for (int i = 0; i < items.Count && !killed; i++) RenderItem(items[i], from, to, true, boundary);
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && !killed; i--) RenderItem(items[i], from, to, false, boundary);
        }
    }

    private void RenderItem(Item item, float from, float to, bool forward, bool boundary)
    {
        if (item.callback is not null)
        {
            float x = item.time;
            bool hit = forward
                ? (from < x && x <= to) || (boundary && x == from)
                : (to <= x && x < from) || (boundary && x == from);
            if (hit && !silentJump) Fire(item.callback);
            return;
        }
        var child = item.tween!;
        if (child.killed || child.TargetGone) return;
        float local = to - item.time - child.delay;
        double total = child.loops < 0 ? child.duration : (double)child.duration * child.loops;
        if (forward)
        {
            if (to < item.time + child.delay || (local <= 0 && from > to)) return;
            if (!child.started)
            {
                child.EnsureStarted();
                total = child.loops < 0 ? child.duration : (double)child.duration * child.loops;
            }
            double at = Math.Clamp(local, 0, total);
            if (at != child.elapsed || at == 0) child.GotoElapsed(at, !silentJump);
            if (at >= total && !child.complete)
            {
                child.complete = true;
                if (!silentJump) Fire(child.onComplete);
            }
        }
        else
        {
            if (!child.started) return;
            double at = Math.Clamp(local, 0, total);
            if (at == child.elapsed && !child.complete) return;
            child.GotoElapsed(at, !silentJump);
            if (at < total) child.complete = false;
        }
    }

    private protected override void OnKilled()
    {
        foreach (var item in items)
            if (item.tween is { } child && !child.killed)
            {
                child.killed = true;
                child.playing = false;
            }
    }
}

using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;

namespace Vividedi.Engine.Tweening;

/// <summary>
/// A value animated over time: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/>. Tweens start playing on their
/// own in the tween phase (7) of the frame they were made in; their start values are captured when they start (after
/// any delay); completion runs after the final value is set, and then the tween is killed unless auto-kill is off.
/// A tween whose target (an engine object) was destroyed is killed silently, without completing.
/// The setters return the tween so that calls chain.
/// </summary>
public abstract partial class Tween
{
    internal TweenEngine? engine;
    internal Sequence? parent;
    internal object? target;
    internal object? id;
    internal float delay;
    internal Ease ease;
    internal float overshoot = EaseCurves.DefaultOvershoot;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool autoKill;
    internal bool speedBased;
    internal bool relative;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill, onRewind, onPlay, onPause;

    internal float duration;
    internal float elapsedDelay;
    internal bool delayDone;
    internal bool started;
    internal bool playing = true;
    internal bool backwards;
    internal bool complete;
    internal bool killed;
    internal double elapsed;

    /// <summary>True while a jump that runs no callbacks (restart, rewind) sets the values.</summary>
    private protected bool silentJump;

    private protected Tween(float duration, Ease ease)
    {
        this.duration = Math.Max(0f, duration);
        this.ease = ease;
        autoKill = defaultAutoKill;
    }

    // ---- settings -------------------------------------------------------------------------------------------

    public Tween SetEase(Ease value) { ease = value; return this; }

    /// <summary>Sets the ease and the overshoot of the back curves.</summary>
    public Tween SetEase(Ease value, float overshootAmount) { ease = value; overshoot = overshootAmount; return this; }

    /// <summary>Waits this many seconds before starting (the start values are captured after the wait).</summary>
    public Tween SetDelay(float seconds) { delay = Math.Max(0f, seconds); return this; }

    /// <summary>Number of loops (-1: endless) and how they repeat.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>True: runs on unscaled time, independent of the time scale.</summary>
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }

    /// <summary>False keeps the tween after completion, so that it can be played again (backwards, restarted).</summary>
    public Tween SetAutoKill(bool value) { autoKill = value; return this; }

    public Tween SetId(object? value) { id = value; return this; }

    public Tween SetTarget(object? value) { target = value; return this; }

    /// <summary>The end value is taken as a change added to the start value.</summary>
    public Tween SetRelative(bool value = true) { relative = value; return this; }

    /// <summary>The duration is taken as a speed in units per second; the time follows from the distance when the tween starts.</summary>
    public Tween SetSpeedBased(bool value = true) { speedBased = value; return this; }

    public Tween OnStart(Action? action) { onStart = action; return this; }
    public Tween OnUpdate(Action? action) { onUpdate = action; return this; }
    public Tween OnStepComplete(Action? action) { onStepComplete = action; return this; }
    public Tween OnComplete(Action? action) { onComplete = action; return this; }
    public Tween OnKill(Action? action) { onKill = action; return this; }

    /// <summary>Runs when the tween is rewound, by <see cref="Rewind"/> or by reaching the start while playing backwards.</summary>
    public Tween OnRewind(Action? action) { onRewind = action; return this; }
    public Tween OnPlay(Action? action) { onPlay = action; return this; }
    public Tween OnPause(Action? action) { onPause = action; return this; }

    // ---- queries --------------------------------------------------------------------------------------------

    public object? Target => target;
    public object? Id => id;

    /// <summary>False once killed.</summary>
    public bool IsActive() => !killed;
    public bool IsPlaying() => !killed && playing && !complete;
    public bool IsComplete() => complete;
    public bool IsBackwards() => backwards;
    public bool HasStarted() => started;
    public int Loops() => loops;

    /// <summary>Length of one loop (for speed-based tweens known once started), or of all loops.</summary>
    public float Duration(bool includeLoops = true)
        => includeLoops ? (loops < 0 ? float.PositiveInfinity : duration * loops) : duration;

    /// <summary>Time played, excluding the delay; within the current loop unless <paramref name="includeLoops"/>.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || duration <= 0f) return (float)elapsed;
        var (_, pos) = LoopPosition(elapsed);
        return pos;
    }

    public float ElapsedPercentage() => duration <= 0f ? (complete ? 1f : 0f) : Elapsed(false) / duration;

    private double TotalDuration => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    // ---- control --------------------------------------------------------------------------------------------

    public void Play()
    {
        if (killed || parent is not null) return;
        if (!playing) { playing = true; Fire(onPlay); }
    }

    public void Pause()
    {
        if (killed || parent is not null) return;
        if (playing) { playing = false; Fire(onPause); }
    }

    public void TogglePause()
    {
        if (playing) Pause(); else Play();
    }

    /// <summary>Plays towards the end (a completed tween stays complete).</summary>
    public void PlayForward()
    {
        if (killed || parent is not null) return;
        backwards = false;
        Play();
    }

    /// <summary>Plays back towards the start; reaching it rewinds the tween (<see cref="OnRewind"/>).</summary>
    public void PlayBackwards()
    {
        if (killed || parent is not null) return;
        if (!started) return;
        backwards = true;
        complete = false;
        Play();
    }

    /// <summary>Goes back to the start values and plays again from the start (with the delay unless told otherwise).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed || parent is not null) return;
        if (started) GotoElapsed(0, false);
        complete = false;
        backwards = false;
        elapsed = 0;
        delayDone = !includeDelay || delay <= 0f;
        elapsedDelay = 0;
        playing = true;
    }

    /// <summary>Goes back to the start values and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (killed || parent is not null) return;
        if (started) GotoElapsed(0, false);
        complete = false;
        elapsed = 0;
        delayDone = !includeDelay || delay <= 0f;
        elapsedDelay = 0;
        playing = false;
        Fire(onRewind);
    }

    /// <summary>Jumps to the end: sets the final value, then runs the completion (and the kill unless auto-kill is off).</summary>
    public void Complete()
    {
        if (killed || parent is not null || complete) return;
        if (loops < 0) return; // an endless tween has no end to jump to
        EnsureStarted();
        if (killed) return;
        GotoElapsed(TotalDuration, true);
        FinishForward();
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && parent is null) Complete();
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        Fire(onKill);
    }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public CustomWait WaitForCompletion() => new CompletionWait(this);

    private sealed class CompletionWait : CustomWait
    {
        private readonly Tween tween;
        public CompletionWait(Tween tween) => this.tween = tween;
        public override bool keepWaiting => !tween.killed && !tween.complete;
    }

    // ---- engine side ----------------------------------------------------------------------------------------

    /// <summary>Captures the start values (and the duration of speed-based tweens).</summary>
    private protected abstract void Startup();

    /// <summary>Sets the value at <paramref name="position"/> seconds into loop <paramref name="loopIndex"/>; going back when <paramref name="reversed"/>.</summary>
    private protected abstract void ApplyAt(float position, int loopIndex, bool movingBackwards);

    private protected virtual void OnKilled() { }

    /// <summary>True when the target is an engine object that no longer exists.</summary>
    internal bool TargetGone => target is EngineObject eo && !eo.Exists();

    internal void EnsureStarted()
    {
        if (started) return;
        started = true;
        delayDone = true;
        Startup();
        Fire(onStart);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; called by the engine for top-level tweens.</summary>
    internal void Step(float dt)
    {
        if (killed || !playing || complete) return;
        if (!delayDone)
        {
            elapsedDelay += dt;
            if (elapsedDelay + 1e-6f < delay) return;
            dt = elapsedDelay - delay;
            delayDone = true;
        }
        if (!started)
        {
            EnsureStarted();
            if (killed) return;
        }
        if (backwards)
        {
            double next = elapsed - dt;
            if (next <= 0)
            {
                GotoElapsed(0, true);
                if (killed) return;
                playing = false;
                Fire(onRewind);
                return;
            }
            GotoElapsed(next, true);
            return;
        }
        double to = elapsed + dt;
        if (to + 1e-6 >= TotalDuration)
        {
            GotoElapsed(TotalDuration, true);
            if (killed) return;
            FinishForward();
            return;
        }
        GotoElapsed(to, true);
    }

    private void FinishForward()
    {
        complete = true;
        playing = false;
        Fire(onComplete);
        if (autoKill && !killed && parent is null) Kill();
    }

    /// <summary>Places the tween at a total elapsed time, setting its value; step-complete runs for each loop end crossed.</summary>
    internal void GotoElapsed(double to, bool fireCallbacks)
    {
        double from = elapsed;
        elapsed = to;
        silentJump = !fireCallbacks;
        var (loopIndex, pos) = LoopPosition(to);
        bool movingBack = to < from;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1)
        {
            pos = duration - pos;
            movingBack = !movingBack;
        }
        try { ApplyAt(pos, loopIndex, movingBack); }
        finally { silentJump = false; }
        if (!fireCallbacks) return;
        if (duration > 0 && to > from)
        {
            long crossed = (long)Math.Floor(to / duration + 1e-9) - (long)Math.Floor(from / duration + 1e-9);
            for (long i = 0; i < crossed && !killed; i++) Fire(onStepComplete);
        }
        Fire(onUpdate);
    }

    /// <summary>Loop index and position within the loop of a total elapsed time (the end of the last loop stays in it).</summary>
    private (int loopIndex, float position) LoopPosition(double t)
    {
        if (duration <= 0f) return (Math.Max(0, loops - 1), 0f);
        int index = (int)Math.Floor(t / duration + 1e-9);
        double pos = t - (double)index * duration;
        if (pos < 1e-7) pos = 0;
        if (loops > 0 && index >= loops) { index = loops - 1; pos = duration; }
        else if (index > 0 && pos == 0 && t >= TotalDuration - 1e-9) { index--; pos = duration; }
        return (index, (float)pos);
    }

    /// <summary>Eased fraction of a position within a loop.</summary>
    private protected float EasedFraction(float position)
        => duration <= 0f ? 1f : EaseCurves.Evaluate(ease, position / duration, overshoot);

    private protected void Fire(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, target ?? action.Target); }
    }
}

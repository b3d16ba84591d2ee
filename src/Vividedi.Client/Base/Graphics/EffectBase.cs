using System.Collections;
using Vividedi.Engine.Routines;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// The life cycle every pooled effect shares: taken from the pool "Effect" (<see cref="EffectSpawner"/>), it becomes
/// ready at the end of the frame it was spawned in and then plays by itself (unless <see cref="autoPlay"/> is off);
/// when what it shows ends it stops, calls its completion callback once and goes back to the pool (unless
/// <see cref="autoDespawn"/> is off). Per-spawn settings return to their defaults when it is given back.
/// </summary>
public abstract class EffectBase : Behaviour, IPoolable
{
    [SerializeField] private bool m_AutoPlay = true;
    [SerializeField] private bool m_AutoDespawn = true;
    [NonSerialized] private bool started;
    [NonSerialized] private Action<EffectBase>? completed;

    public bool autoPlay { get => m_AutoPlay; set => m_AutoPlay = value; }
    public bool autoDespawn { get => m_AutoDespawn; set => m_AutoDespawn = value; }
    public bool isPlaying { get; protected set; }
    public bool isReady { get; protected set; }

    /// <summary>True once a play has started and ended.</summary>
    public bool isStopped => started && !isPlaying;

    public EffectBase SetAutoPlay(bool on)
    {
        autoPlay = on;
        return this;
    }

    public EffectBase SetAutoDespawn(bool on)
    {
        autoDespawn = on;
        return this;
    }

    /// <summary>The callback of the next stop (one; a later call replaces it).</summary>
    public EffectBase OnCompleted(Action<EffectBase>? callback)
    {
        completed = callback;
        return this;
    }

    protected sealed override void Awake() => OnCreated();

    protected sealed override void Start() => OnStarted();

    /// <summary>The creation hook: runs once, when the effect's object is made.</summary>
    protected virtual void OnCreated() { }

    /// <summary>The start hook: runs before the effect's first update.</summary>
    protected virtual void OnStarted() { }

    /// <summary>Ready (if not yet), started and playing.</summary>
    public virtual void Play()
    {
        isReady = true;
        started = true;
        isPlaying = true;
    }

    /// <summary>Only while playing: stops, calls the completion callback once, and goes back to the pool when <see cref="autoDespawn"/>.</summary>
    public virtual void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        var callback = completed;
        completed = null;
        callback?.Invoke(this);
        if (autoDespawn) EffectSpawner.Despawn(this, true);
    }

    /// <summary>Taken from the pool: not started, not playing, not ready until the end of this frame.</summary>
    public virtual void OnSpawned()
    {
        started = false;
        isPlaying = false;
        isReady = false;
        StartRoutine(WaitAndAutoPlay());
    }

    /// <summary>Waits for the end of the current frame, becomes ready and plays when <see cref="autoPlay"/>.</summary>
    protected virtual IEnumerator WaitAndAutoPlay()
    {
        yield return WaitForEndOfFrame.Instance;
        isReady = true;
        if (autoPlay) Play();
    }

    /// <summary>Given back to the pool: the settings of a spawn return to their defaults and a callback not yet called is dropped.</summary>
    public virtual void OnDespawned()
    {
        autoPlay = true;
        autoDespawn = true;
        completed = null;
    }
}

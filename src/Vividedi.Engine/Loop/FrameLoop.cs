using System.Diagnostics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;

namespace Vividedi.Engine.Loop;

/// <summary>
/// The engine's frame loop: owns the clock, the main-thread queue, the timers, routines, tweens and scenes, and
/// runs one frame in the thirteen phases of <see cref="FramePhase"/>. One loop is live at a time
/// (<see cref="Current"/>); the thread that creates it is the main thread. Tests drive it through the test host,
/// one <see cref="RunFrame()"/> per frame; the desktop host runs <see cref="BeginFrame()"/> in its update step and
/// <see cref="EndFrame"/> in its draw step, so that only frames that are shown are drawn.
/// </summary>
public sealed class FrameLoop : IDisposable
{
    private static FrameLoop? current;

    private readonly IEngineBackend backend;
    private readonly List<Behaviour?> updateList = new();
    private readonly List<Behaviour?> lateUpdateList = new();
    private readonly List<Behaviour?> fixedUpdateList = new();
    private int removedFromLists;
    private readonly List<Behaviour> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<Component> deferredActivations = new();
    private int constructionDepth;
    private readonly HashSet<string> installedModules = new();
    private readonly SynchronizationContext? previousContext;
    private readonly Func<double> realTime;
    private double lastRealTime;
    private bool quitRaised;
    private bool disposed;

    /// <param name="backend">Input sampling (phase 1) and rendering (phase 11).</param>
    /// <param name="realTimeSource">Seconds of real time since start; null uses a stopwatch.</param>
    /// <param name="initialSceneName">Name of the empty scene that is active until a scene is loaded.</param>
    public FrameLoop(IEngineBackend backend, Func<double>? realTimeSource = null, string initialSceneName = "")
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (current is not null) throw new InvalidOperationException("Another frame loop is live; dispose it first.");
        this.backend = backend;
        if (realTimeSource is null)
        {
            var watch = Stopwatch.StartNew();
            realTimeSource = () => watch.Elapsed.TotalSeconds;
        }
        realTime = realTimeSource;
        lastRealTime = realTime();
        MainThreadId = Environment.CurrentManagedThreadId;
        Clock = new EngineClock(realTime);
        Queue = new MainThreadQueue();
        Hooks = new PhaseHooks();
        Timers = new TimerService(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenEngine(this);
        current = this;
        SceneSystem = new SceneSystem(this, initialSceneName);
        previousContext = System.Threading.SynchronizationContext.Current;
        SyncContext = new MainThreadSynchronizationContext(Queue, MainThreadId);
        System.Threading.SynchronizationContext.SetSynchronizationContext(SyncContext);
        foreach (var (key, install) in EngineModules.Snapshot()) InstallModule(key, install);
    }

    /// <summary>The live loop, or null.</summary>
    public static FrameLoop? Current => current;

    internal static FrameLoop Require()
        => current ?? throw new InvalidOperationException("No engine is running: create a TestHost (tests) or start the engine first.");

    public IEngineBackend Backend => backend;
    public EngineClock Clock { get; }
    public MainThreadQueue Queue { get; }
    public PhaseHooks Hooks { get; }
    public TimerService Timers { get; }
    public RoutineRunner Routines { get; }
    public TweenEngine Tweens { get; }
    public SceneSystem SceneSystem { get; }
    /// <summary>The context installed on the main thread while the loop lives.</summary>
    public MainThreadSynchronizationContext SyncContext { get; }
    public int MainThreadId { get; }

    /// <summary>The phase running now, or null between frames.</summary>
    public FramePhase? CurrentPhase { get; private set; }

    public bool InFrame => CurrentPhase is not null;

    public bool QuitRequested { get; private set; }

    public bool IsDisposed => disposed;

    internal void InstallModule(string key, Action<FrameLoop> install)
    {
        if (!installedModules.Add(key)) return;
        try { install(this); }
        catch (Exception e) { Log.Exception(e, null, "Engine module '" + key + "' failed to install: " + e.Message); }
    }

    /// <summary>Runs one frame whose length is the real time elapsed since the previous frame.</summary>
    public void RunFrame()
    {
        double now = realTime();
        double delta = now - lastRealTime;
        RunFrame(delta);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds, drawing it (all thirteen phases).</summary>
    public void RunFrame(double unscaledDelta)
    {
        BeginFrame(unscaledDelta);
        EndFrame(true);
        FramePresented();
    }

    /// <summary>
    /// Runs the logic part of a frame whose length is the real time elapsed since the previous frame: see
    /// <see cref="BeginFrame(double)"/>.
    /// </summary>
    public void BeginFrame()
    {
        double now = realTime();
        BeginFrame(now - lastRealTime);
    }

    /// <summary>
    /// Runs phases 1 to 10 of a frame of <paramref name="unscaledDelta"/> real seconds (time and input, fixed steps,
    /// the queue, events, updates, routines and timers, tweens, animation, LateUpdate, the UI rebuild) and leaves the
    /// frame open at its render phase; <see cref="EndFrame"/> finishes it. A host whose window draws in a step of its
    /// own (MonoGame's Draw) finishes the frame there, so that only frames that are shown are drawn; a frame that
    /// will not be shown is finished without drawing before the next one begins. Nothing else runs between the two.
    /// </summary>
    public void BeginFrame(double unscaledDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(FrameLoop));
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        if (Environment.CurrentManagedThreadId != MainThreadId)
            throw new InvalidOperationException("Frames run on the thread that created the loop.");
        lastRealTime = realTime();
        bool completed = false;
        try
        {
            RunLogicPhases(unscaledDelta);
            Enter(FramePhase.Render);
            IsFrameOpen = true;
            completed = true;
        }
        finally
        {
            if (!completed) CurrentPhase = null;
        }
    }

    /// <summary>True between <see cref="BeginFrame(double)"/> and <see cref="EndFrame"/>.</summary>
    public bool IsFrameOpen { get; private set; }

    /// <summary>Frames whose render phase drew through the backend.</summary>
    public long renderedFrames { get; private set; }

    /// <summary>Drawn frames that reached the screen (the host reports each through <see cref="FramePresented"/>).</summary>
    public long presentedFrames { get; private set; }

    /// <summary>
    /// The host tells the loop that the frame drawn last is on the screen (a headless run counts each drawn frame).
    /// Only a frame drawn since the last report counts.
    /// </summary>
    public void FramePresented()
    {
        if (presentedFrames < renderedFrames) presentedFrames++;
    }

    /// <summary>
    /// Finishes the open frame: phase 11 (the cameras and passes draw when <paramref name="render"/>; the phase's
    /// hooks run either way), the end of frame (12) and the clean-up (13).
    /// </summary>
    public void EndFrame(bool render)
    {
        if (!IsFrameOpen) throw new InvalidOperationException("No frame is open: call BeginFrame first.");
        if (Environment.CurrentManagedThreadId != MainThreadId)
            throw new InvalidOperationException("Frames run on the thread that created the loop.");
        IsFrameOpen = false;
        try
        {
            // 11. render
            Enter(FramePhase.Render);
            Hooks.Run(FramePhase.Render, true);
            if (render)
            {
                renderedFrames++;
                try { backend.Render(); }
                catch (Exception e) { Log.Exception(e, backend); }
            }
            Hooks.Run(FramePhase.Render, false);

            // 12. end of frame
            Enter(FramePhase.EndOfFrame);
            Hooks.Run(FramePhase.EndOfFrame, true);
            Routines.ResumeEndOfFrame();
            Timers.Frames.Drain();
            Hooks.Run(FramePhase.EndOfFrame, false);

            // 13. destruction and scene activation
            Enter(FramePhase.Cleanup);
            Hooks.Run(FramePhase.Cleanup, true);
            ProcessDestroyQueue();
            SceneSystem.ProcessEndOfFrame();
            ProcessDestroyQueue();
            CompactLists();
            Routines.Compact();
            Hooks.Run(FramePhase.Cleanup, false);
        }
        finally
        {
            CurrentPhase = null;
        }
    }

    private void RunLogicPhases(double unscaledDelta)
    {
        // 1. time and input
        Enter(FramePhase.Input);
        Clock.BeginFrame(unscaledDelta);
        Hooks.Run(FramePhase.Input, true);
        try { backend.SampleInput(); }
        catch (Exception e) { Log.Exception(e, backend); }
        Hooks.Run(FramePhase.Input, false);

        // 2. fixed steps
        Enter(FramePhase.FixedStep);
        while (Clock.TryTakeFixedStep())
        {
            Clock.inFixedStep = true;
            try
            {
                Hooks.Run(FramePhase.FixedStep, true);
                RunList(fixedUpdateList, static b => b.CallFixedUpdate());
                Hooks.Run(FramePhase.FixedStep, false);
                Routines.ResumeFixed();
            }
            finally { Clock.inFixedStep = false; }
        }

        // 3. main-thread queue
        Enter(FramePhase.MainThreadQueue);
        Hooks.Run(FramePhase.MainThreadQueue, true);
        Queue.Drain();
        Hooks.Run(FramePhase.MainThreadQueue, false);

        // 4. event system
        Enter(FramePhase.Events);
        Hooks.Run(FramePhase.Events, true);
        Hooks.Run(FramePhase.Events, false);

        // 5. Start, Update
        Enter(FramePhase.Update);
        Hooks.Run(FramePhase.Update, true);
        RunStarts();
        RunList(updateList, static b => b.CallUpdate());
        Hooks.Run(FramePhase.Update, false);

        // 6. routines and time timers
        Enter(FramePhase.Routines);
        Hooks.Run(FramePhase.Routines, true);
        Routines.ResumeFrame();
        Timers.Scaled.Drain();
        Timers.Unscaled.Drain();
        Hooks.Run(FramePhase.Routines, false);

        // 7. tweens
        Enter(FramePhase.Tweens);
        Hooks.Run(FramePhase.Tweens, true);
        Tweens.Step();
        Hooks.Run(FramePhase.Tweens, false);

        // 8. animators and particles
        Enter(FramePhase.Animation);
        Hooks.Run(FramePhase.Animation, true);
        Hooks.Run(FramePhase.Animation, false);

        // 9. LateUpdate
        Enter(FramePhase.LateUpdate);
        Hooks.Run(FramePhase.LateUpdate, true);
        RunList(lateUpdateList, static b => b.CallLateUpdate());
        Hooks.Run(FramePhase.LateUpdate, false);

        // 10. UI rebuild
        Enter(FramePhase.UIRebuild);
        Hooks.Run(FramePhase.UIRebuild, true);
        Hooks.Run(FramePhase.UIRebuild, false);
    }

    private void Enter(FramePhase phase) => CurrentPhase = phase;

    private void RunList(List<Behaviour?> list, Action<Behaviour> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.enableCalled || b.destroyed) continue;
            if (!b.started && (b.callbacks & Behaviour.CallbackFlags.Start) != 0) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    /// <summary>
    /// How long one frame's Starts may run: once a Start ends past it, the components still waiting start in the next
    /// frame, in their order (a scene whose objects build their panels and pools in Start then takes several short
    /// frames instead of one long one). A component has no Update before its Start. By default
    /// (<see cref="Timeout.InfiniteTimeSpan"/>) every waiting component starts in its frame: the game's scene objects
    /// take the session's messages only once they have started (the map, started late, reset a drawing that a
    /// placement had already made), so a budget is for hosts whose objects do not rely on it.
    /// </summary>
    public TimeSpan startBudget { get; set; } = Timeout.InfiniteTimeSpan;

    private void RunStarts()
    {
        // Components enabled while Starts run are started in the same pass.
        long began = Stopwatch.GetTimestamp();
        long budget = MainThreadQueue.Ticks(startBudget);
        int i = 0;
        while (i < startQueue.Count)
        {
            var b = startQueue[i++];
            b.startQueued = false;
            if (b.destroyed || b.started || !b.enableCalled) continue;
            b.CallStart(this);
            if (Stopwatch.GetTimestamp() - began >= budget) break;
        }
        if (i >= startQueue.Count) startQueue.Clear();
        else startQueue.RemoveRange(0, i);
    }

    internal void QueueStart(Behaviour b)
    {
        b.startQueued = true;
        startQueue.Add(b);
    }

    /// <summary>Calls a component callback, logging an exception with the component.</summary>
    internal void Invoke<T>(T target, Action<T> call) where T : EngineObject
    {
        try { call(target); }
        catch (Exception e) { Log.Exception(e, target); }
    }

    internal void RegisterComponent(Component c)
    {
        if (c is not Behaviour b) return;
        var flags = b.callbacks;
        if ((flags & Behaviour.CallbackFlags.Update) != 0) updateList.Add(b);
        if ((flags & Behaviour.CallbackFlags.LateUpdate) != 0) lateUpdateList.Add(b);
        if ((flags & Behaviour.CallbackFlags.FixedUpdate) != 0) fixedUpdateList.Add(b);
    }

    internal void ActivateComponent(Component c)
    {
        if (!c.NeedsActivation) return;
        if (constructionDepth > 0)
        {
            deferredActivations.Add(c);
            return;
        }
        c.EngineActivate(this);
    }

    /// <summary>
    /// Holds back Awake and OnEnable of everything created or activated until the returned scope is disposed, then
    /// runs them in order for the components that are active in the hierarchy. Cloning and template loading use
    /// it to bind every field of a tree before any Awake runs. Scopes nest.
    /// </summary>
    public IDisposable BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    private void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        for (int i = 0; i < deferredActivations.Count; i++)
        {
            var c = deferredActivations[i];
            if (!c.destroyed && c.gameObjectInternal is { } go && !go.destroyed && go.activeInHierarchyInternal)
                c.EngineActivate(this);
        }
        deferredActivations.Clear();
    }

    private sealed class ConstructionScope : IDisposable
    {
        private FrameLoop? loop;
        public ConstructionScope(FrameLoop loop) => this.loop = loop;

        public void Dispose()
        {
            var l = loop;
            loop = null;
            l?.EndConstruction();
        }
    }

    internal void QueueDestroy(EngineObject obj)
    {
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    private void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                t.destroyPending = false;
                Log.Write(LogLevel.Error, t, "A transform cannot be destroyed on its own; destroy its object.", null);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case Assets.AssetBundle bundle:
                bundle.Unload(false);
                break;
            case Assets.AtlasAsset atlas:
                atlas.Release();
                break;
            default:
                // Assets (text, fonts, data assets) have no scene life: destroying one just ends it.
                obj.destroyPending = false;
                obj.destroyed = true;
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        c.EngineDestroy(this);
        c.destroyed = true;
        c.gameObjectInternal?.components.Remove(c);
        if (c is Behaviour) removedFromLists++;
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Disable the subtree first (OnDisable, routines stop), then OnDestroy everywhere.
        go.RefreshActive(false);
        var parent = go.transformInternal.parentInternal;
        DestroySubtree(go);
        if (parent is null) go.sceneInternal.RemoveRoot(go.transformInternal);
        else
        {
            parent.children.Remove(go.transformInternal);
            go.transformInternal.parentInternal = null;
            Transform.NotifyChildrenChanged(parent);
        }
        Transform.hierarchyVersion++;
    }

    private void DestroySubtree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            c.EngineDestroy(this);
            c.destroyed = true;
            if (c is Behaviour) removedFromLists++;
        }
        go.destroyed = true;
        foreach (var child in go.transformInternal.children.ToArray()) DestroySubtree(child.gameObject);
    }

    private void CompactLists()
    {
        if (removedFromLists == 0) return;
        removedFromLists = 0;
        updateList.RemoveAll(static b => b is null || b.destroyed);
        lateUpdateList.RemoveAll(static b => b is null || b.destroyed);
        fixedUpdateList.RemoveAll(static b => b is null || b.destroyed);
    }

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Raises the quitting notifications once: <see cref="Application.quitting"/> and every active behaviour's
    /// OnApplicationQuit. The host calls it when the window closes; disposing the loop calls it too.
    /// </summary>
    public void NotifyQuitting()
    {
        if (quitRaised) return;
        quitRaised = true;
        Application.RaiseQuitting();
        foreach (var scene in SceneSystem.LiveScenes().ToArray())
            foreach (var root in scene.GetRootGameObjects())
                foreach (var b in root.GetComponentsInChildren<Behaviour>(true))
                    if (b.awoken && !b.destroyed && (b.callbacks & Behaviour.CallbackFlags.ApplicationQuit) != 0)
                        Invoke(b, static x => x.CallApplicationQuit());
    }

    /// <summary>Quits: notifies, destroys every object (OnDisable, OnDestroy), closes the queue and releases <see cref="Current"/>.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (Environment.CurrentManagedThreadId != MainThreadId)
            throw new InvalidOperationException("Dispose the loop on its main thread.");
        try
        {
            if (IsFrameOpen) EndFrame(false);
            NotifyQuitting();
            SceneSystem.DestroyAll();
            ProcessDestroyQueue();
            Tweens.Clear();
            Timers.Clear();
        }
        finally
        {
            disposed = true;
            Queue.Close();
            if (System.Threading.SynchronizationContext.Current == SyncContext)
                System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
            if (current == this) current = null;
        }
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;

namespace Vividedi.Engine;

/// <summary>
/// A component with an enabled flag and the engine life cycle. Override the callbacks you need:
/// <c>Awake</c> (once, when the object is first active), <c>OnEnable</c>, <c>Start</c> (before the first Update),
/// <c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c>, <c>OnDisable</c>, <c>OnDestroy</c>, and the transform
/// notifications. A callback that throws is logged with its object; the frame goes on.
/// Routines started here belong to this component and stop when its object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledInternal = true;
    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal List<Routine>? routines;
    internal readonly CallbackFlags callbacks;

    protected Behaviour()
    {
        callbacks = CallbackFlagsCache.For(GetType());
    }

    /// <summary>
    /// Enabling an awoken behaviour on an active object runs OnEnable before returning, disabling runs OnDisable.
    /// Disabling does not stop its routines.
    /// </summary>
    public bool enabled
    {
        get => enabledInternal;
        set
        {
            if (enabledInternal == value) return;
            enabledInternal = value;
            if (destroyed || gameObjectInternal is null) return;
            var loop = FrameLoop.Current;
            if (loop is null) return;
            if (value)
            {
                if (gameObjectInternal.activeInHierarchyInternal) loop.ActivateComponent(this);
            }
            else if (enableCalled)
            {
                CallDisable(loop);
            }
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledInternal && !destroyed && gameObjectInternal.activeInHierarchyInternal;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Runs on every behaviour of an object after the object was given a new parent.</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>Runs on the behaviours of an object whose list or order of children changed.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    /// <summary>Runs when the application is asked to quit, before the scenes are torn down.</summary>
    protected virtual void OnApplicationQuit() { }

    internal override bool NeedsActivation => true;

    internal override void EngineActivate(FrameLoop loop)
    {
        if (destroyed) return;
        if (!awoken)
        {
            awoken = true;
            loop.Invoke(this, static b => b.Awake());
            if (destroyed || !gameObjectInternal.activeInHierarchyInternal) return;
        }
        if (enabledInternal && !enableCalled)
        {
            enableCalled = true;
            if (!started && !startQueued && (callbacks & CallbackFlags.Start) != 0) loop.QueueStart(this);
            loop.Invoke(this, static b => b.OnEnable());
        }
    }

    internal override void OnObjectDeactivated()
    {
        var loop = FrameLoop.Current;
        if (loop is null) return;
        if (enableCalled) CallDisable(loop);
        StopAllRoutines();
    }

    private void CallDisable(FrameLoop loop)
    {
        enableCalled = false;
        loop.Invoke(this, static b => b.OnDisable());
    }

    internal override void EngineDestroy(FrameLoop loop)
    {
        if (destroyed) return;
        if (enableCalled) CallDisable(loop);
        StopAllRoutines();
        bool callDestroy = awoken;
        destroyed = true;
        if (callDestroy) loop.Invoke(this, static b => b.OnDestroy());
    }

    internal void CallStart(FrameLoop loop)
    {
        started = true;
        loop.Invoke(this, static b => b.Start());
    }

    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallParentChanged() => OnTransformParentChanged();
    internal void CallChildrenChanged() => OnTransformChildrenChanged();
    internal void CallApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs to its first yield before this returns.
    /// Yield <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
    /// another <see cref="Routine"/> or <see cref="IEnumerator"/> (nested), a <see cref="Task"/> or a <see cref="CustomWait"/>.
    /// On an inactive object nothing starts: an error is logged and a finished routine is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (destroyed) throw new MissingObjectException("Cannot start a routine on the destroyed component " + GetType().Name + ".");
        var loop = FrameLoop.Require();
        if (!gameObjectInternal.activeInHierarchyInternal)
        {
            Vividedi.Engine.Diagnostics.Log.Write(Vividedi.Engine.Diagnostics.LogLevel.Error, this,
                "Routine couldn't be started because the object '" + name + "' is inactive.", null);
            return Routine.Finished(this);
        }
        return loop.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        var list = routines;
        if (list is null || list.Count == 0) return;
        foreach (var r in list.ToArray()) r.Stop();
        list.Clear();
    }

    [Flags]
    internal enum CallbackFlags
    {
        None = 0,
        Start = 1,
        Update = 2,
        LateUpdate = 4,
        FixedUpdate = 8,
        ParentChanged = 16,
        ChildrenChanged = 32,
        ApplicationQuit = 64,
    }

    private static readonly ConcurrentDictionary<Type, CallbackFlags> flagCache = new();

    private static CallbackFlags ComputeFlags(Type type)
    {
        var flags = CallbackFlags.None;
        if (Overrides(type, nameof(Start))) flags |= CallbackFlags.Start;
        if (Overrides(type, nameof(Update))) flags |= CallbackFlags.Update;
        if (Overrides(type, nameof(LateUpdate))) flags |= CallbackFlags.LateUpdate;
        if (Overrides(type, nameof(FixedUpdate))) flags |= CallbackFlags.FixedUpdate;
        if (Overrides(type, nameof(OnTransformParentChanged))) flags |= CallbackFlags.ParentChanged;
        if (Overrides(type, nameof(OnTransformChildrenChanged))) flags |= CallbackFlags.ChildrenChanged;
        if (Overrides(type, nameof(OnApplicationQuit))) flags |= CallbackFlags.ApplicationQuit;
        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    internal static class CallbackFlagsCache
    {
        public static CallbackFlags For(Type type) => flagCache.GetOrAdd(type, ComputeFlags);
    }
}

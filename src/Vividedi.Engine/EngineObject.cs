using System.Numerics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: game objects and their components.
/// Test liveness with <see cref="ObjectExtensions.Exists"/>; there is no <c>==</c> overloading.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    internal readonly int instanceId = Interlocked.Increment(ref nextInstanceId);

    /// <summary>Set once the object has been removed (end of frame, or an immediate destroy).</summary>
    internal bool destroyed;

    /// <summary>Set when <see cref="Destroy(EngineObject?)"/> was called and the removal is queued.</summary>
    internal bool destroyPending;

    public abstract string name { get; set; }

    public int GetInstanceID() => instanceId;

    /// <summary>Removes the object at the end of the current frame (phase 13).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyPending) return;
        FrameLoop.Require().QueueDestroy(obj);
    }

    /// <summary>Removes the object at the end of the first frame at or past <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (delay <= 0f) { Destroy(obj); return; }
        FrameLoop.Require().Timers.Scaled.Add(delay, () => Destroy(obj), obj);
    }

    /// <summary>Removes the object now, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        FrameLoop.Require().DestroyNow(obj);
    }

    /// <summary>Keeps the root of the object's tree alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.destroyed) return;
        var loop = FrameLoop.Require();
        go.transform.root.gameObject.MoveToScene(loop.SceneSystem.DontDestroyScene);
    }

    /// <summary>Clones an object (a whole tree for a game object or a component's object); the clone's root is named "name(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => Instantiate(original, parent, false);

    /// <summary>
    /// Clones <paramref name="original"/> under <paramref name="parent"/>. With <paramref name="worldPositionStays"/>
    /// the clone keeps the original's world placement; otherwise its local values are kept relative to the new parent.
    /// Awake and OnEnable of the clone's components have run when this returns (when the clone is active).
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new MissingObjectException("Cannot instantiate a destroyed object.");
        return ObjectCloner.Current.Clone(original, parent, worldPositionStays, null, null);
    }

    /// <summary>Clones <paramref name="original"/> and places the clone at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new MissingObjectException("Cannot instantiate a destroyed object.");
        return ObjectCloner.Current.Clone(original, parent, false, position, rotation);
    }

    public override string ToString() => destroyed ? "(destroyed " + GetType().Name + ")" : name + " (" + GetType().Name + ")";
}

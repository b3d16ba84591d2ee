using Vividedi.Engine.Loop;

namespace Vividedi.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Components are created by <see cref="GameObject.AddComponent(Type)"/>
/// (or by cloning and templates), never with <c>new</c> by game code.
/// </summary>
public abstract class Component : EngineObject
{
    // Attached by the factory right after construction: only a subclass's constructor can see it unset.
    internal GameObject gameObjectInternal = null!;

    /// <summary>Creation order of the component across the process; per-frame calls follow it.</summary>
    internal readonly long creationOrder = Interlocked.Increment(ref nextCreationOrder);
    private static long nextCreationOrder;

    /// <summary>The object's transform as this component last saw it (dropped when the object's transform is replaced).</summary>
    internal Transform? transformCache;

    public GameObject gameObject => gameObjectInternal;

    public Transform transform => transformCache ??= gameObjectInternal.transformInternal;

    /// <summary>The name of the component's object.</summary>
    public override string name
    {
        get => gameObjectInternal?.name ?? "";
        set { if (gameObjectInternal is not null) gameObjectInternal.name = value; }
    }

    public string tag
    {
        get => gameObjectInternal.tag;
        set => gameObjectInternal.tag = value;
    }

    public bool CompareTag(string value) => gameObjectInternal.tag == value;

    internal static Component Create(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw new ArgumentException("A component type needs a parameterless constructor: " + type.FullName, nameof(type), e);
        }
    }

    internal void Attach(GameObject owner) => gameObjectInternal = owner;

    public T? GetComponent<T>() where T : class => gameObjectInternal.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObjectInternal.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObjectInternal.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObjectInternal.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObjectInternal.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => gameObjectInternal.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
        => gameObjectInternal.GetComponentInParent<T>(includeInactive);

    // Engine-side life cycle; Behaviour maps these onto its virtual callbacks.
    internal virtual void EngineActivate(FrameLoop loop) { }

    internal virtual void OnObjectDeactivated() { }

    internal virtual void EngineDestroy(FrameLoop loop) { destroyed = true; }

    internal virtual bool NeedsActivation => false;
}

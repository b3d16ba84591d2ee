using Vividedi.Engine.Loop;
using Vividedi.Engine.Scenes;

namespace Vividedi.Engine;

/// <summary>
/// A node of the scene tree: a name, an own active flag, a transform and a list of components.
/// It is active in the hierarchy when it and all its parents are active and its scene is live.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(2);
    internal Transform transformInternal;
    internal Scene sceneInternal;
    internal bool activeSelfInternal = true;
    internal bool activeInHierarchyInternal;
    private string nameInternal;

    public GameObject() : this("New Game Object") { }

    /// <summary>
    /// Creates an object in the scene being built, or else in the active scene. A component type that derives
    /// from <see cref="Transform"/> becomes the object's transform; the others are added in order.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes)
    {
        var loop = FrameLoop.Require();
        nameInternal = name ?? "";
        Type transformType = typeof(Transform);
        foreach (var t in componentTypes)
            if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        transformInternal = (Transform)Component.Create(transformType);
        transformInternal.Attach(this);
        components.Add(transformInternal);
        sceneInternal = loop.SceneSystem.SceneForNewObjects;
        sceneInternal.AddRoot(transformInternal);
        activeInHierarchyInternal = sceneInternal.live;
        Transform.hierarchyVersion++;
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public override string name
    {
        get => nameInternal;
        set => nameInternal = value ?? "";
    }

    public Transform transform => transformInternal;

    public bool activeSelf => activeSelfInternal;

    public bool activeInHierarchy => activeInHierarchyInternal;

    /// <summary>The scene the object belongs to.</summary>
    public Scene scene => sceneInternal;

    /// <summary>Culling layer (0–31) used by cameras.</summary>
    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public bool CompareTag(string value) => tag == value;

    /// <summary>
    /// Sets the own active flag. Activating runs Awake (first time) and OnEnable of the components of every object
    /// that becomes active in the hierarchy before returning; deactivating runs OnDisable and stops their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelfInternal == value) return;
        activeSelfInternal = value;
        var parent = transformInternal.parentInternal;
        bool parentActive = parent is null ? sceneInternal.live : parent.gameObject.activeInHierarchyInternal;
        RefreshActive(parentActive);
    }

    /// <summary>Recomputes the in-hierarchy flag of this subtree and runs the life cycle of each change.</summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = activeSelfInternal && parentActive && !destroyed;
        if (now == activeInHierarchyInternal) return;
        activeInHierarchyInternal = now;
        var loop = FrameLoop.Current;
        if (now)
        {
            foreach (var c in Snapshot(components))
            {
                if (!activeInHierarchyInternal) break;
                if (c.gameObjectInternal == this && !c.destroyed) loop?.ActivateComponent(c);
            }
        }
        else
        {
            foreach (var c in Snapshot(components))
                if (c.gameObjectInternal == this && !c.destroyed) c.OnObjectDeactivated();
        }
        var children = transformInternal.children;
        if (children.Count == 0) return;
        foreach (var child in Snapshot(children))
            if (child.parentInternal == transformInternal)
                child.gameObject.RefreshActive(activeInHierarchyInternal);
    }

    private static T[] Snapshot<T>(List<T> list) => list.Count == 0 ? Array.Empty<T>() : list.ToArray();

    internal void MoveToScene(Scene target)
    {
        if (sceneInternal == target) return;
        var root = transformInternal;
        if (root.parentInternal is not null) return;
        sceneInternal.RemoveRoot(root);
        target.AddRoot(root);
        SetSceneRecursive(target);
        Transform.hierarchyVersion++;
        root.MarkOrderChanged();
        RefreshActive(target.live);
    }

    internal void SetSceneRecursive(Scene target)
    {
        sceneInternal = target;
        foreach (var child in transformInternal.children) child.gameObject.SetSceneRecursive(target);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component. On an object active in the hierarchy its Awake and OnEnable have run when this returns;
    /// on an inactive object they run when it first becomes active. Adding a transform type replaces the transform.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (destroyed) throw new MissingObjectException("Cannot add a component to the destroyed object '" + nameInternal + "'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("Not a concrete component type: " + type.FullName, nameof(type));
        var loop = FrameLoop.Require();
        if (typeof(Transform).IsAssignableFrom(type))
            return type == transformInternal.GetType() ? transformInternal : ReplaceTransform(type);
        var c = Component.Create(type);
        c.Attach(this);
        components.Add(c);
        loop.RegisterComponent(c);
        if (activeInHierarchyInternal) loop.ActivateComponent(c);
        return c;
    }

    private Transform ReplaceTransform(Type type)
    {
        var old = transformInternal;
        var replacement = (Transform)Component.Create(type);
        replacement.Attach(this);
        replacement.TakeOver(old);
        transformInternal = replacement;
        components[components.IndexOf(old)] = replacement;
        foreach (var c in components) c.transformCache = null;
        old.destroyed = true;
        return replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants (depth first), active ones only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyInternal) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transformInternal.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchyInternal) return;
        GetComponents(results);
        foreach (var child in transformInternal.children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transformInternal; t is not null; t = t.parentInternal)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchyInternal) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object in the loaded scenes by name, or by a path of names separated by "/"
    /// (a leading "/" anchors the path at a root object).
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var loop = FrameLoop.Require();
        bool anchored = nameOrPath[0] == '/';
        var path = anchored ? nameOrPath[1..] : nameOrPath;
        int slash = path.IndexOf('/');
        foreach (var scene in loop.SceneSystem.LiveScenes())
        {
            foreach (var root in scene.roots)
            {
                if (slash < 0)
                {
                    var hit = anchored ? (root.gameObject.name == path ? root : null) : FindByName(root, path);
                    if (hit is not null && hit.gameObject.activeInHierarchyInternal) return hit.gameObject;
                    continue;
                }
                var found = anchored ? FindPathFrom(root, path) : FindPathAnywhere(root, path);
                if (found is not null) return found.gameObject;
            }
        }
        return null;
    }

    private static Transform? FindByName(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchyInternal) return null;
        if (t.gameObject.name == name) return t;
        foreach (var c in t.children)
        {
            var hit = FindByName(c, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Transform? FindPathFrom(Transform root, string path)
    {
        int slash = path.IndexOf('/');
        var first = path[..slash];
        if (root.gameObject.name != first) return null;
        var hit = root.Find(path[(slash + 1)..]);
        return hit is not null && hit.gameObject.activeInHierarchyInternal ? hit : null;
    }

    private static Transform? FindPathAnywhere(Transform t, string path)
    {
        if (!t.gameObject.activeInHierarchyInternal) return null;
        var hit = FindPathFrom(t, path);
        if (hit is not null) return hit;
        foreach (var c in t.children)
        {
            hit = FindPathAnywhere(c, path);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The object's path from its root, names joined by "/".</summary>
    public string GetPath()
    {
        var parent = transformInternal.parentInternal;
        return parent is null ? nameInternal : parent.gameObject.GetPath() + "/" + nameInternal;
    }
}

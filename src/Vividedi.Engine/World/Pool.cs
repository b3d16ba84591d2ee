using System.Numerics;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.World;

/// <summary>
/// A named pool of ready instances of named templates. <see cref="Spawn(string)"/> takes a free
/// instance of a template (or makes one), places it, activates it and tells its
/// <see cref="IPoolable"/> components; <see cref="Despawn"/> tells them, deactivates the instance and
/// keeps it for the next spawn. Free instances wait, inactive, under the pool's object; spawned ones
/// stay there unless a parent is given. Spawning a name the pool does not hold gives null; despawning
/// something the pool did not spawn does nothing.
/// </summary>
public class Pool : Behaviour
{
    /// <summary>The name of the pool in <see cref="PoolManager.Pools"/> (the object's name when empty).</summary>
    public string poolName = "";

    public List<PoolTemplate> templates = new();

    [NonSerialized] private readonly Dictionary<string, Stack<Transform>> _free = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<Transform, string> _spawned = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private bool _preloaded;

    internal string effectiveName => string.IsNullOrEmpty(poolName) ? name : poolName;

    /// <summary>The instances spawned and not yet given back.</summary>
    public IReadOnlyCollection<Transform> spawned => _spawned.Keys;

    /// <summary>The pool's own object, under which free instances wait.</summary>
    public Transform group => transform;

    protected override void Awake()
    {
        PoolManager.Register(this);
        Preload();
    }

    protected override void OnDestroy()
    {
        PoolManager.Unregister(this);
    }

    /// <summary>Adds a code-built template: <paramref name="factory"/> makes each new instance.</summary>
    public PoolTemplate AddTemplate(string templateName, Func<GameObject> factory, int preloadAmount = 0)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var t = new PoolTemplate { name = templateName, factory = factory, preloadAmount = preloadAmount };
        AddTemplate(t);
        return t;
    }

    /// <summary>Adds a template cloned from <paramref name="prefab"/>.</summary>
    public PoolTemplate AddTemplate(GameObject prefab, int preloadAmount = 0, string? templateName = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var t = new PoolTemplate { name = templateName ?? prefab.name, prefab = prefab, preloadAmount = preloadAmount };
        AddTemplate(t);
        return t;
    }

    private void AddTemplate(PoolTemplate t)
    {
        if (string.IsNullOrEmpty(t.templateName)) throw new ArgumentException("a pool template needs a name");
        templates.RemoveAll(x => x.templateName == t.templateName);
        templates.Add(t);
        if (_preloaded) Fill(t);
    }

    public bool HasTemplate(string templateName) => FindTemplate(templateName) is not null;

    private PoolTemplate? FindTemplate(string templateName)
    {
        foreach (var t in templates)
            if (t.templateName == templateName) return t;
        return null;
    }

    private void Preload()
    {
        if (_preloaded) return;
        _preloaded = true;
        foreach (var t in templates.ToArray()) Fill(t);
    }

    private void Fill(PoolTemplate t)
    {
        int have = _free.TryGetValue(t.templateName, out var free) ? free.Count : 0;
        for (int i = have; i < t.preloadAmount; i++)
        {
            var instance = Make(t);
            if (instance is null) return;
            Free(t.templateName).Push(instance);
        }
    }

    private Stack<Transform> Free(string templateName)
    {
        if (!_free.TryGetValue(templateName, out var stack)) _free[templateName] = stack = new Stack<Transform>();
        return stack;
    }

    /// <summary>A new inactive instance under the pool's object, or null when the template cannot make one.</summary>
    private Transform? Make(PoolTemplate t)
    {
        GameObject? go;
        try
        {
            go = t.prefab is not null ? Instantiate(t.prefab, transform, false) : t.factory?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, this, "Pool '" + effectiveName + "' could not make an instance of '" + t.templateName + "': " + e.Message);
            return null;
        }
        if (go is null || !go.Exists())
        {
            Log.Write(LogLevel.Error, this, "Pool '" + effectiveName + "' template '" + t.templateName + "' made no object.", null);
            return null;
        }
        go.SetActive(false);
        go.name = t.templateName;
        if (go.transform.parent != transform) go.transform.SetParent(transform, false);
        return go.transform;
    }

    /// <summary>Spawns an instance of a template at the pool's own place.</summary>
    public Transform? Spawn(string templateName) => Spawn(templateName, null, null, null);

    public Transform? Spawn(string templateName, Vector3 position) => Spawn(templateName, position, Quaternion.Identity, null);

    public Transform? Spawn(string templateName, Vector3 position, Quaternion rotation) => Spawn(templateName, position, rotation, null);

    /// <summary>
    /// Spawns an instance of <paramref name="templateName"/> under <paramref name="parent"/> (the pool's
    /// object when null) at a world position and rotation (when given); null when the pool holds no such
    /// template or it could not make an instance.
    /// </summary>
    public Transform? Spawn(string templateName, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (destroyed) return null;
        var template = FindTemplate(templateName);
        if (template is null)
        {
            Log.Warning("Pool '{0}' holds no template '{1}'", effectiveName, templateName);
            return null;
        }
        Preload();
        Transform? instance = null;
        var free = Free(templateName);
        while (free.Count > 0)
        {
            var candidate = free.Pop();
            if (candidate.Exists()) { instance = candidate; break; }
        }
        instance ??= Make(template);
        if (instance is null) return null;

        var target = parent ?? transform;
        if (instance.parent != target) instance.SetParent(target, false);
        if (position is { } p) instance.position = p;
        if (rotation is { } r) instance.rotation = r;
        _spawned[instance] = templateName;
        instance.gameObject.SetActive(true);
        Notify(instance, spawned: true);
        return instance;
    }

    /// <summary>Spawns and returns the component <typeparamref name="T"/> of the instance (null when it has none).</summary>
    public T? Spawn<T>(string templateName, Vector3 position) where T : class =>
        Spawn(templateName, position, Quaternion.Identity, null)?.GetComponent<T>();

    /// <summary>True when <paramref name="instance"/> was spawned by this pool and not given back.</summary>
    public bool IsSpawned(Transform? instance)
    {
        if (instance is null || !_spawned.ContainsKey(instance)) return false;
        if (instance.Exists()) return true;
        Forget(instance);
        return false;
    }

    /// <summary>
    /// Gives an instance back: its <see cref="IPoolable"/> components are told, it is deactivated and,
    /// with <paramref name="reparent"/>, put back under the pool's object. False (nothing done) when this
    /// pool did not spawn it.
    /// </summary>
    public bool Despawn(Transform? instance, bool reparent = false)
    {
        if (instance is null || !_spawned.TryGetValue(instance, out var templateName)) return false;
        if (!instance.Exists())
        {
            Forget(instance);
            return false;
        }
        _spawned.Remove(instance);
        Notify(instance, spawned: false);
        if (!instance.Exists()) return true; // destroyed by a callback
        instance.gameObject.SetActive(false);
        if (reparent && instance.parent != transform && !destroyed) instance.SetParent(transform, false);
        Free(templateName).Push(instance);
        return true;
    }

    /// <summary>Gives back every spawned instance.</summary>
    public void DespawnAll(bool reparent = false)
    {
        foreach (var t in _spawned.Keys.ToArray()) Despawn(t, reparent);
    }

    private void Forget(Transform instance) => _spawned.Remove(instance);

    private static void Notify(Transform instance, bool spawned)
    {
        foreach (var c in instance.GetComponentsInChildren<IPoolable>(true))
        {
            try
            {
                if (spawned) c.OnSpawned();
                else c.OnDespawned();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }
}

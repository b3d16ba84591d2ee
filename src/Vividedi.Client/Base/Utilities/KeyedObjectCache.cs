namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// A keyed cache that makes missing objects at once through <see cref="objectProvider"/>. With the limit on, the
/// oldest keys are released before a new object is stored, so the cache may hold <see cref="capacity"/> + 1 objects.
/// </summary>
public sealed class KeyedObjectCache<TKey, TValue> where TKey : notnull
{
    private readonly OrderedDictionary<TKey, TValue> entries = new();

    public KeyedObjectCache() { }

    public KeyedObjectCache(Action<TValue>? objectReleaser, Func<TKey, TValue>? objectProvider)
    {
        this.objectReleaser = objectReleaser;
        this.objectProvider = objectProvider;
    }

    public bool limitEnabled { get; set; }
    public int capacity { get; set; } = 10;

    /// <summary>Called for every object that leaves the cache.</summary>
    public Action<TValue>? objectReleaser { get; set; }

    /// <summary>Makes the object of a key.</summary>
    public Func<TKey, TValue>? objectProvider { get; set; }

    public int Count => entries.Count;

    /// <summary>The cached object of the key (flag set), or a new one from the provider (flag clear); a cached null is made again.</summary>
    public CacheResult<TValue> Get(TKey key)
    {
        if (entries.TryGetValue(key, out var cached) && cached is not null) return new CacheResult<TValue>(true, cached);
        var provider = objectProvider ?? throw new ArgumentNullException(nameof(objectProvider), "objectProvider CANNOT be null!");
        var value = provider(key);
        KeyedCacheTrim.Trim(entries, limitEnabled, capacity, objectReleaser);
        entries[key] = value;
        return new CacheResult<TValue>(false, value);
    }

    /// <summary>Releases every cached object (when there is a releaser) and empties the cache.</summary>
    public void Clear() => KeyedCacheTrim.Clear(entries, objectReleaser);
}

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// A keyed cache whose provider answers through a completion action, possibly later. With the limit on, the oldest
/// keys are released before a new object is stored.
/// </summary>
public sealed class AsyncKeyedObjectCache<TKey, TValue> where TKey : notnull
{
    private readonly OrderedDictionary<TKey, TValue> entries = new();

    public AsyncKeyedObjectCache() { }

    public AsyncKeyedObjectCache(Action<TValue>? objectReleaser, Action<TKey, Action<TValue>>? objectProvider)
    {
        this.objectReleaser = objectReleaser;
        this.objectProvider = objectProvider;
    }

    public bool limitEnabled { get; set; }
    public int capacity { get; set; } = 10;
    public Action<TValue>? objectReleaser { get; set; }

    /// <summary>Makes the object of a key and passes it to the completion action.</summary>
    public Action<TKey, Action<TValue>>? objectProvider { get; set; }

    public int Count => entries.Count;

    /// <summary>
    /// True with the cached object passed to <paramref name="onReady"/> at once; otherwise false, and the provider's
    /// completion passes the object on, trims the cache and stores the object.
    /// </summary>
    public bool TryGet(TKey key, Action<TValue>? onReady)
    {
        if (entries.TryGetValue(key, out var cached) && cached is not null)
        {
            onReady?.Invoke(cached);
            return true;
        }
        var provider = objectProvider ?? throw new ArgumentNullException(nameof(objectProvider), "objectProvider CANNOT be null!");
        provider(key, value =>
        {
            onReady?.Invoke(value);
            KeyedCacheTrim.Trim(entries, limitEnabled, capacity, objectReleaser);
            entries[key] = value;
        });
        return false;
    }

    public void Clear() => KeyedCacheTrim.Clear(entries, objectReleaser);
}

namespace Vividedi.Client.Base.Utilities;

/// <summary>The answer of <see cref="KeyedObjectCache{TKey, TValue}.Get"/>: the object, and whether it came from the cache.</summary>
public readonly record struct CacheResult<TValue>(bool wasCached, TValue value);

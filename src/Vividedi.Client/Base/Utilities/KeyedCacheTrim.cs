/*
 * Evicts the oldest entries of an insertion-ordered dictionary, or empties it, passing each value
 * to an optional releaser.
 */
namespace Vividedi.Client.Base.Utilities;

/// <summary>The size limit and clearing shared by the two keyed caches; keys leave in insertion order.</summary>
internal static class KeyedCacheTrim
{
    public static void Trim<TKey, TValue>(OrderedDictionary<TKey, TValue> entries, bool limitEnabled, int capacity, Action<TValue>? releaser)
        where TKey : notnull
    {
        // Zero or negative capacity means unlimited, not empty.
        if (!limitEnabled || capacity <= 0 || entries.Count <= capacity) return;
        int excess = entries.Count - capacity;
        for (int i = 0; i < excess; i++)
        {
            var value = entries.GetAt(0).Value;
            // Removed before release, so a throwing releaser cannot leave its value cached.
            entries.RemoveAt(0);
            releaser?.Invoke(value);
        }
    }

    public static void Clear<TKey, TValue>(OrderedDictionary<TKey, TValue> entries, Action<TValue>? releaser) where TKey : notnull
    {
        // Iterates a copy, so the releaser may modify the dictionary.
        if (releaser != null)
            foreach (var (_, value) in entries.ToArray()) releaser(value);
        entries.Clear();
    }
}

using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.World;

/// <summary>
/// The table of object pools by name: every <see cref="Pool"/> enters itself when it awakes and leaves
/// when it is destroyed. <see cref="CreatePool"/> makes a pool on a new object in code.
/// </summary>
public static class PoolManager
{
    private static readonly Dictionary<string, Pool> Table = new(StringComparer.Ordinal);

    static PoolManager()
    {
        EngineStatics.Register(() => Table.Clear());
    }

    /// <summary>The pools by name.</summary>
    public static IReadOnlyDictionary<string, Pool> Pools => Table;

    /// <summary>The pool of that name, or null.</summary>
    public static Pool? Find(string name) =>
        name is not null && Table.TryGetValue(name, out var p) && p.Exists() ? p : null;

    /// <summary>A new pool on a new root object named <paramref name="name"/>.</summary>
    public static Pool CreatePool(string name)
    {
        var go = new GameObject(name);
        var pool = go.AddComponent<Pool>();
        pool.poolName = name;
        Register(pool);
        return pool;
    }

    internal static void Register(Pool pool)
    {
        var name = pool.effectiveName;
        if (Table.TryGetValue(name, out var existing) && existing != pool && existing.Exists())
        {
            Log.Write(LogLevel.Error, pool, "A pool named '" + name + "' exists already; this one is not entered in the table.", null);
            return;
        }
        Table[name] = pool;
    }

    internal static void Unregister(Pool pool)
    {
        foreach (var (name, p) in Table.ToArray())
            if (p == pool) Table.Remove(name);
    }
}

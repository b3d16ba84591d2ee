using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Loop;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Spawns pooled effects from the pool "Effect" by template name, and gives them back. The pool is looked up in the
/// pool table once and kept while it lives. A name the pool does not hold, or no pool, gives nothing.
/// </summary>
public static class EffectSpawner
{
    public const string PoolName = "Effect";

    /// <summary>Templates that stay hidden while <see cref="AppPaths.HideEffects"/> is on.</summary>
    public const string DeadEffect = "DeadEffect", CriticalHitEffect = "CriticalHitEffect";

    /// <summary>The names the battle spawns.</summary>
    public const string HitEffect = "HitEffect", HitEffectGuard = "HitEffect_guard", HitEffectMagic = "HitEffect_magic";

    private static Pool? pool;

    static EffectSpawner()
    {
        EngineStatics.Register(() => pool = null);
    }

    private static Pool? Pool => pool.Exists() ? pool : pool = PoolManager.Find(PoolName);

    /// <summary>The effect of a template at a world position (no rotation), or null.</summary>
    public static EffectBase? Spawn(string name, Vector3 position)
    {
        var instance = Pool?.Spawn(name, position, Quaternion.Identity, null);
        if (instance is null) return null;
        if (name is DeadEffect or CriticalHitEffect) instance.gameObject.SetActive(!AppPaths.HideEffects);
        return instance.GetComponent<EffectBase>();
    }

    public static EffectBase? Spawn(string name) => Spawn(name, Vector3.Zero);

    /// <summary>The effect of the template named after <typeparamref name="T"/>, or null (also when it is not a <typeparamref name="T"/>).</summary>
    public static T? SpawnOfType<T>(Vector3 position) where T : EffectBase => Spawn(typeof(T).Name, position) as T;

    public static T? SpawnOfType<T>() where T : EffectBase => SpawnOfType<T>(Vector3.Zero);

    /// <summary>Gives an effect back to the pool (under the pool's object with <paramref name="reparent"/>); nothing when the pool did not spawn it.</summary>
    public static void Despawn(EffectBase? effect, bool reparent)
    {
        var p = Pool;
        if (p is null || !effect.Exists() || !p.IsSpawned(effect.transform)) return;
        p.Despawn(effect.transform, reparent);
    }
}

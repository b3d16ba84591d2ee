namespace Vividedi.Engine.World;

/// <summary>
/// A named template of a <see cref="Pool"/>: a prefab object that is cloned for each new instance, or
/// a factory that builds one. <see cref="preloadAmount"/> instances are made when the pool starts.
/// </summary>
[Serializable]
public sealed class PoolTemplate
{
    /// <summary>The name instances are spawned by (the prefab's name when empty).</summary>
    public string name = "";

    /// <summary>The object cloned for each instance (kept as it is; usually an inactive child of the pool).</summary>
    public GameObject? prefab;

    public int preloadAmount;

    /// <summary>Builds an instance when there is no prefab (code-built templates).</summary>
    [NonSerialized] public Func<GameObject>? factory;

    /// <summary>The name instances of this template are spawned by.</summary>
    public string templateName => !string.IsNullOrEmpty(name) ? name : prefab?.name ?? "";
}

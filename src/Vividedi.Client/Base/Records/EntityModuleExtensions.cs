using Vividedi.Engine;

namespace Vividedi.Client.Base.Records;

/// <summary>Adding modules to entities.</summary>
public static class EntityModuleExtensions
{
    /// <summary>Adds a module component to the entity's object, calls its Init with the entity and
    /// returns it.</summary>
    public static TModule AddModule<TModule, TEntity>(this TEntity entity)
        where TEntity : Component
        where TModule : EntityModuleBase<TEntity>
    {
        ArgumentNullException.ThrowIfNull(entity);
        var module = entity.gameObject.AddComponent<TModule>();
        module.Init(entity);
        return module;
    }
}

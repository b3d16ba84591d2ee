using Vividedi.Client.Base.Data;
using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// The figures of the current map by the server's character and item ids. An id may map to no entity (a character the
/// processor does not show). The processor's placeholder, <see cref="fakeEntity"/>, is never despawned here.
/// </summary>
public static class MapEntityRegistry
{
    public static readonly Dictionary<int, EntityBase?> entities = new();

    /// <summary>The character message processor's placeholder entity.</summary>
    public static EntityBase? fakeEntity;

    static MapEntityRegistry()
    {
        EngineStatics.Register(() =>
        {
            entities.Clear();
            fakeEntity = null;
        });
    }

    /// <summary>Despawns the id's entity (not the placeholder) and forgets the id; false for an id absent or without entity.</summary>
    public static bool Remove(int id)
    {
        if (!entities.TryGetValue(id, out var entity) || !entity.Exists()) return false;
        if (!ReferenceEquals(entity, fakeEntity)) EntitySpawner.DespawnEntity(entity, true);
        return entities.Remove(id);
    }

    /// <summary>Despawns every entity but the placeholder, empties the table and the map character records.</summary>
    public static void ClearAll()
    {
        foreach (var entity in entities.Values.ToArray())
            if (entity.Exists() && !ReferenceEquals(entity, fakeEntity)) EntitySpawner.DespawnEntity(entity, true);
        entities.Clear();
        CharEntityTable.Clear();
    }

    public static void ForEach(Action<EntityBase>? action)
    {
        if (action == null) return;
        foreach (var entity in entities.Values.ToArray())
            if (entity.Exists()) action(entity!);
    }

    public static bool Contains(int id) => entities.ContainsKey(id);
}

using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Data;

/// <summary>The records of the figures on the current map, by character id.</summary>
public static class CharEntityTable
{
    /// <summary>The map's figures by character id, in the order they were added.</summary>
    public static readonly Dictionary<int, CharEntityData> records = new();

    /// <summary>The figure the player last turned to talk to; <see cref="CharEntityData.invalid"/> for none.</summary>
    public static CharEntityData current = CharEntityData.invalid;

    /// <summary>Counter kept for the character message processor.</summary>
    public static uint shownPlayerCount;

    static CharEntityTable() => EngineStatics.Register(() =>
    {
        Clear();
        current = CharEntityData.invalid;
    });

    /// <summary>Removes the record of that id; true when there was one.</summary>
    public static bool Remove(int id) => records.Remove(id);

    /// <summary>Calls the action with every record in the table's order.</summary>
    public static void ForEach(Action<CharEntityData>? action)
    {
        if (action == null)
            return;
        foreach (CharEntityData record in records.Values)
            action(record);
    }

    /// <summary>The first record the predicate accepts; <see cref="CharEntityData.invalid"/> when none does.</summary>
    public static CharEntityData Find(Func<CharEntityData, bool>? predicate)
    {
        if (predicate == null)
            return CharEntityData.invalid;
        foreach (CharEntityData record in records.Values)
        {
            if (predicate(record))
                return record;
        }
        return CharEntityData.invalid;
    }

    /// <summary>Removes every record and zeroes the shown-player count; <see cref="current"/> stays.</summary>
    public static void Clear()
    {
        shownPlayerCount = 0;
        records.Clear();
    }
}

using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// What the battle sub-panels ask of later features: the bag sort of the item list's operation button (the bag
/// window's sort with its cooldown, plugged in by the composition root).
/// </summary>
public static class BattleSubPanelLinks
{
    private static Action sort = static () => { };

    static BattleSubPanelLinks() => EngineStatics.Register(Reset);

    /// <summary>Plugs in the bag sort.</summary>
    public static void UseSort(Action? action) => sort = action ?? (static () => { });

    /// <summary>Sorts the bag.</summary>
    public static void sortBag() => sort();

    private static void Reset() => sort = static () => { };
}

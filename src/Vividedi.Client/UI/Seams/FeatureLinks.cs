using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.UI.Seams;

/// <summary>
/// Where the generic processors and the server dialogs reach owners that are not built yet: each operation of
/// <see cref="FeatureOps"/> goes to the adapter registered for its owner. Registering an adapter for some owners
/// never drops the adapters of other owners; a later adapter for the same owner takes only that owner's place.
/// Without an adapter, a call is written to the log, a question gets its fallback, and whether a panel exists or is
/// shown is asked of the panel manager. The registrations end with the engine's static reset.
/// </summary>
public static class FeatureLinks
{
    private static readonly Dictionary<FeatureOwner, IFeatureAdapter> adapters = new();

    static FeatureLinks() => EngineStatics.Register(adapters.Clear);

    /// <summary>Registers <paramref name="adapter"/> for the owners it answers.</summary>
    public static void Register(IFeatureAdapter adapter, params FeatureOwner[] owners)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        foreach (var owner in owners) adapters[owner] = adapter;
    }

    /// <summary>Removes the registrations of <paramref name="adapter"/> (of every owner it was registered for).</summary>
    public static void Unregister(IFeatureAdapter adapter)
    {
        foreach (var owner in adapters.Where(a => ReferenceEquals(a.Value, adapter)).Select(a => a.Key).ToArray())
            adapters.Remove(owner);
    }

    /// <summary>The adapter registered for the owner, or null.</summary>
    public static IFeatureAdapter? AdapterFor(FeatureOwner owner) => adapters.GetValueOrDefault(owner);

    public static bool Exists(FeatureOwner panel) =>
        AdapterFor(panel) is { } adapter ? adapter.Exists(panel) : UIManager.FindPanel(panel.name, false) != null;

    public static bool IsShown(FeatureOwner panel) =>
        AdapterFor(panel) is { } adapter ? adapter.IsShown(panel) : UIManager.IsPanelShow(panel.name, out _);

    public static void Call(FeatureOp operation, params object?[] arguments)
    {
        if (AdapterFor(operation.owner) is { } adapter) adapter.Call(operation, arguments);
        else Log.Info("[link] {0}({1})", operation.name, string.Join(", ", arguments));
    }

    public static T Query<T>(FeatureOp operation, T fallback, params object?[] arguments)
    {
        if (AdapterFor(operation.owner) is { } adapter) return adapter.Query(operation, fallback, arguments);
        Log.Info("[link] {0}({1}) unanswered", operation.name, string.Join(", ", arguments));
        return fallback;
    }
}

using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// The named sorting layers, back to front. Renderers on a later layer draw over those on an earlier
/// one; an unknown name sorts as "Default".
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static List<string> _names = [DefaultName];

    static SortingLayers()
    {
        EngineStatics.Register(() =>
        {
            _names = [DefaultName];
            version++;
        });
    }

    public static IReadOnlyList<string> names => _names;

    /// <summary>Bumped whenever the layers are defined anew (renderers keep their layer's value until then).</summary>
    public static int version { get; private set; }

    /// <summary>Sets the layers, back to front ("Default" is added first when missing).</summary>
    public static void Define(params string[] layerNames)
    {
        var list = new List<string>();
        if (!layerNames.Contains(DefaultName)) list.Add(DefaultName);
        foreach (var n in layerNames)
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        _names = list;
        version++;
    }

    /// <summary>The layer's position, back to front (that of "Default" for unknown names).</summary>
    public static int ValueOf(string? name)
    {
        int i = name is null ? -1 : _names.IndexOf(name);
        return i >= 0 ? i : _names.IndexOf(DefaultName);
    }
}

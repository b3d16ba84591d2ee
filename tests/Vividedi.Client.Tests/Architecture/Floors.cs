namespace Vividedi.Client.Tests.Architecture;

/// <summary>
/// The client's floors, lowest first: Base, UI, the features in their declared order, Session. A type may use a
/// type of its own floor or of a lower one; a feature may use itself and the features before it.
/// </summary>
public static class Floors
{
    private const string Root = "Vividedi.Client.";

    /// <summary>The features, lowest first: a feature never names one that comes after it.</summary>
    public static readonly string[] FeatureOrder =
    [
        "Launcher", "Account", "Map", "World", "Pet", "Battle", "Social", "Items", "Trade", "Family", "Scripting", "Hud",
    ];

    /// <summary>The floor of a namespace-qualified type name ("Base", "UI", "Features/Map", "Session"), or null when it lies on none.</summary>
    public static string? FloorOf(string typeName)
    {
        if (!typeName.StartsWith(Root, StringComparison.Ordinal)) return null;
        var parts = typeName[Root.Length..].Split('.');
        if (parts.Length < 2) return null;
        return parts[0] switch
        {
            "Base" or "UI" or "Session" => parts[0],
            "Features" when parts.Length >= 3 && FeatureOrder.Contains(parts[1]) => "Features/" + parts[1],
            _ => null,
        };
    }

    /// <summary>Where a floor stands: higher stands above.</summary>
    public static int Height(string floor) => floor switch
    {
        "Base" => 0,
        "UI" => 1,
        "Session" => 2 + FeatureOrder.Length,
        _ => 2 + Array.IndexOf(FeatureOrder, floor["Features/".Length..]),
    };

    /// <summary>What is wrong with one use, or null when it runs downwards (or stays on its floor).</summary>
    public static string? Problem(TypeReference use)
    {
        var from = FloorOf(use.From);
        var to = FloorOf(use.To);
        if (from is null) return $"{use.From} lies on no floor (namespaces: Vividedi.Client.Base, .UI, .Features.<feature>, .Session)";
        if (to is null) return null; // reported as its own type
        if (Height(to) <= Height(from)) return null;
        return $"{use.From} ({from}) must not use {use.To} ({to}): {use.Where}";
    }
}

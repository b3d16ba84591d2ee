using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>
/// Where the battle panel's spell buttons find the spell page of the bag window, for its icons: the bag window's
/// look-up, plugged in by the composition root. Without it (and while no bag window exists) none is found and the
/// buttons show the sprite "默认".
/// </summary>
public static class FairyPanelLinks
{
    private static Func<FairyPanel?> find = static () => null;

    static FairyPanelLinks() => EngineStatics.Register(Reset);

    /// <summary>Plugs in the look-up of the spell page.</summary>
    public static void Use(Func<FairyPanel?>? finder) => find = finder ?? (static () => null);

    /// <summary>The spell page of the bag window, or null.</summary>
    public static FairyPanel? findFairyPanel() => find();

    public static void Reset() => find = static () => null;
}

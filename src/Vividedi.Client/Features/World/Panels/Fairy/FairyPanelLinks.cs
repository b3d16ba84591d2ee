using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>
/// Where the battle panel's spell buttons find the spell page of the item information panel, for its icons. Until
/// that panel is built, the default logs the question and finds none (the buttons show the sprite "默认").
/// </summary>
[SeamHolder]
public static class FairyPanelLinks
{
    static FairyPanelLinks()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The spell page of the item information panel, or null.</summary>
    public static Func<FairyPanel?> findFairyPanel = null!;

    public static void Reset() => findFairyPanel = () =>
    {
        Log.Info("The spell page waits for the item information panel");
        return null;
    };
}

using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// What the item use panel asks of an owner that is not built yet: the pet panel's MM chooser (a spirit item feeds an
/// MM there). Until it exists the call is logged.
/// </summary>
[SeamHolder]
public static class UsePanelLinks
{
    static UsePanelLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Opens the MM chooser of the pet panel's feeding page.</summary>
    public static Action showChooseMMPanel = null!;

    public static void Reset()
    {
        showChooseMMPanel = () => Log.Info("[bag] the MM chooser waits for the pet panel's feeding page");
    }
}

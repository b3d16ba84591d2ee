using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// What the item use panel asks of owners that are not built yet: the cheque panel (a cheque opens it, nothing
/// else) and the pet panel's MM chooser (a spirit item feeds an MM there). Until they exist the calls are logged.
/// </summary>
[SeamHolder]
public static class UsePanelLinks
{
    static UsePanelLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Opens the cheque panel for the item.</summary>
    public static Action<ItemData> showCheque = null!;

    /// <summary>Opens the MM chooser of the pet panel's feeding page.</summary>
    public static Action showChooseMMPanel = null!;

    public static void Reset()
    {
        showCheque = item => Log.Info($"[bag] the cheque {item.name} waits for the cheque panel");
        showChooseMMPanel = () => Log.Info("[bag] the MM chooser waits for the pet panel's feeding page");
    }
}

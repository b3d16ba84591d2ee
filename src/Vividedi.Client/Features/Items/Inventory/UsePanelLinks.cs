using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// What the item use panel asks of owners that are not built yet: the cheque panel (a cheque opens it, nothing
/// else). Until it exists the call is logged.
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

    public static void Reset()
    {
        showCheque = item => Log.Info($"[bag] the cheque {item.name} waits for the cheque panel");
    }
}

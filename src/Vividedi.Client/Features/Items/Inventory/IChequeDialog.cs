using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>The dialog inside the item use panel that a cheque (an item whose name holds "支票") opens.</summary>
public interface IChequeDialog
{
    /// <summary>Opens the dialog for the cheque; false when it cannot (the name holds no value).</summary>
    bool ShowCheque(ItemData item);
}

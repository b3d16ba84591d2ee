using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>The states of a secured order, as the server numbers them.</summary>
public enum STOrderStatus
{
    WaitingSellerRetrievie = 0,
    WaitingBuyerConfirm = 1,
    WaitingBuyerP = 2,
    WaitingSellerSend = 3,
    WaitingBuyerHandlingFee = 4,
    WaitingBuyerReceipt = 5,
    Completed = 6,
    ServiceArbitration = 7,
    Cancelled = 8,
}

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>The secured trade's requests (feature 5), as the server numbers them.</summary>
public enum STRequest
{
    CreateOrder = 1,
    EnterTradeCode = 2,
    LockOrder = 3,
    ConfirmPayment = 4,
    ConfirmDelivery = 5,
    PayHandlingFee = 6,
    ReceiveGoods = 7,
    CancelOrder = 8,
    RetrieveGoods = 9,
    SellerArbitration = 10,
    BuyerArbitration = 11,
    OpenOrder = 12,
    CheckShelfGoods = 13,
    QueryMargin = 14,
    BackToOrderList = 15,
}

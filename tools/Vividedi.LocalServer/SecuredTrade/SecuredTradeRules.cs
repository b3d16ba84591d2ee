namespace Vividedi.LocalServer.SecuredTrade;

/// <summary>
/// The secured trade's time limits, deposits and fee (gold coins): the hours to pay, to ship, to take the goods back
/// with the deposit and before an order without a buyer closes, the seller's and the buyer's deposits and the fee.
/// </summary>
public sealed record SecuredTradeRules(int PayHours = 4, int ShipHours = 4, int RetrieveHours = 24, int OpenHours = 24,
    int ReceiveHours = 24, int SellerDeposit = 100, int BuyerDeposit = 100, int HandlingFee = 10);

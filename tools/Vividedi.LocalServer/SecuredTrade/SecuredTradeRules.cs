namespace Vividedi.LocalServer.SecuredTrade;

/// <summary>
/// The secured trade's time limits, deposits and fee (gold coins): the time to pay, to ship, to take the goods back
/// with the deposit, before an order without a buyer closes and to take the goods; the seller's and the buyer's
/// deposits and the fee. The defaults are 4 h, 4 h, 24 h, 24 h and 24 h, 100 gold each and 10 gold.
/// </summary>
public sealed record SecuredTradeRules
{
    public TimeSpan PayTime { get; init; } = TimeSpan.FromHours(4);
    public TimeSpan ShipTime { get; init; } = TimeSpan.FromHours(4);
    public TimeSpan RetrieveTime { get; init; } = TimeSpan.FromHours(24);
    public TimeSpan OpenTime { get; init; } = TimeSpan.FromHours(24);
    public TimeSpan ReceiveTime { get; init; } = TimeSpan.FromHours(24);
    public int SellerDeposit { get; init; } = 100;
    public int BuyerDeposit { get; init; } = 100;
    public int HandlingFee { get; init; } = 10;

    public static long Seconds(TimeSpan time) => (long)time.TotalSeconds;
}

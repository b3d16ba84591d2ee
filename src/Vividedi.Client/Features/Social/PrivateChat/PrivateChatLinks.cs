namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// What the private chat asks of the trade window (a later feature, plugged in by the composition root): the
/// partner's name while the window is shown.
/// </summary>
public static class PrivateChatLinks
{
    private static Func<string?>? tradePartner;

    static PrivateChatLinks() => Vividedi.Engine.Loop.EngineStatics.Register(() => tradePartner = null);

    public static void UseTradePartner(Func<string?>? partner) => tradePartner = partner;

    /// <summary>The trade partner's name while the trade window is shown, else null.</summary>
    public static string? TradePartnerName() => tradePartner?.Invoke();
}

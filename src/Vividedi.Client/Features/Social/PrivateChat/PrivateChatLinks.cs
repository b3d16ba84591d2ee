using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// What the private chat asks of the trade window: the partner's name while the window is shown. Until the trade
/// window exists, the default logs the question and answers that no trade is shown.
/// </summary>
[SeamHolder]
public static class PrivateChatLinks
{
    static PrivateChatLinks()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The trade partner's name while the trade window is shown, else null.</summary>
    public static Func<string?> tradePartnerName = null!;

    public static void Reset()
    {
        tradePartnerName = () =>
        {
            Log.Info("[link] TransactionPanel: is a trade shown, and with whom");
            return null;
        };
    }
}

using Vividedi.Client.Base.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Trade.TopUp;

/// <summary>The phone's app payment bridges (WeChat and Alipay app payments): they take the order answer of the payment service.</summary>
public interface IAppPayBridge
{
    /// <summary>Starts an app payment of the pay type with the service's order link; the result text comes back through <paramref name="result"/>.</summary>
    void Pay(string payType, string orderUrl, Action<string> result);
}

/// <summary>
/// The desktop's app payment bridge: no payment app exists here, so both app pay types say so and nothing is sent.
/// </summary>
public sealed class DesktopAppPay : IAppPayBridge
{
    public const string NotSupportedHint = "暂不支持该方式2，请更换其他方式";

    public static readonly DesktopAppPay Instance = new();

    public void Pay(string payType, string orderUrl, Action<string> result) =>
        HintMessagePanel.ShowHint(NotSupportedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
}

/// <summary>The platform facilities of the top-up: the app payment bridge and the store purchase facility.</summary>
public static class TopUpPlatform
{
    static TopUpPlatform() => EngineStatics.Register(Reset);

    [Seam] public static IAppPayBridge appPay = DesktopAppPay.Instance;

    [Seam] public static IStorePurchase store = new LocalStoreFacility();

    public static void Reset()
    {
        appPay = DesktopAppPay.Instance;
        store = new LocalStoreFacility();
    }
}

using System.Globalization;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The secured trade window: it holds the five sub-panels (seller shelf, order list, order status, trade-code entry,
/// report), takes every answer of the feature and shows the sub-panel the answer is meant for. An answer whose
/// sub-command is not a number is dropped with a log line; one the window does not know is ignored.
/// </summary>
public class SecuredTransactionsPanel : UIPanelBase
{
    /// <summary>The sub-panels by the number <see cref="SwitchSubPanel"/> takes.</summary>
    public enum SubPanel
    {
        STSellerShelfPanel = 0,
        STViewOrderPanel = 1,
        STOrderStatusPanel = 2,
        STVerificationCodePanel = 3,
        STReportInfoPanel = 4,
    }

    public const string SELLER = "1", BUYER = "2";

    public static readonly string[] s_AccountTypeNames = { "支付宝", "微信账号", "银行账号" };

    public static readonly IReadOnlyDictionary<int, string> s_BuyerStatusNames = new Dictionary<int, string>
    {
        [0] = "订单已取消", [1] = "可锁定订单", [2] = "请您付款", [3] = "待对方发货", [4] = "待付手续费",
        [5] = "请您收货", [6] = "您已收货", [7] = "客服仲裁中", [8] = "订单已取消",
    };

    public static readonly IReadOnlyDictionary<int, string> s_SellerStatusNames = new Dictionary<int, string>
    {
        [0] = "可取回货物", [1] = "待对方锁定", [2] = "待对方付款", [3] = "请收款发货", [4] = "您已发货",
        [5] = "您已发货", [6] = "对方已收货", [7] = "客服仲裁中", [8] = "订单已取消",
    };

    /// <summary>Server times count from this wall-clock moment (China Standard Time, no zone mark).</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    public static SecuredTransactionsPanel? s_Instance { get; private set; }

    /// <summary>True while the order status shows an order the player opened from the order list.</summary>
    public static bool s_IsShowingOrderByList { get; set; }

    static SecuredTransactionsPanel() => Vividedi.Engine.Loop.EngineStatics.Register(() =>
    {
        s_Instance = null;
        s_IsShowingOrderByList = false;
    });

    public PetAttributeImage? petAttributeFeature;
    public STSellerShelfPanel? stSellerShelfPanel;
    public STViewOrderPanel? stViewOrderPanel;
    public STOrderStatusPanel? stOrderStatusPanel;
    public STVerificationCodePanel? stVerificationCodePanel;
    public STReportInfoPanel? sTReportInfoPanel;
    public Button? backgroundButton;

    public override float cleanCountdownTime { get => 10; set { } }

    protected override void OnAwake()
    {
        s_Instance = this;
        foreach (var sub in new STPanelBase?[] { stSellerShelfPanel, stViewOrderPanel, stOrderStatusPanel, stVerificationCodePanel, sTReportInfoPanel })
            if (sub != null) backgroundButton?.onClick.AddListener(sub.HidePanel);
        foreach (var sub in new STPanelBase?[] { stSellerShelfPanel, stVerificationCodePanel, stViewOrderPanel, stOrderStatusPanel, sTReportInfoPanel })
            sub?.OnInit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
        base.OnDestroy();
    }

    /// <summary>Takes one answer of the feature (every one but the explanation, which never reaches the window).</summary>
    public void ProcessData(string payload)
    {
        string[] fields = (payload ?? "").Split('|');
        if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code))
        {
            Log.Warning($"[secured trade] an answer without a sub-command ({Quote(fields[0])}); dropped");
            return;
        }
        switch ((STAnswer)code)
        {
            case STAnswer.OrderList:
                SwitchSubPanel(SubPanel.STViewOrderPanel);
                stViewOrderPanel?.RefreshPanel(fields);
                break;
            case STAnswer.OrderDetail:
                if (stOrderStatusPanel == null) break;
                if (stOrderStatusPanel.orderDataManager.Read(fields) is { } problem)
                {
                    Log.Warning($"[secured trade] an order detail {problem}; dropped");
                    break;
                }
                SwitchSubPanel(SubPanel.STOrderStatusPanel);
                stOrderStatusPanel.Refresh();
                break;
            case STAnswer.ShelfGoodsAccepted:
                stSellerShelfPanel?.shelfingGoodsManager?.OnShelfSucceeded();
                break;
            case STAnswer.ShowShelf:
                SwitchSubPanel(SubPanel.STSellerShelfPanel);
                break;
            case STAnswer.ShowTradeCodeEntry:
                SwitchSubPanel(SubPanel.STVerificationCodePanel);
                break;
            case STAnswer.MarginQuote:
                if (fields.Length < 2)
                {
                    Log.Warning("[secured trade] a deposit quote without the deposit; dropped");
                    break;
                }
                stSellerShelfPanel?.inputInfoPanel?.OnRecvMargin(fields);
                break;
            case STAnswer.ReportInfo:
                SwitchSubPanel(SubPanel.STReportInfoPanel);
                sTReportInfoPanel?.ProcessData(fields);
                break;
        }
    }

    /// <summary>Shows one sub-panel and makes the other four inactive (the report last, or shown last).</summary>
    public void SwitchSubPanel(SubPanel which)
    {
        var all = new STPanelBase?[] { stSellerShelfPanel, stViewOrderPanel, stOrderStatusPanel, stVerificationCodePanel, sTReportInfoPanel };
        int chosen = (int)which;
        if (chosen < 0 || chosen >= all.Length) return;
        if (which == SubPanel.STReportInfoPanel)
        {
            for (int i = 0; i < 4; i++) all[i]?.SetInactive();
            all[4]?.ShowPanel();
            return;
        }
        for (int i = 0; i < 4; i++)
            if (i != chosen) all[i]?.SetInactive();
        all[chosen]?.ShowPanel();
        all[4]?.SetInactive();
    }

    /// <summary>The wall-clock time of a server timestamp; null for a text that is not a whole number of seconds in range.</summary>
    public static DateTime? TimestampToDateTime(string seconds)
    {
        if (!long.TryParse(seconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)) return null;
        try { return Epoch.AddSeconds(value); }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    /// <summary>The display name of a status for one role; empty for a status outside the tables.</summary>
    public static string GetStatusName(int status, bool isSeller) =>
        (isSeller ? s_SellerStatusNames : s_BuyerStatusNames).GetValueOrDefault(status, "");

    /// <summary>Shows the window for an answer and hands it the answer.</summary>
    public static void ShowAndProcess(string payload) => UIManager.Show<SecuredTransactionsPanel>()?.ProcessData(payload);

    private static string Quote(string text) => text.Length > 40 ? text[..40] + "…" : text;
}

/*
 * Takes the player from a price to a started payment. A price button or the amount dialog sets
 * m_CurrentSelectedPrice, and a method toggle sends method and price to the server. The reply
 * reaches ProcessMessage, which stores the link, pay type, product id and show type that the
 * confirm step needs; while any of the first three is empty, confirming asks again a limited
 * number of times. The static objIndex must be nonzero before a method can be sent, so showing the
 * panel requests the shop window while it is 0. QR payments additionally poll for their status
 * through queryDisposable.
 */
using Vividedi.Client.Features.Items.Count;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Timing;
using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;
using System.Reactive.Linq;

namespace Vividedi.Client.Features.Trade.TopUp;

/// <summary>The exchange answer of the payment support service.</summary>
public sealed class PData { public int result; public string amount = ""; public string rate = ""; }

/// <summary>The order answer of a WeChat app payment.</summary>
public sealed class WPData
{
    public int result;
    public string msg = "", mch_id = "", prepay_id = "", nonce_str = "", time_stamp = "", sign = "", package = "";
}

/// <summary>The order answer of an Alipay app payment.</summary>
public sealed class APData { public int result; public string msg = ""; }

/// <summary>The order answer of a QR code payment.</summary>
public sealed class QRCodePData { public int result; public string qr_code = "", order_id = "", query_url = ""; }

/// <summary>
/// The top-up panel: a price (a preset button or a typed amount), the gold it buys by the stepped rate table, a pay
/// method and the confirm. The server's shop window (type 1107) gives the object index the method replies answer; the
/// server answers a method with the order link ("getPayUrl" over <c>Lua_Recv</c>), and the confirm completes the payment
/// as the server's pay type and show type say: the app payment bridge, a QR code to scan, the web view or the browser.
/// </summary>
public class TopUpPanel : UIPanelBase, MessageHandler
{
    /// <summary>
    /// Pairs of a lowest price and the gold per yuan from that price on: 100 from 1, 110 from 50,
    /// 120 from 100, 126 from 500 and 130 from 1000. The prices must ascend, because the lookup
    /// takes the first match from the end.
    /// </summary>
    public const string DefaultRateTable = "1,100,50,110,100,120,500,126,1000,130";
    public const int DefaultRate = 100;
    public const int MaxRetries = 3;
    public const string ChooseMethodHint = "请选择一种支付方式";
    public const string LinkFailedTitle = "提示";
    public const string LinkFailedText = "充值地址获取失败，参数有误：";
    public const string MaxAmountHint = "Max is ￥{0} in this method";
    public const string RequestFailedHint = "请求失败，请稍后重试";
    public const string PayRequestFailedHint = "支付请求失败，请稍后重试";
    public const string QrDownloadFailedHint = "二维码下载失败，请稍后重试";
    public const string SuccessTips = "\n充值成功 感谢您的支持";
    public const string GoldGained = " 获得 {0} 金币";
    public const string SuperShopPanelName = "SuperShopPanel";
    /// <summary>
    /// A toggle's game object name is its method code; a name outside this list is remembered but
    /// not sent to the server.
    /// </summary>
    public static readonly string[] MethodCodes = ["1", "2", "3", "4", "5", "6", "11"];

    /// <summary>The object index of the server's shop window that the method replies answer; 0 until it arrives.</summary>
    public static int objIndex;

    /// <summary>Set when this panel asked for the shop window itself: the shop panel is then loaded hidden.</summary>
    public static bool hideSuperShopPanel;

    /// <summary>
    /// These two values belong to no panel instance, so their reset is registered with the engine
    /// instead of being done on destruction.
    /// </summary>
    static TopUpPanel() => EngineStatics.Register(() => (objIndex, hideSuperShopPanel) = (0, false));

    private static readonly IReadOnlySet<MessageType> filter = new HashSet<MessageType> { MessageType.Lua_Recv };

    public string price2GoldRate = DefaultRateTable;
    public Transform? m_PriceOptionButtonRoot;
    public GameObject? m_ConfirmPanel;
    public UIText? m_ConfirmPanelPriceText, m_ConfirmPanelGoldText;
    public Toggle? m_WToggle, m_AToggle, m_WBackupToggle, m_ABackupToggle, m_WForeignToggle, m_AForeignToggle, m_PToggle;
    public UIText? m_ExchangePriceText, m_ExchangeTipsText;
    public GameObject? m_ExchangePrice, m_ExchangeRate;
    public GridLayoutGroup? m_Layout;
    public Button? m_ConfirmTopUpButton, m_EditPriceButton;
    public PQRCodePanel? m_PQRCodePanel;
    public PRousePanel? m_PRousePanel;
    public GameObject? m_TopUpSuccessPanel;
    public UIText? m_TopUpSuccessTips;
    /// <summary>
    /// Seconds between two status queries of a QR payment.
    /// </summary>
    public float m_IntervalTime = 5f;

    /// <summary>
    /// Parallel arrays, matched by index. Both are null when no valid table was read, which makes
    /// the lookup use DefaultRate.
    /// </summary>
    [NonSerialized] public int[]? m_PriceArray, m_GoldArray;
    /// <summary>
    /// Filled from the server's reply. An empty value means that part is still missing, and no
    /// payment starts until all three are there.
    /// </summary>
    [NonSerialized] public string m_Url = "", m_PType = "", m_Pid = "";
    [NonSerialized] public int m_ShowType;
    [NonSerialized] public List<Button> m_PriceOptionButtons = new();
    [NonSerialized] public ToggleGroup? m_PMethodToggleGroup;
    [NonSerialized] public string m_GetUSAmountUrl = "";
    [NonSerialized] public int m_CurrentSelectedPrice;
    [NonSerialized] public string m_CurrentPMethod = "";
    /// <summary>
    /// Highest price for method "11" only; the other methods are not capped here.
    /// </summary>
    [NonSerialized] public int m_MaxAmount = 100;
    /// <summary>
    /// Requests already repeated for the current confirm. Zero also tells a delayed retry that
    /// there is nothing left to do.
    /// </summary>
    [NonSerialized] public int m_RetryTimes;
    [NonSerialized] public IDisposable? m_RetryAction;
    [NonSerialized] private IDisposable? query;
    /// <summary>
    /// Whether the web view has begun a page since it was last opened; it separates a cancelled
    /// payment from a started one in OnPanelHide.
    /// </summary>
    [NonSerialized] private bool pageStarted;
    [NonSerialized] private bool registered;

    /// <summary>The running payment status query, if any.</summary>
    public IDisposable? queryDisposable
    {
        get => query;
        set
        {
            // Each assignment ends the query that was running, so at most one is active and
            // assigning null is the way to stop it.
            query?.Dispose();
            query = value;
        }
    }

    public IReadOnlySet<MessageType>? messageTypeFilter => filter;

    public override float cleanCountdownTime => 10f;

    private IEnumerable<Toggle> Toggles => new[] { m_WToggle, m_AToggle, m_WBackupToggle, m_ABackupToggle, m_WForeignToggle, m_AForeignToggle, m_PToggle }
        .Where(t => t is not null)!;

    // ------------------------------------------------------------------ rate table

    public void InitPrice2GoldArray()
    {
        // Cleared first, so that every early return below leaves the default rate in force and
        // never half a table.
        m_PriceArray = m_GoldArray = null;
        if (string.IsNullOrEmpty(price2GoldRate)) return;
        string[] parts = price2GoldRate.Split(',');
        // An odd number of parts cannot form pairs, so the whole table is refused.
        if (parts.Length % 2 != 0) return;
        var prices = new int[parts.Length / 2];
        var golds = new int[parts.Length / 2];
        for (int k = 0; k < prices.Length; k++)
        {
            // Part 2k is a price and part 2k+1 its rate: in "1,100,50,110" the pair for k = 1 is
            // 50 and 110. One unreadable or overflowing part discards the whole table.
            if (!int.TryParse(parts[2 * k], NumberStyles.Integer, CultureInfo.InvariantCulture, out prices[k])
                || !int.TryParse(parts[2 * k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out golds[k]))
            {
                Log.Warning("The top-up rate table \"{0}\" holds a part that is not a number; {1} gold per yuan is used", price2GoldRate, DefaultRate);
                return;
            }
        }
        (m_PriceArray, m_GoldArray) = (prices, golds);
    }

    public int GetPrice2GoldRate(int price)
    {
        if (m_PriceArray == null || m_GoldArray == null) return DefaultRate;
        // Searches from the highest step down. With the default table a price of 120 fails 1000
        // and 500 and matches 100, giving rate 120 and so 14400 gold. A price of 0 matches no step
        // and gets DefaultRate.
        for (int k = m_PriceArray.Length - 1; k >= 0; k--)
            if (price >= m_PriceArray[k]) return m_GoldArray[k];
        return DefaultRate;
    }

    /// <summary>The gold the price buys.</summary>
    public long GoldOf(int price) => (long)price * GetPrice2GoldRate(price);

    // ------------------------------------------------------------------ waking, showing, hiding

    protected override void OnAwake()
    {
        base.OnAwake();
        InitPrice2GoldArray();
        // Registered from waking until destruction, not per showing, so replies are taken in while
        // the panel is hidden too.
        NetworkManager.AddMessageHandler(this);
        registered = true;
        m_GetUSAmountUrl = PaymentSettings.Current.exchangeUrl;
        m_PriceOptionButtons = m_PriceOptionButtonRoot.Exists() ? m_PriceOptionButtonRoot.GetComponentsInChildren<Button>(true).ToList() : new();
        foreach (var button in m_PriceOptionButtons)
        {
            var b = button;
            b.onClick.AddListener(() => OnClickPriceButton(b));
        }
        foreach (var toggle in Toggles) toggle.onValueChanged.AddListener(OnValueChangedPMethodButton);
        // The group is read from the first toggle; without it the method change falls back to
        // searching the toggles directly.
        m_PMethodToggleGroup = m_WToggle.Exists() ? m_WToggle.group : null;
        m_ConfirmTopUpButton?.onClick.AddListener(() =>
        {
            // Only a click by the player restarts the count. The delayed retry calls the method
            // directly and so keeps counting towards MaxRetries.
            m_RetryTimes = 0;
            OnClickConfirmTopUpButton();
        });
        m_ConfirmPanel?.SetActive(false);
        // A negative setting keeps the default limit of 100; zero counts as a real limit.
        if (AppPaths.maxTopUpAmount >= 0) m_MaxAmount = AppPaths.maxTopUpAmount;
        m_EditPriceButton?.onClick.AddListener(() => UIManager.Show<EditCountPanel>()?.SetInitialCount(m_CurrentSelectedPrice).SetConfirmCallback(OnAmountEdited));
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (objIndex == 0)
        {
            // Set before the request goes out, so that the flag already stands when the shop
            // window's answer is handled.
            hideSuperShopPanel = true;
            NetworkManager.client.SendMessage(MessageType.SAMenu_Send, 31);
        }
    }

    protected override void OnHide()
    {
        base.OnHide();
        // With the toggles off, the next showing needs a fresh choice of method, because
        // confirming requires one that is on.
        foreach (var toggle in Toggles) toggle.isOn = false;
        queryDisposable = null;
        // The menu message is repeated only while the shop window is actually showing.
        if (UIManager.IsPanelShow(SuperShopPanelName, out _)) NetworkManager.client.SendMessage(MessageType.SAMenu_Send, 31);
    }

    protected override void OnDestroy()
    {
        queryDisposable = null;
        // A retry still waiting would otherwise confirm on a destroyed panel.
        m_RetryAction?.Dispose();
        if (registered) NetworkManager.RemoveMessageHandler(this);
        registered = false;
        base.OnDestroy();
    }

    // ------------------------------------------------------------------ price

    private void OnClickPriceButton(Button button)
    {
        var cost = button.transform.Find("Content (1)/Cost")?.GetComponent<UIText>();
        string text = cost?.text ?? "";
        int colon = text.IndexOf('：');
        // The price is what follows the first full-width colon, trimmed: a label ending in "：50"
        // gives 50. Without that colon, or with a unit after the number, the click is logged and
        // the earlier price stays.
        if (colon < 0 || !int.TryParse(text[(colon + 1)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Warning("The price button \"{0}\" holds no price", text);
            return;
        }
        m_CurrentSelectedPrice = price;
        RefreshConfirmTexts();
        m_ConfirmPanel?.SetActive(true);
    }

    private void RefreshConfirmTexts()
    {
        if (m_ConfirmPanelPriceText.Exists()) m_ConfirmPanelPriceText.text = string.Format(CultureInfo.InvariantCulture, "￥{0}", m_CurrentSelectedPrice);
        if (m_ConfirmPanelGoldText.Exists()) m_ConfirmPanelGoldText.text = GoldOf(m_CurrentSelectedPrice).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The amount dialog's confirmed text: the new price (0 when unreadable), capped for method "11".</summary>
    public void OnAmountEdited(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price)) price = 0;
        m_CurrentSelectedPrice = price;
        // Capped before the refresh and the exchange query, so both work with the amount that will
        // be paid.
        if (m_CurrentPMethod == "11" && m_CurrentSelectedPrice > m_MaxAmount) CapToMaxAmount();
        RefreshConfirmTexts();
        GetUSAmount();
    }

    private void CapToMaxAmount()
    {
        m_CurrentSelectedPrice = m_MaxAmount;
        RefreshConfirmTexts();
        HintMessagePanel.ShowHint(string.Format(CultureInfo.InvariantCulture, MaxAmountHint, m_MaxAmount), HintKind.Info, HintMessagePanel.DefaultDuration);
    }

    // ------------------------------------------------------------------ pay method

    public void OnValueChangedPMethodButton(bool on)
    {
        // Changing the choice can also report the toggle that went off; only the one switched on
        // counts.
        if (!on) return;
        var active = m_PMethodToggleGroup?.GetFirstActiveToggle() ?? Toggles.FirstOrDefault(t => t.isOn);
        if (active == null) return;
        // Remembered before the checks below, since the amount dialog, the retry and the QR panel
        // read it even when nothing is sent now.
        m_CurrentPMethod = active.gameObject.name;
        if (objIndex == 0 || !MethodCodes.Contains(m_CurrentPMethod)) return;
        // Method "11" cannot use the amount dialog and is capped at once: with the default limit,
        // 500 becomes 100. This happens before the send, so the server gets "11|100".
        if (m_CurrentPMethod == "11")
        {
            m_EditPriceButton?.gameObject.SetActive(false);
            if (m_CurrentSelectedPrice > m_MaxAmount) CapToMaxAmount();
        }
        else m_EditPriceButton?.gameObject.SetActive(true);
        SendMethod(m_CurrentPMethod + "|" + m_CurrentSelectedPrice.ToString(CultureInfo.InvariantCulture));
        GetUSAmount();
    }

    private static void SendMethod(string text)
    {
        // The message carries the player's position and the shop window's object index, which is
        // why callers first make sure that objIndex is not 0.
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.WN_Send, at.x, at.y, 3, objIndex, 1, text);
    }

    public void GetUSAmount()
    {
        // Only method "11" shows a dollar amount; any other choice hides the exchange fields
        // without a request.
        if (m_CurrentPMethod != "11")
        {
            ShowExchange(false);
            return;
        }
        string url = string.Format(CultureInfo.InvariantCulture, "{0}?amount={1}", m_GetUSAmountUrl, m_CurrentSelectedPrice);
        HttpUtil.Get(url, text =>
        {
            var data = Parse<PData>(text);
            // The method is checked again because the player may have switched while the request
            // ran; a late answer must not bring the exchange fields back.
            if (data is { result: 200 } && m_CurrentPMethod == "11")
            {
                if (m_ExchangePriceText.Exists()) m_ExchangePriceText.text = "$" + data.amount;
                if (m_ExchangeTipsText.Exists()) m_ExchangeTipsText.text = "1USD = " + data.rate + "CNY";
                ShowExchange(true);
            }
            else ShowExchange(false);
        }, error =>
        {
            Log.Warning("The dollar amount request failed: {0}", error);
            ShowExchange(false);
        });
    }

    private void ShowExchange(bool shown)
    {
        // The grid's constraint count changes together with the two exchange objects, so the
        // layout has a place for them only while they show.
        if (m_Layout.Exists()) m_Layout.constraintCount = shown ? 2 : 1;
        m_ExchangePrice?.SetActive(shown);
        m_ExchangeRate?.SetActive(shown);
    }

    // ------------------------------------------------------------------ the order link

    public void ProcessMessage(NetworkClient connection, MessageType messageType, List<byte[]> fields, int check)
    {
        if (messageType != MessageType.Lua_Recv) return;
        // Name and data are read in this order before Matches compares the check value; nothing is
        // stored from a reply that fails it or that has another name.
        var read = new MessageCheck(fields, connection.sessionKey);
        string name = read.Text();
        string data = read.Text();
        if (!read.Matches(check) || name != "getPayUrl") return;
        // The first three pieces are link, pay type and product id. Split returns at least one
        // piece, so each accepted reply replaces the link, while a missing second or third piece
        // leaves the earlier value standing.
        string[] pieces = data.Split('|');
        if (pieces.Length > 0) m_Url = pieces[0];
        if (pieces.Length > 1) m_PType = pieces[1];
        if (pieces.Length > 2) m_Pid = pieces[2];
        m_ShowType = pieces.Length > 4 && int.TryParse(pieces[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int show) ? show : 0;
    }

    // ------------------------------------------------------------------ confirm

    public void OnClickConfirmTopUpButton()
    {
        if (!Toggles.Any(t => t.isOn))
        {
            HintMessagePanel.ShowHint(ChooseMethodHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            return;
        }
        // The link has not fully arrived: the request is repeated or, when that is exhausted, the
        // failure box is shown.
        if (string.IsNullOrEmpty(m_Url) || string.IsNullOrEmpty(m_PType) || string.IsNullOrEmpty(m_Pid))
        {
            // From a click with the count at 0, the request goes out at counts 0, 1 and 2, about a
            // second apart. The fourth pass finds 3 and shows the failure box. With objIndex 0
            // nothing can be sent, so the box comes at once.
            if (objIndex != 0 && m_RetryTimes < MaxRetries)
            {
                SendMethod(m_CurrentPMethod);
                m_RetryTimes++;
                // Replaces a retry that is still waiting, so repeated clicks never leave two
                // running side by side.
                m_RetryAction?.Dispose();
                m_RetryAction = Utility.DelayCall(1f, () =>
                {
                    if (m_RetryTimes > 0) OnClickConfirmTopUpButton();
                }, true);
                return;
            }
            m_RetryTimes = 0;
            // One digit each for link, pay type and product id, with 1 for a missing one: "010"
            // means that only the pay type is absent.
            string digits = (string.IsNullOrEmpty(m_Url) ? "1" : "0") + (string.IsNullOrEmpty(m_PType) ? "1" : "0") + (string.IsNullOrEmpty(m_Pid) ? "1" : "0");
            MessageBoxPanel.Show(LinkFailedTitle, LinkFailedText + digits, null, null, MessageBoxType.Hint);
            return;
        }
        // The link is complete, so a waiting retry is cancelled; it would otherwise confirm again
        // and start a second payment.
        m_RetryAction?.Dispose();
        m_RetryTimes = 0;
        string url = OrderUrl(m_Url, PlayerDataHolder.loginData?.accountInfo ?? "", m_CurrentSelectedPrice, m_PType, m_Pid, m_ShowType);
        // The pay type is decided first: two types go to the app payment bridge, one only shows a
        // notice, and the rest go to ShowPPage, where the show type chooses how the address opens.
        switch (m_PType)
        {
            case "wxapp":
            case "aligf_app":
                TopUpPlatform.appPay.Pay(m_PType, url, OnWXPCallback);
                break;
            case "gz_mini":
                HintMessagePanel.ShowHint(DesktopAppPay.NotSupportedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
                break;
            default:
                ShowPPage(url);
                break;
        }
    }

    /// <summary>The order address: every value percent-encoded, so that no value can change the query.</summary>
    public static string OrderUrl(string url, string account, int price, string payType, string pid, int showType) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?productname={1}&paymoney={2}&paytype={3}&pid={4}&m_type={5}", url,
            Uri.EscapeDataString(account), price, Uri.EscapeDataString(payType), Uri.EscapeDataString(pid), showType);

    public void ShowPPage(string url)
    {
        switch (m_ShowType)
        {
            case 3: ShowQRCodePayment(url); break;
            case 2:
                // Reset before the view opens, or a page started in an earlier payment would make
                // OnPanelHide miss a cancellation.
                pageStarted = false;
                var view = UIManager.Show<UniWebViewPanel>();
                // Without a web view the address is offered to the browser, and the waiting
                // overlay is not shown because nothing would close it.
                if (view == null)
                {
                    ExternalBrowser.OpenAfterConfirmation(url);
                    break;
                }
                view.SetRectTransform(new Vector2Int(0, 0), Vector3.Zero).OpenUrl(url, _ => OnPageStarted(), _ => OnPageFinished()).SetOnPanelHide(OnPanelHide);
                m_PRousePanel?.Show();
                break;
            default:
                ExternalBrowser.OpenAfterConfirmation(url);
                break;
        }
    }

    private void ShowQRCodePayment(string url)
    {
        // Opened before the request, so its spinner covers both the order request and the image
        // download.
        m_PQRCodePanel?.Show(m_CurrentPMethod, m_CurrentSelectedPrice);
        HttpUtil.Get(url, text =>
        {
            var data = Parse<QRCodePData>(text);
            if (data is not { result: 200 })
            {
                m_PQRCodePanel?.Hide();
                // On a refusal the qr_code field, if filled, is shown as the service's message. An
                // unreadable answer leaves data null and gives the general hint.
                string hint = !string.IsNullOrEmpty(data?.qr_code) ? data!.qr_code : PayRequestFailedHint;
                HintMessagePanel.ShowHint(hint, HintKind.Info, HintMessagePanel.DefaultDuration);
                return;
            }
            // The player may have closed the QR panel during the request; the order is then
            // dropped without downloading the code. The same check follows the download.
            if (!QrPanelShowing()) return;
            HttpUtil.GetTexture(data.qr_code, texture =>
            {
                if (!QrPanelShowing()) return;
                m_PQRCodePanel!.ShowQRCode(texture, data.order_id);
                // The status is asked for only once the code is visible, since nobody could have
                // paid by it before.
                StartQuery(data);
            }, error =>
            {
                m_PQRCodePanel?.Hide();
                Log.Error("The QR code could not be downloaded: {0}", error);
                HintMessagePanel.ShowHint(QrDownloadFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            });
        }, error =>
        {
            m_PQRCodePanel?.Hide();
            Log.Error("The QR payment request failed: {0}", error);
            HintMessagePanel.ShowHint(PayRequestFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        });
    }

    private bool QrPanelShowing() => m_PQRCodePanel.Exists() && m_PQRCodePanel.gameObject.activeSelf;

    private void StartQuery(QRCodePData data)
    {
        // Declared ahead of the subscription so that the callbacks can compare it with the current
        // query.
        IDisposable? self = null;
        self = Observable.Interval(TimeSpan.FromSeconds(m_IntervalTime), EngineSchedulers.Unscaled).Subscribe(_ =>
        {
            HttpUtil.Get(data.query_url, answer =>
            {
                // An answer can arrive after the panel closed or a newer order began. Its own
                // timer is then no longer the current query, and the answer is ignored.
                if (query != self) return;
                // Only the exact word, apart from surrounding white space, counts as paid. Any
                // other answer changes nothing, and the next tick asks again.
                if (answer.Trim() == "success" && QrPanelShowing())
                {
                    if (m_TopUpSuccessTips.Exists()) m_TopUpSuccessTips.text = "订单编号：" + data.order_id + SuccessTips;
                    m_TopUpSuccessPanel?.SetActive(true);
                    // Ends the timer, so the success panel is not opened again by a later tick.
                    queryDisposable = null;
                }
            }, error =>
            {
                if (query != self) return;
                Log.Warning("The payment status query failed: {0}", error);
                // One failed request ends the polling; the code stays on screen but its status is
                // no longer asked for.
                queryDisposable = null;
            });
        }, error => Log.Error("The payment status timer failed: {0}", error));
        // The setter disposes the query of an earlier order before this one takes its place.
        queryDisposable = self;
    }

    public void OnPageStarted()
    {
        pageStarted = true;
        // The overlay stays three more seconds after the page starts, then goes without the cancel
        // notice.
        Utility.DelayCall(3f, () => m_PRousePanel?.Hide(false), true);
    }

    public void OnPageFinished() => UIManager.Hide<UniWebViewPanel>();

    /// <summary>The web view hid: the waiting panel goes, with the cancel notice only when no page started.</summary>
    public void OnPanelHide()
    {
        // Once a page has started, the delayed call in OnPageStarted removes the overlay, so
        // closing the view needs no action here.
        if (pageStarted) return;
        m_PRousePanel?.Hide(true);
    }

    /// <summary>The result of an app payment bridge.</summary>
    public void OnWXPCallback(string result)
    {
        string text = result ?? "";
        // The result is judged by its text alone: a message containing this word counts as paid,
        // gets the gold amount appended, closes the panel and reports the purchase. Any other text
        // is only shown.
        if (text.Contains("成功", StringComparison.Ordinal))
        {
            text += string.Format(CultureInfo.InvariantCulture, GoldGained, GoldOf(m_CurrentSelectedPrice));
            HideSelf();
            DeviceRegistrationReport.Instance.Report(DeviceRegistrationReport.Purchase, PlayerDataHolder.loginData?.accountInfo ?? "",
                ((decimal)m_CurrentSelectedPrice).ToString(CultureInfo.InvariantCulture));
        }
        HintMessagePanel.ShowHint(text, HintKind.Info, 600);
    }

    public void TopUpSuccessButtonClick()
    {
        m_TopUpSuccessPanel?.SetActive(false);
        // Hiding the QR panel also stops the status query, through its link back to this panel.
        m_PQRCodePanel?.Hide();
        m_ConfirmPanel?.SetActive(false);
        HideSelf();
    }

    /// <summary>
    /// The answer classes use public fields, which the serializer skips unless IncludeFields is
    /// set; result would then stay 0 and no answer would count as successful. Numbers in quotes are
    /// accepted, so "200" reads as 200.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString };

    /// <summary>
    /// Returns null for malformed text and for a JSON null. Callers test for result 200 by pattern,
    /// which null fails, so both end up as an unsuccessful answer.
    /// </summary>
    private static T? Parse<T>(string text) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(text, JsonOptions); }
        catch (JsonException e)
        {
            Log.Warning("The payment answer cannot be read as {0}: {1}", typeof(T).Name, e.Message);
            return null;
        }
    }
}

/*
 * Parses a secured order sent by the server and shows it to the buyer or the seller.
 * OrderDataManager.Parse checks the fields, stores them and calls Refresh, which redraws the goods
 * rows, texts, buttons and countdown from that one record. Button clicks and an expired countdown
 * send requests and leave the record alone; the next order detail brings the new state. The panel
 * has to be active before a refresh, because the countdown starts only on an active object and
 * ShowPanel hides the prompt and time labels. Role and status together select nearly everything
 * shown, through the tables in Prompt, Buttons and Suffix.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// One secured order as the server describes it to either party: the goods on the left with the price and account
/// lines, the status, times, the prompt for the local player, the action buttons and the countdown on the right. The
/// panel never changes the status itself; every action waits for the server's next order detail.
/// </summary>
public class STOrderStatusPanel : STPanelBase
{
    public const string CancelTitle = "取消订单", CancelContent = "是否确认取消订单？\n24小时内取回货物可退还保证金";
    public const string ArbitrationTitle = "客服仲裁", ArbitrationContent = "客服将在24小时内联系双方取证。仲裁结束前，订单无法操作，是否确定？";

    public Button? closeButton;
    public STBuyerInputInfoPanel? buyerInputInfoPanel;
    public Transform? left_ItemContentTrans;
    public STOrderStatusItem? left_SampleItem;
    public UIText? left_BottomText, left_TitleText;
    public Button? copyBtn;
    public UIText? right_OrderStatusText, right_OrderInfoText;
    public TMP_CustomText? right_MainPromptMessageText;
    public UIText? right_TimeMessageText;
    public Button? right_NormalButton, right_ConfirmDeliveryButton;
    public TMP_CustomText? right_NormalBtnText, right_ConfirmDeliveryBtnText;
    public GameObject? hintText;

    /// <summary>
    /// The rows of the goods list, with the sample row as the first. Rows are added when an order
    /// needs more and hidden when it needs fewer.
    /// </summary>
    [NonSerialized] public readonly List<STOrderStatusItem> goodsItems = new();
    [NonSerialized] private OrderDataManager? manager;
    /// <summary>
    /// The running countdown, or null when there is none; StopCountdown and the end of Countdown
    /// both clear it.
    /// </summary>
    [NonSerialized] private Routine? countdownRoutine;

    /// <summary>
    /// Created on first use, so an order detail can be parsed even before OnInit has run.
    /// </summary>
    public OrderDataManager orderDataManager => manager ??= new OrderDataManager(this);

    private static string T(string text) => TranslationManager.Instance.Translate(text);

    /// <summary>
    /// Used for the countdown suffixes that have the deposit amount built into the text; the fixed
    /// captions go through T.
    /// </summary>
    private static string C(string text) => TranslationManager.Instance.TranslateForChat(text, true);

    /// <summary>
    /// Applied to server values such as the order number, price and trade code before they are
    /// joined into label text.
    /// </summary>
    private static string Literal(string text) => GoodsText.Literal(text);

    public override void OnInit()
    {
        manager ??= new OrderDataManager(this);
        if (left_SampleItem.Exists())
        {
            // The sample is both the template for new rows and row 0 itself. It stays hidden until
            // a refresh gives it an entry.
            left_SampleItem!.gameObject.SetActive(false);
            goodsItems.Add(left_SampleItem);
        }
        closeButton?.onClick.AddListener(HidePanel);
        right_ConfirmDeliveryButton?.onClick.AddListener(OnConfirmDeliveryClick);
        right_NormalButton?.onClick.AddListener(OnNormalButtonClick);
        // The contact form is initialised from here, before this panel hides itself.
        buyerInputInfoPanel?.OnInit();
        SetInactive();
    }

    public override void ShowPanel()
    {
        // Both labels start hidden so that no text of an earlier order shows. The next refresh
        // brings back the prompt, and a running countdown brings back the time.
        base.ShowPanel();
        if (right_MainPromptMessageText.Exists()) right_MainPromptMessageText!.gameObject.SetActive(false);
        if (right_TimeMessageText.Exists()) right_TimeMessageText!.gameObject.SetActive(false);
    }

    public override void HidePanel()
    {
        // An order opened from the order list returns there: the flag is cleared, so it covers one
        // closing, and the server is asked to go back to the list. Otherwise the normal closing of
        // the base class applies.
        if (SecuredTransactionsPanel.s_IsShowingOrderByList)
        {
            SetInactive();
            SecuredTransactionsPanel.s_IsShowingOrderByList = false;
            SecuredTradeRequests.Send(STRequest.BackToOrderList);
            return;
        }
        base.HidePanel();
    }

    /// <summary>
    /// Ends the countdown with the panel; left running, it would go on to request the order again
    /// at zero.
    /// </summary>
    protected override void OnDisable() => StopCountdown();

    private void StopCountdown()
    {
        // Does nothing when no countdown is running, so it can be called freely before a new one
        // starts.
        if (countdownRoutine != null) StopRoutine(countdownRoutine);
        countdownRoutine = null;
    }

    /// <summary>Shows the order the record holds now.</summary>
    public void Refresh()
    {
        // Reads the record and changes nothing in it, so it can be repeated for the same order.
        RefreshLeftSide();
        RefreshRightSide();
    }

    private bool IsSeller => orderDataManager.isSeller;

    private int Status => orderDataManager.status;

    public void RefreshLeftSide()
    {
        var o = orderDataManager;
        // In statuses 0 and 5 goods are being fetched, so the title speaks of the remaining goods;
        // otherwise it reads as order details.
        if (left_TitleText.Exists()) left_TitleText!.text = T(o.status is 0 or 5 ? "剩余物品" : "订单详情");
        // Adds the missing rows: with 1 row and 5 goods it makes 4. Testing the sample and the
        // parent in the condition also ends the loop when either is absent, where it could
        // otherwise not finish.
        while (goodsItems.Count < o.goods.Count && left_SampleItem.Exists() && left_ItemContentTrans.Exists())
            goodsItems.Add(EngineObject.Instantiate(left_SampleItem!, left_ItemContentTrans, false));
        for (int i = 0; i < goodsItems.Count; i++)
        {
            // Surplus rows are hidden and kept: after an order of 5 goods, one of 2 leaves rows 2
            // to 4 inactive. A row is activated before it gets its data.
            bool shown = i < o.goods.Count;
            goodsItems[i].gameObject.SetActive(shown);
            if (shown) goodsItems[i].SetData(o.goods[i], i);
        }
        if (left_BottomText.Exists()) left_BottomText!.text = BottomText(o);
    }

    /// <summary>The price, method and account lines of the goods list.</summary>
    public static string BottomText(OrderDataManager o)
    {
        var text = new StringBuilder();
        // Empty fields leave out their line, here and below.
        if (o.totalPrice.Length > 0) text.Append(T("商品总价")).Append("：￥").Append(Literal(o.totalPrice)).Append('\n');
        if (o.payMethod.Length > 0)
        {
            // The method is a number counted from 1, so "1" takes entry 0 of the name table. Text
            // that does not parse becomes 0 and, like a number beyond the table, gives an empty
            // name after the caption.
            int method = int.TryParse(o.payMethod, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ? m : 0;
            string name = method >= 1 && method <= SecuredTransactionsPanel.s_AccountTypeNames.Length ? T(SecuredTransactionsPanel.s_AccountTypeNames[method - 1]) : "";
            text.Append(T(o.isSeller ? "收款方式" : "付款方式")).Append('：').Append(name).Append('\n');
        }
        // In status 1 the buyer reads that the account appears after locking; the seller, and the
        // buyer in other statuses, see the account itself.
        if (o.receivingAccount.Length > 0)
            text.Append(T("收款账号")).Append('：').Append(!o.isSeller && o.status == 1 ? T("锁定订单后显示") : Literal(o.receivingAccount));
        return text.ToString();
    }

    public void RefreshRightSide()
    {
        var o = orderDataManager;
        if (right_OrderStatusText.Exists())
            right_OrderStatusText!.text = T("订单状态") + "：" + T(SecuredTransactionsPanel.GetStatusName(o.status, o.isSeller));
        if (right_OrderInfoText.Exists()) right_OrderInfoText!.text = OrderInfo(o);
        string prompt = Prompt(o);
        if (right_MainPromptMessageText.Exists())
        {
            // An empty prompt hides the label, as in statuses 6 and 8.
            right_MainPromptMessageText!.gameObject.SetActive(prompt.Length > 0);
            right_MainPromptMessageText.text = prompt;
        }
        // The buttons are set before the countdown starts, because the countdown then decides
        // whether a held button stays disabled or is released.
        RefreshButtons();
        // The old countdown must stop first; two at once would overwrite each other's time and
        // both request the order at their end.
        StopCountdown();
        // The values are handed over as arguments, so a running countdown keeps the order number,
        // role and deposit it began with even when the record changes.
        if (gameObject.activeInHierarchy) countdownRoutine = StartRoutine(Countdown(o.countdown, o.status, o.isSeller, o.orderNumber, o.deposit));
    }

    /// <summary>The order number and the times that are set, one line each.</summary>
    public static string OrderInfo(OrderDataManager o)
    {
        var text = new StringBuilder();
        if (o.orderNumber.Length > 0) text.Append(T("订单编号")).Append('：').Append(Literal(o.orderNumber)).Append('\n');
        Time(text, "创建时间", o.createTime);
        Time(text, "锁定时间", o.lockTime);
        // The buyer's account is shown to the seller alone, and only once the order carries one.
        if (o.isSeller && o.buyerAccount.Length > 0) text.Append(T("买家账号")).Append('：').Append(Literal(o.buyerAccount)).Append('\n');
        Time(text, "支付时间", o.payTime);
        Time(text, "发货时间", o.shipTime);
        return text.ToString();
    }

    private static void Time(StringBuilder text, string caption, string time)
    {
        // A time of "0" means not set. It and a timestamp that yields no date leave out the whole
        // line, caption included.
        if (time == "0" || SecuredTransactionsPanel.TimestampToDateTime(time) is not { } at) return;
        text.AppendFormat(CultureInfo.CurrentCulture, "{0}：{1}\n", T(caption), at);
    }

    /// <summary>The prompt for the local player's role and the status; empty where there is none.</summary>
    public static string Prompt(OrderDataManager o)
    {
        // Tested before the role, since both parties get the same arbitration text.
        if (o.status == 7) return ArbitrationText(o);
        if (o.isSeller)
        {
            // The seller's prompts. Status 1 gives the trade code to pass on to the buyer, and
            // statuses 4 and 5 share one text because the seller just waits in both. Unlisted
            // statuses give an empty string.
            return o.status switch
            {
                0 => "请您收取左侧物品",
                1 => "此订单交易码为【<color=#A8F1FF>" + Literal(o.tradeCode) + "</color>】\n请将六位订单交易码告诉买家\n买家输入交易码后开始自助担保",
                2 => "订单已被锁定，请等待买家付款\n" + string.Format(CultureInfo.InvariantCulture, "\n<size={0}><color=#A8F1FF>如果买家4小时内不付款，您可以申请客服仲裁</color></size>", 24),
                3 => "买家可能已向您指定的账号付款\n请您确认款项到账后点击<color=#A8F1FF>[确认发货]</color>\n"
                     + "\n<size=28><color=#FF8067>如果款项没有到账 请勿发货</color>\n<color=#A8F1FF>您可以联系对方或申请客服仲裁</color></size>",
                4 or 5 => "您已发货 对方取货中...",
                _ => "",
            };
        }
        // The buyer's prompts. Status 4 names the handling fee to pay before status 5 asks to
        // collect the goods; status 0 has no prompt, as the goods then go back to the seller.
        return o.status switch
        {
            1 => "请确认物品和商品总价是否正确\n确认无误后 点击<color=#A8F1FF>[锁定订单]</color> 开始交易\n"
                 + string.Format(CultureInfo.InvariantCulture, "\n<size={0}><color=#A8F1FF>如物品或金额有误 请联系卖家重新创建</color></size>", 24),
            2 => "请根据左下方显示的付款方式付款\n付款完成后 请点击<color=#A8F1FF>[我已付款]</color> 通知卖家\n"
                 + string.Format(CultureInfo.InvariantCulture, "\n<size={0}><color=#A8F1FF>为保障您的权益，请保留付款凭证</color></size>", 24),
            3 => "请等待卖家确认款项到账后发货\n" + string.Format(CultureInfo.InvariantCulture, "\n<size={0}><color=#A8F1FF>如果卖家4小时内不发货，您可以申请客服仲裁</color></size>", 24),
            4 => "卖家已确认发货\n请您支付-[" + Literal(o.handlingFee) + "]金币手续费后收取货物",
            5 => "请您收取左侧物品",
            _ => "",
        };
    }

    /// <summary>
    /// Names both service contacts, which Read fills together only for status 7, and the home page
    /// from the current settings.
    /// </summary>
    public static string ArbitrationText(OrderDataManager o) =>
        "\n\n<size=28><color=#A8F1FF>仲裁客服：" + Literal(o.serviceContact1) + "\n仲裁客服：" + Literal(o.serviceContact2)
        + "\n客服绝对不会索要密码，谨防假冒。\n如上述两名客服无法联系\n请前往主页查看当班客服\n官方主页：" + Literal(SecuredTradeSettings.Current.homePage)
        + "</color></size>" + "\n\n客服仲裁中 请联系客服帮您解决问题";

    /// <summary>The captions of the two buttons by role and status (null: hidden) and whether the countdown holds the first.</summary>
    public static (string? normal, string? delivery, bool waits) Buttons(bool isSeller, int status) => (isSeller, status) switch
    {
        (true, 1) => ("取消订单", null, false),
        (true, 2) => ("客服仲裁", null, true),
        (true, 3) => ("客服仲裁", "确认发货", false),
        (false, 1) => ("锁定订单", null, false),
        (false, 2) => ("我已付款", null, false),
        (false, 3) => ("客服仲裁", null, true),
        (false, 4) => ("确认支付", null, false),
        _ => (null, null, false),
    };

    private void RefreshButtons()
    {
        if (right_NormalButton.Exists())
        {
            // Both buttons start hidden, and the first enabled, so nothing from the previous
            // status remains. The table then opens those that have a caption.
            right_NormalButton!.gameObject.SetActive(false);
            right_NormalButton.interactable = true;
        }
        if (right_ConfirmDeliveryButton.Exists()) right_ConfirmDeliveryButton!.gameObject.SetActive(false);
        var (normal, delivery, waits) = Buttons(IsSeller, Status);
        if (normal != null && right_NormalButton.Exists())
        {
            right_NormalButton!.gameObject.SetActive(true);
            // A waiting button is visible but disabled: the seller's arbitration in status 2 and
            // the buyer's in status 3. Countdown enables it again. The table's waits value and the
            // Waits method must name the same cases.
            right_NormalButton.interactable = !waits;
            if (right_NormalBtnText.Exists()) right_NormalBtnText!.text = normal;
        }
        if (delivery != null && right_ConfirmDeliveryButton.Exists())
        {
            right_ConfirmDeliveryButton!.gameObject.SetActive(true);
            if (right_ConfirmDeliveryBtnText.Exists()) right_ConfirmDeliveryBtnText!.text = delivery;
        }
    }

    /// <summary>Whether the countdown holds the action button back for this role and status.</summary>
    private static bool Waits(bool isSeller, int status) => (status == 2 && isSeller) || (status == 3 && !isSeller);

    /// <summary>The text after the countdown's time, by role and status.</summary>
    public static string Suffix(bool isSeller, int status, string deposit) => (status, isSeller) switch
    {
        (0, _) => C("内完成收货 将退还保证金" + deposit + "金币"),
        (1, false) => T("后自动取消订单"),
        (1, true) => T("内无买家 将自动关闭订单"),
        (2, false) => T("内未完成付款 将自动取消订单"),
        (2, true) => T("后可以申请客服仲裁"),
        (3, false) => T("后可以申请客服仲裁"),
        (3, true) => C("内确认发货 将退还保证金" + deposit + "金币"),
        (4 or 5, false) => C("内完成收货 将退还保证金" + deposit + "金币"),
        _ => "",
    };

    /// <summary>One countdown line: hours, minutes and seconds without leading zeros, a blank and the suffix.</summary>
    public static string CountdownLine(long remaining, string suffix) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2} {3}", remaining / 3600, remaining % 3600 / 60, remaining % 60, suffix);

    private IEnumerator Countdown(string countdown, int status, bool isSeller, string orderNumber, string deposit)
    {
        // Zero, unreadable or negative text means there is nothing to wait for, so the button is
        // released at once. A seller in status 2 with a countdown of "0" can ask for arbitration
        // straight away.
        if (countdown == "0" || !long.TryParse(countdown, NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds) || seconds < 0)
        {
            if (right_NormalButton.Exists()) right_NormalButton!.interactable = true;
            yield break;
        }
        bool waits = Waits(isSeller, status);
        if (waits && right_NormalButton.Exists()) right_NormalButton!.interactable = false;
        string suffix = Suffix(isSeller, status, deposit);
        // Zero is shown as well, so a countdown of 3 draws 3, 2, 1 and 0 and waits four times
        // before it goes on. A remaining time of 3725 reads 1:2:5.
        for (long remaining = seconds; remaining >= 0; remaining--)
        {
            if (right_TimeMessageText.Exists())
            {
                right_TimeMessageText!.gameObject.SetActive(true);
                right_TimeMessageText.text = CountdownLine(remaining, suffix);
            }
            yield return new WaitForSeconds(1f);
        }
        // The routine is ending by itself, so its handle is dropped before the request goes out
        // and a later StopCountdown finds nothing to stop.
        countdownRoutine = null;
        // At zero the order is requested again, since its new status comes from the server. A
        // button held by the countdown is released without waiting for the reply.
        SecuredTradeRequests.Send(STRequest.OpenOrder, orderNumber);
        if (waits && right_NormalButton.Exists()) right_NormalButton!.interactable = true;
    }

    public void OnNormalButtonClick()
    {
        var o = orderDataManager;
        // The number is taken at the click, so confirming the question acts on this order even if
        // another detail has replaced the record meanwhile.
        string order = o.orderNumber;
        // The cases must match the captions in Buttons; a role and status without a first button
        // there does nothing here. Cancelling and arbitration ask before they send.
        switch (o.isSeller, o.status)
        {
            case (true, 1):
                MessageBoxPanel.Show(CancelTitle, CancelContent, () => SecuredTradeRequests.Send(STRequest.CancelOrder, order), null, MessageBoxType.Confirm);
                break;
            case (true, 2 or 3):
                MessageBoxPanel.Show(ArbitrationTitle, ArbitrationContent, () => SecuredTradeRequests.Send(STRequest.SellerArbitration, order), null, MessageBoxType.Confirm);
                break;
            case (false, 1):
                // Sends nothing yet: the contact form checks the phone and QQ, asks about the
                // deposit and then sends the lock request.
                buyerInputInfoPanel?.ShowPanel();
                break;
            case (false, 2):
                SecuredTradeRequests.Send(STRequest.ConfirmPayment, order);
                break;
            case (false, 3):
                MessageBoxPanel.Show(ArbitrationTitle, ArbitrationContent, () => SecuredTradeRequests.Send(STRequest.BuyerArbitration, order), null, MessageBoxType.Confirm);
                break;
            case (false, 4):
                SecuredTradeRequests.Send(STRequest.PayHandlingFee, order);
                break;
        }
    }

    /// <summary>
    /// Role and status are not tested here, because RefreshButtons shows this button to the seller
    /// in status 3 alone.
    /// </summary>
    public void OnConfirmDeliveryClick() => SecuredTradeRequests.Send(STRequest.ConfirmDelivery, orderDataManager.orderNumber);

    /// <summary>The order record of the panel: the last order detail, parsed field by field.</summary>
    public sealed class OrderDataManager(STOrderStatusPanel? owner)
    {
        /// <summary>
        /// The number of order fields after the goods, and the least number of values in a pet and
        /// an item entry. Longer entries carry optional values.
        /// </summary>
        public const int OrderFields = 15, PetValues = 34, ItemValues = 7;

        /// <summary>
        /// May be null: the record then parses without refreshing a panel.
        /// </summary>
        public STOrderStatusPanel? owner { get; } = owner;
        public bool isSeller = true;
        public readonly List<OrderGoods> goods = new();
        public int status;
        /// <summary>
        /// The values stay as the server's text and are converted where they are shown. Times and
        /// the countdown start as "0", which counts as not set.
        /// </summary>
        public string orderNumber = "", tradeCode = "", createTime = "0", totalPrice = "", payMethod = "", receivingAccount = "";
        public string buyerAccount = "", lockTime = "0", payTime = "0", shipTime = "0", deposit = "", handlingFee = "", countdown = "0";
        public string serviceContact1 = "", serviceContact2 = "";

        /// <summary>Parses an order detail and shows it.</summary>
        public void Parse(string[] fields)
        {
            // Read returns null on success and otherwise the reason, worded to complete the log
            // line. On failure the panel keeps showing the previous order.
            if (Read(fields) is { } problem)
            {
                Log.Warning($"[secured trade] an order detail {problem}; dropped");
                return;
            }
            owner?.Refresh();
        }

        /// <summary>
        /// Takes an order detail into the record without showing it; a malformed one (too few fields, counts that do
        /// not match, numbers that do not parse, a status outside the table) leaves the record as it was and says why.
        /// </summary>
        public string? Read(string[] fields)
        {
            if (fields.Length < 2) return "has no goods counts";
            // Field 1 holds the number of pets and of items, as in "2,1". The pet entries follow
            // from field 2, then the item entries, then the order fields.
            string[] counts = fields[1].Split(',');
            if (counts.Length < 2 || !Count(counts[0], out int p) || !Count(counts[1], out int n)) return $"has the goods counts {Short(fields[1])}";
            // The index of the first order field. With "2,1" it is 5, so at least 20 fields are
            // needed.
            int k = 2 + p + n;
            if (fields.Length < k + OrderFields) return $"holds {fields.Length} fields for {p} pets and {n} items";
            // Entries are collected apart from the record, so a bad one further on cannot leave
            // the old order half replaced.
            var read = new List<OrderGoods>();
            for (int i = 0; i < p; i++)
            {
                var pet = OrderGoods.Pet(fields[2 + i].Split(','));
                if (pet == null) return $"has the unreadable pet entry {i}";
                read.Add(pet);
            }
            for (int i = 0; i < n; i++)
            {
                var item = OrderGoods.Item(fields[2 + p + i].Split(','));
                if (item == null) return $"has the unreadable item entry {i}";
                read.Add(item);
            }
            // Statuses run from 0 to 8, as in STOrderStatus.
            if (!int.TryParse(fields[k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) || s < 0 || s > 8)
                return $"has the status {Short(fields[k + 1])}";
            string cd = fields[k + 14];
            // Digits alone are accepted, so a sign, a blank or a number too large for a long
            // rejects the detail.
            if (cd != "0" && !(long.TryParse(cd, NumberStyles.None, CultureInfo.InvariantCulture, out long c) && c >= 0)) return $"has the countdown {Short(cd)}";
            // The checks are done and the record is overwritten from here on; a new check belongs
            // above this line.
            goods.Clear();
            goods.AddRange(read);
            status = s;
            orderNumber = fields[k];
            tradeCode = fields[k + 2];
            createTime = fields[k + 3];
            totalPrice = fields[k + 4];
            payMethod = fields[k + 5];
            receivingAccount = fields[k + 6];
            buyerAccount = fields[k + 7];
            lockTime = fields[k + 8];
            payTime = fields[k + 9];
            shipTime = fields[k + 10];
            // A value other than the buyer's marker makes the local player the seller.
            isSeller = fields[k + 11] != SecuredTransactionsPanel.BUYER;
            deposit = fields[k + 12];
            handlingFee = fields[k + 13];
            countdown = cd;
            // The contacts lie beyond the 15 required fields and may be absent; they then become
            // empty.
            string At(int i) => i < fields.Length ? fields[i] : "";
            // Status 7 brings two contacts. In other statuses the first extra field goes to the
            // second contact, and the first is cleared so that none remains from an earlier
            // arbitration.
            if (status == 7)
            {
                serviceContact1 = At(k + 15);
                serviceContact2 = At(k + 16);
            }
            else
            {
                serviceContact1 = "";
                serviceContact2 = At(k + 15);
            }
            return null;
        }

        /// <summary>
        /// Digits only and at most 64 of a kind, which also keeps the index arithmetic in Read
        /// small. A number too large for an int fails to parse.
        /// </summary>
        private static bool Count(string text, out int value) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= 64;

        /// <summary>
        /// Keeps the log line short when a field is long: more than 24 characters are cut to 24 and
        /// an ellipsis.
        /// </summary>
        private static string Short(string text) => text.Length > 24 ? text[..24] + "…" : text;
    }

    /// <summary>One goods entry of an order: a pet or an item, as the order detail gives it.</summary>
    public sealed class OrderGoods
    {
        /// <summary>
        /// Decides which of the fields below are filled: the item fields keep their defaults for a
        /// pet, and the pet fields for an item.
        /// </summary>
        public bool isPet;
        public int position;
        public string name = "";
        public int reserved;
        public uint petGraphic;
        public int level, earth, water, fire, wind, maxHp, atk, def, quick, transmigration, oldLevel, oldHp, oldAtk, oldDef, oldQuick;
        /// <summary>
        /// In the order health, attack, defence, quickness, as PetOf reads them.
        /// </summary>
        public int[] blessings = new int[4];
        public string[] skillNames = new string[11];
        public string masterName = "";
        public int specialStatus;
        public uint rankHaloID;
        public uint itemGraphic;
        public string memo = "";
        public int pile;
        public string damage = "";
        public int starCount, petItem;

        /// <summary>
        /// Shown as the damage of an item whose damage value is "-1".
        /// </summary>
        public const string NeverWears = "永不损耗";

        /// <summary>A pet entry of 34 to 37 values; null when a number does not parse.</summary>
        public static OrderGoods? Pet(string[] v)
        {
            if (v.Length < OrderDataManager.PetValues) return null;
            var g = new OrderGoods { isPet = true, name = v[1] };
            // Shares its indexes with the values in v, so ints[7] comes from v[7]. Slots 1 and 2
            // stay 0: the name is text and the graphic is parsed as unsigned.
            int[] ints = new int[22];
            for (int i = 0; i < 22; i++)
            {
                if (i is 1 or 2) continue;
                if (!Int(v[i], out ints[i])) return null;
            }
            if (!UInt(v[2], out g.petGraphic) || !Int(v[33], out g.reserved)) return null;
            g.position = ints[0];
            (g.earth, g.water, g.fire, g.wind) = (ints[3], ints[4], ints[5], ints[6]);
            (g.maxHp, g.atk, g.def, g.quick) = (ints[7], ints[8], ints[9], ints[10]);
            (g.level, g.transmigration, g.oldLevel) = (ints[11], ints[12], ints[13]);
            (g.oldHp, g.oldAtk, g.oldDef, g.oldQuick) = (ints[14], ints[15], ints[16], ints[17]);
            // Values 18 to 21 are the blessings and 22 to 32 the skill names, with empty names
            // kept in place; value 33 was read above.
            for (int i = 0; i < 4; i++) g.blessings[i] = ints[18 + i];
            for (int i = 0; i < 11; i++) g.skillNames[i] = v[22 + i];
            // The last three values are optional and keep their defaults when absent. One that is
            // present but not a number still rejects the whole entry; the master's name is taken
            // as it stands.
            if (v.Length > 34) g.masterName = v[34];
            if (v.Length > 35 && !Int(v[35], out g.specialStatus)) return null;
            if (v.Length > 36 && !UInt(v[36], out g.rankHaloID)) return null;
            return g;
        }

        /// <summary>An item entry of 7 or 9 values; null when a number does not parse.</summary>
        public static OrderGoods? Item(string[] v)
        {
            if (v.Length < OrderDataManager.ItemValues) return null;
            var g = new OrderGoods { name = v[1], memo = v[3], damage = v[6] == "-1" ? NeverWears : v[6] };
            // The values are parsed straight into the new entry. After a failure it is dropped, so
            // a half-filled one does not reach the caller.
            if (!Int(v[0], out g.position) || !UInt(v[2], out g.itemGraphic) || !Int(v[4], out g.pile) || !Int(v[5], out g.reserved)) return null;
            // An entry of 7 values leaves the star count and petItem at 0.
            if (v.Length > 7 && !Int(v[7], out g.starCount)) return null;
            if (v.Length > 8 && !Int(v[8], out g.petItem)) return null;
            return g;
        }

        /// <summary>
        /// Accepts a leading sign, unlike UInt below, which takes digits alone.
        /// </summary>
        private static bool Int(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

        private static bool UInt(string text, out uint value) => uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}

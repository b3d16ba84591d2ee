/*
 * Feeds pipe-separated server answers to the secured transactions window and reads what its inner
 * panels show. The first field picks the panel: 1 the order list, 2 an order's status, 4 the
 * seller's shelf and 8 the report. Answers are queued with rig.Answer and handled by rig.Deliver,
 * and the client's own messages are read back through rig.Requests. The tests reach the window
 * through the static s_Instance, so an answer must be delivered before Hub is used.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Trade.Secured;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.UI.Events;
using static Vividedi.Client.Features.Trade.Secured.SecuredTransactionsPanel;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The secured order status, the order list, the report and the goods entries on the shipped template.</summary>
[Collection("Host")]
public sealed class SecuredOrderStatusTests
{
    /// <summary>
    /// The leading field tells the kinds apart: 0 is a pet, read by PetOf, and 1 an item, read by
    /// ItemOf.
    /// </summary>
    private const string Pet = "0,小火龙,100260,0,0,100,0,60,20,15,12,5,0,1,50,10,10,10,0,0,0,0,撕咬,,,,,,,,,,,0";
    private const string Item = "1,草药,27101,战斗中恢复30点体力,0,0,-1";

    /// <summary>
    /// Builds an order answer in which only status, role and countdown vary. The buyer's name holds
    /// markup on purpose, to show that it is displayed literally, and the trailing bar lets a
    /// caller append one more field, as status 7 does.
    /// </summary>
    private static string Detail(int status, string role, string countdown = "0") =>
        $"2|1,1|{Pet}|{Item}|100001|{status}|654321|1772690820|100|1|acc|<b>买家</b>|0|0|0|{role}|100|10|{countdown}|";

    private static SecuredTransactionsPanel Hub => s_Instance!;

    /// <summary>
    /// Expects an order answer, one starting with 2, since it returns the status panel.
    /// </summary>
    private static STOrderStatusPanel Show(DialogRig rig, string answer)
    {
        rig.Answer(5, answer);
        rig.Deliver();
        return Hub.stOrderStatusPanel!;
    }

    [Fact]
    public void Prompts_buttons_and_fetch_buttons_follow_the_role_and_the_status()
    {
        // A null Normal or Delivery means that the button is hidden, and Prompt is only the start
        // of the expected text. With the countdown of 5 used below, the arbitration button is held
        // back for the seller in status 2 and the buyer in status 3, but not for the seller in
        // status 3.
        using var rig = DialogRig.WithShippedUi();
        (bool Seller, int Status, string? Normal, bool Interactable, string? Delivery, bool Fetch, string Prompt)[] cases =
        {
            (true, 0, null, true, null, true, "请您收取左侧物品"),
            (true, 1, "取消订单", true, null, false, "此订单交易码为【<color=#A8F1FF><noparse>654321</noparse></color>】"),
            (true, 2, "客服仲裁", false, null, false, "订单已被锁定，请等待买家付款"),
            (true, 3, "客服仲裁", true, "确认发货", false, "买家可能已向您指定的账号付款"),
            (true, 4, null, true, null, false, "您已发货 对方取货中..."),
            (true, 6, null, true, null, false, ""),
            (false, 0, null, true, null, false, ""),
            (false, 1, "锁定订单", true, null, false, "请确认物品和商品总价是否正确"),
            (false, 2, "我已付款", true, null, false, "请根据左下方显示的付款方式付款"),
            (false, 3, "客服仲裁", false, null, false, "请等待卖家确认款项到账后发货"),
            (false, 4, "确认支付", true, null, false, "卖家已确认发货\n请您支付-[<noparse>10</noparse>]金币手续费后收取货物"),
            (false, 5, null, true, null, true, "请您收取左侧物品"),
            (false, 7, null, true, null, false, "\n\n<size=28><color=#A8F1FF>仲裁客服："),
        };
        foreach (var c in cases)
        {
            // A countdown of 5 holds the arbitration buttons back; the others stay interactable.
            var panel = Show(rig, Detail(c.Status, c.Seller ? SELLER : BUYER, "5") + (c.Status == 7 ? "客服甲|" : ""));
            var normal = panel.right_NormalButton!;
            // Role and status are part of the compared tuple so that a failure names its case.
            var got = (c.Seller, c.Status, normal.gameObject.activeSelf ? panel.right_NormalBtnText!.text : null, normal.interactable,
                panel.right_ConfirmDeliveryButton!.gameObject.activeSelf ? panel.right_ConfirmDeliveryBtnText!.text : null,
                panel.goodsItems[0].fetchButton!.gameObject.activeSelf, panel.right_MainPromptMessageText!.text.StartsWith(c.Prompt, StringComparison.Ordinal));
            Assert.Equal((c.Seller, c.Status, c.Normal, c.Interactable, c.Delivery, c.Fetch, true), got);
            // An empty prompt matches any text in the comparison above, so the visibility of the
            // message is checked separately.
            Assert.Equal(c.Prompt.Length > 0, panel.right_MainPromptMessageText.gameObject.activeSelf);
        }
        // The buyer in status 1 does not see the account yet; names show as they are.
        var buyer = Show(rig, Detail(1, BUYER));
        Assert.Equal("商品总价：￥<noparse>100</noparse>\n付款方式：支付宝\n收款账号：锁定订单后显示", buyer.left_BottomText!.text);
        var seller = Show(rig, Detail(2, SELLER));
        // The noparse tags keep the name's own markup from being applied, so the bold tags appear
        // as plain characters.
        Assert.Contains("买家账号：<noparse><b>买家</b></noparse>\n", seller.right_OrderInfoText!.text);
        Assert.Contains("收款账号：<noparse>acc</noparse>", seller.left_BottomText!.text);
        // The item shows its count, while the pet's count text stays empty.
        Assert.Equal(("x1", ""), (seller.goodsItems[1].countText!.text, seller.goodsItems[0].countText!.text));
        // The item's last field is -1, which reads as never wearing out.
        Assert.Equal("永不损耗", STOrderStatusItem.ItemOf(seller.orderDataManager.goods[1]).damage);
        Assert.Equal(("撕咬", 1), (STOrderStatusItem.PetOf(seller.orderDataManager.goods[0]).petSkills[0].name, STOrderStatusItem.PetOf(seller.orderDataManager.goods[0]).maxSkill));
    }

    [Fact]
    public void The_countdown_counts_down_each_second_then_opens_the_order_and_releases_the_arbitration_button()
    {
        using var rig = DialogRig.WithShippedUi();
        var panel = Show(rig, Detail(2, SELLER, "3"));
        var lines = new List<string>();
        // Four rounds read 3, 2, 1 and 0. Each step runs slightly over a second so that one tick
        // has passed, and the button is still held while the line shows 0.
        for (int i = 0; i < 4; i++)
        {
            lines.Add(panel.right_TimeMessageText!.text);
            Assert.False(panel.right_NormalButton!.interactable);
            rig.Hub.Host.StepSeconds(1.01f);
        }
        Assert.Equal(new[] { "0:0:3 后可以申请客服仲裁", "0:0:2 后可以申请客服仲裁", "0:0:1 后可以申请客服仲裁", "0:0:0 后可以申请客服仲裁" }, lines);
        // Running out makes the client ask for order 100001 without a click.
        Assert.Equal("12|100001|", (string)rig.Requests(1)[0].Values![1]);
        Assert.True(panel.right_NormalButton!.interactable);
        // 3661 seconds are 1 hour, 1 minute and 1 second, written without leading zeros.
        Assert.Equal("1:1:1 内未完成付款 将自动取消订单", STOrderStatusPanel.CountdownLine(3661, STOrderStatusPanel.Suffix(false, 2, "100")));
        // A countdown of 0 shows no line and leaves the button interactable.
        panel = Show(rig, Detail(3, BUYER, "0"));
        rig.Hub.Host.StepSeconds(0.1f);
        Assert.True(panel.right_NormalButton!.interactable);
        Assert.False(panel.right_TimeMessageText!.gameObject.activeSelf);
    }

    [Fact]
    public void The_order_list_opens_an_order_and_closing_it_goes_back_to_the_list()
    {
        using var rig = DialogRig.WithShippedUi();
        // The list holds two usable orders; the empty entry and the one reading bad are skipped
        // without leaving a visible row.
        rig.Answer(5, "1|100001,0,1,1||100002,0,5,2|bad|");
        rig.Deliver();
        var list = Hub.stViewOrderPanel!;
        var shown = list.orderItems.Where(o => o.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { "待对方锁定", "请您收货" }, shown.Select(o => o.orderStatusText!.text));
        // The row objects persist between answers, so an empty list has to hide those shown
        // before.
        rig.Answer(5, "1|");
        rig.Deliver();
        Assert.DoesNotContain(list.orderItems, o => o.gameObject.activeSelf);
        // Sets by hand the static flag that marks an order as opened from the list; closing then
        // sends 15 to fetch the list and keeps the window open.
        s_IsShowingOrderByList = true;
        var panel = Show(rig, Detail(1, SELLER));
        panel.HidePanel();
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.Equal("15|", (string)rig.Requests(1)[0].Values![1]);
        Assert.True(Hub.isShow);
        // Closed otherwise, the whole window hides.
        panel = Show(rig, Detail(1, SELLER));
        // The flag is not set again here, so the first close must have used it up for this one to
        // hide the window.
        panel.HidePanel();
        rig.Hub.Host.StepSeconds(1f);
        Assert.False(Hub.isShow);
    }

    [Fact]
    public void The_report_fills_its_rows_cuts_long_details_and_opens_them_one_word_a_line()
    {
        using var rig = DialogRig.WithShippedUi();
        // Sixteen characters are shown whole; at seventeen the text is cut to its first 14
        // followed by three dots.
        string long17 = "商品 草药x3 烤肉x2 小火龙a", exact16 = new string('a', 16);
        Assert.Equal(17, long17.Length);
        // Two special rows and the 28 from the loop make 30.
        var rows = new List<string> { "1772690820,<i>甲</i>,100,乙," + exact16, "1772672700,丙,200,丁," + long17 };
        for (int i = 2; i < 30; i++) rows.Add($"1772690820,买{i},{i},卖{i},a b c");
        rig.Answer(5, "8|1,2,3|4,5,6|7,8,9|10,11,12|" + string.Join("|", rows));
        rig.Deliver();
        var report = Hub.sTReportInfoPanel!;
        Assert.Equal(30, report.reportRows.Count);
        // Rows are placed 60 apart downwards, from 550 for the first to 550 - 60 * 29 = -1190 for
        // the last.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => 550f - 60 * i), report.reportRows.Select(r => ((Vividedi.Engine.UI.RectTransform)r.transform).anchoredPosition.Y));
        // The four groups of three numbers fill the twelve totals in the order they arrive.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => i.ToString()), report.textValues.Select(t => t!.text));
        var (first, second, last) = (report.reportRows[0], report.reportRows[1], report.reportRows[29]);
        // The time 1772690820 is 06:07 in UTC and shows as 14:07, eight hours ahead. A detail that
        // fits gets no click listener, while the cut one below gets one to open the full text.
        Assert.Equal(("03/05 14:07", "<noparse><i>甲</i></noparse>", exact16, 0), (first.orderTime!.text, first.buyerName!.text, first.orderInfoDetail!.text, first.orderInfo!.onClick.listenerCount));
        Assert.Equal(("03/05 09:05", "商品 草药x3 烤肉x2 小...", 1), (second.orderTime!.text, second.orderInfoDetail!.text, second.orderInfo!.onClick.listenerCount));
        report.ShowDetail("a b c");
        // The first word is dropped and each remaining word ends with a line break.
        Assert.Equal(("b\nc\n", true), (report.itemDetailText!.text, report.itemDetail!.activeSelf));
        Assert.Equal("卖29", last.sellerName!.text.Replace("<noparse>", "").Replace("</noparse>", ""));
        // A short report leaves the rows it does not give blank.
        rig.Answer(5, "8|1,2,3");
        rig.Deliver();
        // The rows stay in place and are emptied, so nothing of the previous report remains
        // visible.
        Assert.Equal(("", "", ""), (report.reportRows[0].orderTime!.text, report.textValues[3]!.text, report.reportRows[29].buyerName!.text));
    }

    [Fact]
    public void Hint_boxes_and_the_press_rule_of_the_goods_entries()
    {
        (string Memo, string Shown)[] cases =
        {
            ("[3 120 500 10]圆满人物装备后储存经验", "收集经验：120/500\n当前等级：3\n最大等级：10"),
            ("[1 0 500 10]圆满人物装备后储存经验 好\\n用", "圆满人物装备后储存经验 好\n用"),
            ("[3 120]圆满人物装备后储存经验", "[3 120]圆满人物装备后储存经验"),
            ("圆满人物装备后储存经验", "圆满人物装备后储存经验"),
            ("普通\\n道具", "普通\n道具"),
        };
        // Four bracketed numbers read as level, gathered experience, needed experience and highest
        // level, so [3 120 500 10] gives 120/500 at level 3 of 10. With only two numbers the memo
        // stays as it is, and a written backslash and n becomes a real line break.
        foreach (var (memo, shown) in cases) Assert.Equal((memo, shown), (memo, STItemHintBox.DescriptionOf(memo)));

        using var rig = DialogRig.WithShippedUi();
        PlayerDataHolder.itemDatas = new ItemData?[24];
        PlayerDataHolder.itemDatas[9] = new ItemData { useFlag = 1, name = "护符", memo = "守护", starCount = 3, petItem = 7 };
        rig.Answer(5, "4");
        rig.Deliver();
        // The first shelf entry shows bag slot 9, the index the offer names at the end.
        var slot = Hub.stSellerShelfPanel!.itemsTrans!.GetComponentsInChildren<STSellerPrepareShelfItem>(true)[0];
        bool held = true;
        // The replaced check reads the local variable on each call, so changing held later changes
        // what a press does.
        slot.primaryHeld = () => held;
        // Remembers how many requests exist already, so that the offer can be found at exactly
        // this index.
        int before = rig.Requests(0).Count;
        // A press of the right button must not open the hint.
        slot.OnPointerDown(new PointerEventData(null) { button = Vividedi.Engine.UI.Events.PointerButton.Right });
        Assert.False(slot.itemHintBox!.gameObject.activeSelf);
        slot.OnPointerDown(new PointerEventData(null) { button = Vividedi.Engine.UI.Events.PointerButton.Left });
        var hint = slot.itemHintBox;
        Assert.True(hint.gameObject.activeSelf);
        // Three stars light the first three of the five star images.
        Assert.Equal(new[] { true, true, true, false, false }, hint.stars.Select(s => s!.activeSelf));
        // The item's memo comes first, and its star bonus follows on a line of its own.
        Assert.Equal("守护\n<#B9FF84>受击时承受的伤害减免「3%」</color>", hint.descriptionText!.text);
        // A tap within the press window (no button held) offers the item.
        held = false;
        slot.OnPointerDown(new PointerEventData(null) { button = Vividedi.Engine.UI.Events.PointerButton.Left });
        Assert.Equal("13|0|1|9|", (string)rig.Requests(before + 1)[before].Values![1]);
    }
}

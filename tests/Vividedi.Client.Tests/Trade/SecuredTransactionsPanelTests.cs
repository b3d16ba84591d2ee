using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Trade.Secured;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using static Vividedi.Client.Features.Trade.Secured.SecuredTransactionsPanel;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The secured trade window on its shipped template, fed by the generic answer 5 of a loopback server.</summary>
[Collection("Host")]
public sealed class SecuredTransactionsPanelTests
{
    private const string Pet = "0,小火龙,100260,0,0,100,0,60,20,15,12,5,0,1,50,10,10,10,0,0,0,0,撕咬,,,,,,,,,,,0";
    private const string Item = "1,草药,27101,战斗中恢复30点体力,0,0,-1";

    /// <summary>An order detail: one pet and one item, then the order's fields from k on.</summary>
    private static string Detail(int status, string role, string countdown = "0", string number = "100001") =>
        $"2|1,1|{Pet}|{Item}|{number}|{status}|654321|0|100|1|acc|买家甲|0|0|0|{role}|100|10|{countdown}|";

    private static DialogRig Rig()
    {
        var rig = DialogRig.WithShippedUi();
        PlayerDataHolder.itemDatas = new ItemData?[24];
        PlayerDataHolder.petDatas = new PetData?[5];
        return rig;
    }

    private static SecuredTransactionsPanel Hub => s_Instance!;

    private static string LastRequest(DialogRig rig, int count) => (string)rig.Requests(count)[count - 1].Values![1];

    private static void Confirm()
    {
        var box = UIManager.FindPanel<MessageBoxPanel>(false)!;
        Assert.True(box.isShow);
        box.Answer(true);
    }

    private static void Type(Vividedi.Engine.UI.InputField? field, string text)
    {
        field!.text = text;
        field.onEndEdit.Invoke(text);
    }

    [Fact]
    public void Answers_show_their_sub_panel_keep_it_or_leave_everything_as_it_is()
    {
        using var rig = Rig();
        (string Answer, string Shown)[] cases =
        {
            ("4", "STSellerShelfPanel"),
            ("3", "STSellerShelfPanel"), // accepted goods: no switch
            ("6|100", "STSellerShelfPanel"), // deposit quote: no switch
            ("5", "STVerificationCodePanel"),
            ("1|100001,0,1,1|", "STViewOrderPanel"),
            (Detail(1, SELLER), "STOrderStatusPanel"),
            ("8|1,2,3|4,5,6|7,8,9|10,11,12", "STReportInfoPanel"),
            ("9", "STReportInfoPanel"), // not listed: nothing
            ("x|1", "STReportInfoPanel"), // no sub-command: dropped
            ("2|1,1|short", "STReportInfoPanel"), // too few fields: dropped
        };
        foreach (var (answer, shown) in cases)
        {
            rig.Answer(5, answer);
            rig.Deliver();
            var showing = new STPanelBase?[] { Hub.stSellerShelfPanel, Hub.stViewOrderPanel, Hub.stOrderStatusPanel, Hub.stVerificationCodePanel, Hub.sTReportInfoPanel }
                .Where(p => p!.isShowing).Select(p => p!.gameObject.name);
            Assert.Equal((answer, shown), (answer, string.Join(",", showing)));
        }
        // "7" shows the explanation's first page alone; the window stays as it is.
        UIManager.Hide<SecuredTransactionsPanel>();
        rig.Hub.Host.StepSeconds(1);
        rig.Answer(5, "7");
        rig.Deliver();
        Assert.True(UIManager.FindPanel("NormalExplainPanel", false)!.isShow);
        Assert.False(Hub.isShow);
    }

    [Fact]
    public void Status_names_for_both_roles_and_the_server_time()
    {
        string[] seller = { "可取回货物", "待对方锁定", "待对方付款", "请收款发货", "您已发货", "您已发货", "对方已收货", "客服仲裁中", "订单已取消" };
        string[] buyer = { "订单已取消", "可锁定订单", "请您付款", "待对方发货", "待付手续费", "请您收货", "您已收货", "客服仲裁中", "订单已取消" };
        Assert.Equal(seller, Enumerable.Range(0, 9).Select(s => GetStatusName(s, true)));
        Assert.Equal(buyer, Enumerable.Range(0, 9).Select(s => GetStatusName(s, false)));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), TimestampToDateTime("0"));
        Assert.Equal(new DateTime(2026, 3, 5, 14, 7, 0), TimestampToDateTime("1772690820"));
        Assert.Null(TimestampToDateTime("1e5"));
    }

    [Fact]
    public void Every_request_carries_its_fields_each_ended_by_a_bar()
    {
        using var rig = Rig();
        PlayerDataHolder.itemDatas![9] = new ItemData { useFlag = 1, name = "草药", pile = 3 };
        PlayerDataHolder.itemDatas[12] = new ItemData { useFlag = 1, name = "烤肉" };
        PlayerDataHolder.petDatas![0] = new PetData { index = 0, useFlag = 1, name = "小火龙" };
        PlayerDataHolder.petDatas[3] = new PetData { index = 3, useFlag = 1, name = "乌力" };
        rig.Answer(5, "4");
        rig.Deliver();
        var shelf = Hub.stSellerShelfPanel!;
        var form = shelf.inputInfoPanel!;
        var bag = shelf.itemsTrans!.GetComponentsInChildren<STSellerPrepareShelfItem>(true);
        void Accept() { rig.Answer(5, "3"); rig.Deliver(); }
        (string Step, Action Act, string Payload)[] steps =
        {
            ("item 9", () => bag[0].OnItemClick(), "13|0|1|9|"),
            ("item 12", () => { Accept(); bag[3].OnItemClick(); }, "13|0|1|12|"),
            ("pet 0", () => { Accept(); shelf.ShelfCurrentPet(); }, "13|0|2|0|"),
            ("pet 3", () => { Accept(); shelf.ShelfCurrentPet(); }, "13|0|2|3|"),
            ("deposit", () =>
            {
                shelf.OnShelfConfirm();
                Type(form.teleInputField, "13800138000");
                Type(form.qqInputField, "12345");
                Type(form.moneyInputField, "100");
                Type(form.accountInputField, "acc");
                form.OnConfirmClick();
            }, "14|0|100|"),
            ("sale", () => { rig.Answer(5, "6|100"); rig.Deliver(); Confirm(); }, "1|0|13800138000,12345,100,1,acc|9,12,|0,|"),
            ("code", () =>
            {
                rig.Answer(5, "5");
                rig.Deliver();
                Type(Hub.stVerificationCodePanel!.inputField, "123456");
                Hub.stVerificationCodePanel.OnConfirmClick();
            }, "2|0|123456|"),
            ("lock", () =>
            {
                rig.Answer(5, Detail(1, BUYER, number: "N"));
                rig.Deliver();
                Hub.stOrderStatusPanel!.OnNormalButtonClick();
                var buyer = Hub.stOrderStatusPanel.buyerInputInfoPanel!;
                Type(buyer.teleInputField, "13800138000");
                Type(buyer.qqInputField, "12345");
                buyer.OnConfirmClick();
                Confirm();
            }, "3|N|13800138000,12345|"),
            ("open", () => { rig.Answer(5, "1|77,0,1,2|"); rig.Deliver(); Hub.stViewOrderPanel!.orderItems[0].OnButtonClick(); }, "12|77|"),
            ("back", () => Hub.stOrderStatusPanel!.HidePanel(), "15|"),
        };
        foreach (var (step, act, payload) in steps)
        {
            int before = rig.Requests(0).Count;
            act();
            Assert.Equal((step, payload), (step, LastRequest(rig, before + 1)));
        }
        Assert.False(SecuredTransactionsPanel.s_IsShowingOrderByList);
        Assert.True(Hub.isShow);
        // The contact was remembered by the sale and the lock: one record (the same phone replaced in place).
        Assert.Equal("[{\"telephone\":\"13800138000\",\"qq\":\"12345\",\"account\":\"\",\"accountType\":0}]",
            Xxtea.DecryptStoredString(File.ReadAllBytes(SecuredContactBook.Path), SecuredTradeSettings.Current.contactsKey));
    }
}

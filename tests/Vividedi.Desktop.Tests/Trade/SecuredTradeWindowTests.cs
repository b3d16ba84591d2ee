using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Trade.Secured;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Trade;

/// <summary>
/// The secured trade as the running client reaches it against the local server: the clerk's "我要出售", a bag item and a
/// pet on the shelf, the contact form and the deposit question give an order with its six-digit code; after a second
/// connection (the merchant) locks it, the seller's "我的订单" opens it waiting for the payment, with the arbitration
/// held back; the next form lists the remembered contact.
/// </summary>
public sealed class SecuredTradeWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public SecuredTradeWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            File.Delete(SecuredContactBook.Path);
            UIManager.ClearPanel(nameof(SecuredTransactionsPanel), dropTemplate: false);
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    private static SecuredTransactionsPanel Hub => SecuredTransactionsPanel.s_Instance!;

    private static SecuredTransactionsPanel? Shown => SecuredTransactionsPanel.s_Instance;

    private void Choose(string choice)
    {
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.L_Send, 0));
        game.WaitUntil(() => WindowDialogs.Find<OptionListDialog>() is { isShown: true }, "the clerk's options");
        game.Invoke(() => WindowMessageReply.Send(WindowDialogs.Find<OptionListDialog>()!.record!, 0, choice));
    }

    private void Type(Func<Vividedi.Engine.UI.InputField?> field, string text) => game.Invoke(() =>
    {
        field()!.text = text;
        field()!.onEndEdit.Invoke(text);
    });

    [Fact]
    public void A_sale_from_the_clerk_gets_its_code_and_the_seller_sees_the_locked_order_waiting_for_payment()
    {
        LoginRoad.EnterTown(game);
        game.Invoke(() => MissionSystem.MoveTo(1000, 42, 50));
        game.WaitUntil(() => PlayerDataHolder.location == new Cell(42, 50) && !MissionSystem.isFindingPath, "the walk to the clerk", TimeSpan.FromSeconds(60));
        Choose("2");
        game.WaitUntil(() => SecuredTransactionsPanel.s_Instance?.stSellerShelfPanel is { isShowing: true }, "the shelf");
        game.StepFrames(20);
        var shelf = game.Invoke(() => Hub.stSellerShelfPanel!);
        var bag = game.Invoke(() => shelf.itemsTrans!.GetComponentsInChildren<STSellerPrepareShelfItem>(true));
        var herb = game.Invoke(() => bag.First(b => b.Clickable && b.item?.name == "草药"));
        game.Invoke(herb.OnItemClick);
        game.WaitUntil(() => shelf.shelfingGoodsManager!.itemIndexes.Count == 1, "the herbs on the shelf");
        game.Invoke(shelf.ShelfCurrentPet);
        game.WaitUntil(() => shelf.shelfingGoodsManager!.petIndexes.Count == 1, "the pet on the shelf");
        game.Screenshot("secured-shelf");
        game.ClickOn(() => shelf.leftConfirmButton!.transform);
        var form = game.Invoke(() => shelf.inputInfoPanel!);
        game.WaitUntil(() => form.isShowing, "the contact form");
        Type(() => form.teleInputField, "13800138000");
        Type(() => form.qqInputField, "12345");
        Type(() => form.moneyInputField, "100");
        Type(() => form.accountInputField, "pay-acc");
        game.StepFrames(20);
        game.ClickOn(() => form.confirmButton!.transform);
        game.WaitUntil(() => UIManager.FindPanel<MessageBoxPanel>(false) is { isShow: true }, "the deposit question");
        game.Screenshot("secured-deposit");
        game.StepFrames(30);
        game.ClickOn(() => UIManager.FindPanel<MessageBoxPanel>(false)!.confirmButton!.transform);
        game.WaitUntil(() => Shown?.stOrderStatusPanel is { isShowing: true } p && p.orderDataManager.status == 1, "the new order");
        var status = game.Invoke(() => Hub.stOrderStatusPanel!);
        string code = game.Invoke(() => status.orderDataManager.tradeCode), number = game.Invoke(() => status.orderDataManager.orderNumber);
        Assert.Matches("^[0-9]{6}$", code);
        Assert.Contains(code, game.Invoke(() => status.right_MainPromptMessageText!.text));
        game.StepFrames(20);
        game.Screenshot("secured-code");

        var buyer = new LocalServerClient((condition, what) => game.WaitUntil(condition, what), game.Invoke, () => local.server.Port);
        Assert.True(buyer.LogIn("trader", "trader123").Ok);
        buyer.EnterWorld("测试商人");
        Assert.Contains("|1|", buyer.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 5, $"2|0|{code}|").Text("is", 1));
        buyer.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 5, $"3|{number}|13900139000,54321|");

        game.Invoke(() => UIManager.Hide<SecuredTransactionsPanel>());
        game.StepFrames(30);
        Choose("4");
        game.WaitUntil(() => Shown?.stViewOrderPanel is { isShowing: true } l && l.orderItems.Any(o => o.gameObject.activeSelf), "my orders");
        var row = game.Invoke(() => Hub.stViewOrderPanel!.orderItems.First(o => o.gameObject.activeSelf));
        Assert.Equal("待对方付款", game.Invoke(() => row.orderStatusText!.text));
        game.StepFrames(20);
        game.ClickOn(() => row.transform);
        game.WaitUntil(() => Shown?.stOrderStatusPanel is { isShowing: true } p && p.orderDataManager.status == 2, "the locked order");
        game.StepFrames(20);
        Assert.Equal(("客服仲裁", false), game.Invoke(() => (status.right_NormalBtnText!.text, status.right_NormalButton!.interactable)));
        Assert.Equal(new[] { "STOrderStatusPanel" }, game.Invoke(() => new STPanelBase?[] { Hub.stSellerShelfPanel, Hub.stViewOrderPanel, Hub.stOrderStatusPanel,
            Hub.stVerificationCodePanel, Hub.sTReportInfoPanel }.Where(p => p!.gameObject.activeSelf).Select(p => p!.gameObject.name).ToArray()));
        game.Screenshot("secured-locked");

        // The next form lists the remembered contact.
        game.Invoke(() => UIManager.Hide<SecuredTransactionsPanel>());
        game.StepFrames(30);
        Choose("2");
        game.WaitUntil(() => Shown?.stSellerShelfPanel is { isShowing: true }, "the shelf again");
        var again = game.Invoke(() => Hub.stSellerShelfPanel!);
        game.Invoke(() => again.shelfingGoodsManager!.itemIndexes.Add(22));
        game.Invoke(again.OnShelfConfirm);
        game.WaitUntil(() => again.inputInfoPanel!.isShowing, "the form again");
        Assert.Equal(("13800138000", true), game.Invoke(() => (again.inputInfoPanel!.recordTexts[0].text, again.inputInfoPanel.recordButtons[0].gameObject.activeSelf)));
        game.Invoke(() => buyer.Client.Close(CloseReason.Normal));
    }

    [Fact]
    public void A_buyer_enters_the_code_locks_the_order_through_the_contact_form_and_reads_the_report()
    {
        var seller = new LocalServerClient((condition, what) => game.WaitUntil(condition, what), game.Invoke, () => local.server.Port);
        Assert.True(seller.LogIn("trader", "trader123").Ok);
        seller.EnterWorld("测试商人");
        int before = seller.Received.Count;
        seller.Send(MessageType.NewLuaPackage_Send, 5, "1|0|13900139000,54321,200,2,merchant-acc|9,||");
        bool Detail(ReceivedMessage m) => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == 5;
        seller.Pump(() => seller.Received.Skip(before).Any(Detail), "the merchant's order");
        var detail = seller.Received.Skip(before).First(Detail).Text("is", 1).Split('|');
        string code = detail[2 + 1 + 2];
        Assert.Matches("^[0-9]{6}$", code);

        LoginRoad.EnterTown(game);
        game.Invoke(() => MissionSystem.MoveTo(1000, 42, 50));
        game.WaitUntil(() => PlayerDataHolder.location == new Cell(42, 50) && !MissionSystem.isFindingPath, "the walk to the clerk", TimeSpan.FromSeconds(60));
        Choose("3");
        game.WaitUntil(() => SecuredTransactionsPanel.s_Instance?.stVerificationCodePanel is { isShowing: true }, "the code entry");
        var entry = game.Invoke(() => Hub.stVerificationCodePanel!);
        Type(() => entry.inputField, code);
        game.StepFrames(20);
        game.Screenshot("secured-code-entry");
        game.ClickOn(() => entry.confirmButton!.transform);
        game.WaitUntil(() => Shown?.stOrderStatusPanel is { isShowing: true } p && p.orderDataManager.status == 1, "the order as buyer");
        var status = game.Invoke(() => Hub.stOrderStatusPanel!);
        Assert.Equal(("订单状态：可锁定订单", "锁定订单"), game.Invoke(() => (status.right_OrderStatusText!.text, status.right_NormalBtnText!.text)));
        Assert.EndsWith("收款账号：锁定订单后显示", game.Invoke(() => status.left_BottomText!.text));
        game.StepFrames(20);
        game.ClickOn(() => status.right_NormalButton!.transform);
        var form = game.Invoke(() => status.buyerInputInfoPanel!);
        game.WaitUntil(() => form.isShowing, "the buyer's form");
        Type(() => form.teleInputField, "13700137000");
        Type(() => form.qqInputField, "67890");
        game.StepFrames(20);
        game.ClickOn(() => form.confirmButton!.transform);
        game.WaitUntil(() => UIManager.FindPanel<MessageBoxPanel>(false) is { isShow: true }, "the deposit notice");
        game.StepFrames(30);
        game.ClickOn(() => UIManager.FindPanel<MessageBoxPanel>(false)!.confirmButton!.transform);
        game.WaitUntil(() => status.orderDataManager.status == 2, "the locked order");
        game.StepFrames(20);
        Assert.Equal(("订单状态：请您付款", "我已付款", true), game.Invoke(() => (status.right_OrderStatusText!.text, status.right_NormalBtnText!.text, status.right_NormalButton!.interactable)));
        Assert.EndsWith("收款账号：<noparse>merchant-acc</noparse>", game.Invoke(() => status.left_BottomText!.text));
        game.Screenshot("secured-buyer-locked");
        Assert.Equal(400, local.server.Server.Context.Accounts.Find("test")!.Characters[0].Gold);

        game.Invoke(() => UIManager.Hide<SecuredTransactionsPanel>());
        game.StepFrames(30);
        Choose("5");
        game.WaitUntil(() => Shown?.sTReportInfoPanel is { isShowing: true }, "the report");
        game.StepFrames(20);
        Assert.Equal("0", game.Invoke(() => Hub.sTReportInfoPanel!.textValues[0]!.text));
        Assert.Equal("1", game.Invoke(() => Hub.sTReportInfoPanel!.textValues[3]!.text));
        game.Screenshot("secured-report");
        game.Invoke(() => seller.Client.Close(CloseReason.Normal));
    }
}

using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.Trade;

[Collection("Host")]
public class TopUpPanelTests
{
    private sealed class Rig : IDisposable
    {
        public GameHubRig Hub { get; } = new();
        public TopUpPanel Panel { get; }

        public Rig()
        {
            Hub.Server.DefineFields(MessageType.SAMenu_Send, "i");
            Hub.StartSession();
            Panel = UIManager.Show<TopUpPanel>()!;
            Assert.NotNull(Panel);
        }

        public List<object[]> Sent(MessageType type, string kinds) =>
            Hub.Server.FramesOf(type).Select(f => kinds.Select((k, i) => k == 'i' ? (object)f.Int(i) : f.Text(i)).ToArray()).ToList();

        public Toggle Method(string code) => Panel.transform.Find("Window/Methods/" + code)!.GetComponent<Toggle>()!;

        public void ClickPrice(int index) => Panel.m_PriceOptionButtons[index].onClick.Invoke();

        public void Dispose()
        {
            Vividedi.Engine.Platform.SystemBrowser.Reset();
            Hub.Dispose();
        }
    }

    private sealed class Browser : Vividedi.Engine.Platform.IBrowserLauncher
    {
        public readonly List<Uri> Opened = new();

        public bool Launch(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData(TopUpPanel.DefaultRateTable, 49, 4900)]
    [InlineData(TopUpPanel.DefaultRateTable, 50, 5500)]
    [InlineData(TopUpPanel.DefaultRateTable, 1000, 130000)]
    [InlineData(TopUpPanel.DefaultRateTable, 0, 0)]
    [InlineData("1,100,50", 60, 6000)]         // an odd table: 100 a yuan
    [InlineData("1,100,5x,110", 60, 6000)]     // a part that is not a number: the table stays unset
    [InlineData("", 60, 6000)]
    public void The_rate_table_is_scanned_from_the_last_threshold_down(string table, int price, long gold)
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        var holder = new GameObject("rates").AddComponent<TopUpPanel>();
        holder.price2GoldRate = table;
        holder.InitPrice2GoldArray();
        Assert.Equal(gold, holder.GoldOf(price));
    }

    [Fact]
    public void The_shop_window_gives_the_object_index_and_a_method_answers_it_with_code_and_price()
    {
        using var rig = new Rig();
        rig.Hub.Pump(() => rig.Sent(MessageType.SAMenu_Send, "i").Count > 0, "the shop window request");
        Assert.Equal(new object[] { 31 }, rig.Sent(MessageType.SAMenu_Send, "i")[0]);
        Assert.True(TopUpPanel.hideSuperShopPanel);
        rig.Hub.Push(MessageType.WN_Recv, 1107, 0, 5, 42, "0|0");
        Assert.Equal(42, TopUpPanel.objIndex);
        Assert.False(TopUpPanel.hideSuperShopPanel);

        rig.ClickPrice(0);
        Assert.Equal("￥6", rig.Panel.m_ConfirmPanelPriceText!.text);
        Assert.Equal("600", rig.Panel.m_ConfirmPanelGoldText!.text);
        PlayerDataHolder.location = new Cell(7, 9);
        rig.Method("2").isOn = true;
        rig.Hub.Pump(() => rig.Sent(MessageType.WN_Send, "iiiiis").Count > 0, "the method reply");
        Assert.Equal(new object[] { 7, 9, 3, 42, 1, "2|6" }, rig.Sent(MessageType.WN_Send, "iiiiis")[0]);

        // Method "11" caps a typed amount at the highest price of that method.
        rig.Panel.m_MaxAmount = 100;
        rig.Method("11").isOn = true;
        rig.Panel.OnAmountEdited("500");
        Assert.Equal(100, rig.Panel.m_CurrentSelectedPrice);
        Assert.Contains(string.Format(TopUpPanel.MaxAmountHint, 100), SessionPanels.HintTexts);
        Assert.False(rig.Panel.m_EditPriceButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_confirm_without_a_link_asks_again_three_times_then_names_what_is_missing()
    {
        using var rig = new Rig();
        rig.Hub.Push(MessageType.WN_Recv, 1107, 0, 5, 42, "0|0");
        rig.ClickPrice(0);
        rig.Method("1").isOn = true;
        rig.Hub.Pump(() => rig.Sent(MessageType.WN_Send, "iiiiis").Count == 1, "the method reply");

        // A link whose check value does not match changes nothing.
        rig.Hub.PushWithCheck(MessageType.Lua_Recv, 1, "getPayUrl", "http://127.0.0.1/pay/order|qrpay|pid|3|0");
        Assert.Equal("", rig.Panel.m_Url);

        rig.Panel.m_ConfirmTopUpButton!.onClick.Invoke();
        rig.Hub.Pump(() => SessionPanels.Box != null, "the message box");
        var replies = rig.Sent(MessageType.WN_Send, "iiiiis").Skip(1).ToList();
        Assert.Equal(3, replies.Count);
        Assert.All(replies, r => Assert.Equal("1", r[5]));
        Assert.Equal(("提示", "充值地址获取失败，参数有误：111"), (SessionPanels.Question(SessionPanels.Box!).Title, SessionPanels.Question(SessionPanels.Box!).Content));
    }

    [Fact]
    public void The_order_link_is_read_and_the_order_address_keeps_every_value_intact()
    {
        using var rig = new Rig();
        rig.Hub.Push(MessageType.Lua_Recv, "getPayUrl", "http://h/pay/order|qrpay|1-6-ab|2|0");
        Assert.Equal(("http://h/pay/order", "qrpay", "1-6-ab", 2), (rig.Panel.m_Url, rig.Panel.m_PType, rig.Panel.m_Pid, rig.Panel.m_ShowType));
        rig.Hub.Push(MessageType.Lua_Recv, "getPayUrl", "http://h/pay/order|qrpay|1-6-ab|2");
        Assert.Equal(0, rig.Panel.m_ShowType); // the show type is read only with more than four pieces

        string url = TopUpPanel.OrderUrl("http://h/pay/order", "a&b c", 6, "qrpay", "1-6-ab", 3);
        Assert.Equal("http://h/pay/order?productname=a%26b%20c&paymoney=6&paytype=qrpay&pid=1-6-ab&m_type=3", url);
        Assert.Equal("a&b c", System.Web.HttpUtility.ParseQueryString(new Uri(url).Query)["productname"]);
    }

    [Fact]
    public void App_pay_types_say_they_are_not_supported_and_a_bridge_success_names_the_gold()
    {
        using var rig = new Rig();
        rig.Hub.Push(MessageType.WN_Recv, 1107, 0, 5, 42, "0|0");
        foreach (string type in new[] { "gz_mini", "wxapp", "aligf_app" })
        {
            rig.Hub.Push(MessageType.Lua_Recv, "getPayUrl", $"http://h/pay/order|{type}|pid|3|0");
            rig.Method("2").isOn = true;
            int before = rig.Hub.Server.FramesOf(MessageType.WN_Send).Count;
            rig.Panel.m_ConfirmTopUpButton!.onClick.Invoke();
            Assert.Contains(DesktopAppPay.NotSupportedHint, SessionPanels.HintTexts);
        }

        rig.Panel.m_CurrentSelectedPrice = 50;
        rig.Panel.OnWXPCallback("支付成功！");
        Assert.Contains(("支付成功！ 获得 5500 金币", HintKind.Info), SessionPanels.Hints);
        rig.Hub.Pump(() => !rig.Panel.isShow, "the panel hides");
    }

    [Fact]
    public void The_QR_panel_shows_the_method_mark_and_the_code()
    {
        using var rig = new Rig();
        var qr = rig.Panel.m_PQRCodePanel!;
        qr.Show("11", 6);
        Assert.Equal(("扫码支付 6元", PQRCodePanel.GeneratingOrder), (qr.title!.text, qr.orderLabel!.text));
        Assert.True(qr.spinning);
        Assert.Same(qr.pIcons[1], qr.pIconImage!.sprite);
        Assert.True(qr.zpControlTips!.gameObject.activeSelf);
        Assert.False(qr.wpControlTips!.gameObject.activeSelf);

        qr.ShowQRCode(Vividedi.Engine.Rendering.Texture.Filled(58, 58, new Vividedi.Engine.Rendering.Color32(0, 0, 0, 255)), "A1");
        Assert.False(qr.spinning);
        Assert.Equal("订单编号：A1", qr.orderLabel.text);
        Assert.Equal(new System.Numerics.Vector2(168, 168), qr.qrCodeImage!.rectTransform!.sizeDelta);
        string pictures = Path.Combine(Path.GetTempPath(), "vividedi-qr-" + Guid.NewGuid().ToString("N"));
        Vividedi.Client.Features.Account.SharePanel.picturesFolder = pictures;
        try
        {
            qr.Save();
            string saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Screenshots"), "*.png"));
            Assert.Matches(@"\d{4}-\d{2}-\d{2}-\d{2}-\d{2}-\d{2}\.png$", saved);
            Assert.Equal(58, Vividedi.Engine.Rendering.Texture.Decode(File.ReadAllBytes(saved))!.width);
        }
        finally
        {
            Vividedi.Client.Features.Account.SharePanel.picturesFolder = null;
            if (Directory.Exists(pictures)) Directory.Delete(pictures, true);
        }
        qr.Hide();
        Assert.False(qr.gameObject.activeSelf);

        qr.Show("x", 6);
        Assert.False(qr.pIconImage.gameObject.activeSelf);
    }

    [Fact]
    public void A_QR_payment_shows_the_code_queries_every_interval_and_shows_the_success_notice()
    {
        using var rig = new Rig();
        using var http = new Vividedi.TestKit.Http.HttpTestServer();
        http.ServeText("/order", $"{{\"result\":200,\"qr_code\":\"{http.Url("/qr.png")}\",\"order_id\":\"A7\",\"query_url\":\"{http.Url("/query")}\"}}");
        using (var data = QRCoder.QRCodeGenerator.GenerateQrCode("http://127.0.0.1/pay/scan/A7", QRCoder.QRCodeGenerator.ECCLevel.M))
            http.Serve("/qr.png", new QRCoder.PngByteQRCode(data).GetGraphic(4), "image/png");
        string status = "waiting";
        http.Route("/query").Answer = _ => Vividedi.TestKit.Http.HttpAnswer.Text(status, "text/plain");
        rig.Panel.m_IntervalTime = 0.5f;
        rig.Panel.m_CurrentPMethod = "2";
        rig.Panel.m_CurrentSelectedPrice = 6;
        rig.Panel.m_ShowType = 3;

        rig.Panel.ShowPPage(http.Url("/order"));
        var qr = rig.Panel.m_PQRCodePanel!;
        Assert.Equal(("扫码支付 6元", PQRCodePanel.GeneratingOrder), (qr.title!.text, qr.orderLabel!.text));
        rig.Hub.Pump(() => qr.orderLabel.text == "订单编号：A7", "the code");
        Assert.NotNull(qr.qrCodeImage!.sprite);
        rig.Hub.Pump(() => http.RequestsTo("/query").Count >= 2, "two status queries");
        status = "success";
        rig.Hub.Pump(() => rig.Panel.m_TopUpSuccessPanel!.activeSelf, "the success notice");
        Assert.Equal("订单编号：A7\n充值成功 感谢您的支持", rig.Panel.m_TopUpSuccessTips!.text);
        int queries = http.RequestsTo("/query").Count;
        Assert.Null(rig.Panel.queryDisposable);

        // A refused order hides the code panel and hints the service's text.
        http.ServeText("/order", "{\"result\":400,\"qr_code\":\"订单参数校验失败\",\"order_id\":\"\",\"query_url\":\"\"}");
        rig.Panel.ShowPPage(http.Url("/order"));
        rig.Hub.Pump(() => !qr.gameObject.activeSelf, "the code panel hides");
        Assert.Contains("订单参数校验失败", SessionPanels.HintTexts);
        Assert.Equal(queries, http.RequestsTo("/query").Count);

        // An order that arrives after the player closed the code panel is not shown.
        http.ServeText("/order", $"{{\"result\":200,\"qr_code\":\"{http.Url("/qr.png")}\",\"order_id\":\"A8\",\"query_url\":\"{http.Url("/query")}\"}}");
        int orders = http.RequestsTo("/order").Count, pictures = http.RequestsTo("/qr.png").Count;
        rig.Panel.ShowPPage(http.Url("/order"));
        qr.Hide();
        rig.Hub.Pump(() => http.RequestsTo("/order").Count > orders, "the order request");
        // The answer reaches the panel on a later frame: a short while of frames lets it land.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        rig.Hub.Pump(() => watch.ElapsedMilliseconds > 300, "the order answer");
        Assert.Equal(pictures, http.RequestsTo("/qr.png").Count);
        Assert.Equal("", qr.orderLabel.text);
        Assert.Null(rig.Panel.queryDisposable);
    }

    [Fact]
    public void The_web_view_cancel_hints_and_its_open_starts_the_page_without_the_hint()
    {
        using var rig = new Rig();
        rig.Panel.m_ShowType = 2;
        var opened = new Browser();
        Vividedi.Engine.Platform.SystemBrowser.launcher = opened;
        rig.Panel.ShowPPage("http://127.0.0.1:9066/pay/scan/A1");
        var view = UIManager.FindPanel<UniWebViewPanel>(false)!;
        Assert.True(rig.Panel.m_PRousePanel!.gameObject.activeSelf);
        view.cancelButton!.onClick.Invoke();
        rig.Hub.Pump(() => SessionPanels.HintTexts.Contains(PRousePanel.CancelledHint), "the cancel hint");

        rig.Panel.ShowPPage("http://127.0.0.1:9066/pay/scan/A2");
        UIManager.FindPanel<UniWebViewPanel>(false)!.openButton!.onClick.Invoke();
        Assert.Single(opened.Opened);
        Assert.True(rig.Panel.m_PRousePanel.gameObject.activeSelf); // the page started: the hidden view is no cancel
        rig.Hub.Pump(() => !rig.Panel.m_PRousePanel.gameObject.activeSelf, "the waiting panel goes after 3 s");
        Assert.DoesNotContain(PRousePanel.CancelledHint, SessionPanels.HintTexts);
    }

    [Fact]
    public void The_low_balance_alert_opens_the_top_up_panel()
    {
        using var hub = new GameHubRig();
        hub.StartSession();
        Assert.False(UIManager.IsPanelShow<TopUpPanel>(out _));
        hub.Push(MessageType.Alert_Recv, "金币余额不足", 0, 300);
        Assert.True(UIManager.IsPanelShow<TopUpPanel>(out _));
    }
}

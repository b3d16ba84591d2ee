/*
 * Buys gold from the local server in the ways the client offers, by an order link with a scan page
 * and by the store, and spends it in the shop window. The nested Rig logs in a player and adds web
 * calls, so a test can use the game connection and the HTTP pages side by side. An order starts in
 * the game with a link, goes on over HTTP and ends as a gold update back in the game. Most tests
 * compare the character's gold before and after, with repeated requests to show that each payment
 * counts once.
 */
using Vividedi.TestKit.LocalServer;
using System.Text;
using System.Text.Json;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Engine.Rendering;
using Vividedi.LocalServer.Payment;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>
/// Classes of one xUnit collection do not run beside each other, which matters here because the
/// last test replaces the shared PaymentSettings.Current.
/// </summary>
[Collection("Host")]
public class LocalServerPaymentTests
{
    private sealed class Rig : IDisposable
    {
        public LocalServerRig Local { get; } = new();
        public LocalServerClient Player { get; }
        public string Base => "http://127.0.0.1:" + Local.Server.HttpPort;

        public Rig()
        {
            Player = Local.NewClient();
            Player.LogIn();
            Player.EnterWorld("测试勇者");
        }

        /// <summary>
        /// Looked up on every read, so it gives the gold of that moment; tests keep a copy when
        /// they need the earlier value.
        /// </summary>
        public int Gold => Local.Server.Server.Context.Accounts.Find("test")!.Characters[0].Gold;

        public (long Code, string Text) Get(string url)
        {
            var request = WebRequest.Get(url);
            (long, string)? result = null;
            // The code and text are copied out before the request is disposed, and a missing
            // download handler counts as an empty text. The handler is attached before sending, so
            // the completion cannot be missed.
            request.completed += r => { result = (r.responseCode, r.downloadHandler?.text ?? ""); r.Dispose(); };
            request.SendWebRequest();
            // Waits by pumping the rig until the handler has filled the result; the URL names the
            // wait if it runs out.
            Local.Pump(() => result != null, url);
            return result!.Value;
        }

        public (long Code, string Text) Post(string url, string form)
        {
            var request = WebRequest.Post(url, Encoding.UTF8.GetBytes(form), "application/x-www-form-urlencoded");
            (long, string)? result = null;
            request.completed += r => { result = (r.responseCode, r.downloadHandler?.text ?? ""); r.Dispose(); };
            request.SendWebRequest();
            Local.Pump(() => result != null, url);
            return result!.Value;
        }

        /// <summary>Opens the shop window and answers a pay method: the order link's pieces.</summary>
        public string[] OrderLink(string reply)
        {
            // The window has to be opened first, because its object index in window[3] goes back
            // with the choice. The reply is the pay method and the price, as in 2|6, or the method
            // alone.
            var shop = Player.Ask(MessageType.WN_Recv, MessageType.SAMenu_Send, 31);
            var window = shop.Values("iiiis");
            Assert.Equal(PaymentProvider.ShopWindowType, window[0]);
            var link = Player.Ask(MessageType.Lua_Recv, MessageType.WN_Send, 50, 52, 3, window[3], 1, reply);
            Assert.Equal("getPayUrl", link.Text("ss", 0));
            // The pieces are the order address, the pay type, the product id and the show type, in
            // that order.
            return link.Text("ss", 1).Split('|');
        }

        public void Dispose() => Local.Dispose();
    }

    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

    [Fact]
    public void A_QR_order_is_paid_once_on_its_signed_scan_page_and_the_gold_follows()
    {
        using var rig = new Rig();
        string[] link = rig.OrderLink("2|6");
        Assert.Equal(rig.Base + "/pay/order", link[0]);
        Assert.Equal(("qrpay", "3"), (link[1], link[3]));
        // Uses the client's own builder, so the test also notices when client and server no longer
        // agree on the order's parameters.
        string url = TopUpPanel.OrderUrl(link[0], "test", 6, link[1], link[2], 3);
        var order = Json(rig.Get(url).Text);
        Assert.Equal(200, order.GetProperty("result").GetInt32());
        string id = order.GetProperty("order_id").GetString()!;
        Assert.Equal("waiting", rig.Get(order.GetProperty("query_url").GetString()!).Text.Trim());

        var png = rig.Get(order.GetProperty("qr_code").GetString()!);
        Assert.Equal(200, png.Code);
        string scan = rig.Get(rig.Base + PaymentProvider.ScanPath + id).Text;
        Assert.Contains(PaymentProvider.ConfirmLabel, scan);
        // The sign is read from the page's form as a player's browser would send it. Without a
        // match it is empty, and the good payment below would fail.
        string sign = System.Text.RegularExpressions.Regex.Match(scan, "name=\"sign\" value=\"([0-9a-f]+)\"").Groups[1].Value;

        Assert.Equal(403, rig.Post(rig.Base + "/pay/notify", $"order={id}&sign={new string('0', 64)}").Code);
        int before = rig.Gold;
        int received = rig.Player.Received.Count;
        Assert.Equal(200, rig.Post(rig.Base + "/pay/notify", $"order={id}&sign={sign}").Code);
        // The same notice a second time is also answered with 200, so a repeat is no error, but
        // the gold check below allows one credit only.
        Assert.Equal(200, rig.Post(rig.Base + "/pay/notify", $"order={id}&sign={sign}").Code);
        // Asking for the state again and again must not pay out either.
        for (int i = 0; i < 3; i++) Assert.Equal("success", rig.Get(order.GetProperty("query_url").GetString()!).Text.Trim());
        // A price of 6 gives 600 gold.
        Assert.Equal(before + 600, rig.Gold);
        rig.Local.Pump(() => rig.Player.Received.Skip(received).Any(m => m.Type == MessageType.NewLuaPackage_Recv), "the gold update");
        var update = rig.Player.Received.Skip(received).Where(m => m.Type == MessageType.NewLuaPackage_Recv).ToList();
        // Assert.Single makes sure that two notices and three queries led to one update, which
        // carries the new total and not the amount added.
        Assert.Equal(new object[] { 56, $"2,{before + 600}|" }, Assert.Single(update).Values("is"));
        var ledger = File.ReadAllText(Path.Combine(rig.Local.Server.DataFolder, PaymentLedger.FileName));
        Assert.Contains(id, ledger);
    }

    [Theory]
    [InlineData("other", 6)]   // another account's order
    [InlineData("test", 7)]    // another price
    public void A_product_id_that_does_not_name_the_account_and_price_is_refused(string account, int price)
    {
        using var rig = new Rig();
        // The link is made for account test and price 6; each case then changes one of the two
        // while keeping the product id.
        string[] link = rig.OrderLink("1|6");
        var answer = Json(rig.Get(TopUpPanel.OrderUrl(link[0], account, price, link[1], link[2], 3)).Text);
        // The refusal is the result number inside the JSON; the HTTP code is not looked at here.
        Assert.Equal(400, answer.GetProperty("result").GetInt32());
        Assert.NotEqual("", answer.GetProperty("qr_code").GetString());
    }

    [Fact]
    public void The_code_alone_answers_with_the_last_price_and_show_types_follow_the_code()
    {
        using var rig = new Rig();
        string first = rig.OrderLink("3|30")[2];
        Assert.Equal("2", rig.OrderLink("3|30")[3]);
        // Must come right after an order at 30, since a method without a price takes the last one;
        // the same product id shows that it did.
        Assert.Equal(first, rig.OrderLink("3")[2]);
        Assert.Equal("1", rig.OrderLink("5|30")[3]);
        Assert.Equal("3", rig.OrderLink("11|30")[3]);
    }

    [Fact]
    public void A_store_purchase_is_signed_and_credited_once_per_request_and_a_daily_pack_once_a_day()
    {
        using var rig = new Rig();
        var products = Json(rig.Get(rig.Base + "/iap/products").Text).GetProperty("products");
        Assert.Equal(11, products.GetArrayLength());
        var settings = PaymentSettings.Current;
        // The signature covers the word purchase, the account, the product and the request id, so
        // each new request needs its own. A given sign replaces it for the refused case.
        string Form(string product, string request, string? sign = null) =>
            $"account=test&product={product}&request={request}&sign={sign ?? settings.Sign("purchase", "test", product, request)}";
        // Read before the badly signed try, so the total of 600 further down also proves that the
        // refused request added nothing.
        int before = rig.Gold;
        Assert.Equal(403, rig.Post(rig.Base + "/iap/purchase", Form("gold.600", "r1", "bad")).Code);
        Assert.Equal(200, Json(rig.Post(rig.Base + "/iap/purchase", Form("gold.600", "r1")).Text).GetProperty("result").GetInt32());
        // The same request id again, as after a lost answer: it is told 200 but not credited
        // twice.
        Assert.Equal(200, Json(rig.Post(rig.Base + "/iap/purchase", Form("gold.600", "r1")).Text).GetProperty("result").GetInt32());
        Assert.Equal(before + 600, rig.Gold);
        Assert.Equal(200, Json(rig.Post(rig.Base + "/iap/purchase", Form("gold.888.daily", "r2")).Text).GetProperty("result").GetInt32());
        // A new request id does not help with a daily pack: the second one on the same day gets
        // 409, and the gold stays at 600 + 888.
        Assert.Equal(409, Json(rig.Post(rig.Base + "/iap/purchase", Form("gold.888.daily", "r3")).Text).GetProperty("result").GetInt32());
        Assert.Equal(before + 600 + 888, rig.Gold);
        var bought = Json(rig.Get(rig.Base + "/iap/daily?account=test").Text).GetProperty("bought");
        Assert.Equal(new[] { "gold.888.daily" }, bought.EnumerateArray().Select(e => e.GetString()).ToArray());
        var exchange = Json(rig.Get(rig.Base + "/p/getUsAmount.php?amount=71").Text);
        // An amount of 71 at the rate of 7.10 gives 10.00; both come back as texts with two
        // decimals.
        Assert.Equal(("10.00", "7.10"), (exchange.GetProperty("amount").GetString(), exchange.GetProperty("rate").GetString()));
    }

    [Fact]
    public void The_shop_window_sells_its_goods_for_gold_and_refuses_without_enough()
    {
        using var rig = new Rig();
        var window = rig.Player.Ask(MessageType.WN_Recv, MessageType.SAMenu_Send, 31).Values("iiiis");
        var character = rig.Local.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        // The window's text shows both balances, gold first and stone gold after the bar.
        Assert.Equal($"{character.Gold}|{character.StoneGold}", Vividedi.Client.Base.Utilities.StringUtil.Unescape((string)window[4]));
        int bag = character.Bag.Count;
        var accounts = rig.Local.Server.Server.Context.Accounts;
        // The first item costs 100, as the later drop from 250 to 150 shows, so 50 is too little.
        accounts.Change(accounts.Find("test")!, a => a.Characters[0].Gold = 50);
        var refused = rig.Player.Ask(MessageType.Alert_Recv, MessageType.WN_Send, 50, 52, window[2], window[3], 1, "buy|1");
        Assert.Equal(PaymentProvider.NotEnoughGold, refused.Text("sii", 0));

        // A refused purchase must not hand over the item.
        Assert.Equal(bag, character.Bag.Count);
        accounts.Change(accounts.Find("test")!, a => a.Characters[0].Gold = 250);
        var update = rig.Player.Ask(MessageType.NewLuaPackage_Recv, MessageType.WN_Send, 50, 52, window[2], window[3], 1, "buy|1");
        Assert.Equal(new object[] { 56, "2,150|" }, update.Values("is"));
        Assert.Equal(bag + 1, character.Bag.Count);
    }

    [Fact]
    public void The_desktop_store_facility_reads_the_catalogue_and_buys_through_the_provider()
    {
        using var rig = new Rig();
        var shipped = PaymentSettings.Current;
        // Points the client at this rig's port and keeps the shipped key and rate. The setting is
        // shared by the whole process, so it is put back in the finally block even when a check
        // fails; later tests would otherwise call a server that is gone.
        PaymentSettings.Current = new PaymentSettings(rig.Base, rig.Base + "/iap", shipped.signKey, shipped.exchangeRate);
        try
        {
            var store = new LocalStoreFacility();
            store.Initialize();
            rig.Local.Pump(() => store.isReady, "the catalogue");
            // The packs must come in the order of the panel's amounts, since the purchase below
            // picks its pack by position.
            Assert.Equal(IAPPanel.currencyAmounts, store.packs.Select(p => p.gold));
            int before = rig.Gold;
            (bool Ok, string Text)? result = null;
            // Position 1 is the pack of 600 gold. The callback comes later, so the test pumps
            // until it has set the result.
            store.Purchase("test", store.packs[1].id, (ok, text) => result = (ok, text));
            rig.Local.Pump(() => result != null, "the purchase");
            Assert.True(result!.Value.Ok);
            Assert.Equal(before + 600, rig.Gold);
        }
        finally { PaymentSettings.Current = shipped; }
    }
}

/*
 * Turns a pay choice made in the game into gold on a character by way of signed web requests.
 * OpenShop gives a session its window index, PayReply checks that index and sends a link carrying
 * a signed product id, Order verifies the id and stores an unpaid order, and ScanPage shows a form
 * that leads through Notify to Credit. Purchase is the shorter store path: one signed request,
 * recorded in the ledger and then credited. In both paths the ledger entry is written first and
 * gold is added after it. Per-session state lives in two dictionaries under one lock; orders and
 * purchases live in the ledger.
 */
using System.Globalization;
using System.Net;
using System.Text;
using QRCoder;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Web;

namespace Vividedi.LocalServer.Payment;

/// <summary>
/// The local payment provider: nothing is charged. In the game it opens the shop window (type 1107, kept open, its object
/// index remembered per session) and answers the top-up panel's method replies under the fixed window number 3 with the
/// order link ("getPayUrl"). On the web port it makes orders ("/pay/order", the product id checked against account,
/// method and price), draws their QR codes ("/pay/qr/{id}.png", the address of the scan page), shows the scan stand-in
/// ("/pay/scan/{id}", whose button posts the order and its signature to "/pay/notify"), answers the status
/// ("/pay/query/{id}": "success" once paid, else "waiting") and the dollar amount ("/p/getUsAmount.php"). The store
/// panel's service lives under "/iap/": the 11 packs, today's daily packs, and the signed purchase. Gold is credited once
/// per order or purchase request, through the account store (written before the answer goes out), and sent to the
/// account's sessions.
/// </summary>
public sealed class PaymentProvider(ServerContext context, FeatureModule features, PaymentLedger ledger, Func<int> httpPort,
    Func<IReadOnlyList<ClientSession>> sessions) : IWebService, IServerModule
{
    public const int ShopWindowType = 1107;
    public const int PayWindowNumber = 3;
    /// <summary>
    /// Both ends are allowed. The same range guards the price typed in the game, the order request
    /// and the dollar conversion, so a stored price is at least 1 and 0 can stand for "no price".
    /// </summary>
    public const int MinPrice = 1, MaxPrice = 100000;
    /// <summary>
    /// Gold per yuan for free-price orders: 30 yuan buys 3000 gold. The store packs carry their own
    /// gold amounts instead.
    /// </summary>
    public const int DefaultRate = 100;
    public const string ConfirmLabel = "确认支付（本地模拟，不扣款）";
    public const string PaidHint = "充值成功，获得 {0} 金币";
    public const string ScanPath = "/pay/scan/";

    /// <summary>The store packs: product id, price in yuan, gold, daily (once a day).</summary>
    public static readonly IReadOnlyList<(string Id, int Price, int Gold, bool Daily)> Packs =
    [
        ("gold.100", 1, 100, false), ("gold.600", 6, 600, false), ("gold.600.daily", 6, 600, true), ("gold.1500", 15, 1500, false),
        ("gold.2500", 25, 2500, false), ("gold.5000", 50, 5000, false), ("gold.6000", 60, 6000, false), ("gold.9000", 90, 9000, false),
        ("gold.30000", 300, 30000, false), ("gold.18000", 180, 18000, false), ("gold.888.daily", 8, 888, true),
    ];

    /// <summary>
    /// Session id to the object index of its shop window. This dictionary is also the lock object
    /// for itself and for lastPrice, so hold it around access to either one.
    /// </summary>
    private readonly Dictionary<int, int> shopIndex = new();
    /// <summary>
    /// The last accepted price per session, used when a later pay reply names a method but no
    /// price. Guarded by the lock on shopIndex.
    /// </summary>
    private readonly Dictionary<int, (string Code, int Price)> lastPrice = new();
    /// <summary>
    /// Raised before use, so the first window gets 7101. The indexes handed out are thus not 0,
    /// which PayReply reads as "no shop opened".
    /// </summary>
    private int nextShopIndex = 7100;

    private static PaymentSettings Settings => PaymentSettings.Current;

    /// <summary>
    /// The port is asked for at each use, so a link carries the port that httpPort returns at that
    /// moment.
    /// </summary>
    private string Base => "http://127.0.0.1:" + httpPort().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Pay replies are hooked up through the window number alone; nothing is added to the router.
    /// </summary>
    public void Register(MessageRouter router) => features.OnWindow(PayWindowNumber, PayReply);

    public void SessionEnded(ClientSession session)
    {
        // Both entries go under one lock, so a pay reply arriving later finds no window index and
        // is ignored.
        lock (shopIndex)
        {
            shopIndex.Remove(session.Id);
            lastPrice.Remove(session.Id);
        }
    }

    /// <summary>The shop window (menu function 31): the balance of gold and stone money; it stays open.</summary>
    public void OpenShop(ClientSession session)
    {
        int index;
        lock (shopIndex)
        {
            // A session that opens the shop again keeps its first index, so replies from either
            // opening pass the check in PayReply. Lookup and insertion share the lock, so one
            // session cannot be given two indexes.
            if (!shopIndex.TryGetValue(session.Id, out index)) shopIndex[session.Id] = index = Interlocked.Increment(ref nextShopIndex);
        }
        // Needs a session that already has a character; the window text is its gold and stone
        // gold, joined by "|".
        var c = session.Character!;
        features.OpenWindow(session, ShopWindowType, 0, index, c.Gold.ToString(CultureInfo.InvariantCulture) + "|" + c.StoneGold.ToString(CultureInfo.InvariantCulture),
            (s, value, text) => ShopAnswer(s, index, value, text), staysOpen: true);
    }

    /// <summary>
    /// An answer that reached the shop window itself (its number can be the fixed pay number 3): a pay reply is one,
    /// anything else is not offered here.
    /// </summary>
    private void ShopAnswer(ClientSession session, int index, int value, string text)
    {
        // "buy|2" has exactly two parts and goes to Buy with "2"; "1|50" starts with a known
        // method code and goes to PayReply. The window's own index is passed on, so the index
        // check there compares it with the one remembered for this session.
        string[] parts = text.Split('|');
        if (parts.Length == 2 && parts[0] == "buy") Buy(session, parts[1]);
        else if (ShowType(parts[0]) != 0) PayReply(session, index, value, text);
        else session.Note($"shop answer {ServerLog.Quote(text)} is not offered by the local server");
    }

    /// <summary>The shop's three goods bought with gold: the first three goods of the town's shop, at these gold prices.</summary>
    public static readonly IReadOnlyList<int> ShopGoldPrices = [100, 300, 800];

    public const string NotEnoughGold = "您的金币不足。";

    /// <summary>"buy|N": the N-th good (1-3) for its gold price into the first free bag slot.</summary>
    private void Buy(ClientSession session, string which)
    {
        // The number counts from 1 and must lie within both the price list and the goods list,
        // since n - 1 indexes the two of them. NumberStyles.None admits digits only, so signs and
        // spaces are refused.
        if (!int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > ShopGoldPrices.Count
            || n > Vividedi.LocalServer.Shop.ShopCatalog.Goods.Count)
        {
            session.Warn($"shop purchase {ServerLog.Quote(which)} names no good; ignored");
            return;
        }
        var good = Vividedi.LocalServer.Shop.ShopCatalog.Goods[n - 1];
        int price = ShopGoldPrices[n - 1];
        var c = session.Character!;
        var free = Vividedi.LocalServer.Modules.NpcShopModule.FreeSlots(c);
        // A full bag is reported ahead of missing gold when both apply. Either refusal returns
        // before anything is changed, and free[0] below relies on the list not being empty.
        string? refusal = free.Count == 0 ? Vividedi.LocalServer.Modules.NpcShopModule.BagFull : c.Gold < price ? NotEnoughGold : null;
        if (refusal != null)
        {
            session.Send(MessageType.Alert_Recv, StringUtil.Escape(refusal), 0, 300);
            return;
        }
        // The payment and the new item belong to one account change, so they are stored together;
        // the gold left is handed out for the message below.
        int gold = context.Accounts.Change(session.Account!, _ =>
        {
            c.Gold -= price;
            c.Bag.Add(new BagItem { Slot = free[0], Name = good.Name, Graphic = good.Graphic, Memo = good.Description, Pile = 1, Price = good.Price });
            return c.Gold;
        });
        context.Log.Info($"{session}: bought {good.Name} in the shop window for {price} gold");
        session.Send(MessageType.S_Recv, Vividedi.LocalServer.World.WorldTexts.Items(c));
        // The client is sent the new balance, not the difference, in the same form that Credit
        // uses.
        session.Send(MessageType.NewLuaPackage_Recv, 56, "2," + gold.ToString(CultureInfo.InvariantCulture) + "|");
    }

    /// <summary>The show type of a method code: 3 the QR code, 2 the web view, 1 the browser; 0 for an unknown code.</summary>
    public static int ShowType(string code) => code switch
    {
        "1" or "2" or "6" or "11" => 3,
        "3" or "4" => 2,
        "5" => 1,
        _ => 0,
    };

    private void PayReply(ClientSession session, int objIndex, int value, string text)
    {
        int kept;
        // GetValueOrDefault gives 0 for a session that has not opened the shop, which the next
        // test treats as a refusal.
        lock (shopIndex) kept = shopIndex.GetValueOrDefault(session.Id);
        if (kept == 0 || objIndex != kept)
        {
            session.Warn($"a pay reply to object {objIndex}, which is not this session's shop window; ignored");
            return;
        }
        string[] parts = text.Split('|');
        string code = parts[0];
        if (ShowType(code) == 0)
        {
            session.Warn($"pay method {ServerLog.Quote(code)} is not offered; ignored");
            return;
        }
        int price;
        if (parts.Length > 1)
        {
            // With "1|50" the code is "1" and the price 50, which is then remembered. A following
            // "2" alone orders 50 yuan by method 2: the price comes from memory, the code from the
            // new reply.
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out price) || price < MinPrice || price > MaxPrice)
            {
                session.Warn($"pay price {ServerLog.Quote(parts[1])} refused ({MinPrice}-{MaxPrice})");
                return;
            }
            lock (shopIndex) lastPrice[session.Id] = (code, price);
        }
        else
        {
            // Stored prices have passed the range check and are at least 1, so 0 can only mean
            // that none was given before.
            lock (shopIndex) price = lastPrice.TryGetValue(session.Id, out var last) ? last.Price : 0;
            if (price == 0)
            {
                session.Warn($"pay method {code} without a price before; ignored");
                return;
            }
        }
        // The id spells out method and price, but the account only goes into the signature. Order
        // therefore needs the account name from the request to verify it.
        string pid = ProductId(session.Account!.Name, code, price);
        session.Send(MessageType.Lua_Recv, "getPayUrl", $"{Base}/pay/order|qrpay|{pid}|{ShowType(code)}|0");
    }

    /// <summary>The product id of an order: method, price and the signature of account, method and price.</summary>
    public static string ProductId(string account, string code, int price) =>
        $"{code}-{price.ToString(CultureInfo.InvariantCulture)}-{Settings.Sign("pid", account, code, price.ToString(CultureInfo.InvariantCulture))}";

    /// <summary>The gold a price buys at the default rate.</summary>
    public static int GoldOf(int price) => (int)Math.Min(int.MaxValue, (long)price * DefaultRate);

    /// <summary>
    /// Matches method and path exactly or by prefix, and returns null for a call that belongs to
    /// none of these services. Ids are cut out by position: "/pay/qr/123.png" loses its prefix and
    /// its last four characters and leaves "123".
    /// </summary>
    public WebReply? Answer(WebCall call)
    {
        string path = call.Path;
        if (call.Method == "GET" && path == "/pay/order") return Order(call);
        if (call.Method == "GET" && path.StartsWith("/pay/qr/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal))
            return QrPicture(path["/pay/qr/".Length..^4]);
        if (call.Method == "GET" && path.StartsWith(ScanPath, StringComparison.Ordinal)) return ScanPage(path[ScanPath.Length..], null);
        if (call.Method == "POST" && path == "/pay/notify") return Notify(call);
        // An unknown order id gets the same "waiting" as an unpaid order.
        if (call.Method == "GET" && path.StartsWith("/pay/query/", StringComparison.Ordinal))
            return WebReply.Plain(200, ledger.Find(path["/pay/query/".Length..])?.Paid == true ? "success" : "waiting");
        if (call.Method == "GET" && path == PaymentSettings.ExchangePath) return Exchange(call);
        if (call.Method == "GET" && path == "/iap/products")
            return WebReply.Json(new { result = 200, products = Packs.Select(p => new { id = p.Id, price = p.Price, gold = p.Gold, daily = p.Daily }).ToArray() });
        if (call.Method == "GET" && path == "/iap/daily") return WebReply.Json(new { result = 200, bought = BoughtToday(call.Field("account")) });
        if (call.Method == "POST" && path == "/iap/purchase") return Purchase(call);
        if (call.Method == "GET" && path == "/pay/" ) return OrderList();
        return null;
    }

    /// <summary>
    /// For type 3 the refusal keeps the fields of a successful reply, with the message placed in
    /// qr_code and the ids left empty; other types get an HTML page with status 400.
    /// </summary>
    private static WebReply Refused(int mType, string text) => mType == 3
        ? WebReply.Json(new Dictionary<string, object> { ["result"] = 400, ["qr_code"] = text, ["order_id"] = "", ["query_url"] = "" })
        : new WebReply(400, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(Html("订单无效", "<p>" + WebUtility.HtmlEncode(text) + "</p>")));

    private WebReply Order(WebCall call)
    {
        // A missing or unreadable m_type leaves 0, so the caller is answered with pages instead of
        // JSON.
        int.TryParse(call.Field("m_type"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int mType);
        string account = call.Field("productname"), pid = call.Field("pid");
        string[] pidParts = pid.Split('-');
        if (!int.TryParse(call.Field("paymoney"), NumberStyles.None, CultureInfo.InvariantCulture, out int price) || price < MinPrice || price > MaxPrice)
            return Refused(mType, "金额无效");
        // The id must be method, price and signature, as ProductId builds it: "1-50-" and a
        // signature goes only with paymoney 50 and the account it was signed for. The length is
        // tested first so that the indexes after it exist.
        if (pidParts.Length != 3 || pidParts[1] != price.ToString(CultureInfo.InvariantCulture)
            || !Settings.Verify(pidParts[2], "pid", account, pidParts[0], pidParts[1]))
        {
            context.Log.Warning($"payment order refused: the product id does not match account {ServerLog.Quote(account)} and price {price}");
            return Refused(mType, "订单参数校验失败");
        }
        if (context.Accounts.Find(account) == null) return Refused(mType, "账号不存在");
        // The id is a 14-digit UTC time followed by six random digits, 20 characters in all. Paid
        // keeps its default, false.
        var order = new PaymentOrder
        {
            Id = context.Time.GetUtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + Random.Shared.Next(100000, 999999).ToString(CultureInfo.InvariantCulture),
            Account = account, Code = pidParts[0], Price = price, Gold = GoldOf(price), Created = context.Time.GetUtcNow().ToUnixTimeSeconds(),
        };
        // Test for a duplicate id and insertion run under the ledger's lock, so two orders cannot
        // take the same id. A clash redraws the six random digits and keeps the 14 of the time.
        // The lambda alters the order itself, so the log and the reply below use the final id. A
        // failed write throws, and no link is given out.
        ledger.Change((orders, _) =>
        {
            while (orders.Any(o => o.Id == order.Id)) order.Id = order.Id[..14] + Random.Shared.Next(100000, 999999).ToString(CultureInfo.InvariantCulture);
            orders.Add(order);
            return (0, true);
        });
        context.Log.Info($"payment order {order.Id}: {ServerLog.Quote(account)} {price} yuan, {order.Gold} gold");
        if (mType == 3)
            return WebReply.Json(new Dictionary<string, object>
            {
                ["result"] = 200, ["qr_code"] = $"{Base}/pay/qr/{order.Id}.png", ["order_id"] = order.Id, ["query_url"] = $"{Base}/pay/query/{order.Id}",
            });
        return ScanPage(order.Id, null);
    }

    private WebReply QrPicture(string id)
    {
        if (ledger.Find(id) == null) return WebReply.Plain(404, "no such order");
        // The picture holds the full address of the scan page, so scanning it opens the order
        // there; 6 is the pixel size of one module.
        using var data = QRCodeGenerator.GenerateQrCode(Base + ScanPath + id, QRCodeGenerator.ECCLevel.M);
        byte[] png = new PngByteQRCode(data).GetGraphic(6);
        return new WebReply(200, "image/png", png);
    }

    /// <summary>
    /// Notify verifies the same values in the same order; change both together or every
    /// confirmation is refused.
    /// </summary>
    private static string NotifySignature(PaymentOrder order) =>
        Settings.Sign("notify", order.Id, order.Price.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Shared by the scan address, by Order and by Notify, which passes a result line to show on
    /// top. The order is read afresh, so after a confirmation the page shows it as paid and has no
    /// button.
    /// </summary>
    private WebReply ScanPage(string id, string? result)
    {
        var order = ledger.Find(id);
        if (order == null) return new WebReply(404, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(Html("订单不存在", "<p>没有这个订单。</p>")));
        var body = new StringBuilder();
        if (result != null) body.Append("<p><b>").Append(WebUtility.HtmlEncode(result)).Append("</b></p>");
        body.Append("<p>订单编号：").Append(WebUtility.HtmlEncode(order.Id)).Append("</p><p>账号：").Append(WebUtility.HtmlEncode(order.Account))
            .Append("</p><p>金额：￥").Append(order.Price).Append("，获得 ").Append(order.Gold).Append(" 金币</p>");
        if (order.Paid) body.Append("<p>已支付</p>");
        else
            body.Append("<form method=\"post\" action=\"/pay/notify\"><input type=\"hidden\" name=\"order\" value=\"").Append(WebUtility.HtmlEncode(order.Id))
                .Append("\"><input type=\"hidden\" name=\"sign\" value=\"").Append(NotifySignature(order))
                .Append("\"><button type=\"submit\">").Append(WebUtility.HtmlEncode(ConfirmLabel)).Append("</button></form>");
        return WebReply.Html(Html("扫码支付", body.ToString()));
    }

    private WebReply OrderList()
    {
        var body = new StringBuilder("<ul>");
        // Change serves as a locked read here: returning false skips the write, and ToList runs
        // the query before the lock is released. New orders are appended, so TakeLast keeps the 20
        // newest unpaid ones, oldest first.
        var open = ledger.Change((orders, _) => (orders.Where(o => !o.Paid).TakeLast(20).Select(o => (o.Id, o.Account, o.Price)).ToList(), false));
        foreach (var (id, account, price) in open)
            body.Append("<li><a href=\"").Append(ScanPath).Append(WebUtility.HtmlEncode(id)).Append("\">").Append(WebUtility.HtmlEncode(id)).Append("</a> ")
                .Append(WebUtility.HtmlEncode(account)).Append(" ￥").Append(price).Append("</li>");
        return WebReply.Html(Html("待支付订单", body.Append("</ul>").ToString()));
    }

    /// <summary>
    /// The title is encoded here but the body is inserted as it is, so callers must encode any text
    /// they put into it.
    /// </summary>
    private static string Html(string title, string body) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>" + WebUtility.HtmlEncode(title) + "</title></head><body><h1>"
        + WebUtility.HtmlEncode(title) + "</h1>" + body + "</body></html>";

    /// <summary>A confirmation of the scan page: 403 unless signed; the first valid one credits the gold.</summary>
    private WebReply Notify(WebCall call)
    {
        string id = call.Field("order");
        // This is a copy, good enough for the signature since id and price stay fixed once the
        // order is stored; whether it is paid must be asked again under the lock.
        var order = ledger.Find(id);
        if (order == null || !Settings.Verify(call.Field("sign"), "notify", order.Id, order.Price.ToString(CultureInfo.InvariantCulture)))
        {
            context.Log.Warning($"payment notify of order {ServerLog.Quote(id)} refused: the signature does not match");
            return WebReply.Plain(403, "signature refused");
        }
        bool credited = ledger.Change((orders, _) =>
        {
            // Looks at the stored order, not the copy above, so of two confirmations arriving
            // together only the first returns true. The second changes nothing and skips the
            // credit.
            var kept = orders.First(o => o.Id == id);
            if (kept.Paid) return (false, false);
            kept.Paid = true;
            return (true, true);
        });
        // Runs only after the paid mark is on disk; if that write throws, no gold is added.
        if (credited) Credit(order.Account, order.Gold, $"order {order.Id}");
        return ScanPage(id, credited ? "支付成功" : "该订单已支付");
    }

    /// <summary>Adds gold to the account's character (written before this returns) and tells its sessions.</summary>
    private void Credit(string accountName, int gold, string what)
    {
        var account = context.Accounts.Find(accountName);
        // With no character there is nowhere to put the gold: the case is logged as an error and
        // no session is told.
        if (account == null || account.Characters.Count == 0)
        {
            context.Log.Error($"{what}: account {ServerLog.Quote(accountName)} has no character to credit {gold} gold to");
            return;
        }
        int total = context.Accounts.Change(account, a =>
        {
            var c = a.Characters[0];
            // Adds in 64 bits and caps the sum: 2,147,483,600 plus 100 becomes 2,147,483,647
            // instead of turning negative.
            c.Gold = (int)Math.Min(int.MaxValue, (long)c.Gold + gold);
            return c.Gold;
        });
        context.Log.Info($"{what}: {ServerLog.Quote(accountName)} credited {gold} gold ({total} now)");
        // Reaches open sessions that are logged in to this account and have a character; with none
        // online, the gold is already stored and no message is sent.
        foreach (var session in sessions().Where(s => s.IsOpen && s.Account?.Name == accountName && s.Character != null))
        {
            session.Send(MessageType.NewLuaPackage_Recv, 56, "2," + total.ToString(CultureInfo.InvariantCulture) + "|");
            session.Send(MessageType.Alert_Recv, StringUtil.Escape(string.Format(CultureInfo.InvariantCulture, PaidHint, gold)), 0, 300);
        }
    }

    private WebReply Exchange(WebCall call)
    {
        if (!int.TryParse(call.Field("amount"), NumberStyles.None, CultureInfo.InvariantCulture, out int amount) || amount < MinPrice || amount > MaxPrice)
            return WebReply.Json(new { result = 400, amount = "", rate = "" });
        // Read once, so the amount and the rate shown belong together. At a rate of 8, 1 yuan is
        // 0.125 and is shown as 0.12, because decimal rounding takes a tie to the even digit.
        decimal rate = Settings.exchangeRate;
        return WebReply.Json(new
        {
            result = 200, amount = Math.Round(amount / rate, 2).ToString("0.00", CultureInfo.InvariantCulture),
            rate = rate.ToString("0.00", CultureInfo.InvariantCulture),
        });
    }

    /// <summary>
    /// The day turns at midnight UTC, whatever the server's time zone. The text has the form stored
    /// in StorePurchase.Day, so days are compared as strings.
    /// </summary>
    private string Today => context.Time.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private string[] BoughtToday(string account)
    {
        string today = Today;
        // Another locked read without a write. Ordinary packs are filtered out, as they can be
        // bought any number of times a day.
        return ledger.Change((_, purchases) => (purchases.Where(p => p.Account == account && p.Day == today && Packs.Any(k => k.Id == p.Product && k.Daily))
            .Select(p => p.Product).Distinct().ToArray(), false));
    }

    /// <summary>A store purchase: signed; credited once per request id; a daily pack once a day.</summary>
    private WebReply Purchase(WebCall call)
    {
        string account = call.Field("account"), product = call.Field("product"), request = call.Field("request");
        // The request id must have 1 to 64 characters; it is signed along with account and
        // product, so it cannot be moved to another purchase.
        if (request.Length is 0 or > 64 || !Settings.Verify(call.Field("sign"), "purchase", account, product, request))
        {
            context.Log.Warning($"store purchase of {ServerLog.Quote(account)} refused: the signature does not match");
            return new WebReply(403, "application/json; charset=utf-8", Encoding.UTF8.GetBytes("{\"result\":403,\"msg\":\"签名错误\"}"));
        }
        var pack = Packs.FirstOrDefault(p => p.Id == product);
        // The packs are value tuples, so a failed search yields a default tuple whose Id is null,
        // not a null pack.
        if (pack.Id == null) return WebReply.Json(new { result = 404, msg = "没有这个商品" });
        if (context.Accounts.Find(account) == null) return WebReply.Json(new { result = 404, msg = "账号不存在" });
        // Taken once, so the daily test and the stored record use the same day even when midnight
        // passes in between.
        string today = Today;
        string outcome = ledger.Change((_, purchases) =>
        {
            // The request id is tested before the daily rule, so repeating a daily purchase counts
            // as a repeat, not as a second one. For gold.888.daily, request "r1" is "new" and
            // credits 888, "r1" again is "again" and credits nothing, and "r2" on the same day is
            // "daily" and gets 409.
            if (purchases.Any(p => p.Request == request)) return ("again", false);
            if (pack.Daily && purchases.Any(p => p.Account == account && p.Product == product && p.Day == today)) return ("daily", false);
            purchases.Add(new StorePurchase { Request = request, Account = account, Product = product, Day = today });
            return ("new", true);
        });
        if (outcome == "daily") return WebReply.Json(new { result = 409, msg = "今日已购买" });
        if (outcome == "new") Credit(account, pack.Gold, $"store purchase {request}");
        // A repeated request gets the same success answer as the first, so a client that lost the
        // reply can ask again without a second credit.
        return WebReply.Json(new { result = 200, msg = "购买成功", gold = pack.Gold });
    }
}

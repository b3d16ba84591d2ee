/*
 * Keeps escrowed sales between two players moving through numbered states. Players come in by the
 * NPC's window or by feature requests, the local page by a form; order steps from both meet in
 * Step, which passes them to Apply. Changed takes the order store's lock and turns a failed file
 * write into a hint; inside it Guarded takes the account store's lock, and that nesting order must
 * be kept. After the locks are released, Updated and Refresh send the new state to the sessions
 * concerned. No timer runs here: a late order closes when Expire next meets it.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Trade.Secured;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Items;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.SecuredTrade;
using Vividedi.LocalServer.Shop;
using Vividedi.LocalServer.Web;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The secured trade (feature 5): the NPC "担保交易员" and his option window, the shelf checks, the deposit quote, the
/// orders with their six-digit codes, every step of an order's life and the report. Goods leave the seller when the
/// order is made and wait in escrow; each entry leaves escrow once, to the buyer or back to the seller. Deposits and
/// the fee are gold. An order's change and the money and goods it moves happen under the order store's lock and the
/// account store's lock together. A request that does not fit the order's status or the asker's role, a repeated
/// fetch or one into a full bag is refused with a hint and answered with the fresh order. The local page's
/// "/local/secured" plays the other party as the trader's merchant, so that one player can run a whole order.
/// </summary>
public sealed class SecuredTradeModule : IServerModule, IWebService
{
    public const int Feature = SecuredTradeRequests.Feature;
    public const string NpcName = "担保交易员";
    /// <summary>
    /// Talk's cases depend on the order of the five option lines: the first one comes back as reply
    /// "2", the fifth as "6". Moving a line means moving its case.
    /// </summary>
    public const string Options = "1\n担保交易员：安全交易，自助担保。\n\n我要出售\n输入交易码\n我的订单\n交易报告\n交易说明";
    /// <summary>
    /// Page writes ActPath into its forms and the web Answer matches it for POST; PagePath is
    /// matched for GET.
    /// </summary>
    public const string PagePath = "/local/secured", ActPath = "/local/secured/act";
    /// <summary>
    /// Sent as the merchant's contact when he locks an order, so both must pass the phone and QQ
    /// checks that Apply runs on a player's lock.
    /// </summary>
    public const string TestPhone = "13800138000", TestQq = "12345";

    /// <summary>
    /// These texts double as results: Apply and Release return one of them for a refusal and null
    /// for success, and Step shows it as the hint.
    /// </summary>
    public const string NotAllowed = "当前订单状态无法进行此操作", NoOrder = "订单不存在", BadCode = "交易码无效";
    public const string BadGoods = "该物品无法上架", BadPet = "该宠物无法上架", BadForm = "信息格式有误!请您检查输入";
    public const string NoGold = "您的金币不足", BagFull = NpcShopModule.BagFull, NoPetSlot = "您的宠物栏已满", Taken = "该物品已被领取";
    public const string TooMany = "上架商品数量超出限制", EmptySale = "上架商品不能为空!", Failed = "交易失败，请稍后再试";

    private readonly ServerContext context;
    /// <summary>
    /// Holds the orders, the report rows and the lock over them. Work given to its Change returns a
    /// result and a flag saying whether it altered the contents.
    /// </summary>
    private readonly SecuredOrderStore store;
    private readonly SecuredTradeRules rules;

    /// <summary>
    /// Both entry points are subscribed here: the feature's requests and the talk to the trader
    /// NPC. Without given rules the defaults of SecuredTradeRules apply.
    /// </summary>
    public SecuredTradeModule(ServerContext context, FeatureModule features, NpcShopModule npcs, SecuredOrderStore store, SecuredTradeRules? rules = null)
    {
        this.context = context;
        this.store = store;
        this.rules = rules ?? new SecuredTradeRules();
        this.features = features;
        features.OnFeature(Feature, Request);
        npcs.OnNpcKind(ShopNpcKind.SecuredTrader, Talk);
    }

    /// <summary>
    /// Kept for Talk, which opens the NPC's window through it.
    /// </summary>
    private readonly FeatureModule features;

    /// <summary>
    /// Empty because requests arrive through the feature module, subscribed in the constructor, and
    /// not by a message type of their own.
    /// </summary>
    public void Register(MessageRouter router) { }

    /// <summary>
    /// Nothing to release: orders refer to accounts and characters by name, so they outlast the
    /// session.
    /// </summary>
    public void SessionEnded(ClientSession session) { }

    /// <summary>
    /// Unix seconds from the server's time provider. An order's created, locked, paid and ended
    /// times and its deadlines use this unit.
    /// </summary>
    private long Now => context.Time.GetUtcNow().ToUnixTimeSeconds();

    // ------------------------------------------------------------------ the NPC

    private void Talk(ClientSession session, ShopNpc npc) =>
        features.OpenWindow(session, NpcShopModule.SelectKind, 0, npc.Id, Options, (s, _, reply) =>
        {
            // The replies "2", "3" and "6" are answered with a bare code and touch no order. The
            // order list and the report are built at the moment of the reply, and building the
            // list may close orders that are past their time.
            switch (reply)
            {
                case "2": Answer(s, "4"); break;
                case "3": Answer(s, "5"); break;
                case "4": Answer(s, OrderList(s.Account!.Name)); break;
                case "5": Answer(s, Report(s.Account!.Name)); break;
                case "6": Answer(s, "7"); break;
                default: s.Note($"answer {ServerLog.Quote(reply)} to {NpcName}'s window; closed"); break;
            }
        });

    /// <summary>
    /// Each text starts with the code of its kind: "1" the order list, "2" an order's detail, "3"
    /// goods accepted for the shelf, "6" the deposit, "8" the report. The web method of the same
    /// name is told apart by its argument.
    /// </summary>
    private static void Answer(ClientSession session, string text) => session.Send(MessageType.NewLuaPackage_Recv, Feature, text);

    // ------------------------------------------------------------------ requests

    /// <summary>Who acts: the account and character of a session, or of the merchant the local page plays.</summary>
    private sealed record Actor(Account Account, CharacterRecord Character, ClientSession? Session);

    /// <summary>
    /// The text is "code|field|field...". Steps on an existing order take its number from field 1;
    /// the shelf check, a new order and a trade code start at field 2. A session without an account
    /// or a character is ignored silently.
    /// </summary>
    private void Request(ClientSession session, string text)
    {
        if (session.Account is not { } account || session.Character is not { } c) return;
        var actor = new Actor(account, c, session);
        string[] t = text.Split('|');
        if (!int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out int code))
        {
            session.Warn($"secured trade request {ServerLog.Quote(text)} has no code; ignored");
            return;
        }
        // A missing field reads as "", so a short request ends in a refusal by the later checks
        // and not in an index error.
        string Field(int i) => i < t.Length ? t[i] : "";
        switch ((STRequest)code)
        {
            case STRequest.CheckShelfGoods: CheckGoods(session, c, Field(2), Field(3)); break;
            case STRequest.QueryMargin: Answer(session, "6|" + rules.SellerDeposit.ToString(CultureInfo.InvariantCulture)); break;
            case STRequest.CreateOrder: Create(actor, Field(2), Field(3), Field(4)); break;
            case STRequest.EnterTradeCode: EnterCode(actor, Field(2)); break;
            case STRequest.BackToOrderList: Answer(session, OrderList(account.Name)); break;
            case STRequest.LockOrder: Step(actor, Field(1), STRequest.LockOrder, Field(2)); break;
            // Kind and position are joined to "kind,position", the form Release splits again:
            // fields "1" and "2" become "1,2".
            case STRequest.ReceiveGoods or STRequest.RetrieveGoods: Step(actor, Field(1), (STRequest)code, Field(2) + "," + Field(3)); break;
            // The range goes by the enum's numeric values and these steps get no argument. The
            // first matching case wins, so requests that need an argument must stand above it; a
            // new enum value inside the range would also land here.
            case >= STRequest.ConfirmPayment and <= STRequest.OpenOrder: Step(actor, Field(1), (STRequest)code, ""); break;
            default: session.Note($"secured trade request {code} is not known; ignored"); break;
        }
    }

    /// <summary>
    /// The merchant may act without being online; then the hint is dropped, and the page shows the
    /// refusal that Step returns.
    /// </summary>
    private static void Hint(Actor actor, string text)
    {
        if (actor.Session is { } s) AccountFeatures.Hint(s, text);
    }

    /// <summary>An item (bag slot 9-23, not bound) or a pet (not ridden) that may go on the shelf: "3", else a hint.</summary>
    private void CheckGoods(ClientSession session, CharacterRecord c, string kind, string slotText)
    {
        // A kind other than "1" or "2" fails, as does a slot that is not a plain number. This
        // check reserves nothing: Create tests the same goods again under the locks, since bag and
        // pets may change in between.
        bool ok = int.TryParse(slotText, NumberStyles.None, CultureInfo.InvariantCulture, out int slot) && context.Accounts.Read(() =>
            kind == "1" ? ItemOk(c, slot) : kind == "2" && PetOk(c, slot));
        if (ok) Answer(session, "3");
        else AccountFeatures.Hint(session, kind == "2" ? BadPet : BadGoods);
    }

    /// <summary>
    /// Only the lowest bit of Flags matters: an item with Flags 2 passes, one with 3 does not. Both
    /// callers run it under the account store.
    /// </summary>
    private static bool ItemOk(CharacterRecord c, int slot) =>
        slot is >= 9 and <= 23 && ItemRules.At(c, slot) is { } item && (item.Flags & 1) == 0;

    /// <summary>
    /// RidePetId is compared with a slot number. A pet chosen for battle passes, and Create then
    /// clears that choice.
    /// </summary>
    private static bool PetOk(CharacterRecord c, int slot) => c.Pets.Any(p => p.Slot == slot) && c.RidePetId != slot;

    /// <summary>
    /// Null means malformed, an empty list means nothing chosen: "9,,12" gives 9 and 12, "" gives
    /// no slots, "9,9" and "9,x" give null. Duplicates must be refused because Create removes the
    /// goods slot by slot and would find nothing the second time.
    /// </summary>
    private static List<int>? Slots(string text)
    {
        var slots = new List<int>();
        foreach (string part in text.Split(','))
        {
            if (part.Length == 0) continue;
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int slot) || slots.Contains(slot)) return null;
            slots.Add(slot);
        }
        return slots;
    }

    private void Create(Actor actor, string contact, string itemText, string petText)
    {
        // The contact is "phone,qq,price,method,receiving account", exactly five parts, with the
        // method "1", "2" or "3".
        string[] v = contact.Split(',');
        var items = Slots(itemText);
        var pets = Slots(petText);
        if (v.Length != 5 || SecuredInputChecks.Phone(v[0], 11) != SecuredInputChecks.Result.Valid || SecuredInputChecks.Qq(v[1]) != SecuredInputChecks.Result.Valid
            || SecuredInputChecks.Price(v[2]) != SecuredInputChecks.Result.Valid || v[3] is not ("1" or "2" or "3")
            || SecuredInputChecks.Account(v[4]) != SecuredInputChecks.Result.Valid || items == null || pets == null)
        {
            actor.Session?.Warn($"a secured sale with the contact {ServerLog.Quote(contact)} and goods {ServerLog.Quote(itemText + "|" + petText)} is malformed; refused");
            Hint(actor, BadForm);
            return;
        }
        // Tested after the form check, which has ruled out null lists. The same branch then picks
        // its hint: no goods at all, or more items or pets than the shelf holds.
        if (items.Count + pets.Count == 0 || items.Count > ShelfingGoodsManager.MaxItems || pets.Count > ShelfingGoodsManager.MaxPets)
        {
            Hint(actor, items.Count + pets.Count == 0 ? EmptySale : TooMany);
            return;
        }
        var c = actor.Character;
        long now = Now;
        // The characters Guarded puts back if the orders cannot be written; a new order changes
        // only the seller.
        var snapshot = new[] { c };
        var (order, refusal) = Changed(actor, all =>
        {
            // No buyer exists yet, so the seller's account stands for both parties.
            var result = Guarded(actor.Account, actor.Account, () =>
            {
                // Goods and gold are both tested before the first change, because Guarded restores
                // nothing after a refusal. One unfit entry refuses the whole sale.
                if (items.Any(s => !ItemOk(c, s)) || pets.Any(s => !PetOk(c, s))) return ((SecuredOrder?)null, BadGoods);
                if (c.Gold < rules.SellerDeposit) return (null, NoGold);
                // NextNumber is only read here and raised once the goods are out, so a refused
                // sale uses up no number. The method becomes a number by subtracting '0': "2"
                // gives 2. The deposit is stored in the order, so a later refund equals what was
                // taken.
                var made = new SecuredOrder
                {
                    Number = all.NextNumber.ToString(CultureInfo.InvariantCulture), Code = NewCode(all), SellerAccount = actor.Account.Name, SellerName = c.Name,
                    SellerPhone = v[0], SellerQq = v[1], Price = v[2], Method = v[3][0] - '0', ReceivingAccount = v[4], Created = now,
                    Deadline = now + SecuredTradeRules.Seconds(rules.OpenTime), SellerDeposit = rules.SellerDeposit,
                };
                // Positions run on across both kinds: two pets and one item get 0, 1 and 2. A
                // fetch names its goods by this number, and it stays the same while others leave.
                int position = 0;
                foreach (int slot in pets)
                {
                    var pet = c.Pets.First(p => p.Slot == slot);
                    c.Pets.Remove(pet);
                    // The pet is gone from that slot, so the battle choice must not point there
                    // any more; -1 stands for none.
                    if (c.BattlePetId == slot) c.BattlePetId = -1;
                    made.Goods.Add(new EscrowGoods { Position = position++, Pet = pet });
                }
                foreach (int slot in items)
                {
                    var item = ItemRules.At(c, slot)!;
                    c.Bag.Remove(item);
                    made.Goods.Add(new EscrowGoods { Position = position++, Item = item });
                }
                c.Gold -= rules.SellerDeposit;
                all.NextNumber++;
                all.Orders.Add(made);
                return (made, (string?)null);
            }, r => r.Item1 != null, snapshot);
            // False because Guarded has already written the orders by the time it returns.
            return (result, false);
        }, out bool failed);
        // Changed has already logged the failure and shown a hint, so nothing more is said.
        if (failed) return;
        if (order == null)
        {
            Hint(actor, refusal!);
            return;
        }
        context.Log.Info($"{ServerLog.Quote(c.Name)} puts up secured order {order.Number} ({order.Goods.Count} goods, code {order.Code})");
        // Sent after both locks are released, so that the seller sees goods and deposit leave.
        Updated(actor.Account.Name, c);
        if (actor.Session is { } s) Answer(s, Detail(order, seller: true, Now));
    }

    // Under the store's lock: six digits no open order holds.
    private static string NewCode(SecuredOrderStore.Contents all)
    {
        while (true)
        {
            // The upper bound is exclusive: codes run from 100000 to 999999 and never start with a
            // zero. Codes of closed orders may be drawn again.
            string code = Random.Shared.Next(100000, 1000000).ToString(CultureInfo.InvariantCulture);
            if (all.Orders.All(o => !o.IsOpen || o.Code != code)) return code;
        }
    }

    private void EnterCode(Actor actor, string code)
    {
        long now = Now;
        var detail = store.Change(all =>
        {
            // Only open orders are searched, so a reused code cannot lead to a closed one. Input
            // that is not all digits skips the search and ends as a bad code.
            var order = SecuredInputChecks.IsDigits(code) ? all.Orders.FirstOrDefault(o => o.IsOpen && o.Code == code) : null;
            bool changed = order != null && Expire(order, now);
            if (order == null) return ((string?)null, changed);
            bool seller = order.SellerAccount == actor.Account.Name;
            // The seller may always look. Once there is a buyer, others are turned away; before
            // that, others may look only in status 1. A stranger who meets an order just past its
            // time therefore gets the bad code hint, yet the changed flag still goes back so that
            // the closing is kept.
            if (!seller && order.BuyerAccount != null && order.BuyerAccount != actor.Account.Name) return (null, changed);
            if (!seller && order.BuyerAccount == null && order.Status != 1) return (null, changed);
            return (Detail(order, seller, now), changed);
        });
        if (detail == null) Hint(actor, BadCode);
        else if (actor.Session is { } s) Answer(s, detail);
    }

    // Under the store's lock: an order without a buyer past its time closes (the seller takes the goods back).
    private bool Expire(SecuredOrder order, long now)
    {
        // Called by the code entry, each step and the order list before they use the order.
        // Deadline 0 means no limit, and the order closes in the very second of its deadline.
        if (order.Status != 1 || order.Deadline == 0 || now < order.Deadline) return false;
        order.Status = 0;
        order.Cancelled = true;
        // The time to take goods back counts from the old deadline, not from now. With a deadline
        // of 1000 and 500 seconds to retrieve, an order first met at 1200 gets 1500. A
        // cancellation by the seller counts from the moment he cancels.
        order.Deadline += SecuredTradeRules.Seconds(rules.RetrieveTime);
        return true;
    }

    /// <summary>One step of an order's life by the asker (the table of the order's life); always answered with the fresh order.</summary>
    private string? Step(Actor actor, string number, STRequest request, string argument)
    {
        long now = Now;
        string name = actor.Account.Name;
        var (refusal, detail, other) = Changed(actor, all =>
        {
            var order = all.Orders.FirstOrDefault(o => o.Number == number);
            // An unknown order and a stranger get the same hint and no detail.
            if (order == null) return (((string?)NoOrder, (string?)null, (string?)null), false);
            bool expired = Expire(order, now);
            bool seller = order.SellerAccount == name;
            // For a lock, anyone but the seller counts as the buyer while the place is free;
            // otherwise the account must be the one stored in the order.
            bool buyer = order.BuyerAccount == name || (request == STRequest.LockOrder && order.BuyerAccount == null && !seller);
            // Looking is wider than acting: OpenOrder is also open to strangers while the order is
            // on offer without a buyer.
            if (!seller && !buyer && !(request == STRequest.OpenOrder && order.BuyerAccount == null && order.Status == 1))
                return ((NoOrder, null, null), expired);
            // OpenOrder only reads, so it skips Apply and its account lock.
            string? problem = request == STRequest.OpenOrder ? null : Apply(order, actor, seller, request, argument, now);
            // Read after Apply, so a buyer who has just locked the order is already stored. It is
            // null while a seller acts without a buyer, and then nobody else is refreshed.
            string? partner = seller ? order.BuyerAccount : order.SellerAccount;
            // The detail is built under the same lock as the step, so it shows the step's outcome.
            // The flag covers only the closing by Expire; a successful step has been written by
            // Guarded.
            return ((problem, Detail(order, seller, now), partner), expired);
        }, out bool failed);
        // Must come first: after a failed write all three values are null, and a null refusal
        // would otherwise pass for success.
        if (failed) return Failed;
        if (refusal != null) Hint(actor, refusal);
        // Also sent after a refusal, so that a client with an outdated view gets the order's true
        // status.
        if (detail != null && actor.Session is { } s) Answer(s, detail);
        // Only a step that went through is logged and pushed to both parties; a mere look ends
        // here.
        if (refusal == null && request != STRequest.OpenOrder)
        {
            context.Log.Info($"secured order {number}: {request} by {ServerLog.Quote(actor.Character.Name)}");
            Updated(name, actor.Character);
            if (other != null) Refresh(other, number);
        }
        // The player has already had his hint; the returned text serves the local page.
        return refusal;
    }

    // Under the store's lock: checks the step against the status and the role, then moves the order, the money and
    // the goods together under the account store's lock; a refusal changes nothing.
    private string? Apply(SecuredOrder order, Actor actor, bool seller, STRequest request, string argument, long now)
    {
        // Both parties are looked up by the names stored in the order, since the one who is not
        // acting may be offline.
        var sellerAccount = context.Accounts.Find(order.SellerAccount);
        var sellerCharacter = sellerAccount?.Characters.FirstOrDefault(c => c.Name == order.SellerName);
        if (sellerAccount == null || sellerCharacter == null) return NoOrder;
        // Without a stored buyer there are two cases: the seller acts and there is no buyer, or
        // the asker is locking the order and becomes the buyer himself.
        var buyerAccount = order.BuyerAccount != null ? context.Accounts.Find(order.BuyerAccount) : seller ? null : actor.Account;
        var buyerCharacter = order.BuyerAccount != null ? buyerAccount?.Characters.FirstOrDefault(c => c.Name == order.BuyerName) : seller ? null : actor.Character;
        // Without a buyer the seller fills both places, here and in the accounts passed to
        // Guarded, which drops the duplicate character.
        var touched = new[] { sellerCharacter, buyerCharacter ?? sellerCharacter };
        return Guarded(sellerAccount, buyerAccount ?? sellerAccount, () =>
        {
            var me = actor.Character;
            // The table of permitted steps by request, role and status. Status 1 is on offer, 2
            // locked by a buyer, 3 reported paid, 4 shipped, 5 fee paid and goods ready to fetch,
            // 6 completed. Status 0 is cancelled or expired with goods to take back, 8 all taken
            // back, 7 arbitration. A sale runs 1, 2, 3, 4, 5, 6; a withdrawn one 1, 0, 8. Each
            // case must finish its checks before it changes anything.
            switch (request, seller, order.Status)
            {
                case (STRequest.LockOrder, false, 1):
                {
                    // The argument is "phone,qq" of the buyer.
                    string[] v = argument.Split(',');
                    if (v.Length != 2 || SecuredInputChecks.Phone(v[0], 11) != SecuredInputChecks.Result.Valid || SecuredInputChecks.Qq(v[1]) != SecuredInputChecks.Result.Valid)
                        return BadForm;
                    if (me.Gold < rules.BuyerDeposit) return NoGold;
                    me.Gold -= rules.BuyerDeposit;
                    (order.BuyerAccount, order.BuyerName, order.BuyerPhone, order.BuyerQq) = (actor.Account.Name, me.Name, v[0], v[1]);
                    // The amount taken is kept in the order, so the refund at the end follows it
                    // and not the rules of that day.
                    order.BuyerDeposit = rules.BuyerDeposit;
                    (order.Status, order.Locked, order.Deadline) = (2, now, now + SecuredTradeRules.Seconds(rules.PayTime));
                    return null;
                }
                // Records the buyer's word and starts the seller's time to ship. The price itself
                // is text in the order and is not taken from anyone's gold.
                case (STRequest.ConfirmPayment, false, 2):
                    (order.Status, order.Paid, order.Deadline) = (3, now, now + SecuredTradeRules.Seconds(rules.ShipTime));
                    return null;
                case (STRequest.ConfirmDelivery, true, 3):
                    (order.Status, order.Shipped, order.Deadline) = (4, now, now + SecuredTradeRules.Seconds(rules.ReceiveTime));
                    return null;
                // The fee is noted in the order and is not part of the refund at the end. The
                // deadline set at shipping stays as it is.
                case (STRequest.PayHandlingFee, false, 4):
                    if (me.Gold < rules.HandlingFee) return NoGold;
                    me.Gold -= rules.HandlingFee;
                    order.Fee = rules.HandlingFee;
                    order.Status = 5;
                    return null;
                // Possible only while nobody has locked the order. The goods stay in escrow until
                // the seller fetches them.
                case (STRequest.CancelOrder, true, 1):
                    (order.Status, order.Cancelled, order.Deadline) = (0, true, now + SecuredTradeRules.Seconds(rules.RetrieveTime));
                    return null;
                // The three labels share one body, and each time condition belongs to its own
                // label. The seller may ask at any time in status 3, but in status 2 only once the
                // payment time is up; the buyer may ask in status 3 once the shipping time is up.
                // With a deadline of 1000, a buyer is refused at 999 and heard at 1000.
                case (STRequest.SellerArbitration, true, 3):
                case (STRequest.SellerArbitration, true, 2) when order.Deadline <= now:
                case (STRequest.BuyerArbitration, false, 3) when order.Deadline <= now:
                    (order.Status, order.Deadline) = (7, 0);
                    return null;
                // Each request fetches one entry. The callback runs only with the last one: it
                // completes the order and gives both deposits back.
                case (STRequest.ReceiveGoods, false, 5):
                    return Release(order, argument, buyerCharacter!, () =>
                    {
                        (order.Status, order.Ended, order.Deadline) = (6, now, 0);
                        sellerCharacter.Gold += order.SellerDeposit;
                        buyerCharacter!.Gold += order.BuyerDeposit;
                        // Added before Guarded writes the orders, so the row goes out with the
                        // status it belongs to.
                        Reported(order, now);
                    });
                case (STRequest.RetrieveGoods, true, 0):
                    return Release(order, argument, sellerCharacter, () =>
                    {
                        // Worked out before the next line clears the deadline. A seller who
                        // fetches his last goods late still gets them, but not his deposit.
                        bool inTime = order.Deadline == 0 || now <= order.Deadline;
                        (order.Status, order.Ended, order.Deadline) = (8, now, 0);
                        if (inTime) sellerCharacter.Gold += order.SellerDeposit;
                        if (buyerCharacter != null) buyerCharacter.Gold += order.BuyerDeposit;
                        Reported(order, now);
                    });
                // Catches each combination the table does not list, such as a right request in the
                // wrong status or by the wrong party.
                default:
                    return NotAllowed;
            }
        }, problem => problem == null, touched);
    }

    /// <summary>A change of the orders; a failed write of the file is logged, hinted and gives the default with <paramref name="failed"/>.</summary>
    private T Changed<T>(Actor actor, Func<SecuredOrderStore.Contents, (T Result, bool Changed)> work, out bool failed)
    {
        failed = false;
        try
        {
            // Only I/O and access errors of the file are handled below; other exceptions pass on
            // to the caller.
            return store.Change(work);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Log.Error($"{store.FilePath} cannot be written ({e.Message}); the secured trade step of {ServerLog.Quote(actor.Character.Name)} is undone");
            Hint(actor, Failed);
            failed = true;
            return default!;
        }
    }

    /// <summary>
    /// Runs a step under the account store's lock (both parties), writes the orders before the lock goes (the
    /// characters' change is written after them), and puts the characters' gold, bag and pets back when that write
    /// fails. A step that refuses (a non-null text, or a null order) changes nothing and writes nothing.
    /// </summary>
    private T Guarded<T>(Account first, Account second, Func<T> step, Func<T, bool> changed, CharacterRecord[] characters) =>
        context.Accounts.Change(first, second, (_, _) =>
        {
            // The lists are copied, since the step adds to and removes from the originals.
            // Distinct is needed because Apply may name the seller twice.
            var saved = characters.Distinct().Select(c => (c, c.Gold, c.Bag.ToList(), c.Pets.ToList(), c.BattlePetId)).ToList();
            T result = step();
            // Nothing is restored on this path, so a step must not touch a character before it has
            // decided to go through.
            if (!changed(result)) return result;
            try
            {
                store.WriteNow();
            }
            catch
            {
                // Runs for any exception from the write, which is then passed on so that Changed
                // can report it.
                Restore(saved);
                throw;
            }
            return result;
        });

    private static void Restore(List<(CharacterRecord c, int Gold, List<BagItem> Bag, List<PetRecord> Pets, int BattlePetId)> saved)
    {
        foreach (var (c, gold, bag, pets, battle) in saved)
        {
            c.Gold = gold;
            // The existing lists are refilled and not replaced, so references to them held
            // elsewhere stay valid.
            c.Bag.Clear();
            c.Bag.AddRange(bag);
            c.Pets.Clear();
            c.Pets.AddRange(pets);
            c.BattlePetId = battle;
        }
    }

    // Under both locks: one goods entry ("kind,position") out of escrow to the character; the last one ends the order.
    private static string? Release(SecuredOrder order, string argument, CharacterRecord to, Action ended)
    {
        // "2,0" means the pet at position 0 and "1,2" the item at position 2. The kind must match
        // the entry, so "1,0" finds nothing when position 0 is a pet.
        string[] v = argument.Split(',');
        var entry = v.Length == 2 && int.TryParse(v[1], NumberStyles.None, CultureInfo.InvariantCulture, out int position)
            ? order.Goods.FirstOrDefault(g => g.Position == position && (g.IsPet ? "2" : "1") == v[0]) : null;
        if (entry == null) return NotAllowed;
        // An entry that has left stays in the list with its mark, which is what stops a repeated
        // fetch.
        if (entry.Left) return Taken;
        if (entry.Item is { } item)
        {
            // Room is tested before anything moves, so a full bag leaves the entry in escrow for a
            // later try.
            var free = ItemRules.FreeBagSlots(to);
            if (free.Count == 0) return BagFull;
            // The whole pile goes into the first free slot as a copy, so the order keeps its own
            // item for the detail and the report.
            var copy = ItemsModule.Copy(item, free[0], item.Pile);
            to.Bag.Add(copy);
        }
        else
        {
            // A negative slot means there is no room. The pet's old slot is overwritten, as it may
            // be in use by now or belong to another character.
            int slot = PetTable.FreeSlot(to);
            if (slot < 0) return NoPetSlot;
            entry.Pet!.Slot = slot;
            to.Pets.Add(entry.Pet);
        }
        entry.Left = true;
        // Checked after the mark is set, so the last entry counts itself.
        if (order.Goods.All(g => g.Left)) ended();
        return null;
    }

    private void Reported(SecuredOrder order, long now)
    {
        // Pets appear by name, items as name, "x" and pile, so a pile of three ends in "x3". The
        // separators in names are replaced because the row is later sent as a comma-separated
        // field.
        string detail = "商品 " + string.Join(" ", order.Goods.Select(g => g.IsPet ? Clean(g.Pet!.Name) : Clean(g.Item!.Name) + "x" + g.Item.Pile));
        // Entered while the caller already holds the store's lock. The row asks for no write of
        // its own and relies on the one Guarded makes after the step.
        store.Read(all =>
        {
            all.Reports.Add(new SecuredReportRow(now, order.BuyerName ?? "", order.Price, order.SellerName, detail, order.SellerAccount, order.BuyerAccount ?? ""));
            return 0;
        });
    }

    // ------------------------------------------------------------------ answers

    /// <summary>Text for a field of a "|" and ","-separated answer: the two separators become their full-width forms.</summary>
    private static string Clean(string? text) => (text ?? "").Replace(",", "，").Replace("|", "｜");

    /// <summary>
    /// Invariant culture keeps the numbers on the wire independent of the host's settings.
    /// </summary>
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The order detail answer for one role.</summary>
    public string Detail(SecuredOrder order, bool seller, long now)
    {
        // While goods are being fetched, in status 0 or 5, only those still in escrow are shown.
        // In the other statuses the full list appears, including goods that have left.
        var shown = order.Status is 0 or 5 ? order.Goods.Where(g => !g.Left).ToList() : order.Goods;
        var pets = shown.Where(g => g.IsPet).ToList();
        var items = shown.Where(g => !g.IsPet).ToList();
        // The counts tell the reader where the pets end and the items begin: two pets and one item
        // give "2|2,1|pet|pet|item|" and then the order's own fields.
        var f = new List<string> { "2", N(pets.Count) + "," + N(items.Count) };
        foreach (var g in pets)
        {
            var p = g.Pet!;
            var v = new List<string> { N(g.Position), Clean(p.FreeName.Length > 0 ? p.FreeName : p.Name), N(p.Graphic), N(p.Earth), N(p.Water), N(p.Fire), N(p.Wind),
                N(p.MaxHp), N(p.Atk), N(p.Def), N(p.Quick), N(p.Level), N(p.Transmigration), N(p.OldLevel), N(p.OldHp), N(p.OldAtk), N(p.OldDef), N(p.OldQuick),
                N(p.BlessHp), N(p.BlessAtk), N(p.BlessDef), N(p.BlessQuick) };
            // Always eleven skill fields, empty where the pet has fewer, so that the fields after
            // them keep their places.
            for (int k = 0; k < 11; k++) v.Add(k < p.Skills.Count ? Clean(p.Skills[k].Name) : "");
            v.AddRange(new[] { "0", Clean(p.MasterName), N(p.SpecialStatus), N(p.RankHaloId) });
            f.Add(string.Join(",", v));
        }
        foreach (var g in items)
        {
            var i = g.Item!;
            // An empty damage text is sent as "-1".
            f.Add(string.Join(",", N(g.Position), Clean(i.Name), N(i.Graphic), Clean(i.Memo), N(i.Pile), "0", i.Damage.Length == 0 ? "-1" : Clean(i.Damage), N(i.Stars), N(i.Category)));
        }
        // Seconds left, or 0 when the time is up, no limit is set or the status is beyond 5. A
        // deadline of 1000 at 940 gives 60.
        long countdown = order.Deadline > now && order.Status is >= 0 and <= 5 ? order.Deadline - now : 0;
        // The seller's receiving account stays masked for others until somebody has locked the
        // order.
        string receiving = !seller && order.Status == 1 ? "******" : Clean(order.ReceivingAccount);
        // The trade code goes only to the seller. The deposit field depends on the role: the
        // seller sees what his order holds, the other side the amount from the rules, which is
        // known even before a lock.
        f.AddRange(new[]
        {
            order.Number, N(order.Status), seller ? order.Code : "", N(order.Created), order.Price, N(order.Method), receiving,
            Clean(order.BuyerName ?? ""), N(order.Locked), N(order.Paid), N(order.Shipped), seller ? SecuredTransactionsPanel.SELLER : SecuredTransactionsPanel.BUYER,
            N(seller ? order.SellerDeposit : rules.BuyerDeposit), N(rules.HandlingFee), N(countdown),
        });
        // An order in arbitration ends with two contact fields, any other with a single empty one.
        if (order.Status == 7) f.AddRange(new[] { "客服小安 QQ 10001", "客服小宁 QQ 10002" });
        else f.Add("");
        return string.Join("|", f);
    }

    /// <summary>The order list answer: the account's orders as seller or buyer, newest first.</summary>
    public string OrderList(string account)
    {
        long now = Now;
        // Uses Change although it answers a query, because expired orders are closed on the way
        // and that must be kept.
        return store.Change(all =>
        {
            bool changed = false;
            var mine = all.Orders.Where(o => o.SellerAccount == account || o.BuyerAccount == account).OrderByDescending(o => o.Created).ToList();
            // The compound assignment evaluates Expire for each order, even after one has already
            // changed.
            foreach (var o in mine) changed |= Expire(o, now);
            string text = "1|" + string.Join("|", mine.Select(o => string.Join(",", o.Number, N(o.Created), N(o.Status),
                o.SellerAccount == account ? SecuredTransactionsPanel.SELLER : SecuredTransactionsPanel.BUYER)));
            return (text, changed);
        });
    }

    /// <summary>The report answer: four groups of three sums of the account's orders and its last 30 report rows.</summary>
    public string Report(string account) => store.Read(all =>
    {
        var sold = all.Orders.Where(o => o.SellerAccount == account).ToList();
        var bought = all.Orders.Where(o => o.BuyerAccount == account).ToList();
        // Orders still under way count neither as done nor as off: five sales with three completed
        // and one cancelled give "5,3,1".
        int Done(List<SecuredOrder> l) => l.Count(o => o.Status == 6);
        int Off(List<SecuredOrder> l) => l.Count(o => o.Status is 0 or 8);
        // Deposits bound in open orders; the next sum takes those of completed ones. The casts to
        // long keep large sums from overflowing.
        long held = sold.Where(o => o.IsOpen).Sum(o => (long)o.SellerDeposit) + bought.Where(o => o.IsOpen).Sum(o => (long)o.BuyerDeposit);
        long returned = sold.Where(o => o.Status == 6).Sum(o => (long)o.SellerDeposit) + bought.Where(o => o.Status == 6).Sum(o => (long)o.BuyerDeposit);
        // The price is stored as text; one that does not parse counts as 0.
        long Total(List<SecuredOrder> l) => l.Where(o => o.Status == 6).Sum(o => long.TryParse(o.Price, out long p) ? p : 0);
        var f = new List<string>
        {
            "8", $"{sold.Count},{Done(sold)},{Off(sold)}", $"{bought.Count},{Done(bought)},{Off(bought)}",
            $"{held},{returned},{bought.Sum(o => (long)o.Fee)}", $"{Total(sold)},{Total(bought)},{all.Orders.Count(o => o.Status == 7 && (o.SellerAccount == account || o.BuyerAccount == account))}",
        };
        // Rows are appended as orders end, so reversing puts the newest first. Empty rows then
        // fill up to the panel's count, so the answer has the same number of fields for a new
        // account.
        var rows = all.Reports.Where(r => r.SellerAccount == account || r.BuyerAccount == account).Reverse().Take(STReportInfoPanel.Rows)
            .Select(r => string.Join(",", N(r.Time), Clean(r.Buyer), Clean(r.Price), Clean(r.Seller), Clean(r.Detail))).ToList();
        while (rows.Count < STReportInfoPanel.Rows) rows.Add("");
        f.AddRange(rows);
        return string.Join("|", f);
    });

    /// <summary>After a change: the online sessions of the account get the bag, the pets and the gold.</summary>
    private void Updated(string account, CharacterRecord c)
    {
        // The character must be the same object: an account that is online with another character
        // must not be shown this one's bag.
        foreach (var session in context.World.SessionsInWorld().Where(s => s.Account?.Name == account && ReferenceEquals(s.Character, c)))
        {
            session.Send(MessageType.S_Recv, WorldTexts.Items(c));
            // All five slots are sent, the empty ones too, so that a pet gone into escrow also
            // disappears from the client.
            for (int slot = 0; slot < 5; slot++)
            {
                var pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
                if (pet != null) PetTexts.Send(session, pet);
                else session.Send(MessageType.S_Recv, "K" + WireText.Tokens(slot, WireText.ToBase62(0)));
            }
            session.Send(MessageType.NewLuaPackage_Recv, NpcShopModule.MoneyFeature, "2," + N(c.Gold));
        }
    }

    /// <summary>The other party's online sessions get the bag, pets and gold and the fresh order.</summary>
    private void Refresh(string account, string number)
    {
        // Read anew after the step's lock is gone, so it shows the latest state even if another
        // step came in between.
        var order = store.Read(all => all.Orders.FirstOrDefault(o => o.Number == number));
        if (order == null) return;
        bool seller = order.SellerAccount == account;
        // Built under the store's lock, because the goods and status may be changed by another
        // request.
        string detail = store.Read(_ => Detail(order, seller, Now));
        foreach (var session in context.World.SessionsInWorld().Where(s => s.Account?.Name == account && s.Character != null))
        {
            // Takes the character the party is playing now, which need not be the one named in the
            // order.
            Updated(account, session.Character!);
            Answer(session, detail);
        }
    }

    // ------------------------------------------------------------------ the local page: the merchant plays the other party

    /// <summary>The merchant's next step in an order of another player, or null when it has none now.</summary>
    private static (STRequest Request, string Argument, string Label)? MerchantStep(SecuredOrder o)
    {
        // The merchant can act as buyer when the place is free or already his, and as seller when
        // the order is his own. In orders between two other players he has no step.
        bool sells = o.SellerAccount == TradeModule.TraderAccount;
        if (!sells && o.BuyerAccount is null or TradeModule.TraderAccount)
        {
            switch (o.Status)
            {
                case 1 when o.BuyerAccount == null: return (STRequest.LockOrder, TestPhone + "," + TestQq, "锁定订单（测试商人）");
                case 2: return (STRequest.ConfirmPayment, "", "我已付款（测试商人）");
                case 4: return (STRequest.PayHandlingFee, "", "支付手续费（测试商人）");
                // Offers the first entry still in escrow, so each press of the button fetches one
                // until the order completes.
                case 5 when o.Goods.FirstOrDefault(g => !g.Left) is { } g: return (STRequest.ReceiveGoods, (g.IsPet ? "2," : "1,") + N(g.Position), "收取一件物品（测试商人）");
            }
        }
        // As the seller he only confirms delivery; in any other status the result is null and the
        // page shows no button.
        if (sells && o.Status == 3) return (STRequest.ConfirmDelivery, "", "确认发货（测试商人）");
        return null;
    }

    public WebReply? Answer(WebCall call)
    {
        // Null is returned for a call that is neither the page's GET nor the form's POST.
        if (call.Method == "GET" && call.Path == PagePath) return WebReply.Html(Page(null));
        if (call.Method != "POST" || call.Path != ActPath) return null;
        string number = call.Field("order");
        var trader = context.Accounts.Find(TradeModule.TraderAccount);
        var merchant = trader?.Characters.FirstOrDefault(c => c.Name == TradeModule.MerchantName);
        var order = store.Read(all => all.Orders.FirstOrDefault(o => o.Number == number));
        // The form sends only the order's number and the step is worked out again from the present
        // status, so an old page cannot ask for a step that has passed. Step checks once more
        // under the lock.
        if (trader == null || merchant == null || order == null || store.Read(_ => MerchantStep(order)) is not { } step)
            return WebReply.Html(Page("这个订单现在没有测试商人可做的操作"));
        // If the trader's account happens to be online, its session gets the hints and the fresh
        // order; otherwise the actor has no session.
        var actor = new Actor(trader, merchant, context.World.SessionsInWorld().FirstOrDefault(s => s.Account?.Name == TradeModule.TraderAccount));
        string? refusal = Step(actor, number, step.Request, step.Argument);
        // Read after the step, so the message gives the resulting status even when the step was
        // refused.
        var after = store.Read(all => all.Orders.First(o => o.Number == number).Status);
        return WebReply.Html(Page($"订单 {number}：{step.Label}{(refusal != null ? "未成功（" + refusal + "）" : "")}，状态 {after}"));
    }

    private string Page(string? result)
    {
        var html = new StringBuilder("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>担保交易订单</title></head><body><h1>担保交易订单</h1>");
        html.Append("<p><a href=\"/local/\">返回本地页</a></p>");
        if (result != null) html.Append("<p>").Append(WebUtility.HtmlEncode(result)).Append("</p>");
        // Each open order and the merchant's step in it are taken under one lock, so the button
        // fits the status shown beside it.
        var open = store.Read(all => all.Orders.Where(o => o.IsOpen).Select(o => (o, MerchantStep(o))).ToList());
        if (open.Count == 0) html.Append("<p>没有进行中的订单</p>");
        foreach (var (o, step) in open)
        {
            // Names are chosen by players, so they are encoded before they enter the markup.
            html.Append("<p>订单 ").Append(WebUtility.HtmlEncode(o.Number)).Append("　卖家 ").Append(WebUtility.HtmlEncode(o.SellerName))
                .Append("　买家 ").Append(WebUtility.HtmlEncode(o.BuyerName ?? "—")).Append("　状态 ").Append(o.Status).Append("</p>");
            // An order without a step for the merchant is listed without a button.
            if (step is { } s)
                html.Append("<form method=\"post\" action=\"").Append(ActPath).Append("\"><input type=\"hidden\" name=\"order\" value=\"")
                    .Append(WebUtility.HtmlEncode(o.Number)).Append("\"><button type=\"submit\">订单 ").Append(WebUtility.HtmlEncode(o.Number)).Append("：")
                    .Append(WebUtility.HtmlEncode(s.Label)).Append("</button></form>");
        }
        return html.Append("</body></html>").ToString();
    }
}

/*
 * Runs sales on consignment, from the choice of a thing to its payment. Talk opens a chain of
 * windows whose answers pick an item or a pet and then a price; only a valid price moves the thing
 * out of the character's record and leaves a Consignment there instead, within one account store
 * change. Schedule then sets a timer for it, and Sell pays the price when it fires, whether or not
 * the seller is online. The constructor schedules what the records still hold, so the accounts
 * must be loaded before it runs.
 */
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Shop;

/// <summary>
/// The stall keeper's consignments: an item (its whole pile) or a pet leaves the character at a price, sells
/// <see cref="SaleDelay"/> later, the price arrives as stone money and a sale record is kept with the character
/// ("kind,MM-dd HH:mm,{price}石币,name,picture,description"; a pet's description "Lv{level}/攻{atk}/防{def}/敏{quick}/血{maxHp}").
/// A consignment waits in the character's record, so a sale still due when the server stops happens after its start.
/// </summary>
public sealed class StallSales
{
    public const int RecordsFeature = 3;
    public const int PriceKind = 1, PetChoiceKind = 3, ItemChoiceKind = 109;
    public const int MaxPrice = 1_000_000;
    public static readonly TimeSpan SaleDelay = TimeSpan.FromSeconds(30);

    public const string Question = "摊位管理员：要寄售些什么吗？";
    public const string Options = "1\n" + Question + "\n\n寄售物品\n寄售宠物\n出售记录";
    public const string ChooseItem = "请选择要寄售的道具", ChoosePet = "请选择要寄售的宠物", AskPrice = "请输入售价（石币）";
    public const string BadPrice = "售价须是1到1000000之间的整数", Ridden = "骑乘中的宠物不能寄售", Consigned = "已寄售，售出后石币自动到账";
    public const string SoldHint = "您寄售的{0}已售出，获得{1}石币";

    /// <summary>Where the records' times are told.</summary>
    public static readonly TimeSpan WallClock = TimeSpan.FromHours(8);

    private readonly ServerContext context;
    private readonly FeatureModule features;
    /// <summary>
    /// Keeps a reference to the timers, since a pending timer that nothing refers to may be garbage
    /// collected and not fire; additions take a lock on the list.
    /// </summary>
    private readonly List<ITimer> timers = new();

    public StallSales(ServerContext context, FeatureModule features)
    {
        this.context = context;
        this.features = features;
        // Consignments still due from an earlier run.
        foreach (var account in context.Accounts.Where(a => a.Characters.Any(c => c.Consignments.Count > 0)))
            foreach (var c in account.Characters)
                foreach (var due in c.Consignments.ToList())
                    Schedule(account, c, due);
    }

    /// <summary>The stall keeper's option list; its answers lead on.</summary>
    public void Talk(ClientSession session, ShopNpc npc) =>
        features.OpenWindow(session, NpcShopModule.SelectKind, 0, npc.Id, Options, (s, _, reply) =>
        {
            // The three choices of Options answer "2", "3" and "4" in their order; any other reply
            // ends the talk with a note.
            switch (reply)
            {
                case "2": features.OpenWindow(s, ItemChoiceKind, 0, npc.Id, ChooseItem, (s2, _, slot) => ItemChosen(s2, npc, slot)); break;
                case "3": features.OpenWindow(s, PetChoiceKind, 0, npc.Id, ChoosePet, (s2, _, pet) => PetChosen(s2, npc, pet)); break;
                case "4": s.Send(MessageType.NewLuaPackage_Recv, RecordsFeature, RecordsText(s.Character!)); break;
                default: s.Note($"answer {ServerLog.Quote(reply)} to the stall keeper's options; closed"); break;
            }
        });

    /// <summary>The records, newest first, each ended by "|".</summary>
    public static string RecordsText(CharacterRecord c) => string.Concat(Enumerable.Reverse(c.SaleRecords).Select(r => r + "|"));

    private void ItemChosen(ClientSession session, ShopNpc npc, string reply)
    {
        var c = session.Character!;
        // Slots below FirstBagSlot (9) are worn things, so "8" gives null, as do "-1" and an empty
        // reply, which do not parse.
        var item = int.TryParse(reply, NumberStyles.None, CultureInfo.InvariantCulture, out int slot) && slot >= ShopTexts.FirstBagSlot
            ? c.Bag.FirstOrDefault(i => i.Slot == slot) : null;
        if (item == null)
        {
            session.Warn($"consignment of bag slot {ServerLog.Quote(reply)} refused: no bag item there");
            return;
        }
        AskForPrice(session, npc, price => context.Accounts.Change(session.Account!, _ =>
        {
            // The item may have left the bag while the price window was open, so it is looked for
            // again in the same store change that removes it.
            if (!c.Bag.Contains(item)) return null;
            c.Bag.Remove(item);
            return Due(c, 0, item.Name, item.Graphic, item.Memo, price);
        }), () => session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, item.Slot)));
    }

    private void PetChosen(ClientSession session, ShopNpc npc, string reply)
    {
        var c = session.Character!;
        // The reply counts from 1 and pet slots from 0, so "1" picks slot 0.
        var pet = int.TryParse(reply, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? c.Pets.FirstOrDefault(p => p.Slot == n - 1) : null;
        if (pet == null)
        {
            session.Warn($"consignment of pet {ServerLog.Quote(reply)} refused: no pet there");
            return;
        }
        if (pet.Slot == c.RidePetId)
        {
            features.OpenWindow(session, NpcShopModule.MessageKind, NpcShopModule.TalkButtons, npc.Id, Ridden, (_, _, _) => { });
            return;
        }
        string description = FormattableString.Invariant($"Lv{pet.Level}/攻{pet.Atk}/防{pet.Def}/敏{pet.Quick}/血{pet.MaxHp}");
        AskForPrice(session, npc, price => context.Accounts.Change(session.Account!, _ =>
        {
            // Repeats the earlier checks because the player may have mounted or lost the pet
            // before answering with a price.
            if (!c.Pets.Contains(pet) || pet.Slot == c.RidePetId) return null;
            c.Pets.Remove(pet);
            // The battle pet is known by its slot, so an id left behind would point at an empty
            // slot or at a later pet that takes it.
            if (c.BattlePetId == pet.Slot) c.BattlePetId = -1;
            return Due(c, 1, pet.Name, pet.Graphic, description, price);
        }), () => session.Send(MessageType.S_Recv, "K" + WireText.Tokens(pet.Slot, WireText.ToBase62(0))));
    }

    /// <summary>Window 1 for the price; a whole number 1 to 1,000,000 hands the thing over (saved), anything else refuses.</summary>
    private void AskForPrice(ClientSession session, ShopNpc npc, Func<int, Consignment?> consign, Action shown) =>
        features.OpenWindow(session, PriceKind, 0, npc.Id, AskPrice, (s, _, reply) =>
        {
            // NumberStyles.None rejects blanks, hence the Trim: " 500 " passes, while "1,000", "0"
            // and "1000001" are refused.
            if (!int.TryParse(reply.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int price) || price < 1 || price > MaxPrice)
            {
                s.Note($"consignment price {ServerLog.Quote(reply)} refused");
                features.OpenWindow(s, NpcShopModule.MessageKind, NpcShopModule.TalkButtons, npc.Id, BadPrice, (_, _, _) => { });
                return;
            }
            // Null means the thing was no longer there to hand over, so nothing is shown or
            // scheduled; otherwise the record has already changed when the client is told.
            var due = consign(price);
            if (due == null) return;
            context.Log.Info($"{s}: consigned {ServerLog.Quote(due.Name)} at {price}");
            shown();
            features.OpenWindow(s, NpcShopModule.MessageKind, NpcShopModule.TalkButtons, npc.Id, Consigned, (_, _, _) => { });
            Schedule(s.Account!, s.Character!, due);
        });

    // Under the store's lock.
    private Consignment Due(CharacterRecord c, int kind, string name, int picture, string description, int price)
    {
        // Due is a point in time, not a remaining wait, so time spent stopped counts: a stop 10
        // seconds after consigning and a start 5 seconds later leave 15 seconds.
        var due = new Consignment
        {
            Kind = kind, Name = name, Picture = picture, Description = description, Price = price,
            Due = context.Time.GetUtcNow().Add(SaleDelay).ToUnixTimeMilliseconds(),
        };
        c.Consignments.Add(due);
        return due;
    }

    private void Schedule(Account account, CharacterRecord c, Consignment due)
    {
        // An overdue sale gets a wait of 0 and fires at once; a timer does not accept a negative
        // wait, except -1 ms, which means it never fires.
        var wait = TimeSpan.FromMilliseconds(Math.Max(0, due.Due - context.Time.GetUtcNow().ToUnixTimeMilliseconds()));
        lock (timers) timers.Add(context.Time.CreateTimer(_ => Sell(account, c, due), null, wait, Timeout.InfiniteTimeSpan));
    }

    /// <summary>The sale: the price arrives, the record is kept, the seller (when online) is told.</summary>
    private void Sell(Account account, CharacterRecord c, Consignment due)
    {
        // This runs as a timer callback with no caller to catch a failure, and an unhandled
        // exception there would end the process.
        try
        {
            var now = context.Time.GetUtcNow().ToOffset(WallClock);
            bool sold = context.Accounts.Change(account, _ =>
            {
                // Removing the consignment is what entitles the seller to the price: both happen
                // in one store change, so a second call for the same one pays nothing.
                if (!c.Consignments.Remove(due)) return false;
                // The sum is made in long and capped, so 2,147,483,000 plus 1,000 gives
                // 2,147,483,647 and does not wrap to a negative amount.
                c.StoneGold = (int)Math.Min(int.MaxValue, (long)c.StoneGold + due.Price);
                // Six fields joined by commas; name and description go through Plain because a
                // comma or bar in them would shift the fields or split the record.
                c.SaleRecords.Add(string.Join(",", due.Kind.ToString(CultureInfo.InvariantCulture), now.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture),
                    due.Price.ToString(CultureInfo.InvariantCulture) + "石币", Plain(due.Name), due.Picture.ToString(CultureInfo.InvariantCulture), Plain(due.Description)));
                return true;
            });
            if (!sold) return;
            context.Log.Info($"{ServerLog.Quote(c.Name)}'s {ServerLog.Quote(due.Name)} sold for {due.Price}");
            // Matches the record object itself, not an id or name; a seller who is offline has
            // been paid already and only misses the messages.
            var seller = context.World.SessionsInWorld().FirstOrDefault(s => ReferenceEquals(s.Character, c));
            if (seller == null) return;
            // Kind 1 is the stone gold of ShopTexts.MoneyKinds, and the value is the new total,
            // not the amount gained.
            seller.Send(MessageType.NewLuaPackage_Recv, NpcShopModule.MoneyFeature, FormattableString.Invariant($"1,{c.StoneGold}|"));
            AccountFeatures.Hint(seller, string.Format(CultureInfo.InvariantCulture, SoldHint, due.Name, due.Price));
        }
        catch (Exception e) { context.Log.Exception(e, $"the sale of {ServerLog.Quote(due.Name)} failed"); }
    }

    /// <summary>A record's text without the separators of the record list.</summary>
    private static string Plain(string text) => text.Replace(',', '，').Replace('|', '｜');
}

/// <summary>A thing on the stall keeper's shelf until it sells (kept with the character).</summary>
public sealed class Consignment
{
    /// <summary>0 an item, 1 a pet.</summary>
    public int Kind { get; set; }
    public string Name { get; set; } = "";
    public int Picture { get; set; }
    public string Description { get; set; } = "";
    /// <summary>
    /// For the whole consignment: a pile of 5 at 100 pays 100, not 500.
    /// </summary>
    public int Price { get; set; }

    /// <summary>When it sells, in Unix milliseconds.</summary>
    public long Due { get; set; }
}

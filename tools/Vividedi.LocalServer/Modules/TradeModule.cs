using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Trade;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Items;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// Direct trades between two characters (<c>TD_Send</c>/<c>TD_Recv</c>): the pairing, every offer checked against the
/// sender's record and relayed, both locks, both final confirmations and the exchange, which checks everything again
/// and changes both characters in one step under the account store's lock. Any failure, a cancel or either side
/// leaving ends the trade with nothing moved. While no session plays the merchant of the "trader" account, the server
/// plays him at his post in the town.
/// </summary>
public sealed class TradeModule : IServerModule
{
    public const string TraderAccount = "trader", MerchantName = "测试商人";
    public const int TradeSwitch = 32, MaxDistance = 3, TradeMark = 32, SamePersonFeature = 29;

    /// <summary>The merchant's figure while the server plays him (not his character id, so the two never mix on a client).</summary>
    public const int MerchantFigure = 910050;
    public const int MerchantOffer = 100;
    public static readonly TimeSpan MerchantDelay = TimeSpan.FromSeconds(1);

    public const string SwitchOff = "对方未开启交易", TooFar = "距离太远，无法交易", Busy = "对方正在交易中", SelfBusy = "您正在交易中";
    public const string InBattle = "战斗中无法交易", NotOnline = InteractionModule.NotOnline, Failed = "交易失败，物品未发生变化";
    public const string Done = "交易成功";

    private readonly ServerContext context;
    private readonly FeatureModule features;
    private readonly Func<ClientSession, bool> inBattle;
    private readonly object gate = new();
    private readonly Dictionary<CharacterRecord, Side> sides = new(ReferenceEqualityComparer.Instance);
    private bool merchantPlayed;

    public TradeModule(ServerContext context, FeatureModule features, Func<ClientSession, bool> inBattle)
    {
        this.context = context;
        this.features = features;
        this.inBattle = inBattle;
        context.World.Moved += Moved;
        ShowMerchant(MerchantCharacter() != null);
    }

    public void Register(MessageRouter router) => router.On(MessageType.TD_Send, "s", SessionStage.InWorld, Text);

    // ------------------------------------------------------------------ the merchant

    private Account? TraderAccountRecord() => context.Accounts.Find(TraderAccount);

    private CharacterRecord? MerchantCharacter() => TraderAccountRecord()?.Characters.FirstOrDefault(c => c.Name == MerchantName);

    /// <summary>Whether a session plays the merchant now.</summary>
    private bool MerchantOnline() => context.World.SessionsInWorld().Any(s => s.Account?.Name == TraderAccount && s.Character != null);

    /// <summary>The merchant's figure at his post while the server plays him.</summary>
    public MapFigure? MerchantFigureNow()
    {
        lock (gate) return merchantPlayed && MerchantCharacter() is { } c ? Figure(c) : null;
    }

    private static MapFigure Figure(CharacterRecord c) =>
        CharacterTexts.Figure(c) with { Id = MerchantFigure, Uid = MerchantFigure.ToString(CultureInfo.InvariantCulture) };

    private void ShowMerchant(bool played)
    {
        lock (gate)
        {
            if (merchantPlayed == played) return;
            merchantPlayed = played;
        }
        var c = MerchantCharacter();
        if (c == null || context.Town == null) return;
        context.Town.ShowFigure(played ? Figure(c) : null, MerchantFigure);
        context.Log.Info(played ? $"the server plays {MerchantName} at ({c.X}, {c.Y})" : $"{MerchantName} is played by a session; the server's figure goes");
    }

    private void Moved(ClientSession session, int? left, int? entered)
    {
        if (entered == null && session.Character != null) End(session.Character, $"{session} left the world");
        if (session.Account?.Name != TraderAccount) return;
        if (left == null && entered != null)
        {
            // The session takes the merchant over: a trade the server plays for him ends.
            if (MerchantCharacter() is { } c) End(c, "the merchant's account logged in");
            ShowMerchant(false);
        }
        else if (entered == null) ShowMerchant(true);
    }

    public void SessionEnded(ClientSession session)
    {
        if (session.Character != null) End(session.Character, $"{session} ended");
        if (session.Account?.Name == TraderAccount && !MerchantOnline()) ShowMerchant(true);
    }

    // ------------------------------------------------------------------ starting

    /// <summary>
    /// The interaction menu's trade request for the figure with that uid: another player or the server's merchant.
    /// Refusals reach the asking player as hints.
    /// </summary>
    public void Request(ClientSession session, string uid)
    {
        if (TradesWithMerchant(session, uid)) return;
        var target = context.World.SessionsInWorld().FirstOrDefault(s => s.Character is { } c && CharacterTexts.Uid(c) == uid);
        if (target == null)
        {
            AccountFeatures.Hint(session, NotOnline);
            return;
        }
        StartTrade(session, target);
    }

    /// <summary>
    /// A trade request for the figure of the server's merchant (while no session plays him): started at once, as he
    /// always trades, or refused with a hint. False for any other uid (a player's: the request rules of the players go).
    /// </summary>
    public bool TradesWithMerchant(ClientSession session, string uid)
    {
        if (uid != MerchantFigure.ToString(CultureInfo.InvariantCulture) || MerchantFigureNow() == null) return false;
        var account = TraderAccountRecord()!;
        var merchant = MerchantCharacter()!;
        string? refusal = Refusal(session, null, merchant, false);
        if (refusal != null)
        {
            AccountFeatures.Hint(session, refusal);
            return true;
        }
        Begin(Human(session), new Side(null, account, merchant, MerchantFigure.ToString(CultureInfo.InvariantCulture)));
        return true;
    }

    /// <summary>
    /// Starts a trade between two sessions when the target stands within 3 tiles on the same floor, neither trades
    /// or fights, and the target's trade switch is on (or <paramref name="accepted"/>: the target agreed to the
    /// trade request); otherwise the first session gets the reason as a hint. True when the trade started.
    /// </summary>
    public bool StartTrade(ClientSession first, ClientSession second, bool accepted = false)
    {
        if (second.Character == null || ReferenceEquals(first, second))
        {
            AccountFeatures.Hint(first, NotOnline);
            return false;
        }
        string? refusal = Refusal(first, second, second.Character, !accepted);
        if (refusal != null)
        {
            AccountFeatures.Hint(first, refusal);
            return false;
        }
        return Begin(Human(first), Human(second));
    }

    private static Side Human(ClientSession s) => new(s, s.Account!, s.Character!, s.Id.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Why a trade request for the player of that uid cannot even be asked (either side trades already, or fights),
    /// or null: the request rules of the players then ask the target.
    /// </summary>
    public string? RequestRefusal(ClientSession session, string uid)
    {
        var target = context.World.SessionsInWorld().FirstOrDefault(s => s.Character is { } c && CharacterTexts.Uid(c) == uid);
        if (target?.Character is not { } other || session.Character is not { } c) return null;
        lock (gate)
        {
            if (sides.ContainsKey(c)) return SelfBusy;
            if (sides.ContainsKey(other)) return Busy;
        }
        return inBattle(session) || inBattle(target) ? InBattle : null;
    }

    private string? Refusal(ClientSession first, ClientSession? second, CharacterRecord target, bool switchNeeded)
    {
        var c = first.Character!;
        lock (gate)
        {
            if (sides.ContainsKey(c)) return SelfBusy;
            if (sides.ContainsKey(target)) return Busy;
        }
        if (inBattle(first) || (second != null && inBattle(second))) return InBattle;
        if (c.Floor != target.Floor || Math.Max(Math.Abs(c.X - target.X), Math.Abs(c.Y - target.Y)) > MaxDistance) return TooFar;
        if (switchNeeded && (target.SwitchFlags & TradeSwitch) == 0) return SwitchOff;
        return null;
    }

    private bool Begin(Side a, Side b)
    {
        lock (gate)
        {
            if (sides.ContainsKey(a.Character) || sides.ContainsKey(b.Character)) return false;
            a.Other = b;
            b.Other = a;
            sides[a.Character] = a;
            sides[b.Character] = b;
        }
        context.Log.Info($"trade between {ServerLog.Quote(a.Character.Name)} and {ServerLog.Quote(b.Character.Name)} starts");
        string same = SamePerson(a, b);
        foreach (var side in new[] { a, b })
        {
            side.Session?.Send(MessageType.NewLuaPackage_Recv, SamePersonFeature, same);
            side.Session?.Send(MessageType.TD_Recv, $"C|{side.Other.Sock}|{side.Other.Character.Name}|1");
        }
        Mark(a, 0);
        Mark(b, 0);
        if (b.Session == null) Later(b, () => Offer(b, () => b.Character.StoneGold >= MerchantOffer ? MoneyOffer(b, MerchantOffer) : null));
        return true;
    }

    /// <summary>"a|b|c": the same address, the same device identity, the same bound phone (1 each when they match).</summary>
    private static string SamePerson(Side a, Side b)
    {
        static int Same(string? x, string? y) => !string.IsNullOrEmpty(x) && x == y ? 1 : 0;
        return $"{Same(a.Session?.Address, b.Session?.Address)}|{Same(a.Session?.DeviceId, b.Session?.DeviceId)}|{Same(a.Account.Phone, b.Account.Phone)}";
    }

    /// <summary>The trade mark over a figure (0 on, -1 off) to the sessions on its floor.</summary>
    private void Mark(Side side, int argument)
    {
        var c = side.Character;
        int id = side.Session == null ? MerchantFigure : c.Id;
        string text = WorldTexts.Action(id, c.X, c.Y, TradeMark, c.Direction, argument);
        foreach (var s in context.World.SessionsOn(c.Floor)) s.Send(MessageType.CA_Recv, text);
    }

    // ------------------------------------------------------------------ the texts of a trade

    private void Text(ClientSession session, IncomingMessage message)
    {
        string text = message.Text(0);
        var c = session.Character!;
        Side? side;
        lock (gate) side = sides.GetValueOrDefault(c);
        var p = text.Split('|');
        if (side == null)
        {
            session.Note($"trade text {ServerLog.Quote(text)} without a trade ignored");
            return;
        }
        if (p.Length < 3 || p[1] != side.Other.Sock || p[2] != side.Other.Character.Name)
        {
            session.Warn($"trade text {ServerLog.Quote(text)} names another trader; ignored");
            return;
        }
        if (p[0] == "W")
        {
            End(c, $"{session} cancelled");
            return;
        }
        if (p[0] != "T" || p.Length < 4)
        {
            session.Warn($"trade text {ServerLog.Quote(text)} not understood; ignored");
            return;
        }
        switch (p[3])
        {
            case "I" when p.Length >= 7:
                Offer(side, () => ItemOffer(side, TradeText.Int(p[5]), TradeText.Int(p[6])));
                break;
            case "P" when p.Length >= 6:
                Offer(side, () => PetOffer(side, TradeText.Int(p[5])));
                break;
            case "G" when p.Length >= 6:
                Offer(side, () => MoneyOffer(side, TradeText.Int(p[5])));
                break;
            case "C":
                Lock(side);
                break;
            case "K":
                Confirm(side, string.Join("|", p.Skip(4)));
                break;
            default:
                session.Warn($"trade text {ServerLog.Quote(text)} not understood; ignored");
                break;
        }
    }

    /// <summary>
    /// One offer: ignored after the side's lock; checked (null text: refused, which ends the trade, since the client
    /// cannot take a listed entry back); else recorded and relayed to the other side.
    /// </summary>
    private void Offer(Side side, Func<string?> checkAndRecord)
    {
        string? relay;
        lock (gate)
        {
            if (!IsOpen(side)) return;
            if (side.Locked)
            {
                side.Session?.Note("an offer after the own lock ignored");
                return;
            }
            relay = checkAndRecord();
        }
        if (relay == null)
        {
            End(side.Character, $"{ServerLog.Quote(side.Character.Name)} offered what it cannot");
            return;
        }
        side.Other.Session?.Send(MessageType.TD_Recv, relay);
    }

    private bool IsOpen(Side side) => sides.TryGetValue(side.Character, out var kept) && ReferenceEquals(kept, side);

    // Under the gate.
    private string? ItemOffer(Side side, int slot, int count)
    {
        var item = ItemRules.At(side.Character, slot);
        int already = side.Items.Where(i => i.slot == slot).Sum(i => i.count);
        if (item == null || slot is < 9 or > 23 || count < 1 || (long)already + count > item.Pile || (item.Flags & 1) != 0) return null;
        side.Items.Add((slot, count));
        return $"T|{side.Sock}|{side.Character.Name}|I|1|{item.Graphic}|0|{StringUtil.Escape(item.Name)}|{StringUtil.Escape(item.Memo)}|{slot}|"
               + $"{StringUtil.Escape(item.Damage)}|{already + count}|{item.Stars}|{item.Category}";
    }

    // Under the gate.
    private string? PetOffer(Side side, int slot)
    {
        var pet = side.Character.Pets.FirstOrDefault(x => x.Slot == slot);
        if (pet == null || slot == side.Character.RidePetId || side.Pets.Contains(slot)) return null;
        side.Pets.Add(slot);
        return PetText(side, pet);
    }

    // Under the gate.
    private static string? MoneyOffer(Side side, int amount)
    {
        if (side.Money != null || amount < 1 || amount > side.Character.StoneGold) return null;
        side.Money = amount;
        return $"T|{side.Sock}|{side.Character.Name}|G|3|{amount}";
    }

    /// <summary>A pet offer as the other side reads it: 42 pieces (the last one empty).</summary>
    public static string PetText(Side side, PetRecord p)
    {
        static string Plain(string text) => text.Replace('|', '｜');
        var skills = Enumerable.Range(0, PetRecord.SkillSlots).Select(k => k < p.Skills.Count ? Plain(p.Skills[k].Name) : "");
        return string.Join("|", new object[]
        {
            "T", side.Sock, side.Character.Name, "P", 3, p.Graphic, 0, p.Level, p.Atk, p.Def, p.Quick, p.Slot, p.Transmigration, p.Hp, 0,
        }.Select(Token).Concat(skills).Concat(new object[]
        {
            Plain(p.Name), Plain(p.FreeName), p.Fusion, $"{p.BlessHp},{p.BlessHpStatus}", $"{p.BlessAtk},{p.BlessAtkStatus}",
            $"{p.BlessDef},{p.BlessDefStatus}", $"{p.BlessQuick},{p.BlessQuickStatus}", p.OldHp, p.OldAtk, p.OldDef, p.OldQuick, p.OldLevel,
            p.Earth, p.Water, p.Fire, p.Wind, Plain(p.MasterName), p.SpecialStatus, p.RankHaloId, "",
        }.Select(Token)));
    }

    private static string Token(object o) => Convert.ToString(o, CultureInfo.InvariantCulture) ?? "";

    private void Lock(Side side)
    {
        lock (gate)
        {
            if (!IsOpen(side) || side.Locked) return;
            side.Locked = true;
        }
        context.Log.Info($"{ServerLog.Quote(side.Character.Name)} locks the trade");
        side.Other.Session?.Send(MessageType.TD_Recv, $"T|{side.Sock}|{side.Character.Name}|C|0");
        if (side.Other.Session == null) Later(side.Other, () => Lock(side.Other));
    }

    private void Confirm(Side side, string summary)
    {
        bool both;
        lock (gate)
        {
            if (!IsOpen(side)) return;
            if (!side.Locked || !side.Other.Locked)
            {
                side.Session?.Note("a final confirmation before both locks ignored");
                return;
            }
            if (side.Confirmed)
            {
                side.Session?.Note("a second final confirmation ignored");
                return;
            }
            if (summary != Summary(side))
            {
                side.Session?.Warn($"the final confirmation {ServerLog.Quote(summary)} differs from the trade ({ServerLog.Quote(Summary(side))})");
                summary = "";
            }
            else side.Confirmed = true;
            // The server's merchant confirms after the other side.
            if (side.Confirmed && side.Other.Session == null) side.Other.Confirmed = true;
            both = side.Confirmed && side.Other.Confirmed;
        }
        if (summary.Length == 0)
        {
            End(side.Character, "a wrong summary");
            return;
        }
        if (both) Exchange(side);
    }

    /// <summary>The summary the side's client must send: its own offers, then the other side's.</summary>
    private static string Summary(Side side) => TradeText.Summary(Offers(side), Offers(side.Other));

    private static IEnumerable<TradeOffer> Offers(Side side)
    {
        foreach (int slot in side.Items.Select(i => i.slot).Distinct()) yield return new TradePropOffer(new ItemData(), slot);
        foreach (int pet in side.Pets) yield return new TradePetOffer(new PetData { index = pet });
        if (side.Money is { } money) yield return new TradeMoneyOffer(money);
    }

    // ------------------------------------------------------------------ the exchange

    private void Exchange(Side side)
    {
        Side a = side, b = side.Other;
        lock (gate)
        {
            // Only one exchange for a trade: it leaves the table before anything moves.
            if (!IsOpen(a) || !IsOpen(b)) return;
            sides.Remove(a.Character);
            sides.Remove(b.Character);
        }
        string? problem = context.Accounts.Change(a.Account, b.Account, (_, _) =>
        {
            string? refusal = Check(a) ?? Check(b) ?? Room(a, b) ?? Room(b, a);
            if (refusal != null) return refusal;
            var toB = Take(a);
            var toA = Take(b);
            Give(b, toB);
            Give(a, toA);
            return null;
        });
        if (problem != null) context.Log.Warning($"the trade of {ServerLog.Quote(a.Character.Name)} and {ServerLog.Quote(b.Character.Name)} fails: {problem}");
        else context.Log.Info($"the trade of {ServerLog.Quote(a.Character.Name)} and {ServerLog.Quote(b.Character.Name)} is done");
        foreach (var s in new[] { a, b })
        {
            if (s.Session is not { } session) continue;
            if (problem == null)
            {
                session.Send(MessageType.TD_Recv, $"T|{s.Other.Sock}|{s.Other.Character.Name}|A|0");
                AccountFeatures.Hint(session, Done);
            }
            else AccountFeatures.Hint(session, Failed);
        }
        Finish(a, b);
    }

    // Under the store's lock: the side still holds what it offers.
    private static string? Check(Side s)
    {
        var c = s.Character;
        foreach (var group in s.Items.GroupBy(i => i.slot))
        {
            var item = ItemRules.At(c, group.Key);
            if (item == null || item.Pile < group.Sum(i => i.count) || (item.Flags & 1) != 0) return $"{c.Name} no longer holds slot {group.Key}";
        }
        foreach (int slot in s.Pets)
            if (c.Pets.All(p => p.Slot != slot) || c.RidePetId == slot) return $"{c.Name} no longer holds pet {slot} or rides it";
        if (s.Money is { } money && c.StoneGold < money) return $"{c.Name} lacks {money} stone money";
        return null;
    }

    // Under the store's lock: the receiver has the bag and pet slots for what it gets.
    private static string? Room(Side giver, Side receiver)
    {
        var c = receiver.Character;
        int freed = receiver.Items.GroupBy(i => i.slot).Count(g => ItemRules.At(c, g.Key)!.Pile == g.Sum(i => i.count));
        int needed = giver.Items.Select(i => i.slot).Distinct().Count();
        if (ItemRules.FreeBagSlots(c).Count + freed < needed) return $"{c.Name}'s bag is full";
        int freePets = 5 - c.Pets.Count + receiver.Pets.Count;
        if (freePets < giver.Pets.Count) return $"{c.Name} has no free pet slot";
        if (giver.Money is { } money && (long)c.StoneGold + money - (receiver.Money ?? 0) > int.MaxValue) return $"{c.Name} cannot hold more stone money";
        return null;
    }

    private sealed record Goods(List<BagItem> Items, List<PetRecord> Pets, int Money);

    // Under the store's lock.
    private static Goods Take(Side s)
    {
        var c = s.Character;
        var items = new List<BagItem>();
        foreach (var group in s.Items.GroupBy(i => i.slot))
        {
            var item = ItemRules.At(c, group.Key)!;
            int count = group.Sum(i => i.count);
            items.Add(ItemsModule.Copy(item, -1, count));
            item.Pile -= count;
            if (item.Pile <= 0) c.Bag.Remove(item);
        }
        var pets = s.Pets.Select(slot => c.Pets.First(p => p.Slot == slot)).ToList();
        foreach (var pet in pets)
        {
            c.Pets.Remove(pet);
            if (c.BattlePetId == pet.Slot) c.BattlePetId = -1;
        }
        c.StoneGold -= s.Money ?? 0;
        return new Goods(items, pets, s.Money ?? 0);
    }

    // Under the store's lock.
    private static void Give(Side s, Goods goods)
    {
        var c = s.Character;
        var free = ItemRules.FreeBagSlots(c);
        for (int k = 0; k < goods.Items.Count; k++)
        {
            goods.Items[k].Slot = free[k];
            c.Bag.Add(goods.Items[k]);
        }
        foreach (var pet in goods.Pets)
        {
            pet.Slot = PetTable.FreeSlot(c);
            c.Pets.Add(pet);
        }
        c.StoneGold += goods.Money;
    }

    // ------------------------------------------------------------------ the end

    /// <summary>Ends the trade the character is in, if any, with nothing moved.</summary>
    private void End(CharacterRecord c, string why)
    {
        Side? a;
        lock (gate)
        {
            if (!sides.TryGetValue(c, out a)) return;
            sides.Remove(a.Character);
            sides.Remove(a.Other.Character);
        }
        context.Log.Info($"the trade of {ServerLog.Quote(a.Character.Name)} and {ServerLog.Quote(a.Other.Character.Name)} ends: {why}");
        Finish(a, a.Other);
    }

    /// <summary>Every end: "W" and the bag, the pets and the money again to each side's session; the marks off.</summary>
    private void Finish(Side a, Side b)
    {
        foreach (var s in new[] { a, b })
        {
            s.Timer?.Dispose();
            Mark(s, -1);
            if (s.Session is not { IsOpen: true } session) continue;
            var c = s.Character;
            session.Send(MessageType.S_Recv, WorldTexts.Items(c));
            for (int slot = 0; slot < 5; slot++)
            {
                var pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
                if (pet != null) PetTexts.Send(session, pet);
                else session.Send(MessageType.S_Recv, "K" + WireText.Tokens(slot, WireText.ToBase62(0)));
            }
            session.Send(MessageType.NewLuaPackage_Recv, NpcShopModule.MoneyFeature, $"1,{c.StoneGold}|");
            session.Send(MessageType.TD_Recv, $"W|{s.Other.Sock}|{s.Other.Character.Name}");
        }
    }

    /// <summary>A step of the server's merchant a second from now.</summary>
    private void Later(Side merchant, Action step)
    {
        lock (gate)
        {
            merchant.Timer?.Dispose();
            merchant.Timer = context.Time.CreateTimer(_ =>
            {
                try { step(); }
                catch (Exception e) { context.Log.Exception(e, $"{MerchantName}'s trade step failed"); }
            }, null, MerchantDelay, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>One side of a trade: who trades (no session: the server plays the character), what it offers, its steps.</summary>
    public sealed class Side(ClientSession? session, Account account, CharacterRecord character, string sock)
    {
        public ClientSession? Session { get; } = session;
        public Account Account { get; } = account;
        public CharacterRecord Character { get; } = character;

        /// <summary>The id the other side's client knows this side by.</summary>
        public string Sock { get; } = sock;

        public Side Other { get; set; } = null!;
        public readonly List<(int slot, int count)> Items = new();
        public readonly List<int> Pets = new();
        public int? Money;
        public bool Locked, Confirmed;
        public ITimer? Timer;
    }
}

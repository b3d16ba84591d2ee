/*
 * Runs trades, cheque use and consigned sales on a local server with scripted clients, then checks
 * the wire texts and what the accounts hold. For a trade, TwoTraders seeds both characters, logs
 * them in, sends the hero's request and waits for both openings; the test then drives each side
 * through its Trader. A Trader's Own and Theirs lists feed the summary sent on confirmation, so
 * they must match the offers made before Confirm is called. Saved turns accounts.json into
 * comparable text, taken before and after a step to show what moved. Tests that depend on delays
 * replace the server's clock and advance it by hand.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Trade;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Shop;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Direct trades on the local server: two players (or a player and the merchant the server plays), what moves and what does not.</summary>
[Collection("Host")]
public sealed class LocalServerTradeTests
{
    /// <summary>
    /// Hero and Merchant are the seeded characters of the accounts "test" and "trader". They must
    /// stay constants, because Saved matches names against them in a pattern.
    /// </summary>
    private const string Hero = "测试勇者", Merchant = TradeModule.MerchantName;

    /// <summary>One trader's client: what it knows of the other side from the opening "C".</summary>
    private sealed class Trader(LocalServerRig rig, LocalServerClient client, string name)
    {
        public readonly LocalServerClient Client = client;
        public readonly string Name = name;
        /// <summary>
        /// Both are empty until Opened has read them from the "C" text, and each trade text sent
        /// carries them, so Opened comes before any offer, lock or confirmation.
        /// </summary>
        public string Sock = "", Other = "";
        /// <summary>
        /// Nothing received fills these lists. Item, Money and Pet add to Own, while the test
        /// itself adds to Theirs what the other side has offered.
        /// </summary>
        public readonly List<TradeOffer> Own = new(), Theirs = new();

        /// <summary>
        /// The query runs anew at each use, so a condition given to Pump sees messages that arrive
        /// while it waits. It covers everything the client has received, including texts from
        /// earlier steps.
        /// </summary>
        public IEnumerable<string> Texts => Client.Received.Where(m => m.Type == MessageType.TD_Recv).Select(m => m.Text("s", 0));

        /// <summary>
        /// Splits the opening at "|": field 1 becomes Sock, field 2 the other side's name, and
        /// field 3 must be "1".
        /// </summary>
        public void Opened()
        {
            rig.Pump(() => Texts.Any(t => t.StartsWith("C|", StringComparison.Ordinal)), Name + "'s trade opening");
            var p = Texts.First(t => t.StartsWith("C|", StringComparison.Ordinal)).Split('|');
            (Sock, Other) = (p[1], p[2]);
            Assert.Equal("1", p[3]);
        }

        public void Send(string text) => Client.Send(MessageType.TD_Send, text);

        /// <summary>
        /// The count goes only into the text sent; the recorded offer knows just the slot. The
        /// offer is recorded even if the server then refuses it.
        /// </summary>
        public void Item(int slot, int count)
        {
            Own.Add(new TradePropOffer(new ItemData(), slot));
            Send(TradeText.ItemOffer(Sock, Other, slot, count));
        }

        public void Money(int amount)
        {
            Own.Add(new TradeMoneyOffer(amount));
            Send(TradeText.MoneyOffer(Sock, Other, amount));
        }

        /// <summary>
        /// The pet offer is written out field by field, with the pet's slot as the sixth field.
        /// Only the index of the recorded PetData is set.
        /// </summary>
        public void Pet(int slot)
        {
            Own.Add(new TradePetOffer(new PetData { index = slot }));
            Send($"T|{Sock}|{Other}|P|3|{slot}|1|0|0|0|0|0|0|x|x");
        }

        public void Lock() => Send(TradeText.Lock(Sock, Other));

        /// <summary>
        /// The summary is built from both lists at the moment of the call, so an offer missing from
        /// either list yields a different summary, and the server ends the trade on a wrong one.
        /// </summary>
        public void Confirm() => Send(TradeText.FinalConfirmation(Sock, Other, TradeText.Summary(Own, Theirs)));

        public void Cancel() => Send(TradeText.Cancel(Sock, Other));

        /// <summary>Waits for the server's end "W" of the trade.</summary>
        public void Ended() => rig.Pump(() => Texts.Any(t => t.StartsWith("W|", StringComparison.Ordinal)), Name + "'s trade end");

        public void Settle() => Client.Settle();
    }

    private static (LocalServerRig rig, Trader hero, Trader merchant) TwoTraders(Action<CharacterRecord, CharacterRecord>? before = null)
    {
        // The rig goes back to the caller, who must dispose it after the test.
        var rig = new LocalServerRig();
        var accounts = rig.Server.Server.Context.Accounts;
        var (h, m) = (accounts.Find("test")!.Characters[0], accounts.Find("trader")!.Characters[0]);
        // One Change call edits the characters of both accounts, and it runs before either logs
        // in. The optional callback comes last, so a test can set up a special bag or position on
        // top of the common state.
        accounts.Change(accounts.Find("test")!, _ =>
        {
            // Both without the starter pet, so that the pet slots hold only what the seed gives.
            h.Seeds.Add(CharacterSeeds.StarterPet);
            m.Seeds.Add(CharacterSeeds.StarterPet);
            before?.Invoke(h, m);
        });
        var hero = new Trader(rig, rig.NewClient(), Hero);
        var merchant = new Trader(rig, rig.NewClient(), Merchant);
        hero.Client.LogIn();
        hero.Client.EnterWorld(Hero);
        merchant.Client.LogIn("trader", "trader123");
        merchant.Client.EnterWorld(Merchant);
        // The target is named by its character id and must already be in the world. With the
        // seeded settings the request opens the trade on both sides at once, with no acceptance
        // from the merchant.
        hero.Client.Send(MessageType.NewUI_Send, InteractionModule.Trade, m.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        hero.Opened();
        merchant.Opened();
        return (rig, hero, merchant);
    }

    /// <summary>The two characters as accounts.json holds them.</summary>
    private static string Saved(LocalServerRig rig)
    {
        var store = rig.Server.Server.Context.Accounts;
        // Flush writes pending changes first; without it the file could still show the state
        // before the trade.
        store.Flush();
        using var file = JsonDocument.Parse(File.ReadAllText(store.FilePath));
        // Gives one line per character as name;stoneGold;bag;pets, with items as slot:name x pile
        // and pets as slot:name. A character without pets therefore ends in a bare ";".
        return string.Join("\n", file.RootElement.GetProperty("accounts").EnumerateArray()
            .SelectMany(a => a.GetProperty("characters").EnumerateArray())
            .Where(c => c.GetProperty("name").GetString() is Hero or Merchant)
            .Select(c => string.Join(";", c.GetProperty("name").GetString(), c.GetProperty("stoneGold").GetInt32(),
                string.Join(",", c.GetProperty("bag").EnumerateArray().Select(i => $"{i.GetProperty("slot")}:{i.GetProperty("name").GetString()}x{i.GetProperty("pile")}")),
                string.Join(",", c.GetProperty("pets").EnumerateArray().Select(p => $"{p.GetProperty("slot")}:{p.GetProperty("name").GetString()}")))));
    }

    [Fact]
    public void Both_sides_move_once_after_both_locks_and_confirmations_and_a_second_confirmation_changes_nothing()
    {
        var (rig, hero, merchant) = TwoTraders();
        using var _ = rig;
        hero.Item(22, 2);
        hero.Money(500);
        merchant.Pet(1);
        // Waits until the merchant has both the item and the money, and the hero has the pet,
        // since the exact texts are checked next.
        rig.Pump(() => merchant.Texts.Count(t => t.StartsWith("T|", StringComparison.Ordinal)) >= 2 && hero.Texts.Any(t => t.Contains("|P|")), "the relays");
        // A relayed offer carries the receiver's own Sock and the sender's name, followed by the
        // item's details, with slot 22 and count 2 near the end.
        Assert.Contains($"T|{merchant.Sock}|{Hero}|I|1|27101|0|草药|战斗中恢复30点体力|22||2|0|0", merchant.Texts);
        Assert.Contains($"T|{merchant.Sock}|{Hero}|G|3|500", merchant.Texts);
        var pet = hero.Texts.Single(t => t.Contains("|P|")).Split('|');
        Assert.Equal((42, "紫史莱姆", "1", ""), (pet.Length, pet[22], pet[11], pet[41]));
        // Completes each side's view of the other's offers, so that the two later confirmations
        // carry matching summaries.
        hero.Theirs.Add(new TradePetOffer(new PetData { index = 1 }));
        merchant.Theirs.AddRange(new TradeOffer[] { new TradePropOffer(new ItemData(), 22), new TradeMoneyOffer(500) });
        // A confirmation before both locks is ignored.
        hero.Confirm();
        hero.Lock();
        // An offer after the own lock is ignored: the trade goes on.
        hero.Send(TradeText.MoneyOffer(hero.Sock, hero.Other, 1));
        merchant.Lock();
        rig.Pump(() => hero.Texts.Contains($"T|{hero.Sock}|{Merchant}|C|0"), "the merchant's lock");
        Assert.Contains("an offer after the own lock ignored", rig.LogText);
        // Taken with both sides locked, to prove that the hero's confirmation alone moves nothing.
        string before = Saved(rig);
        hero.Confirm();
        hero.Settle();
        Assert.Equal(before, Saved(rig));
        merchant.Confirm();
        hero.Ended();
        merchant.Ended();
        Assert.Contains($"T|{hero.Sock}|{Merchant}|A|0", hero.Texts);
        string after = Saved(rig);
        // The hero's 1000 coins fall to 500 and the merchant's 5000 rise to 5500. Of three herbs
        // in slot 22 one stays; the two sold take the merchant's free slot 12 instead of joining
        // the pile in slot 9. The pet leaves slot 1 and lands in the hero's slot 0.
        Assert.Equal($"{Hero};500;7:月光守护x1,22:草药x1,23:烤肉x2;0:紫史莱姆\n"
                     + $"{Merchant};5500;9:草药x20,10:[5000]金币支票x1,11:[40]现金支票x1,12:草药x2;0:天空奔跑者", after);
        // The trade is over by now, so these confirmations are only logged as ignored and the
        // saved text must stay the same.
        merchant.Confirm();
        hero.Confirm();
        hero.Settle();
        merchant.Settle();
        Assert.Equal(after, Saved(rig));
        Assert.Contains("without a trade ignored", rig.LogText);
    }

    [Fact]
    public void Every_end_before_both_confirmations_moves_nothing()
    {
        (string Case, Action<CharacterRecord, CharacterRecord>? Before, Action<LocalServerRig, Trader, Trader> Act)[] cases =
        {
            ("a cancel while open", null, (_, h, _) => h.Cancel()),
            ("a cancel after one lock", null, (_, h, m) => { h.Lock(); m.Cancel(); }),
            ("a cancel after both locks", null, (_, h, m) => { h.Lock(); m.Lock(); m.Settle(); h.Cancel(); }),
            ("a cancel after one confirmation", null, (_, h, m) => { h.Lock(); m.Lock(); m.Settle(); h.Confirm(); h.Settle(); m.Cancel(); }),
            ("the merchant leaves in state 4", null, (_, h, m) => { h.Lock(); m.Lock(); m.Settle(); h.Settle(); m.Client.Client.Close(CloseReason.Normal); }),
            ("a wrong summary", null, (_, h, m) =>
            {
                // Emptying Own after the locks drops the herb from the hero's summary. That
                // confirmation alone ends the trade; the merchant never confirms.
                h.Lock();
                m.Lock();
                m.Settle();
                h.Own.Clear();
                h.Confirm();
            }),
            ("more pieces than the slot holds", null, (_, h, _) => h.Item(22, 4)),
            ("a ridden pet", null, (_, _, m) => m.Pet(0)),
            ("more money than held", null, (_, h, _) => h.Money(5000)),
            ("a full receiving bag", (h, _) =>
            {
                // The stones fill slots 9 to 21, and the seed already holds 22 and 23. Offering
                // one of three herbs does not empty slot 22 either, so the merchant's item finds
                // no room.
                for (int slot = 9; slot <= 21; slot++) h.Bag.Add(new BagItem { Slot = slot, Name = "石头", Graphic = 27100 });
            }, (_, h, m) =>
            {
                m.Item(9, 1);
                h.Theirs.Add(new TradePropOffer(new ItemData(), 9));
                m.Settle();
                h.Lock();
                m.Lock();
                m.Settle();
                h.Settle();
                h.Confirm();
                h.Settle();
                // Both sides confirm with matching summaries here, so the missing bag space is
                // what keeps the goods from moving.
                m.Confirm();
            }),
        };
        foreach (var (name, before, act) in cases)
        {
            // Each case gets a fresh server and fresh accounts, so one ending cannot affect the
            // next.
            var (rig, hero, merchant) = TwoTraders(before);
            using var _ = rig;
            string saved = Saved(rig);
            // One herb is on offer in every case, so there is something that would move if the
            // trade went through by mistake.
            hero.Item(22, 1);
            merchant.Settle();
            hero.Own.Clear();
            hero.Own.Add(new TradePropOffer(new ItemData(), 22));
            merchant.Theirs.Add(new TradePropOffer(new ItemData(), 22));
            act(rig, hero, merchant);
            // All cases share one test, so a failed check is thrown again with the case's name in
            // front.
            try
            {
                hero.Ended();
                Assert.Equal(saved, Saved(rig));
                Assert.DoesNotContain(hero.Texts, t => t.EndsWith("|A|0", StringComparison.Ordinal));
            }
            catch (Exception e) { throw new Xunit.Sdk.XunitException(name + ": " + e.Message); }
        }
    }

    [Fact]
    public void Alone_the_server_plays_the_merchant_who_offers_locks_after_you_and_confirms_after_you()
    {
        // The merchant's waits pass only when the test advances this clock, which makes the order
        // of offer, lock and confirmation certain.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(options => options.Time = clock);
        var accounts = rig.Server.Server.Context.Accounts;
        accounts.Change(accounts.Find("test")!, a => a.Characters[0].Seeds.Add(CharacterSeeds.StarterPet));
        var hero = new Trader(rig, rig.NewClient(), Hero);
        hero.Client.LogIn();
        var placed = hero.Client.EnterWorld(Hero);
        // With the trader's account logged out, the merchant's figure is already among the
        // messages of the hero's placement.
        Assert.Contains(placed, m => m.Type == MessageType.C_Recv && m.Text("s", 0).Contains(Merchant));
        // The request names the figure's fixed id, not the id of the trader's character.
        hero.Client.Send(MessageType.NewUI_Send, InteractionModule.Trade, TradeModule.MerchantFigure.ToString(System.Globalization.CultureInfo.InvariantCulture));
        hero.Opened();
        Assert.Equal(Merchant, hero.Other);
        hero.Settle();
        clock.Advance(TradeModule.MerchantDelay);
        rig.Pump(() => hero.Texts.Any(t => t.EndsWith("|G|3|100", StringComparison.Ordinal)), "the merchant's offer");
        hero.Theirs.Add(new TradeMoneyOffer(100));
        hero.Item(22, 2);
        hero.Lock();
        // The hero's lock has to reach the server before the clock moves, because the merchant's
        // own lock is timed after it.
        hero.Settle();
        clock.Advance(TradeModule.MerchantDelay);
        rig.Pump(() => hero.Texts.Any(t => t.EndsWith("|C|0", StringComparison.Ordinal)), "the merchant's lock");
        hero.Confirm();
        hero.Ended();
        // The hero gains the offered 100 coins (1000 to 1100) and the merchant's stored character
        // pays them (5000 to 4900) and receives two herbs in slot 12, although its account is not
        // logged in.
        Assert.Equal($"{Hero};1100;7:月光守护x1,22:草药x1,23:烤肉x2;\n"
                     + $"{Merchant};4900;9:草药x20,10:[5000]金币支票x1,11:[40]现金支票x1,12:草药x2;0:天空奔跑者,1:紫史莱姆", Saved(rig));
        // The trader's own session takes the figure away.
        var trader = rig.NewClient();
        trader.LogIn("trader", "trader123");
        trader.EnterWorld(Merchant);
        // The removal message names the figure by its id in base 62.
        rig.Pump(() => hero.Client.Received.Any(m => m.Type == MessageType.CD_Recv
                                                  && m.Text("s", 0) == Vividedi.LocalServer.Network.WireText.ToBase62(TradeModule.MerchantFigure)), "the figure's removal");
    }

    [Fact]
    public void A_trade_request_is_refused_with_a_hint_when_the_target_is_far_and_asks_the_target_when_it_is_switched_off()
    {
        (string Case, Action<CharacterRecord, CharacterRecord> Set, string Hint)[] cases =
        {
            ("far", (h, _) => h.X = 40, TradeModule.TooFar),
            // Switched off, the target is asked instead (the players' request rules).
            ("switched off", (_, m) => m.SwitchFlags = 0, string.Format(System.Globalization.CultureInfo.InvariantCulture, Vividedi.LocalServer.Social.PlayerRequestModule.SentFormat, "交易")),
        };
        foreach (var (name, set, hint) in cases)
        {
            using var rig = new LocalServerRig();
            var accounts = rig.Server.Server.Context.Accounts;
            var (h, m) = (accounts.Find("test")!.Characters[0], accounts.Find("trader")!.Characters[0]);
            // The position or switch is changed before login, so both enter the world with it.
            accounts.Change(accounts.Find("test")!, _ => set(h, m));
            var hero = rig.NewClient();
            var merchant = rig.NewClient();
            hero.LogIn();
            hero.EnterWorld(Hero);
            merchant.LogIn("trader", "trader123");
            merchant.EnterWorld(Merchant);
            var alert = hero.Ask(MessageType.Alert_Recv, MessageType.NewUI_Send, InteractionModule.Trade, m.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The alert's text arrives escaped and is unescaped before the comparison; the case
            // name labels a failure.
            Assert.True(Vividedi.Client.Base.Utilities.StringUtil.Unescape(alert.Text("sii", 0)) == hint, name);
        }
    }

    [Fact]
    public void A_used_cheque_leaves_the_bag_and_arrives_as_gold_or_cash_with_the_refund_when_unbound()
    {
        (string Name, int Flags, string Money, Func<CharacterRecord, int> Value, int Expected)[] cases =
        {
            ("[5000]金币支票", 0, "2,5700|", c => c.Gold, 5700),
            ("[5000]金币支票", 1, "2,5500|", c => c.Gold, 5500),
            ("[40]现金支票", 1, "6,40|", c => c.Cash, 40),
            ("[1000]现金支票", 0, "6,1020|", c => c.Cash, 1020),
        };
        foreach (var (name, flags, money, value, expected) in cases)
        {
            using var rig = new LocalServerRig();
            var accounts = rig.Server.Server.Context.Accounts;
            var hero = accounts.Find("test")!.Characters[0];
            // Slot 12 is free in the seeded bag. Flags 0 makes the cheque unbound: from 500 gold,
            // a bound 5000 cheque gives 5500 and an unbound one 5700, which includes a refund of
            // 200.
            accounts.Change(accounts.Find("test")!, _ => hero.Bag.Add(new BagItem { Slot = 12, Name = name, Graphic = 27120, Category = 16, Flags = flags }));
            var client = rig.NewClient();
            client.LogIn();
            client.EnterWorld(Hero);
            var update = client.Ask(MessageType.I_Recv, MessageType.ID_Send, 50, 52, 12, 0).Text("s", 0);
            // An empty name after the slot number tells the client that slot 12 is now empty.
            Assert.StartsWith("12||", update);
            rig.Pump(() => client.Received.Any(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 56), "the money");
            Assert.Equal(money, client.Received.Last(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 56).Text("is", 1));
            Assert.Equal(expected, value(hero));
            Assert.DoesNotContain(hero.Bag, i => i.Slot == 12);
        }
    }

    [Fact]
    public void The_stall_keeper_sells_a_consigned_item_and_pet_later_credits_the_price_and_lists_the_records_newest_first()
    {
        // The start is fixed because the sale records print the time: 02:05 UTC appears as 12-31
        // 10:05, eight hours ahead.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 31, 2, 5, 0, TimeSpan.Zero));
        using var rig = new LocalServerRig(options => options.Time = clock);
        var accounts = rig.Server.Server.Context.Accounts;
        var c = accounts.Find("trader")!.Characters[0];
        var client = rig.NewClient();
        client.LogIn("trader", "trader123");
        client.EnterWorld(Merchant);
        (c.X, c.Y) = (45, 43);
        int gold = c.StoneGold;
        // Answers the window received last by returning its two ids with the reply, then checks
        // the kind of the window that follows. Calls must therefore keep the order of the
        // conversation.
        void Window(string reply, int kind)
        {
            var open = client.Received.Last(m => m.Type == MessageType.WN_Recv).Values("iiiis");
            var next = client.Ask(MessageType.WN_Recv, MessageType.WN_Send, c.X, c.Y, (int)open[2], (int)open[3], 0, reply).Values("iiiis");
            Assert.Equal(kind, (int)next[0]);
        }
        Assert.Equal(2, (int)client.Ask(MessageType.WN_Recv, MessageType.L_Send, 0).Values("iiiis")[0]);
        // Reply "2" leads to the item choice, "9" picks the bag slot and opens the price question,
        // and the price is answered with a notice of kind 0.
        Window("2", 109);
        Window("9", 1);
        // A price that is no number is refused with a notice; the herbs stay.
        Window("abc", 0);
        Assert.Contains(c.Bag, i => i.Slot == 9);
        // The refused price ended the conversation, so it starts again from the keeper's first
        // window.
        client.Ask(MessageType.WN_Recv, MessageType.L_Send, 0);
        Window("2", 109);
        Window("9", 1);
        Window("300", 0);
        Assert.DoesNotContain(c.Bag, i => i.Slot == 9);
        client.Ask(MessageType.WN_Recv, MessageType.L_Send, 0);
        Window("3", 3);
        // Reply "2" picks the pet in slot 1.
        Window("2", 1);
        Window("800", 0);
        Assert.DoesNotContain(c.Pets, p => p.Slot == 1);
        // Consigning takes the goods at once but pays nothing until the sale.
        Assert.Equal(gold, c.StoneGold);
        clock.Advance(StallSales.SaleDelay);
        // The two prices, 300 and 800, arrive together as 1100.
        rig.Pump(() => c.StoneGold == gold + 1100, "both sales");
        client.Ask(MessageType.WN_Recv, MessageType.L_Send, 0);
        var open = client.Received.Last(m => m.Type == MessageType.WN_Recv).Values("iiiis");
        // The records come as a package instead of a window, so the Window helper cannot be used
        // here.
        var records = client.Ask(MessageType.NewLuaPackage_Recv, MessageType.WN_Send, c.X, c.Y, (int)open[2], (int)open[3], 0, "4").Values("is");
        // The pet was consigned last and stands first. Its entry starts with 1 and the item's with
        // 0, and each ends with "|".
        Assert.Equal(new object[] { 3, "1,12-31 10:05,800石币,紫史莱姆,100260,Lv8/攻25/防28/敏18/血90|0,12-31 10:05,300石币,草药,27101,战斗中恢复30点体力|" }, records);
        Assert.Empty(c.Consignments);
    }

    [Fact]
    public void A_player_already_trading_is_busy_for_a_third()
    {
        var (rig, hero, _) = TwoTraders();
        using var _r = rig;
        var third = rig.NewClient();
        third.LogIn("partner", "partner123");
        third.EnterWorld("云游侠客");
        var id = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var alert = third.Ask(MessageType.Alert_Recv, MessageType.NewUI_Send, InteractionModule.Trade, id);
        Assert.Equal(TradeModule.Busy, Vividedi.Client.Base.Utilities.StringUtil.Unescape(alert.Text("sii", 0)));
        hero.Settle();
        // Skips the hero's first text, the opening of the running trade; another "C" would mean
        // the third player had got through.
        Assert.DoesNotContain(hero.Texts.Skip(1), t => t.StartsWith("C|", StringComparison.Ordinal));
    }
}

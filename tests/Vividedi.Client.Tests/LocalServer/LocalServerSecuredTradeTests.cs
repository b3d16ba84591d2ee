/*
 * Takes secured orders through sale, cancel, expiry, arbitration and refusal, with a seller and a
 * buyer on separate connections. TwoParties prepares both characters before they log in, Sell puts
 * up the standard order, and Party sends the pipe-separated requests and splits the answers. An
 * order's status moves with each accepted step, and the tests compare it with the gold, bags and
 * pets in the server's records, since goods and deposits must leave and return exactly once. One
 * test lets the local web page act for the buyer, another blocks the order file.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.SecuredTrade;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Secured orders on the local server: a seller and a buyer (two connections), what moves out of and into escrow, and what is refused.</summary>
[Collection("Host")]
public sealed class LocalServerSecuredTradeTests
{
    private const string Hero = "测试勇者", Merchant = TradeModule.MerchantName;
    /// <summary>
    /// Five comma-separated fields that pass the form check. The malformed sales below each change
    /// one of them or the goods list.
    /// </summary>
    private const string Contact = "13800138000,12345,100,1,acc";

    private sealed class Party(LocalServerClient client)
    {
        public readonly LocalServerClient Client = client;

        /// <summary>Sends a request and waits for the feature answer (and any hint) it brings.</summary>
        public (string Answer, string? Hint) Ask(string payload)
        {
            int before = Client.Received.Count;
            Client.Send(MessageType.NewLuaPackage_Send, 5, payload);
            // A request may bring an answer, a hint or both, so there is no single message to wait
            // for. The echo sent behind it marks the point at which its results are in.
            Client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
            var after = Client.Received.Skip(before).ToList();
            // The last answer wins when several arrive, and none at all gives an empty text and
            // not a timeout.
            string answer = after.Where(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == 5).Select(m => m.Text("is", 1)).LastOrDefault() ?? "";
            string? hint = after.Where(m => m.Type == MessageType.Alert_Recv).Select(m => StringUtil.Unescape(m.Text("sii", 0))).LastOrDefault();
            return (answer, hint);
        }

        /// <summary>Talks to the clerk beside the character at (42, 50), picks an option and gives the feature answer.</summary>
        public string Talk(string choice)
        {
            // The values at 2 and 3 of the opened window go back with the choice, so the window
            // has to be asked for anew on each talk.
            var window = Client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6).Values("iiiis");
            Assert.Contains("担保交易员", StringUtil.Unescape((string)window[4]));
            return Client.Ask(MessageType.NewLuaPackage_Recv, MessageType.WN_Send, 42, 50, (int)window[2], (int)window[3], 0, choice).Text("is", 1);
        }

        /// <summary>The status of an order detail answer and its fields from k on.</summary>
        public static (int Status, string[] Tail) Order(string detail)
        {
            var f = detail.Split('|');
            Assert.Equal("2", f[0]);
            var counts = f[1].Split(',');
            // The two counts give the pets and items listed before the order's own fields. With
            // "1,2", k is 2 + 1 + 2 = 5, so the tail starts at f[5] with the order number,
            // followed by the status and the code.
            int k = 2 + int.Parse(counts[0]) + int.Parse(counts[1]);
            return (int.Parse(f[k + 1]), f[k..]);
        }
    }

    private static (LocalServerRig rig, Party seller, Party buyer) TwoParties(Action<CharacterRecord, CharacterRecord>? before = null, TimeProvider? clock = null)
    {
        // Short limits, so that the clock does not run the town's timers through a day.
        var rig = new LocalServerRig(clock == null ? null : o => (o.Time, o.SecuredTrade) = (clock, new SecuredTradeRules
        {
            OpenTime = TimeSpan.FromSeconds(60), RetrieveTime = TimeSpan.FromSeconds(30), PayTime = TimeSpan.FromSeconds(20),
        }));
        // Both characters are changed before either client logs in, so the login already sees the
        // prepared state.
        var accounts = rig.Server.Server.Context.Accounts;
        var (h, m) = (accounts.Find("test")!.Characters[0], accounts.Find("trader")!.Characters[0]);
        accounts.Change(accounts.Find("test")!, accounts.Find("trader")!, (_, _) =>
        {
            // Marking the starter pet as given keeps it from being added, which leaves the pet in
            // slot 1 as the only one the seller gets here.
            h.Seeds.Add(CharacterSeeds.StarterPet);
            m.Seeds.Add(CharacterSeeds.StarterPet);
            h.Pets.Add(new PetRecord { Slot = 1, Name = "小火龙", Graphic = 100260, Level = 5, MaxHp = 60, Hp = 60, Fire = 100 });
            (h.Gold, m.Gold) = (500, 1000);
            (h.X, h.Y) = (42, 50);
            // Runs last, so a test can add to or override the common setup.
            before?.Invoke(h, m);
        });
        var seller = new Party(rig.NewClient());
        var buyer = new Party(rig.NewClient());
        seller.Client.LogIn();
        seller.Client.EnterWorld(Hero);
        buyer.Client.LogIn("trader", "trader123");
        buyer.Client.EnterWorld(Merchant);
        return (rig, seller, buyer);
    }

    /// <summary>
    /// Gives the server's live record and not a snapshot, so a test may fetch it once and read new
    /// values after each step.
    /// </summary>
    private static CharacterRecord Character(LocalServerRig rig, string account) => rig.Server.Server.Context.Accounts.Find(account)!.Characters[0];

    /// <summary>Puts the herbs (22), the meat (23) and the pet (1) up for sale; gives the order number and code.</summary>
    private static (string Number, string Code) Sell(Party seller)
    {
        // In the shelf check, kind 1 is followed by a bag slot and kind 2 by a pet slot. Both
        // answer "3" when the goods may be sold.
        Assert.Equal("3", seller.Ask("13|0|1|22|").Answer);
        Assert.Equal("3", seller.Ask("13|0|2|1|").Answer);
        Assert.Equal("6|100", seller.Ask("14|0|100|").Answer);
        // Bag slots and pet slots are separate lists, each entry closed by a comma, so "22,23,"
        // and "1," offer three entries.
        var (status, tail) = Party.Order(seller.Ask($"1|0|{Contact}|22,23,|1,|").Answer);
        Assert.Equal(1, status);
        Assert.Matches("^[0-9]{6}$", tail[2]);
        // This field depends on who is asking: 1 for the seller and 2 for the buyer.
        Assert.Equal("1", tail[11]);
        return (tail[0], tail[2]);
    }

    [Fact]
    public void A_sale_runs_from_the_shelf_to_the_end_moving_each_entry_once_and_returning_both_deposits()
    {
        var (rig, seller, buyer) = TwoParties();
        using var _ = rig;
        var (number, code) = Sell(seller);
        var (h, m) = (Character(rig, "test"), Character(rig, "trader"));
        // Creating the order takes a deposit of 100 from the seller's 500 and moves the goods out
        // of bag and pet list at once.
        Assert.Equal((400, false, false), (h.Gold, h.Bag.Any(i => i.Slot is 22 or 23), h.Pets.Any(p => p.Name == "小火龙")));

        // Looking an order up by its code changes nothing: the status stays 1, and a field of the
        // seller's is masked for the buyer.
        var seen = Party.Order(buyer.Ask($"2|0|{code}|").Answer);
        Assert.Equal((1, "2", "******"), (seen.Status, seen.Tail[11], seen.Tail[6]));
        Assert.Equal(2, Party.Order(buyer.Ask($"3|{number}|13900139000,54321|").Answer).Status);
        // Locking takes the buyer's own deposit of 100 from 1000.
        Assert.Equal(900, m.Gold);
        // Out of role or status: refused with a hint and the fresh order.
        var refused = buyer.Ask($"5|{number}|");
        Assert.Equal((SecuredTradeModule.NotAllowed, 2), (refused.Hint, Party.Order(refused.Answer).Status));
        Assert.Equal(3, Party.Order(buyer.Ask($"4|{number}|").Answer).Status);
        Assert.Equal(4, Party.Order(seller.Ask($"5|{number}|").Answer).Status);
        Assert.Equal(5, Party.Order(buyer.Ask($"6|{number}|").Answer).Status);
        // This step costs the buyer another 10, which is not given back at the end.
        Assert.Equal(890, m.Gold);

        // An entry is named by kind and index, and the index runs on from pets to items: the pet
        // is 0, the herbs 1 and the meat 2.
        Assert.Null(buyer.Ask($"7|{number}|2|0|").Hint);
        var twice = buyer.Ask($"7|{number}|2|0|");
        Assert.Equal(SecuredTradeModule.Taken, twice.Hint);
        // The repeated request takes nothing more: no pet and two items are left.
        Assert.Equal("0,2", twice.Answer.Split('|')[1]);
        buyer.Ask($"7|{number}|1|1|");
        // Taking the last entry finishes the order, without a separate request.
        Assert.Equal(6, Party.Order(buyer.Ask($"7|{number}|1|2|").Answer).Status);

        // Both deposits are back: 400 + 100 for the seller and 890 + 100 for the buyer, who is
        // short only of the 10.
        Assert.Equal((500, 990), (h.Gold, m.Gold));
        Assert.Single(m.Pets, p => p.Name == "小火龙");
        // The merchant owns 20 herbs from the start, so these are subtracted from the pile to
        // leave the 3 that were bought.
        Assert.Equal(new[] { 3, 2 }, new[] { "草药", "烤肉" }.Select(n => m.Bag.Where(i => i.Name == n).Sum(i => i.Pile) - (n == "草药" ? 20 : 0)));
        // The orders list both roles, and the report has the sale.
        Assert.StartsWith($"1|{number},", seller.Ask("15|").Answer);
        // The clerk's menu leads to the same list as the direct request.
        Assert.Equal(seller.Ask("15|").Answer, seller.Talk("4"));
        Assert.Equal(("4", "5", "7"), (seller.Talk("2"), seller.Talk("3"), seller.Talk("6")));
        Assert.Equal(6, Party.Order(seller.Ask($"12|{number}|").Answer).Status);
        var report = seller.Talk("5").Split('|');
        Assert.Equal((35, "1,1,0"), (report.Length, report[1]));
        Assert.EndsWith(",100,测试勇者,商品 小火龙 草药x3 烤肉x2", report[5]);
    }

    [Fact]
    public void A_cancel_gives_every_entry_back_once_and_a_full_bag_refuses_the_goods()
    {
        var (rig, seller, buyer) = TwoParties();
        using var _ = rig;
        var (number, code) = Sell(seller);
        Assert.Equal(SecuredTradeModule.BadCode, buyer.Ask("2|0|000000|").Hint);
        Assert.Equal(0, Party.Order(seller.Ask($"8|{number}|").Answer).Status);
        // The buyer has never locked this order, so it is answered as if it did not exist for
        // them.
        Assert.Equal(SecuredTradeModule.NoOrder, buyer.Ask($"9|{number}|1|1|").Hint);
        var h = Character(rig, "test");
        // A full bag keeps the entry in escrow.
        var accounts = rig.Server.Server.Context.Accounts;
        // Covers slots 9 to 23 and skips those in use, so no free slot is left for the returned
        // herbs.
        var filler = Enumerable.Range(9, 15).Where(s => h.Bag.All(i => i.Slot != s)).Select(s => new BagItem { Slot = s, Name = "石头", Graphic = 27101 }).ToList();
        accounts.Change(accounts.Find("test")!, _ => h.Bag.AddRange(filler));
        Assert.Equal(SecuredTradeModule.BagFull, seller.Ask($"9|{number}|1|1|").Hint);
        accounts.Change(accounts.Find("test")!, _ => h.Bag.RemoveAll(i => i.Name == "石头"));
        // With the stones gone the same entry is accepted, so the refusal has not used it up.
        foreach (string entry in new[] { "2|0", "1|1", "1|2" }) Assert.Null(seller.Ask($"9|{number}|{entry}|").Hint);
        Assert.Equal(SecuredTradeModule.NotAllowed, seller.Ask($"9|{number}|1|1|").Hint);
        Assert.Equal((500, 1, 1), (h.Gold, h.Bag.Count(i => i.Name == "草药"), h.Pets.Count(p => p.Name == "小火龙")));
        // The status goes from 0, cancelled with goods still to fetch, to 8 once the last entry is
        // back.
        Assert.Equal(8, Party.Order(seller.Ask($"12|{number}|").Answer).Status);
    }

    [Fact]
    public void The_local_page_plays_the_merchant_through_a_whole_order_of_one_player()
    {
        var (rig, seller, _) = TwoParties();
        using var __ = rig;
        var (number, _) = Sell(seller);
        // A bare HTTP request over a socket. "Connection: close" lets CopyTo end when the server
        // closes, and ASCII encoding writes one byte per character, so body.Length is the right
        // content length.
        string Web(string method, string path, string body = "")
        {
            using var tcp = new System.Net.Sockets.TcpClient("127.0.0.1", rig.Server.HttpPort);
            var stream = tcp.GetStream();
            stream.ReadTimeout = 10_000;
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{method} {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n"
                + $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n{body}"));
            using var all = new MemoryStream();
            stream.CopyTo(all);
            return System.Text.Encoding.UTF8.GetString(all.ToArray());
        }
        // The same post is sent each time, and the server chooses the merchant's next step from
        // the order's status.
        string Act() => Web("POST", SecuredTradeModule.ActPath, "order=" + number);
        Assert.Contains("锁定订单（测试商人）", Web("GET", SecuredTradeModule.PagePath));
        Assert.Contains("状态 2", Act());
        Assert.Contains("状态 3", Act());
        Assert.Contains("没有测试商人可做的操作", Act()); // the seller ships
        Assert.Equal(4, Party.Order(seller.Ask($"5|{number}|").Answer).Status);
        Assert.Contains("状态 5", Act());
        // One post for each of the three entries: the pet, the herbs and the meat.
        for (int i = 0; i < 3; i++) Act();
        Assert.Equal(6, Party.Order(seller.Ask($"12|{number}|").Answer).Status);
        // The balances equal those of the sale between two connected players, so the page moves
        // the same gold.
        Assert.Equal((500, 990), (Character(rig, "test").Gold, Character(rig, "trader").Gold));
    }

    [Fact]
    public void An_order_file_that_cannot_be_written_undoes_the_step_and_the_goods_stay_where_they_were()
    {
        // The bread stays in the bag when the standard order takes slots 22 and 23, so there is
        // something left for a second sale.
        var (rig, seller, _) = TwoParties((h, _) => h.Bag.Add(new BagItem { Slot = 15, Name = "面包", Graphic = 27102 }));
        using var _ = rig;
        var (number, __) = Sell(seller);
        // A folder under the temporary file's name makes writing that file fail, while the order
        // file itself stays as it was.
        var blocker = Path.Combine(rig.Server.DataFolder, Vividedi.LocalServer.SecuredTrade.SecuredOrderStore.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        var h = Character(rig, "test");
        Assert.Equal(SecuredTradeModule.Failed, seller.Ask($"8|{number}|").Hint);
        Assert.Equal(SecuredTradeModule.Failed, seller.Ask($"1|0|{Contact}|15,||").Hint);
        // The gold is still 400, so the failed second sale kept neither its deposit nor the bread.
        Assert.Equal((400, true), (h.Gold, h.Bag.Any(i => i.Slot == 15)));
        Directory.Delete(blocker);
        // The status is 1 and not 0, so the failed cancel was undone in the running server as
        // well.
        Assert.Equal(1, Party.Order(seller.Ask($"12|{number}|").Answer).Status);
        Assert.Contains("cannot be written", rig.LogText);
    }

    [Fact]
    public void An_order_without_a_buyer_closes_after_its_time_and_the_arbitration_waits_for_the_time_to_pay()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        var (rig, seller, buyer) = TwoParties(clock: clock);
        using var _ = rig;
        var (first, firstCode) = Sell(seller);
        // One second past the 60 that an order may stay open.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(SecuredTradeModule.BadCode, buyer.Ask($"2|0|{firstCode}|").Hint);
        var closed = Party.Order(seller.Ask($"12|{first}|").Answer);
        // The order closed at 60 seconds and the clock stands at 61, so 29 of the 30 seconds for
        // fetching the goods remain.
        Assert.Equal((0, "29"), (closed.Status, closed.Tail[14]));
        // Fetching everything frees the goods and the deposit for the second order.
        foreach (string entry in new[] { "2|0", "1|1", "1|2" }) seller.Ask($"9|{first}|{entry}|");
        Assert.Equal(500, Character(rig, "test").Gold);

        // A locked order: the seller's arbitration is refused until the time to pay has run out.
        int herbs = Character(rig, "test").Bag.First(i => i.Name == "草药").Slot;
        // The herbs are looked up by name, since they need not return to the slot they came from.
        var made = Party.Order(seller.Ask($"1|0|{Contact}|{herbs},||").Answer).Tail;
        var (second, code) = (made[0], made[2]);
        buyer.Ask($"2|0|{code}|");
        var locked = Party.Order(buyer.Ask($"3|{second}|13900139000,54321|").Answer);
        Assert.Equal((2, "20"), (locked.Status, locked.Tail[14]));
        Assert.Equal(SecuredTradeModule.NotAllowed, seller.Ask($"10|{second}|").Hint);
        // Exactly the 20 seconds for paying: the limit itself already counts as run out.
        clock.Advance(TimeSpan.FromSeconds(20));
        Assert.Equal(7, Party.Order(seller.Ask($"10|{second}|").Answer).Status);
        Assert.Equal(7, Party.Order(buyer.Ask($"12|{second}|").Answer).Status);
    }

    [Fact]
    public void Shelf_checks_refuse_bound_and_equipped_items_ridden_pets_and_malformed_sales()
    {
        var (rig, seller, _) = TwoParties((h, _) =>
        {
            // The lowest flag bit marks the item as bound. This and the ridden pet are set before
            // the login, so the checks meet them from the start.
            h.Bag.First(i => i.Slot == 23).Flags |= 1;
            h.RidePetId = 1;
        });
        using var __ = rig;
        (string Payload, string? Hint)[] cases =
        {
            ("13|0|1|23|", SecuredTradeModule.BadGoods), // bound
            ("13|0|1|7|", SecuredTradeModule.BadGoods), // equipped
            ("13|0|1|x|", SecuredTradeModule.BadGoods),
            ("13|0|2|1|", SecuredTradeModule.BadPet), // ridden
            ($"1|0|{Contact}||1,|", SecuredTradeModule.BadGoods),
            ("1|0|1380013800,12345,100,1,acc|22,||", SecuredTradeModule.BadForm),
            ("1|0|13800138000,12345,9,1,acc|22,||", SecuredTradeModule.BadForm),
            ($"1|0|{Contact}|22,22,||", SecuredTradeModule.BadForm),
            ($"1|0|{Contact}|||", SecuredTradeModule.EmptySale),
        };
        // The payload stands on both sides so that a failing assertion shows which case it was.
        // The form errors are a ten-digit first field, a third field of 9 and a slot named twice.
        // The ridden pet gives BadPet on the shelf but BadGoods in a full sale.
        foreach (var (payload, hint) in cases) Assert.Equal((payload, hint), (payload, seller.Ask(payload).Hint));
        // The untouched 500 shows that no refused sale took a deposit.
        Assert.Equal(500, Character(rig, "test").Gold);
    }
}

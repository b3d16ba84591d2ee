/*
 * Checks friend, duel and trade requests between two logged-in players, the friend lists that
 * result, and the mark for players who share an address, all against an in-process local server.
 * Two starts the server and brings both players into the world; Texts, Hints and Feature read a
 * client's received messages from a given index on. The usual path is to note Received.Count, send
 * through Settled, pump until the other player has its messages, and then assert. The count has to
 * be noted before the send, or the awaited message may fall in front of it.
 */
using System.Globalization;
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Social;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Requests between two players on the local server, their friend lists and the two-player mark.</summary>
[Collection("Host")]
public partial class LocalServerSocialTests
{
    /// <summary>
    /// One server with two players already in the world, the common start of most tests here. A
    /// test owns it through a using declaration, which ends the server with the test.
    /// </summary>
    private sealed class Two : IDisposable
    {
        public readonly LocalServerRig Rig;
        public readonly LocalServerClient Test, Partner;

        /// <summary>
        /// The server has to run before a client is made, and each client logs in before it enters
        /// the world. The test player enters first, so the partner is the later arrival. The
        /// optional configure action reaches the server's options before the start.
        /// </summary>
        public Two(Action<Vividedi.LocalServer.ServerOptions>? configure = null)
        {
            Rig = new LocalServerRig(configure);
            Test = Rig.NewClient();
            Test.LogIn();
            Test.EnterWorld("测试勇者");
            Partner = Rig.NewClient();
            Partner.LogIn("partner", "partner123");
            Partner.EnterWorld("云游侠客");
        }

        /// <summary>
        /// Returns the server's own record of the account's first character, not a client's view.
        /// Tests change it to set switches and read it to see what was stored; an unknown account
        /// fails here at once.
        /// </summary>
        public CharacterRecord Character(string account) => Rig.Server.Server.Context.Accounts.Find(account)!.Characters[0];

        /// <summary>
        /// Requests name their target by this id as text; the invariant culture keeps the digits
        /// independent of the machine's settings.
        /// </summary>
        public string Uid(string account) => Character(account).Id.ToString(CultureInfo.InvariantCulture);

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The index counts messages of every type, so it must come from Received.Count and not from
    /// the length of an earlier filtered list.
    /// </summary>
    private static List<string> Texts(LocalServerClient client, MessageType type, int from = 0) =>
        client.Received.Skip(from).Where(m => m.Type == type).Select(m => m.Text("s", 0)).ToList();

    /// <summary>
    /// Alerts carry their text escaped; it is unescaped here so that it can be compared with the
    /// modules' plain constants.
    /// </summary>
    private static List<string> Hints(LocalServerClient client, int from = 0) =>
        client.Received.Skip(from).Where(m => m.Type == MessageType.Alert_Recv).Select(m => StringUtil.Unescape(m.Text("sii", 0))).ToList();

    /// <summary>
    /// Many features share NewLuaPackage_Recv, and its integer tells them apart. The text is
    /// returned as sent, so escaped names have to be compared in escaped form.
    /// </summary>
    private static List<string> Feature(LocalServerClient client, int feature, int from = 0) =>
        client.Received.Skip(from).Where(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == feature)
            .Select(m => m.Text("is", 1)).ToList();

    /// <summary>Sends and waits until the server has handled it (an echo answered after it).</summary>
    private static void Settled(LocalServerClient client, MessageType type, params object?[] arguments)
    {
        // The echo's reply shows that this client's message was handled. It says nothing about
        // what has reached the other player, which is why a Pump usually follows.
        client.Send(type, arguments);
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
    }

    /// <summary>The keys of a friend list's entries (every eighth piece).</summary>
    private static IEnumerable<string> Keys(string list) => list.Split('|').Where((_, i) => i % 8 == 7);

    /// <summary>
    /// Returns the whole list as flat pieces, eight to a slot, so slot n starts at piece 8 * n and
    /// its uid is piece 8 * n + 7.
    /// </summary>
    private static string[] List(LocalServerClient client) => client.Ask(MessageType.AB_Recv, MessageType.AB_Send).Text("s", 0).Split('|');

    [Fact]
    public void An_accepted_friend_request_makes_both_friends_in_the_saved_records_and_a_delete_ends_it_on_both_sides()
    {
        using var two = new Two();
        var (test, partner) = (two.Test, two.Partner);
        var me = two.Character("test");
        int before = partner.Received.Count;
        Settled(test, MessageType.NewUI_Send, InteractionModule.Friend, two.Uid("partner"));
        two.Rig.Pump(() => Feature(partner, 35, before).Count == 1, "the request");
        // The request row names the sender with transmigration, level and face, so the receiver
        // can judge it without a further question. The leading 4 marks a friend request, and the
        // answer below repeats it.
        Assert.Equal($"4|测试勇者|{me.Transmigration}|{me.Level}|{me.Face}", Feature(partner, 35, before)[0]);
        Assert.Equal(new[] { "已向对方发出好友请求" }, Hints(test));

        int testBefore = test.Received.Count;
        Settled(partner, MessageType.NewLuaPackage_Send, 35, "4|测试勇者|1");
        two.Rig.Pump(() => test.Received.Skip(testBefore).Any(m => m.Type == MessageType.ABI_Recv), "the new friend");
        var entry = test.Received.Skip(testBefore).First(m => m.Type == MessageType.ABI_Recv).Values("is");
        // The integer is the slot. The text's eight pieces include slot, name, level, online flag,
        // face and, last, the uid that Keys picks out.
        Assert.Equal(new object[] { 0, $"0|云游侠客|60|0|1|30700|5|{two.Uid("partner")}" }, entry);

        var mine = List(test);
        Assert.Equal(FriendsModule.Slots * 8, mine.Length);
        Assert.Equal(new[] { "0", "云游侠客", "60", "0", "1", "30700", "5", two.Uid("partner") }, mine.Take(8));
        // An unused slot keeps its own index and sends zeros and an empty uid, so the list has the
        // same length however many friends there are.
        Assert.Equal(new[] { "1", "", "0", "0", "0", "0", "0", "" }, mine.Skip(8).Take(8));
        Assert.Equal(two.Uid("test"), List(partner)[7]);
        // Kept with both characters in the file.
        using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(two.Rig.Server.Server.Context.Accounts.FilePath)))
        {
            var withFriends = saved.RootElement.GetProperty("accounts").EnumerateArray().SelectMany(a => a.GetProperty("characters").EnumerateArray())
                .Where(c => c.TryGetProperty("friends", out var f) && f.GetArrayLength() == 1).Select(c => c.GetProperty("name").GetString());
            // Sorted, so that the order of the accounts in the file does not matter.
            Assert.Equal(new[] { "云游侠客", "测试勇者" }, withFriends.Order());
        }

        // A second request between friends is refused; a delete ends it for both, each online gets its list.
        Assert.Equal(PlayerRequestModule.AlreadyFriends, StringUtil.Unescape(test.Ask(MessageType.Alert_Recv, MessageType.NewUI_Send, 11, two.Uid("partner")).Text("sii", 0)));
        int partnerBefore = partner.Received.Count;
        // The argument is a slot of the sender's own list. The partner sends nothing, yet its list
        // must change too.
        Settled(test, MessageType.DAB_Send, 0);
        two.Rig.Pump(() => partner.Received.Skip(partnerBefore).Any(m => m.Type == MessageType.AB_Recv), "the partner's list");
        Assert.All(Keys(Texts(test, MessageType.AB_Recv).Last()), key => Assert.Equal("", key));
        Assert.All(Keys(Texts(partner, MessageType.AB_Recv, partnerBefore).Last()), key => Assert.Equal("", key));
        Assert.Empty(me.Friends);
        Assert.Empty(two.Character("partner").Friends);
        // The slot was emptied above, so the same delete now only leaves a log line.
        Settled(test, MessageType.DAB_Send, 0);
        Assert.Contains("friend slot 0 is empty", two.Rig.LogText);
    }

    [Fact]
    public void Refusals_duels_and_trades_answer_the_requester_and_switches_let_them_act_at_once()
    {
        ClientSession[]? traded = null;
        using var two = new Two();
        var (test, partner) = (two.Test, two.Partner);
        string uid = two.Uid("partner");
        void Answered(int code, string answer)
        {
            // Plays one request through to its answer. The row has to arrive before the partner
            // answers, as an answer without a waiting request is refused.
            int before = partner.Received.Count;
            Settled(test, MessageType.NewUI_Send, code, uid);
            two.Rig.Pump(() => Feature(partner, 35, before).Count == 1, "request " + code);
            Settled(partner, MessageType.NewLuaPackage_Send, 35, answer);
            // The server has handled the answer by now; this exchange with the requester lets the
            // hints it sent there arrive before the caller reads them.
            Settled(test, MessageType.Echo_Send, "x");
        }
        (int code, string answer, string requester, string target)[] cases =
        {
            (InteractionModule.Friend, "4|测试勇者|0", "对方拒绝了你的好友请求", ""),
            (InteractionModule.Duel, "2|测试勇者|0", "对方拒绝了你的决斗请求", ""),
            (InteractionModule.Duel, "2|测试勇者|1", PlayerRequestModule.DuelClosed, PlayerRequestModule.DuelClosed),
            (InteractionModule.Trade, "3|测试勇者|1", PlayerRequestModule.TradeClosed, PlayerRequestModule.TradeClosed),
        };
        // Without a trade feature plugged in, an accepted trade says so to both.
        two.Rig.Server.Server.Interaction.StartTrade = null;
        foreach (var (code, answer, requester, target) in cases)
        {
            var (t, p) = (test.Received.Count, partner.Received.Count);
            Answered(code, answer);
            // Takes the last hint, because the requester may first be told that its request was
            // sent, as in the friend test.
            Assert.Equal(requester, Hints(test, t).Last());
            // An empty expected text means that the partner gets no hint at all, as after its own
            // refusal.
            Assert.Equal(target, Hints(partner, p).LastOrDefault() ?? "");
        }
        // A trade feature plugged in gets the two sessions; an answer with no request waiting does nothing.
        two.Rig.Server.Server.Interaction.StartTrade = (a, b) => traded = [a, b];
        // The requester comes first and the one who accepted second, the order the names are
        // checked in.
        Answered(InteractionModule.Trade, "3|测试勇者|1");
        Assert.Equal(new[] { "测试勇者", "云游侠客" }, traded!.Select(s => s.Character!.Name));
        // The same answer again: the first one used up the request, so nothing waits for it.
        Settled(partner, MessageType.NewLuaPackage_Send, 35, "3|测试勇者|1");
        Assert.Contains("no such request waits", two.Rig.LogText);
        // The partner's trade and duel switches: both act without asking.
        traded = null;
        // 4 | 32 sets two separate bits, 36 together, one for trades and one for duels.
        two.Character("partner").SwitchFlags = 4 | 32;
        int before = partner.Received.Count, mine = test.Received.Count;
        Settled(test, MessageType.NewUI_Send, InteractionModule.Trade, uid);
        Settled(test, MessageType.NewUI_Send, InteractionModule.Duel, uid);
        Assert.NotNull(traded);
        // This single hint comes from the duel. The trade went straight to the plugged-in action
        // and told the requester nothing.
        Assert.Equal(new[] { PlayerRequestModule.DuelClosed }, Hints(test, mine));
        Assert.Empty(Feature(partner, 35, before));
        // Nobody by that uid, or oneself.
        Assert.Equal(new[] { InteractionModule.NotOnline, PlayerRequestModule.SelfRequest }, new[] { "424242", two.Uid("test") }
            .Select(u => StringUtil.Unescape(test.Ask(MessageType.Alert_Recv, MessageType.NewUI_Send, 16, u).Text("sii", 0))));
        Settled(partner, MessageType.NewLuaPackage_Send, 35, "9|x");
        Assert.Contains("request answer \"9|x\" refused", two.Rig.LogText);
    }

    [Fact]
    public void Friends_hear_of_a_log_out_and_a_log_in_and_two_players_from_one_address_carry_the_mark()
    {
        using var two = new Two();
        var (test, partner) = (two.Test, two.Partner);
        two.Rig.Pump(() => Feature(test, SameAddressModule.Feature).Count == 1 && Feature(partner, SameAddressModule.Feature).Count == 1
                           && Texts(test, MessageType.S2_RECV).Count == 1, "the marks");
        // Each player gets its own name first and the other's second, so the two texts mirror each
        // other.
        Assert.Equal(new[] { "0|1|测试勇者|云游侠客" }, Feature(test, SameAddressModule.Feature));
        Assert.Equal(new[] { "0|1|云游侠客|测试勇者" }, Feature(partner, SameAddressModule.Feature));
        Assert.Equal("0|1|测试勇者|云游侠客", test.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 38, "0").Text("is", 1));
        Assert.Equal($"0|{two.Character("test").Fame}", Texts(test, MessageType.S2_RECV).Single());

        int before = partner.Received.Count;
        Settled(test, MessageType.NewUI_Send, InteractionModule.Friend, two.Uid("partner"));
        two.Rig.Pump(() => Feature(partner, 35, before).Count == 1, "the request");
        Settled(partner, MessageType.NewLuaPackage_Send, 35, "4|测试勇者|1");
        // Noted anew once the friendship exists, so that the ABI_Recv that announced the new
        // friend is not taken for the log-out.
        before = partner.Received.Count;
        test.Client.Close(CloseReason.Normal);
        two.Rig.Pump(() => Feature(partner, SameAddressModule.Feature, before).Count == 1
                           && partner.Received.Skip(before).Any(m => m.Type == MessageType.ABI_Recv), "the log-out");
        // With one player left the flag drops to 0 and both names are empty.
        Assert.Equal("0|0||", Feature(partner, SameAddressModule.Feature, before).Single());
        // The friend keeps its slot, level and face while away; only the fifth piece, the online
        // flag, is 0.
        Assert.Equal($"0|测试勇者|{two.Character("test").Level}|0|0|30000|0|{two.Uid("test")}",
            partner.Received.Skip(before).Last(m => m.Type == MessageType.ABI_Recv).Text("is", 1));

        before = partner.Received.Count;
        var again = two.Rig.NewClient();
        again.LogIn();
        again.EnterWorld("测试勇者");
        two.Rig.Pump(() => partner.Received.Skip(before).Any(m => m.Type == MessageType.ABI_Recv)
                           && Feature(partner, SameAddressModule.Feature, before).Count == 1, "the log-in");
        // The online flag is now 1, directly before the face 30000.
        Assert.Contains("|1|30000|", partner.Received.Skip(before).Last(m => m.Type == MessageType.ABI_Recv).Text("is", 1));
        Assert.Equal("0|1|云游侠客|测试勇者", Feature(partner, SameAddressModule.Feature, before).Last());
    }
}

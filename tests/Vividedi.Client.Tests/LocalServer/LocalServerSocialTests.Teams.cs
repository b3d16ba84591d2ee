/*
 * Drives an in-process local server with two or three simulated clients and checks what its team
 * and spectator features send to each of them. The tests bring the players in, note a client's
 * Received count, send messages through Settled, pump the rig until the expected replies arrive,
 * and compare what came after the noted count. Slots, PartyStates and ListOf turn replies into
 * strings; Two, Texts, Feature, Hints and Settled are declared with the rest of the class. Some
 * steps write straight to the server's live character records, to set a switch or a position
 * without a client message.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Battle;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Social;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Teams between the two players: the nearby lists, joining, leaving, removal, hand-over and the limitation.</summary>
public partial class LocalServerSocialTests
{
    /// <summary>
    /// Keeps the S_Recv texts that start with 'N', so S_Recv traffic of another kind does not
    /// disturb the counts. One refresh is five rows, N0 to N4, with the leader in N0 and an empty
    /// place written as "N2|0"; waiting for a count of 5 therefore waits for one whole refresh.
    /// </summary>
    private static List<string> Slots(LocalServerClient client, int from = 0) =>
        Texts(client, MessageType.S_Recv, from).Where(t => t.StartsWith('N')).ToList();

    /// <summary>
    /// Joins the two integers of each PR_Recv with a bar: "1|1" when a team is joined, "0|1" when
    /// it ends. Arrival order is kept, which the hand-over test needs to see the old state end
    /// before the new one begins.
    /// </summary>
    private static List<string> PartyStates(LocalServerClient client, int from = 0) =>
        client.Received.Skip(from).Where(m => m.Type == MessageType.PR_Recv).Select(m => string.Join("|", m.Values("ii"))).ToList();

    /// <summary>
    /// Asks for one nearby list and joins the reply's two strings as name and rows, for example
    /// "watchDataCall:" when there is no row. Ask hands back the reply itself, so no count has to
    /// be noted first.
    /// </summary>
    private static string ListOf(LocalServerClient client, int code)
    {
        var m = client.Ask(MessageType.Lua_Recv, MessageType.NewUI_Send, code, "");
        return m.Text("ss", 0) + ":" + m.Text("ss", 1);
    }

    /// <summary>
    /// The player who is asked becomes the leader: the partner takes N0 and the requester N1. One
    /// team is followed from request to end, and the partner's list row is read at each stage; the
    /// field after the head is the team's size, 1, then 2, then 1 again.
    /// </summary>
    [Fact]
    public void A_join_by_request_forms_the_team_the_lists_show_it_and_leaving_ends_it()
    {
        using var two = new Two();
        var (test, partner) = (two.Test, two.Partner);
        var p = two.Character("partner");
        // The partner's leading fields are the same in the three lists that show it, so one prefix
        // serves them; only what follows differs from list to list.
        string head = $"云游侠客,{two.Uid("partner")},{p.Transmigration},{p.Level},{p.Graphic}";
        Assert.Equal($"partyDataCall:{head},1,0,0,0,0,0", ListOf(test, TeamModule.PartyList));
        Assert.Equal($"pkDataCall:{head},1,0,0,0,0", ListOf(test, TeamModule.PkList));
        Assert.Equal($"tradeDataCall:{head},0,1", ListOf(test, TeamModule.TradeList));
        Assert.Equal("watchDataCall:", ListOf(test, TeamModule.WatchList));

        // The partner's team switch is off: it gets a request row; its acceptance forms the team.
        int before = partner.Received.Count;
        Settled(test, MessageType.NewUI_Send, TeamModule.Join, two.Uid("partner"));
        two.Rig.Pump(() => Feature(partner, 35, before).Count == 1, "the join request");
        Assert.StartsWith("1|测试勇者|", Feature(partner, 35, before)[0]);
        // Noted after the request and before the answer, so that what the requester gets from here
        // on stems from the acceptance.
        int t = test.Received.Count;
        // The answer repeats the request's leading 1 and the requester's name and adds the
        // verdict: 1 accepts, 0 refuses.
        Settled(partner, MessageType.NewLuaPackage_Send, 35, "1|测试勇者|1");
        two.Rig.Pump(() => PartyStates(test, t).Count == 1, "the team");
        Assert.Equal(new[] { "1|1" }, PartyStates(test, t));
        Assert.Equal(new[] { "1|1" }, PartyStates(partner, before));
        var slots = Slots(test, t);
        Assert.Equal(5, slots.Count);
        Assert.StartsWith($"N0|1|{p.Id}|", slots[0]);
        Assert.StartsWith($"N1|1|{two.Character("test").Id}|", slots[1]);
        Assert.Equal(new[] { "N2|0", "N3|0", "N4|0" }, slots.Skip(2));
        // Both get identical rows, so a slot number means the same player at either client.
        // Removal and hand-over depend on that.
        Assert.Equal(slots, Slots(partner, before));

        // The leader lists as a team of two, a member not at all; the member asks again and is told it is in a team.
        Assert.Equal($"partyDataCall:{head},2,0,0,0,0,0", ListOf(test, TeamModule.PartyList));
        Assert.Equal("partyDataCall:", ListOf(partner, TeamModule.PartyList));
        Assert.Equal(TeamModule.AlreadyInTeam, StringUtil.Unescape(test.Ask(MessageType.Alert_Recv, MessageType.NewUI_Send, TeamModule.Join, two.Uid("partner")).Text("sii", 0)));

        // The leader leaving ends the team for both.
        (t, before) = (test.Received.Count, partner.Received.Count);
        Settled(partner, MessageType.PR_Send, 0, 0, 0);
        two.Rig.Pump(() => PartyStates(test, t).Count == 1, "the end of the team");
        // Concat lines up both players' states: exactly one "0|1" apiece, as a second state at
        // either would make the sequence too long.
        Assert.Equal(new[] { "0|1", "0|1" }, PartyStates(test, t).Concat(PartyStates(partner, before)));
        Assert.Contains("partyDataCall:" + head + ",1,", ListOf(test, TeamModule.PartyList));
    }

    /// <summary>
    /// The steps build on each other. The limitation left by the loop shows in the list row, it has
    /// to be replaced before the stranger can join, and the hand-over changes who sits in slot 1,
    /// so reordering them changes what later steps must expect.
    /// </summary>
    [Fact]
    public void Refusals_limitations_the_switch_removal_and_hand_over()
    {
        using var two = new Two();
        var (test, partner) = (two.Test, two.Partner);
        string uid = two.Uid("partner");
        // Sends the join and waits for the alert that answers it, so it suits the cases the server
        // decides without asking the partner.
        string Asked() => StringUtil.Unescape(test.Ask(MessageType.Alert_Recv, MessageType.NewUI_Send, TeamModule.Join, uid).Text("sii", 0));

        // A refusal is told to the requester.
        int before = partner.Received.Count, t = test.Received.Count;
        Settled(test, MessageType.NewUI_Send, TeamModule.Join, uid);
        two.Rig.Pump(() => Feature(partner, 35, before).Count == 1, "the request");
        Settled(partner, MessageType.NewLuaPackage_Send, 35, "1|测试勇者|0");
        // The hint reaches the requester because of the partner's message, and Settled on the
        // partner does not wait for the other client; the pump does.
        two.Rig.Pump(() => Hints(test, t).Contains(TeamModule.Refused), "the refusal");

        // The limitations: friends only and family only refuse a stranger; the stored limitation is saved.
        (int limitation, string hint)[] cases = { (TeamModule.Friend, TeamModule.FriendsOnly), (TeamModule.Family, TeamModule.FamilyOnly) };
        foreach (var (limitation, hint) in cases)
        {
            // The limitation travels as text. Settled returns once the server has handled it, so
            // the record can be read and the join tried straight away.
            Settled(partner, MessageType.NewLuaPackage_Send, TeamModule.LimitationFeature, limitation.ToString());
            Assert.Equal(limitation, two.Character("partner").TeamLimitation);
            Assert.Equal(hint, Asked());
        }
        // The value 7 is refused with a log line, which leaves the family limitation of the loop's
        // last round. The partner's row then reads 1,0,0,1,1,0 after the head, where the first
        // test had 1,0,0,0,0,0.
        Settled(partner, MessageType.NewLuaPackage_Send, TeamModule.LimitationFeature, "7");
        Assert.Contains("team limitation \"7\" refused", two.Rig.LogText);
        Assert.Contains(",1,0,0,1,1,0", ListOf(test, TeamModule.PartyList));

        // The names limitation lets in (the leader's client judges); the team switch joins at once.
        Settled(partner, MessageType.NewLuaPackage_Send, TeamModule.LimitationFeature, TeamModule.NickName.ToString());
        // Set directly in the live record. With this bit on, the join forms the team by itself and
        // no feature 35 request row reaches the partner.
        two.Character("partner").SwitchFlags = 1;
        (before, t) = (partner.Received.Count, test.Received.Count);
        Settled(test, MessageType.NewUI_Send, TeamModule.Join, uid);
        two.Rig.Pump(() => PartyStates(test, t).Count == 1, "the team");
        Assert.Empty(Feature(partner, 35, before));

        // Only the leader removes or hands over; the member's attempts are refused.
        Settled(test, MessageType.KTeam_Send, 1);
        Assert.Contains("not a team leader", two.Rig.LogText);
        (before, t) = (partner.Received.Count, test.Received.Count);
        // Hand-over codes count up from HandOverFirst by slot number, so adding 1 names the player
        // in slot 1, the test player.
        Settled(partner, MessageType.SAMenu_Send, TeamModule.HandOverFirst + 1);
        // The old leader gets two states, "0|1" and then "1|1", while the new leader gets five
        // fresh rows. Waiting for both keeps the assertions below from reading half a refresh.
        two.Rig.Pump(() => PartyStates(partner, before).Count == 2 && Slots(test, t).Count == 5, "the old leader's refresh");
        Assert.StartsWith($"N0|1|{two.Character("test").Id}|", Slots(test, t)[0]);
        Assert.Equal(new[] { "0|1", "1|1" }, PartyStates(partner, before));
        Assert.DoesNotContain("menu function 41 is not offered", two.Rig.LogText);
        // The new leader removes the other: the team of one ends.
        (before, t) = (partner.Received.Count, test.Received.Count);
        // Slot 1 now holds the partner, since the hand-over put the test player in N0; the message
        // refused above works this time.
        Settled(test, MessageType.KTeam_Send, 1);
        two.Rig.Pump(() => PartyStates(partner, before).Count == 1, "the removal");
        Assert.Equal(new[] { "0|1", "0|1" }, PartyStates(partner, before).Concat(PartyStates(test, t)));
    }

    /// <summary>
    /// Here the test player leads, because the partner joins it and its switch admits the partner
    /// at once. Sidebar texts begin with an action: 2 goes away, 3 calls for members, 4 asks for
    /// the leader's place, 5 calls back whoever is away.
    /// </summary>
    [Fact]
    public void A_follower_takes_the_tiles_the_leader_leaves_and_they_are_kept()
    {
        using var two = new Two();
        var (test, partner) = (two.Test, two.Partner);
        two.Character("test").SwitchFlags = 1;
        int t = test.Received.Count;
        Settled(partner, MessageType.NewUI_Send, TeamModule.Join, two.Uid("test"));
        two.Rig.Pump(() => PartyStates(test, t).Count == 1, "the team");
        // The leader starts at 50,52 and takes two steps along x, to 51 and then 52. The follower
        // ends on the tile left by the last step, 51,52, one behind.
        Settled(test, MessageType.W2_Send, 50, 52, "cc");
        var follower = two.Character("partner");
        Assert.Equal((1000, 51, 52), (follower.Floor, follower.X, follower.Y));
        // Away, the follower stays behind and learns where the leader is; near enough again, it is back.
        int p = partner.Received.Count;
        Settled(partner, MessageType.NewLuaPackage_Send, TeamModule.SidebarFeature, "2|1");
        two.Rig.Pump(() => Slots(partner, p).Count == 5, "the away slots");
        // Row N1 is the partner's own. The piece at index 15 reads "3" while it is away and "0"
        // once it is back.
        Assert.Equal("3", Slots(partner, p)[1].Split('|')[15]);
        // This step takes the leader from 52 to 53 while the follower has to stay on 51, hence the
        // place 53,52 reported below.
        Settled(test, MessageType.W2_Send, 52, 52, "c");
        Assert.Equal((51, 52), (follower.X, follower.Y));
        p = partner.Received.Count;
        Settled(partner, MessageType.NewLuaPackage_Send, TeamModule.SidebarFeature, "4|1");
        two.Rig.Pump(() => Feature(partner, TeamModule.SidebarFeature, p).Count == 1, "the leader's place");
        Assert.Equal("4|1000|53|52|" + StringUtil.Escape("晨风镇"), Feature(partner, TeamModule.SidebarFeature, p)[0]);
        // The member cannot call the team back; the leader's call tells the one away where to go.
        p = partner.Received.Count;
        Settled(partner, MessageType.NewLuaPackage_Send, TeamModule.SidebarFeature, "5|1");
        Assert.Contains("only the leader calls its members back", two.Rig.LogText);
        // The call reaches the partner as an action 4 text with the leader's floor, x, y and map
        // name, the same as the answer to its own question.
        Settled(test, MessageType.NewLuaPackage_Send, TeamModule.SidebarFeature, "5|1");
        two.Rig.Pump(() => Feature(partner, TeamModule.SidebarFeature, p).Count == 1, "the call back");
        Assert.Equal("4|1000|53|52|" + StringUtil.Escape("晨风镇"), Feature(partner, TeamModule.SidebarFeature, p)[0]);
        // The leader's call for members reaches every player; a member's or an unknown goal reaches no one.
        (p, t) = (partner.Received.Count, test.Received.Count);
        // Goals 0, 8 and the non-number x are refused, while 4 is accepted below. The counts were
        // noted before all of them, so a single row at each player proves that the refused calls
        // sent nothing.
        foreach (var refused in new[] { "3|0", "3|8", "3|x" }) Settled(test, MessageType.NewLuaPackage_Send, TeamModule.SidebarFeature, refused);
        Settled(partner, MessageType.NewLuaPackage_Send, TeamModule.SidebarFeature, "3|2");
        Settled(test, MessageType.NewLuaPackage_Send, TeamModule.SidebarFeature, "3|4");
        two.Rig.Pump(() => Feature(partner, TeamModule.SidebarFeature, p).Count == 1 && Feature(test, TeamModule.SidebarFeature, t).Count == 1, "the call");
        string call = "3|" + StringUtil.Escape("测试勇者") + "|" + StringUtil.Escape("晨风镇") + "|1000|53|52|4";
        Assert.Equal((call, call), (Feature(partner, TeamModule.SidebarFeature, p)[0], Feature(test, TeamModule.SidebarFeature, t)[0]));
        Assert.Contains("only the leader calls for members", two.Rig.LogText);
        p = partner.Received.Count;
        // Asking to join the leader again serves as the return. The follower stands on 51 and the
        // leader on 53, so two tiles apart still counts as near.
        Settled(partner, MessageType.NewUI_Send, TeamModule.Join, two.Uid("test"));
        two.Rig.Pump(() => Slots(partner, p).Count == 5, "the return");
        Assert.Equal("0", Slots(partner, p)[1].Split('|')[15]);
        // The team's party line reaches both.
        two.Character("test").SwitchFlags |= 8;
        p = partner.Received.Count;
        // The text's "P|" prefix makes it a party line, and 53,52 is the tile the speaker has
        // reached by now.
        Settled(test, MessageType.TK_Send, 53, 52, "P|大家好", "", "测试勇者", 0, 3);
        two.Rig.Pump(() => partner.Received.Skip(p).Any(m => m.Type == MessageType.TK_Recv), "the party line");

        // The team window's leave outside a battle, the request with its single field: the team of two ends.
        t = test.Received.Count;
        Settled(partner, MessageType.NewUI_Send, TeamModule.LeaveAfterBattle);
        two.Rig.Pump(() => PartyStates(test, t).Count == 1, "the end of the team");
    }

    /// <summary>
    /// Uses the rig directly instead of Two, because the fighter's place and health must be in its
    /// record before it enters the world.
    /// </summary>
    [Fact]
    public void A_player_watches_another_ones_battle_with_a_copy_of_its_rounds_until_it_ends()
    {
        using var rig = new LocalServerRig();
        var accounts = rig.Server.Server.Context.Accounts;
        var fighterRecord = accounts.Find("test")!.Characters[0];
        (fighterRecord.Floor, fighterRecord.X, fighterRecord.Y) = (BattleModule.EncounterFloor, 2, 20);
        // The high health lets the fighter last through the failed escapes that the loop at the
        // end may need.
        fighterRecord.Hp = fighterRecord.MaxHp = 500;
        var fighter = rig.NewClient();
        fighter.LogIn();
        fighter.EnterWorld("测试勇者");
        var watcher = rig.NewClient();
        watcher.LogIn("partner", "partner123");
        watcher.EnterWorld("云游侠客");
        string uid = fighterRecord.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string Hint() => StringUtil.Unescape(watcher.Ask(MessageType.Alert_Recv, MessageType.NewUI_Send, InteractionModule.Spectate, uid).Text("sii", 0));
        Assert.Equal(TeamModule.NoBattle, Hint());

        fighter.Client.SendMessage(MessageType.W2_Send, 2, 20, "cgcgcgcgcgcg");
        rig.Pump(() => fighter.Received.Any(m => m.Type == MessageType.EN_Recv), "the battle");
        // Noted after the first, refused attempt, so everything counted from w on belongs to the
        // accepted watch.
        int w = watcher.Received.Count;
        Settled(watcher, MessageType.NewUI_Send, InteractionModule.Spectate, uid);
        rig.Pump(() => watcher.Received.Skip(w).Count(m => m.Type == MessageType.B_Recv) >= 2, "the watch");
        Assert.Equal(new object[] { 2, 1 }, watcher.Received.Skip(w).First(m => m.Type == MessageType.EN_Recv).Values("ii"));
        // The watcher's battle window lists the battle floor's players as the fighter's does, and follows arrivals.
        string[] Spectators() => watcher.Received.Skip(w).Where(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == SpectatorTexts.Feature)
            .Select(m => (string)m.Values("is")[1]).ToArray();
        rig.Pump(() => Spectators().Length == 1, "the watcher's spectator list");
        Assert.Equal("1", Spectators()[0]);
        // The character joins the live accounts before its owner logs in and already stands on the
        // battle floor, so entering the world is enough to make it an arrival there.
        accounts.Find("new")!.Characters.Add(new CharacterRecord { Id = 77, Name = "观众", Graphic = 100000, Face = 30000,
            Floor = BattleModule.EncounterFloor, X = 4, Y = 20, Level = 3 });
        var third = rig.NewClient();
        third.LogIn("new", "new123");
        third.EnterWorld("观众");
        rig.Pump(() => Spectators().Length == 2, "the arrival");
        // The arrival's entry holds its id, face, name, an empty field, its level 3 and a 0.
        Assert.Equal("2|77,30000,观众,,3,0", Spectators()[1]);
        // The fighter escapes round after round: each round's texts reach the watcher, the end brings "BU".
        for (int round = 0; round < 30 && !watcher.Received.Skip(w).Any(m => m.Type == MessageType.B_Recv && m.Text("s", 0) == "BU"); round++)
        {
            // One escape may fail and cost a round, hence the loop. The echoes let the server
            // handle the round and its copy reach the watcher before the condition looks for "BU"
            // again. If none has come after 30 rounds, the assertion below fails.
            fighter.Client.SendMessage(MessageType.B_Send, "E");
            Settled(fighter, MessageType.Echo_Send, "x");
            Settled(watcher, MessageType.Echo_Send, "x");
        }
        Assert.Contains(watcher.Received.Skip(w), m => m.Type == MessageType.B_Recv && m.Text("s", 0) == "BU");
        // Beyond the fighters and the ready mark it joined with, the rounds' texts came too.
        Assert.True(watcher.Received.Skip(w).Count(m => m.Type == MessageType.B_Recv) > 3);
    }
}

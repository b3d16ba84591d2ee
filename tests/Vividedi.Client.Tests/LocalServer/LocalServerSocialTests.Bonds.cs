/*
 * Plays the bond between a master and an apprentice with two logged-in clients, from the envoy's
 * window to its end. Both tests start with Bond, which teams the two and makes the bond, then send
 * MasterApprentice_Send commands and compare the replies picked out by Bonds with the server's own
 * character records. The steps build on each other, so their order matters. Received keeps old
 * messages, so a count taken before a step separates its replies from earlier ones.
 */
using System.Globalization;
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Shop;
using Vividedi.LocalServer.Social;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Masters and apprentices: the envoy's bond, gifts, finishing, releases and the board.</summary>
public partial class LocalServerSocialTests
{
    /// <summary>
    /// Keeps the replies whose leading number is the command and returns their texts, oldest first.
    /// Pass as from the Received count noted before the step; with 0 the whole history is searched.
    /// </summary>
    private static List<string> Bonds(LocalServerClient client, int command, int from = 0) =>
        client.Received.Skip(from).Where(m => m.Type == MessageType.MasterApprentice_Recv && (int)m.Values("is")[0] == command)
            .Select(m => (string)m.Values("is")[1]).ToList();

    /// <summary>The partner (rebirth 5) leads a team with the player, who stands by the envoy and makes the bond.</summary>
    private static string Bond(Two two)
    {
        var (test, partner) = (two.Test, two.Partner);
        var accounts = two.Rig.Server.Server.Context.Accounts;
        var master = two.Character("partner");
        // Rebirth 5 appears later in the master's record, and the 300 gold is the base for the
        // gift's price check.
        accounts.Change(accounts.Find("partner")!, _ => (master.Transmigration, master.Gold) = (5, 300));
        // This is the server's own record, so setting its position puts the player by the envoy
        // without walking.
        var me = two.Character("test");
        (me.Floor, me.X, me.Y) = (ShopCatalog.MasterHallFloor, 106, 104);
        // Alone, the envoy sends the player to make a team first.
        var alone = test.Ask(MessageType.WN_Recv, MessageType.L_Send, 6).Values("iiiis");
        // The answer carries the window id and object index of the window just opened, here items
        // 2 and 3 of its values.
        var refused = test.Ask(MessageType.WN_Recv, MessageType.WN_Send, 106, 104, (int)alone[2], (int)alone[3], 0, MasterApprenticeModule.BondChoice);
        Assert.Equal(MasterApprenticeModule.NotTwo, StringUtil.Unescape((string)refused.Values("iiiis")[4]));
        int before = partner.Received.Count;
        Settled(test, MessageType.NewUI_Send, TeamModule.Join, two.Uid("partner"));
        // The request must have reached the partner before the partner can accept it below.
        two.Rig.Pump(() => Feature(partner, 35, before).Count == 1, "the join request");
        Settled(partner, MessageType.NewLuaPackage_Send, 35, "1|测试勇者|1");
        // The envoy is asked again because the choice must carry the ids of a newly opened window.
        var options = test.Ask(MessageType.WN_Recv, MessageType.L_Send, 6).Values("iiiis");
        Assert.Equal(MasterApprenticeModule.EnvoyOptions, StringUtil.Unescape((string)options[4]));
        int p = partner.Received.Count;
        var said = test.Ask(MessageType.WN_Recv, MessageType.WN_Send, 106, 104, (int)options[2], (int)options[3], 0, MasterApprenticeModule.BondChoice);
        Assert.Equal(MasterApprenticeModule.Bonded, StringUtil.Unescape((string)said.Values("iiiis")[4]));
        // The partner has its own connection, so its records are pumped for instead of being
        // expected with the player's answer.
        two.Rig.Pump(() => Bonds(partner, MasterApprenticeModule.ApprenticeRecords, p).Count == 1, "the master's records");
        return two.Uid("test");
    }

    [Fact]
    public void The_envoy_bonds_a_team_of_two_and_a_day_s_gift_is_sent_and_taken_and_the_finished_apprentice_is_collected()
    {
        using var two = new Two();
        var (test, partner) = (two.Test, two.Partner);
        string uid = Bond(two);
        string masterUid = two.Uid("partner");
        var master = two.Character("partner");
        // Each side is sent the other's record: uid, face, rebirth, level and name lead it. The
        // apprentice list the master gets ends its record with "|", the master's record does not.
        Assert.Equal($"{masterUid},{master.Face},5,{master.Level},云游侠客,0,1,0,0,0", Bonds(test, MasterApprenticeModule.MasterRecord).Last());
        var me = two.Character("test");
        Assert.Equal($"{uid},{me.Face},0,{me.Level},测试勇者,0,1,0,0,0|", Bonds(partner, MasterApprenticeModule.ApprenticeRecords).Last());
        // The bond itself is kept on the apprentice's character, which names its master.
        Assert.Equal(masterUid, two.Character("test").Master!.MasterId.ToString(CultureInfo.InvariantCulture));

        // The advanced pack costs 40 gold, once a day; the apprentice takes its stone money.
        int t = test.Received.Count;
        Settled(partner, MessageType.MasterApprentice_Send, MasterApprenticeModule.SendGift, uid + "|2|");
        two.Rig.Pump(() => Bonds(test, MasterApprenticeModule.Gift, t).Count == 1, "the gift");
        // 300 gold less the pack's 40 leaves 260.
        Assert.Equal(("2", 260), (Bonds(test, MasterApprenticeModule.Gift, t)[0], master.Gold));
        int hints = Hints(partner).Count;
        Settled(partner, MessageType.MasterApprentice_Send, MasterApprenticeModule.SendGift, uid + "|3|");
        // Pack 3 is refused after pack 2, so the daily limit covers the gifts together, not each
        // pack. Skipping the earlier hints makes an old one unable to satisfy the check.
        Assert.Equal(MasterApprenticeModule.GiftSentToday, Hints(partner).Skip(hints).Last());
        int stone = me.StoneGold;
        Assert.Equal("4", test.Ask(MessageType.MasterApprentice_Recv, MessageType.MasterApprentice_Send, MasterApprenticeModule.TakeGift, "").Text("is", 1));
        Assert.Equal(stone + 50000, me.StoneGold);

        // A battle the apprentice wins (out of the team, on the field) raises its points by 10.
        Settled(partner, MessageType.PR_Send, 0, 0, 0);
        (me.Floor, me.X, me.Y, me.Level) = (1001, 2, 20, 30);
        int pw = partner.Received.Count;
        LocalServerMissionTests.FightOnTheGrass(two.Rig, test, 1);
        two.Rig.Pump(() => Bonds(partner, MasterApprenticeModule.Points, pw).Count == 1, "the points");
        // The master is told the apprentice's uid and its points, 10 after this one win.
        Assert.Equal(uid + ",10", Bonds(partner, MasterApprenticeModule.Points, pw)[0]);

        // Finishing needs rebirth 5; then both hear it and the master collects 100 points, which ends the bond.
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.Graduate, "");
        // The apprentice is still at rebirth 0 here, so the request is answered only with a hint.
        Assert.Equal(MasterApprenticeModule.TooYoungToFinish, Hints(test).Last());
        two.Rig.Server.Server.Context.Accounts.Change(two.Rig.Server.Server.Context.Accounts.Find("test")!, _ => me.Transmigration = 5);
        int pf = partner.Received.Count;
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.Graduate, "");
        two.Rig.Pump(() => Bonds(partner, MasterApprenticeModule.Finish, pf).Count == 1, "the finish");
        // The whole history is searched, so this also shows that the refused attempt sent no
        // finish message.
        Assert.Equal(new[] { masterUid + ",1" }, Bonds(test, MasterApprenticeModule.Finish));
        Assert.Equal(uid + ",1", Bonds(partner, MasterApprenticeModule.Finish, pf)[0]);
        int before = master.MasterPoint;
        pf = partner.Received.Count;
        Settled(partner, MessageType.MasterApprentice_Send, MasterApprenticeModule.Collect, uid);
        // The reply holds the master's new total, not the gain, hence the value read before
        // collecting.
        Assert.Equal((before + 100).ToString(CultureInfo.InvariantCulture), Bonds(partner, MasterApprenticeModule.MasterPoints, pf).Single());
        Assert.Single(Bonds(partner, MasterApprenticeModule.None, pf));
        Assert.Null(me.Master);
    }

    [Fact]
    public void A_release_is_asked_and_agreed_one_that_runs_out_ends_the_bond_and_the_board_keeps_each_players_newest_post()
    {
        // Zero seconds make the release run out at once, so the test needs no waiting.
        using var two = new Two(o => o.MasterReleaseSeconds = 0);
        var (test, partner) = (two.Test, two.Partner);
        string uid = Bond(two);
        string masterUid = two.Uid("partner");
        int t = test.Received.Count, p = partner.Received.Count;
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.AskRelease, "");
        two.Rig.Pump(() => Bonds(partner, MasterApprenticeModule.Release, p).Count == 1, "the release");
        // Each side's message names the other one: the apprentice gets the master's uid, the
        // master the apprentice's.
        Assert.Equal(masterUid + ",0,2", Bonds(test, MasterApprenticeModule.Release, t).Single());
        Assert.Equal(uid + ",0,2", Bonds(partner, MasterApprenticeModule.Release, p).Single());
        // Its countdown (0 s here) has run out: the next request ends the bond, and 11 still answers the points.
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.AskPoints, "");
        // The end of the bond is sent once, with an empty text.
        Assert.Equal(new[] { "" }, Bonds(test, MasterApprenticeModule.None, t));
        Assert.Equal("0", Bonds(test, MasterApprenticeModule.MasterPoints, t).Last());
        two.Rig.Pump(() => Bonds(partner, MasterApprenticeModule.None, p).Count == 1, "the end of the bond");
        Assert.Null(two.Character("test").Master);

        // The board: a post that fits the rebirth is taken (7 "1"), one that does not is refused (7 "0").
        t = test.Received.Count;
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.Post, "2|1|");
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.Post, "1|2|");
        // The player is at rebirth 0, so the post starting with 2 is refused and the one starting
        // with 1 is taken.
        Assert.Equal(new[] { "0", "1" }, Bonds(test, MasterApprenticeModule.Posted, t));
        // Each post is also answered with the board: empty after the refusal, then "1|2|" listed
        // as name,1,2.
        Assert.Equal(new[] { "", "测试勇者,1,2" }, Bonds(test, MasterApprenticeModule.Board, t));
        Settled(partner, MessageType.MasterApprentice_Send, MasterApprenticeModule.Post, "2|3|");
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.Post, "1|1|");
        t = test.Received.Count;
        Settled(test, MessageType.MasterApprentice_Send, MasterApprenticeModule.BoardList, "");
        // The player's "1|1|" has replaced its "1|2|", so the board holds one entry for each of
        // the two players, joined by "|".
        Assert.Equal("测试勇者,1,1|云游侠客,2,3", Bonds(test, MasterApprenticeModule.Board, t).Single());

        // The town's gate leads into the master hall, where the envoy appears.
        var me = two.Character("test");
        (me.Floor, me.X, me.Y) = (1000, 40, 40);
        t = test.Received.Count;
        // The event carries the same 40, 40 that was just set on the server's record.
        test.Send(MessageType.EV_Send, 1, 7, 40, 40, -1);
        two.Rig.Pump(() => test.Received.Skip(t).Any(m => m.Type == MessageType.C_Recv && m.Text("s", 0).Contains("师徒使者")), "the envoy");
        // The server's record must have moved too, not only the client's view.
        Assert.Equal((ShopCatalog.MasterHallFloor, 99, 104), (me.Floor, me.X, me.Y));

        // The market is not open yet.
        Settled(test, MessageType.SAMenu_Send, HudModule.MarketMenu);
        Assert.Equal(HudModule.MarketClosed, Hints(test).Last());
    }
}

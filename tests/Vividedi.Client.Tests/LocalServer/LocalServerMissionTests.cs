/*
 * Follows the first missions of the local server: bread for the village chief, then a hunt of
 * three battles, and also the plan a character can join for a fee. Most tests prepare the
 * account's character record before the client logs in, then act through messages and check both
 * the answers and the record. Talk and FightOnTheGrass each wait for the server's reply before
 * they return, so the steps of a test stay in order. The counting of won battles is also tested
 * directly on MissionRules, without a server.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Missions;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerMissionTests
{
    /// <summary>
    /// An event reads number, 0, state, 0, and several events are joined by #. The state is 进行中
    /// while it runs and 已完成 once it has ended.
    /// </summary>
    private const string Started101 = "101|0|进行中|0";

    private static CharacterRecord Sample(LocalServerRig rig) => rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];

    /// <summary>The sample character beside the village chief (47, 46) with event 101 running, logged in.</summary>
    private static (LocalServerClient Client, CharacterRecord Character) BesideTheChief(LocalServerRig rig, bool bread)
    {
        // The record is changed before the login, so the player enters the world already standing
        // one tile below the chief.
        var c = Sample(rig);
        (c.Floor, c.X, c.Y) = (1000, 47, 47);
        c.MissionEvents = [new MissionEventRecord { Number = MissionRules.FirstEvent }];
        // Two loaves, so that handing over one leaves a pile of 1 and a second loss would show.
        if (bread) c.Bag.Add(new BagItem { Slot = 9, Name = MissionRules.Bread, Graphic = 27102, Pile = 2, Price = 20 });
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        return (client, c);
    }

    private static string Events(ReceivedMessage m) => m.Text("s", 0);

    /// <summary>Talks to the chief: the 1108 window, then the talk window's text.</summary>
    private static (int Obj, string Talk) Talk(LocalServerRig rig, LocalServerClient client)
    {
        int before = client.Received.Count;
        client.Send(MessageType.L_Send, 1);
        // The chief answers with two windows, and returning after the first would leave the second
        // to be counted by the next talk.
        rig.Pump(() => client.Received.Skip(before).Count(m => m.Type == MessageType.WN_Recv) >= 2, "the chief's windows");
        var windows = client.Received.Skip(before).Where(m => m.Type == MessageType.WN_Recv).Select(m => m.Values("iiiis")).ToList();
        Assert.Equal(1108, windows[0][0]);
        Assert.Equal(0, windows[1][0]);
        // The first window carries the object id in its fourth value, which a later choice has to
        // send back; the second carries the escaped words.
        return ((int)windows[0][3], StringUtil.Unescape((string)windows[1][4]));
    }

    [Fact]
    public void Bread_handed_to_the_chief_ends_the_first_mission_and_starts_the_hunt_once()
    {
        using var rig = new LocalServerRig();
        var (client, c) = BesideTheChief(rig, bread: true);
        Assert.Equal(Started101, Events(client.Received.Last(m => m.Type == MessageType.Mission_Recv))); // sent after the login
        int money = c.StoneGold;

        int before = client.Received.Count;
        var (obj, talk) = Talk(rig, client);
        Assert.Equal(MissionModule.ChiefId, obj);
        Assert.StartsWith("村长：这是我最爱吃的面包", talk);
        // Single also checks that the end of 101 and the start of 102 arrive in one message and
        // not in two.
        Assert.Equal("101|0|已完成|0#102|0|进行中|0", Events(client.Received.Skip(before).Single(m => m.Type == MessageType.Mission_Recv)));
        Assert.Equal(money + 500, c.StoneGold);
        Assert.Equal(1, c.Bag.Single(i => i.Name == MissionRules.Bread).Pile);

        // The mark is moved past the first talk, because its mission message would otherwise fail
        // the check that a second talk sends none.
        before = client.Received.Count;
        Assert.Equal(MissionModule.HuntText, Talk(rig, client).Talk); // a second talk pays nothing
        Assert.Equal(money + 500, c.StoneGold);
        Assert.Equal(1, c.Bag.Single(i => i.Name == MissionRules.Bread).Pile);
        Assert.DoesNotContain(client.Received.Skip(before), m => m.Type == MessageType.Mission_Recv);

        // Both texts ask for the same thing and must give the full list of events.
        foreach (var asked in new[] { "dyedye", "ltoiwc" })
            Assert.Equal("101|0|已完成|0#102|0|进行中|0", Events(client.Ask(MessageType.Mission_Recv, MessageType.Mission_Send, asked)));

        // The old connection is closed before the restart; a new client then logs in and must be
        // told the stored events unasked.
        client.Client.Close(CloseReason.Normal);
        rig.Server.Restart();
        var again = rig.NewClient();
        again.LogIn();
        again.EnterWorld("测试勇者");
        rig.Pump(() => again.Received.Any(m => m.Type == MessageType.Mission_Recv), "the kept events");
        Assert.Equal("101|0|已完成|0#102|0|进行中|0", Events(again.Received.First(m => m.Type == MessageType.Mission_Recv)));
    }

    [Fact]
    public void Without_bread_the_chief_asks_for_it_and_a_reset_needs_his_window()
    {
        using var rig = new LocalServerRig();
        var (client, c) = BesideTheChief(rig, bread: false);
        Assert.Equal(MissionModule.AskBreadText, Talk(rig, client).Talk);
        Assert.Equal(Started101, MissionRules.EventsText(c));

        // Jumps ahead to a hunt with two battles won, so that a reset has something to clear.
        rig.Server.Server.Context.Accounts.Change(rig.Server.Server.Context.Accounts.Find("test")!, _ =>
            c.MissionEvents = [new MissionEventRecord { Number = 101, Ended = true }, new MissionEventRecord { Number = 102, Progress = 2 }]);
        // The server accepts a choice only for a window it has sent. This one is not answered, it
        // just leaves the "not sent" line checked at the end.
        client.Send(MessageType.WN_Send, 47, 47, 1, 12345, 1, "1"); // an object whose window was never sent
        // Opens the chief's window, without which the choice that follows would be turned down as
        // well.
        Talk(rig, client);
        var reply = client.Ask(MessageType.Mission_Recv, MessageType.WN_Send, 47, 47, 1, MissionModule.ChiefId, 1, "1");
        Assert.Equal("101|0|已完成|0#102|0|进行中|0", Events(reply));
        Assert.Equal(0, c.MissionEvents[1].Progress);
        Assert.Contains("not sent", rig.LogText);
    }

    private static string BattleText(ReceivedMessage m) => m.Text("s", 0);

    /// <summary>One battle from twelve steps: each slime (one, two, then three of them) struck down in turn.</summary>
    internal static void FightOnTheGrass(LocalServerRig rig, LocalServerClient client, int slimes)
    {
        int before = client.Received.Count;
        // Builds the walk as c and g in turn, twelve steps from tile 2,20, which must be where the
        // character stands.
        client.Client.SendMessage(MessageType.W2_Send, 2, 20, string.Concat(Enumerable.Range(0, 12).Select(i => i % 2 == 0 ? 'c' : 'g')));
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.B_Recv && BattleText(m).StartsWith("BA")), "the battle");
        // Sends one blow per slime, so the caller has to bring a character strong enough to fell
        // each with a single one; the hunt test uses level 30.
        for (int k = 0; k < slimes; k++)
        {
            before = client.Received.Count;
            // Targets are letters from A: with three slimes the blows are H|A, H|B and H|C.
            client.Client.SendMessage(MessageType.B_Send, "H|" + (char)('A' + k));
            // A round ends in one of two ways, with the next BA text while slimes are left or with
            // a text starting with M when the battle is over. Waiting for BA alone would hang on
            // the last blow.
            rig.Pump(() => client.Received.Skip(before).Any(m => (m.Type == MessageType.B_Recv && BattleText(m).StartsWith("BA"))
                                                                || (m.Type == MessageType.S_Recv && BattleText(m).StartsWith('M'))), "the round");
        }
        // The mark still stands before the last blow, so this fails if the given count is lower
        // than the number of slimes really met.
        Assert.Contains(client.Received.Skip(before), m => m.Type == MessageType.S_Recv && BattleText(m).StartsWith('M'));
        client.Client.SendMessage(MessageType.EO_Send, 0);
    }

    [Fact]
    public void Three_battles_won_on_the_grass_end_the_hunt_through_the_battles_end()
    {
        using var rig = new LocalServerRig();
        var c = Sample(rig);
        (c.Floor, c.X, c.Y, c.Level) = (1001, 2, 20, 30);
        c.MissionEvents = [new MissionEventRecord { Number = 101, Ended = true }, new MissionEventRecord { Number = 102 }];
        int money = c.StoneGold;
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // The server sends one, two and then three slimes, so these calls have to keep their
        // order.
        FightOnTheGrass(rig, client, 1);
        FightOnTheGrass(rig, client, 2);
        Assert.Equal(2, c.MissionEvents[1].Progress);
        Assert.False(c.MissionEvents[1].Ended);
        // Taken before the third battle, because the mission message may arrive while
        // FightOnTheGrass is still waiting for something else.
        int before = client.Received.Count;
        FightOnTheGrass(rig, client, 3);
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.Mission_Recv), "the hunt's end");
        Assert.Equal("101|0|已完成|0#102|0|已完成|0", Events(client.Received.Skip(before).First(m => m.Type == MessageType.Mission_Recv)));
        Assert.Equal(money + MissionRules.HuntRewardMoney, c.StoneGold);
    }

    [Fact]
    public void Three_battles_won_on_the_grass_end_the_hunt_and_a_reset_counts_again()
    {
        var c = new CharacterRecord { MissionEvents = [new MissionEventRecord { Number = 102 }] };
        // BattleWon returns true only for the win that ends the hunt, so false here covers both a
        // battle that does not count and one that does but is not the last.
        Assert.False(MissionRules.BattleWon(c, 1002)); // another floor does not count
        Assert.False(MissionRules.BattleWon(c, 1001));
        // The win before this is wiped, so three more are needed: the next two return false and
        // the third returns true.
        Assert.True(MissionRules.ResetHunt(c));
        Assert.False(MissionRules.BattleWon(c, 1001));
        Assert.False(MissionRules.BattleWon(c, 1001));
        int money = c.StoneGold;
        Assert.True(MissionRules.BattleWon(c, 1001));
        Assert.Equal("102|0|已完成|0", MissionRules.EventsText(c));
        Assert.Equal(money + MissionRules.HuntRewardMoney, c.StoneGold);
        Assert.Contains(c.Bag, i => i.Name == MissionRules.HuntRewardItem);
        // An ended hunt neither counts nor pays again, and it cannot be reset either.
        Assert.False(MissionRules.BattleWon(c, 1001));
        Assert.False(MissionRules.ResetHunt(c));
    }

    [Fact]
    public void The_plan_is_joined_for_its_fee_kept_through_a_plan_swap_and_left()
    {
        using var rig = new LocalServerRig();
        var c = Sample(rig);
        c.Transmigration = 2;
        // Enough for the fee of 6000 with 1000 left over, which makes both the payment and a
        // missing refund visible.
        c.StoneGold = 7000;
        c.Gold = 1000;
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // Feature 30 carries 1 or 0 for joined or not, then the plan number. The login sends it
        // unasked.
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 30), "the plan after the login");
        Assert.Equal(new object[] { 30, $"0|{c.Plan}" }, client.Received.Last(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 30).Values("is"));

        Assert.Equal(new object[] { 30, $"1|{c.Plan}" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 30, "1").Values("is"));
        Assert.Equal(1000, c.StoneGold);
        // The menu entry only reports the state; the flag stays 1 and nothing is paid.
        Assert.Equal(new object[] { 30, $"1|{c.Plan}" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.SAMenu_Send, 12).Values("is"));

        var swapped = client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 31, "2");
        // The swap is asked through feature 31 but its result comes as feature 30, perhaps not as
        // the first package, so the wait looks for the exact text 1|2.
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is") is [30, string t] && t == "1|2"), "the swapped plan");
        Assert.True(c.RoleDevelop);

        // On feature 30 the text 1 joins and 2 leaves, while on feature 31 the same 2 named a
        // plan.
        Assert.Equal(new object[] { 30, $"0|{c.Plan}" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 30, "2").Values("is"));
        Assert.False(c.RoleDevelop);
        Assert.Equal(1000, c.StoneGold); // leaving gives nothing back
    }
}

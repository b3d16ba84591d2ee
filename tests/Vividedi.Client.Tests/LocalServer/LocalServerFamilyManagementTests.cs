/*
 * Checks family management by founding a family and sending it the commands a client would send.
 * `Found` logs in, pays for the family and returns a `Leader`, whose methods send a command and
 * wait for the kind of message that answers it. The tests compare these answers with the server's
 * own character record, which they read through its sessions and accounts. They cover members,
 * both banks, the pool, points, the war report and activity from battles, while the last test
 * checks portal destinations on the maps without a server.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Family;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's family management: members, banks, activity and the pool, points and the war report of a family the player founds.</summary>
[Collection("Host")]
public class LocalServerFamilyManagementTests
{
    /// <summary>
    /// Pairs the founder's client with its rig. Which method to use depends on the message that
    /// answers: a window, a family message or a feature answer. Waiting for the wrong kind would
    /// run into the rig's limit.
    /// </summary>
    private sealed class Leader
    {
        public required LocalServerRig Rig;
        public required LocalServerClient Client;

        /// <summary>A window the server opened after the request: its type, buttons and unescaped text.</summary>
        public (int Type, int Buttons, string Text) Window(params object?[] reply)
        {
            var v = Client.Ask(MessageType.WN_Recv, MessageType.WN_Send, reply).Values("iiiis");
            return ((int)v[0], (int)v[1], StringUtil.Unescape((string)v[4]));
        }

        public string Family(string command, string prefix)
        {
            // Only messages after this point count; without it an earlier answer with the same
            // prefix, such as a previous bank balance, would be returned.
            int before = Client.Received.Count;
            Client.Send(MessageType.FM_Send, command);
            bool Of(ReceivedMessage m) => m.Type == MessageType.FM_Recv && m.Text("s", 0).StartsWith(prefix, StringComparison.Ordinal);
            Rig.Pump(() => Client.Received.Skip(before).Any(Of), command);
            return Client.Received.Skip(before).First(Of).Text("s", 0);
        }

        /// <summary>The message window that refuses a command.</summary>
        public string Refusal(string command)
        {
            // Refusals arrive as a window although the command was a family message, so this waits
            // for a different type than `Family`.
            var v = Client.Ask(MessageType.WN_Recv, MessageType.FM_Send, command).Values("iiiis");
            return StringUtil.Unescape((string)v[4]);
        }

        public string Feature(int feature, string payload) =>
            Client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, feature, payload).Values("is")[1] as string ?? "";

        /// <summary>
        /// Asks for the member list again, which also serves to see the effect of an earlier
        /// command. The rows are members and the last one is the footer.
        /// </summary>
        public string[] Members(int start = 0) => Window(50, 52, 375, -1, 0, start + "\\z1\\z1").Text.Split('\n');
    }

    /// <summary>
    /// Returns once the server has reported the family with rank 3, the leader's. The founding
    /// takes 10,000 of the 12,000 stone gold, so the tests start with 2,000 in the purse.
    /// </summary>
    private static Leader Found(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.KS_Recv), "the world");
        // The newest session belongs to the client just logged in, and its character is the
        // server's own record, so the gold counts at once.
        var c = rig.Server.Server.Sessions.Last().Character!;
        c.StoneGold = 12_000;
        int before = client.Received.Count;
        client.Send(MessageType.FM_Send, "A|新家|0|1|我们的家|2|");
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && m.Text("s", 0) == "F新家|3"), "the founding");
        return new Leader { Rig = rig, Client = client };
    }

    [Fact]
    public void A_founded_family_pages_its_simulated_members_and_the_leader_manages_them()
    {
        using var rig = new LocalServerRig();
        var leader = Found(rig);
        var (type, buttons, text) = leader.Window(50, 52, 373, -1, 1, "");
        var lines = text.Split('\n');
        // Eleven lines are ten members and a footer. The footer ends with the number of members,
        // 12, so two are left for the next page.
        Assert.Equal((18, 32, 11), (type, buttons, lines.Length));
        Assert.Equal(new[] { "0", "测试勇者", "1", "0", "0", "0", "3", "1" }, lines[0].Split('|')[..8]);
        Assert.Equal("0|0|1|12", lines[10]);
        // The seventh field is the rank: 1 member, 2 applicant, 3 leader, 4 elder.
        Assert.Equal(new[] { "4", "2", "2" }, lines[2..5].Select(l => l.Split('|')[6]));
        // Button 32 asks for the next page. It begins with member 10, offers only button 16, and
        // its third row is empty because 10 and 11 are the last members.
        var next = leader.Window(50, 52, 375, -1, 32, "0\\z0\\z0");
        Assert.Equal((16, "10"), (next.Buttons, next.Text.Split('\n')[0].Split('|')[0]));
        Assert.Equal("", next.Text.Split('\n')[2]);

        // An applicant accepted, one refused, the elder made a member; an applicant is never made an elder.
        string Name(int pid) => leader.Members()[pid].Split('|')[1];
        string applicant = Name(3);
        // The command names the member, the row and the new rank. Turning an applicant into an
        // elder is refused even for the leader, with the same text that a plain member gets.
        Assert.Equal(FamilyManagement.NotLeader, leader.Refusal($"M|{applicant}|3|4"));
        Assert.Equal(FamilyManagement.NoSuchMember, leader.Refusal($"M|别人|3|1"));
        // The command's own answer is not awaited; the list requested next travels behind it and
        // shows the new rank.
        leader.Client.Send(MessageType.FM_Send, $"M|{applicant}|3|1");
        Assert.Equal("1", leader.Members()[3].Split('|')[6]);
        // Rank -1 removes the applicant, so the footer's count falls from 12 to 11.
        leader.Client.Send(MessageType.FM_Send, $"M|{Name(4)}|4|-1");
        Assert.Equal("0|0|1|11", leader.Members()[10]);

        // Recruitment closed: the footer's flag.
        leader.Client.Send(MessageType.FM_Send, "T|0");
        Assert.Equal("0|0|0|11", leader.Members()[10]);

        var window = leader.Client.Ask(MessageType.WN_Recv, MessageType.FM_Send, "S|D2").Values("iiiis");
        var fields = StringUtil.Unescape((string)window[4]).Split('|');
        Assert.Equal((31, 13, "新家", "3", "0"), ((int)window[0], fields.Length, fields[0], fields[6], fields[12]));
    }

    [Fact]
    public void Deposits_and_withdrawals_move_the_money_once_and_survive_a_restart_and_a_member_cannot_empty_the_family_bank()
    {
        using var rig = new LocalServerRig();
        var leader = Found(rig);
        var c = rig.Server.Server.Sessions.Last().Character!;
        // "B|G" is the player's own bank and "B|T" the family's. Without an amount the command
        // asks for the balance, a positive amount deposits and a negative one withdraws.
        Assert.Equal("B|G|0", leader.Family("B|G", "B|"));
        Assert.Equal("B|G|500", leader.Family("B|G|500", "B|"));
        // 2,000 less 500 leaves 1,500. The next two steps put 800 into the family bank and take
        // 300 back, which leaves 1,000.
        Assert.Equal(1_500, c.StoneGold);
        Assert.Equal("B|T|800", leader.Family("B|T|800", "B|"));
        Assert.Equal("B|T|500", leader.Family("B|T|-300", "B|"));
        Assert.Equal(1_000, c.StoneGold);
        // Refused because the purse holds 1,000; the withdrawal of 600 below fails because the
        // bank holds 500. Neither may change the purse.
        Assert.Equal(FamilyManagement.NotEnoughStone, leader.Refusal("B|G|5000"));
        Assert.Equal(FamilyManagement.BankShort, leader.Refusal("B|G|-600"));
        Assert.Equal(1_000, c.StoneGold);
        // A families file that cannot be written leaves the bank and the purse as they were: no money lost or made.
        var blocker = Path.Combine(rig.Server.DataFolder, Vividedi.LocalServer.Family.FamilyStore.FileName + ".tmp");
        // A directory under the temporary file's name makes the write fail, as no file can be
        // created there. It is deleted afterwards so that later saves work again.
        Directory.CreateDirectory(blocker);
        Assert.Equal(FamilyManagement.BankNotSaved, leader.Refusal("B|G|200"));
        Assert.Equal(1_000, c.StoneGold);
        Directory.Delete(blocker);
        Assert.Equal("B|G|500", leader.Family("B|G", "B|"));

        leader.Client.Client.Close(CloseReason.Normal);
        rig.Server.Restart();
        var again = rig.NewClient();
        again.LogIn();
        again.EnterWorld("测试勇者");
        rig.Pump(() => again.Received.Any(m => m.Type == MessageType.KS_Recv), "the world");
        var back = new Leader { Rig = rig, Client = again };
        // Both balances and the purse must come back from disk, 500, 500 and 1,000, so no amount
        // is lost or counted twice.
        Assert.Equal(("B|G|500", "B|T|500"), (back.Family("B|G", "B|"), back.Family("B|T", "B|")));
        Assert.Equal(1_000, rig.Server.Server.Sessions.Last().Character!.StoneGold);

        // Handing the family to the elder makes the player a member: the family bank refuses the withdrawal, the own bank does not.
        string elder = back.Members()[1].Split('|')[1];
        int before = again.Received.Count;
        // The elder is named together with row 1 of the member list. The wait for rank 1 matters,
        // as the refusals below apply only once the player has stopped being leader.
        again.Send(MessageType.FM_Send, $"L|CHANGE|Q|1|{elder}");
        rig.Pump(() => again.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && m.Text("s", 0) == "F新家|1"), "the hand-over");
        Assert.Equal(FamilyManagement.BankWithdrawRefused, back.Refusal("B|T|-100"));
        Assert.Equal(FamilyManagement.NotLeader, back.Refusal("T|1"));
        Assert.Equal("B|G|400", back.Family("B|G|-100", "B|"));
    }

    [Fact]
    public void Rewards_the_pool_points_and_the_war_report_answer_from_the_family()
    {
        using var rig = new LocalServerRig();
        var leader = Found(rig);
        var c = rig.Server.Server.Sessions.Last().Character!;
        var activity = leader.Feature(57, "1|0").Split('|');
        Assert.Equal(("1", "0", "0", 17), (activity[0], activity[1], activity[11], activity.Length));
        // A new family has activity 0, so the first reward is out of reach.
        Assert.Equal(FamilyManagement.RewardNotReached, Refused(leader, 57, "4|1"));

        var pool = leader.Feature(57, "2|0").Split('|');
        Assert.Equal(("2", "6600", 7), (pool[0], pool[1], pool.Length));
        // Taken before the withdrawal so that the pool's loss, 6,600 to 6,000, can be matched with
        // a gain of 600 in the purse.
        int gold = c.Gold;
        leader.Client.Send(MessageType.NewLuaPackage_Send, 57, "3|600");
        pool = leader.Feature(57, "2|0").Split('|');
        Assert.Equal(("6000", gold + 600), (pool[1], c.Gold));
        // The last field records the withdrawal with its amount and the player's name.
        Assert.EndsWith(",0,600,测试勇者", pool[^1]);
        Assert.Equal(FamilyManagement.PoolShort, Refused(leader, 57, "3|7000"));

        var points = leader.Window(50, 52, 374, -1, 0, "2");
        var rows = points.Text.Split('\n');
        // The sixth field names the family that holds a point and is empty while the point is
        // free; two of the four are taken.
        Assert.Equal((21, 4, 2), (points.Type, rows.Length, rows.Count(r => r.Split('|')[5].Length > 0)));
        var free = rows.First(r => r.Split('|')[5].Length == 0).Split('|');
        var taken = rows.First(r => r.Split('|')[5].Length > 0).Split('|');
        Assert.Equal(FamilyManagement.PointTaken, leader.Refusal($"P|{taken[0]}|{taken[1]}|{taken[2]}|{taken[3]}"));
        int before = leader.Client.Received.Count;
        leader.Client.Send(MessageType.FM_Send, $"P|{free[0]}|{free[1]}|{free[2]}|{free[3]}");
        // A claim is answered with a new list of window type 21, and only lists after `before`
        // count, since the one read above has the same type.
        rig.Pump(() => leader.Client.Received.Skip(before).Any(m => m.Type == MessageType.WN_Recv && (int)m.Values("iiiis")[0] == 21), "the new point list");
        Assert.Contains(leader.Client.Received.Skip(before), m => m.Type == MessageType.WN_Recv && StringUtil.Unescape(m.Text("iiiis", 4)).Contains(free[0] + "|" + free[1] + "|" + free[2] + "|" + free[3] + "|0|新家|"));

        // The answer is a leading field and three days of eight digits; the middle one is then
        // used to ask for that day's report.
        var dates = leader.Feature(55, "1|0").Split('|');
        Assert.Equal(4, dates.Length);
        Assert.All(dates[1..], d => Assert.Matches("^[0-9]{8}$", d));
        var day = leader.Feature(55, "2|" + dates[2]).Split('|');
        Assert.Equal(("2", 10), (day[0], day.Length));
        Assert.Equal(3, day[3].Split(',').Length);
    }

    [Fact]
    public void A_battle_the_member_wins_adds_ten_to_the_family_activity()
    {
        using var rig = new LocalServerRig();
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        (character.Floor, character.X, character.Y) = (Vividedi.LocalServer.Battle.BattleModule.EncounterFloor, 2, 20);
        character.Hp = character.MaxHp = 100;
        var leader = Found(rig);
        var client = leader.Client;
        int before = client.Received.Count;
        client.Client.SendMessage(MessageType.W2_Send, 2, 20, "cgcgcgcgcgcgc");
        bool Round(ReceivedMessage m) => m.Type == MessageType.B_Recv && m.Text("s", 0).StartsWith("BA", StringComparison.Ordinal);
        rig.Pump(() => client.Received.Skip(before).Any(Round), "the battle");
        // Strikes at most four times and stops early once a status message starting with "M"
        // reports the end. If the battle is still open after that, the activity check at the end
        // fails.
        for (int blow = 0; blow < 4 && !client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith('M')); blow++)
        {
            // Counted anew for each blow; otherwise the previous round's message would satisfy the
            // wait at once.
            int at = client.Received.Count;
            client.Client.SendMessage(MessageType.B_Send, "H|A");
            rig.Pump(() => client.Received.Skip(at).Any(m => Round(m) || (m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith('M'))), "a round");
        }
        client.Client.SendMessage(MessageType.EO_Send, 0);
        // Activity starts at 0 for the founded family, so 10 comes from this one battle.
        Assert.Equal("10", leader.Feature(57, "1|0").Split('|')[1]);
    }

    [Fact]
    public void Every_portal_destination_the_family_square_among_them_stands_on_a_walkable_cell()
    {
        var destinations = Vividedi.LocalServer.Modules.MiniMapModule.Villages.Values;
        // Loads the real maps from the test's output folder, limited to the floors the
        // destinations use, each once.
        var maps = Vividedi.LocalServer.World.FloorMaps.Load(Path.Combine(AppContext.BaseDirectory, Vividedi.LocalServer.World.Town.DataFolderName),
            destinations.Select(d => d.floor).Distinct(), new Vividedi.LocalServer.Logging.ServerLog());
        // The destination's name is the failure message, so a blocked cell can be traced to its
        // portal.
        Assert.All(destinations, d => Assert.True(maps.IsWalkable(d.floor, d.x, d.y), d.name));
    }

    /// <summary>
    /// The counterpart of `Refusal` for feature commands: the request is a feature package, but the
    /// refusal comes back as a window with escaped text.
    /// </summary>
    private static string Refused(Leader leader, int feature, string payload)
    {
        var v = leader.Client.Ask(MessageType.WN_Recv, MessageType.NewLuaPackage_Send, feature, payload).Values("iiiis");
        return StringUtil.Unescape((string)v[4]);
    }
}

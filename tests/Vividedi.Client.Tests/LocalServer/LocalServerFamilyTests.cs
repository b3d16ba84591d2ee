/*
 * Drives the local server's family commands end to end: a test starts a rig, brings a client into
 * the world through Enter, sends pipe-separated command texts and checks what comes back. Waiting
 * means pumping the rig until a condition on the client's Received list holds, so a step notes the
 * list's count before it sends and then looks only behind that mark. Family gathers FM_Recv
 * replies, while Membership and Hint wait for the S_Recv and Alert_Recv messages that a change of
 * standing causes. Some tests also read or write the server's character record directly, and two
 * replace the server's clock so that time passes only when they advance it.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Family;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's families: the list, detail, search, badges and ranking, founding, changes and applying.</summary>
[Collection("Host")]
public class LocalServerFamilyTests
{
    private static string Text(ReceivedMessage m) => m.Text("s", 0);

    /// <summary>
    /// Returns once a KS_Recv is in the list. Messages from login and entry stay in Received, so a
    /// caller that wants only later ones must take its own count first.
    /// </summary>
    private static LocalServerClient Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.KS_Recv), "the world");
        return client;
    }

    /// <summary>
    /// Takes the count before sending, so a quick reply cannot slip past. The wait ends at the
    /// given number of matching replies or more, and all that have arrived by then are returned;
    /// callers add Single where exactly one is right.
    /// </summary>
    private static List<string> Family(LocalServerRig rig, LocalServerClient client, string command, int replies = 1, Func<string, bool>? match = null)
    {
        int before = client.Received.Count;
        client.Send(MessageType.FM_Send, command);
        // Without a match function, any FM_Recv counts. The type is tested before the text is
        // read, because other message types have other layouts.
        bool Of(ReceivedMessage m) => m.Type == MessageType.FM_Recv && (match?.Invoke(Text(m)) ?? true);
        rig.Pump(() => client.Received.Skip(before).Count(Of) >= replies, command);
        return client.Received.Skip(before).Where(Of).Select(Text).ToList();
    }

    /// <summary>
    /// The wait is the check: it needs an S_Recv whose whole text equals the expected one. The
    /// texts used here are "F", the family name and a standing: 2 after applying, 1 once accepted,
    /// 3 for the founder.
    /// </summary>
    private static string Membership(LocalServerRig rig, LocalServerClient client, int before, string expected)
    {
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && Text(m) == expected), expected);
        return expected;
    }

    /// <summary>
    /// Gives the first alert behind the mark, not the latest, so the caller must renew its count
    /// before each command or it reads the previous hint again.
    /// </summary>
    private static string Hint(LocalServerRig rig, LocalServerClient client, int before)
    {
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.Alert_Recv), "a hint");
        return client.Received.Skip(before).First(m => m.Type == MessageType.Alert_Recv).Text("sii", 0);
    }

    [Fact]
    public void The_list_detail_search_badges_and_ranking_answer_from_the_thirty_families()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        Assert.Contains(client.Received, m => m.Type == MessageType.S_Recv && Text(m) == "FF|0");

        // The request asks for page 4; the reply gives 30 families, page 4 of 6, and then the
        // entries from index 5 on, each with its own fields split by spaces.
        var page = Family(rig, client, "S|F|4|0").Single().Split('|');
        Assert.Equal(new[] { "S", "F", "30", "4", "6" }, page[..5]);
        Assert.Equal(11, page[5].Split(' ').Length);
        // Past the last page: the last page.
        Assert.StartsWith("S|F|30|4|6|", Family(rig, client, "S|F|9|0").Single());

        // The detail request takes the list entry's fields 1, 0 and 5, in that order. In the
        // reply, field 5 comes back at index 2 and the name, field 1, at index 4.
        var first = Family(rig, client, "S|F|1|0").Single().Split('|')[5].Split(' ');
        var detail = Family(rig, client, $"S|D|{first[1]}|{first[0]}|{first[5]}").Single().Split('|');
        Assert.Equal((first[5], first[1], 15), (detail[2], detail[4], detail.Length));

        // Every family's name ends with "家族": 30 results in ten chunks of three, the last ending with "*"; no match is "F|*".
        var chunks = Family(rig, client, "F|家族", 10);
        // Four parts are the leading "F" and three results. The last chunk is left out here
        // because its closing "*" adds a part.
        Assert.All(chunks.SkipLast(1), c => Assert.Equal(4, c.Split('|').Length));
        Assert.EndsWith("|*", chunks[^1]);
        Assert.Equal(new[] { "F|*" }, Family(rig, client, "F|没有"));

        Assert.StartsWith("G|混乱之庄|", Family(rig, client, "G").Single());

        int before = client.Received.Count;
        client.Send(MessageType.FAMILYBADGE_SEND, "1");
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.FAMILYBADGE_RECV), "the badges");
        var badges = Text(client.Received.Skip(before).First(m => m.Type == MessageType.FAMILYBADGE_RECV)).Split('|');
        // Thirteen parts are the leading 500 and twelve badge numbers starting with 27001. Counted
        // from 0 the last is 11, which agrees with badge 12 being refused in the founding test.
        Assert.Equal(("500", 13, "27001"), (badges[0], badges.Length, badges[1]));

        // The ranking: three batches of ten, then an empty one; each batch is a window that answers the next.
        before = client.Received.Count;
        client.Send(MessageType.WN_Send, 50, 52, 379, -1, 0, "1");
        var batches = new List<object[]>();
        // The mark is not renewed inside this loop, so window i is found by its position among all
        // WN_Recv messages since the request.
        for (int i = 0; i < 4; i++)
        {
            int at = client.Received.Count;
            rig.Pump(() => client.Received.Skip(before).Count(m => m.Type == MessageType.WN_Recv) > i, "batch " + i);
            var w = client.Received.Skip(before).Where(m => m.Type == MessageType.WN_Recv).ElementAt(i).Values("iiiis");
            batches.Add(w);
            var lines = Vividedi.Client.Base.Utilities.StringUtil.Unescape((string)w[4]).Split('\n');
            Assert.Equal((22, 11), ((int)w[0], lines.Length));
            // The second field of the first line is the batch's starting rank: 1, 11 and 21 for i
            // = 0, 1 and 2. The fourth batch has none, and the default turns a missing field into
            // an empty text.
            Assert.Equal(i < 3 ? "" + (i * 10 + 1) : "", lines[0].Split('|').ElementAtOrDefault(1) ?? "");
            // The answer returns the window's own third and fourth values and its eleventh line,
            // which asks for the next batch; without it the following wait would have no window to
            // find.
            client.Send(MessageType.WN_Send, 50, 52, (int)w[2], (int)w[3], 32, lines[10] + "\\z0");
        }
    }

    [Fact]
    public void A_founded_family_and_its_changes_are_kept_across_a_restart()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        // Only one client is connected, so the last session is its own. This is the server's
        // record, which lets the test set the stones and read the balances directly.
        var character = rig.Server.Server.Sessions.Last().Character!;
        // "W" is answered with "ok" while the character has no family. After the founding the same
        // command brings a window instead, which is checked further down.
        Assert.Equal(new[] { "ok" }, Family(rig, client, "W"));

        int before = client.Received.Count;
        client.Send(MessageType.FM_Send, "A|新家|0|1|我们的家|2|");
        Assert.Equal(FamilyRules.NoStone, Hint(rig, client, before));
        character.StoneGold = 12_000;
        // Each command spoils one thing: a name of one character, guardian 4, badge 12, and a name
        // that a family already has. The stones suffice by now, so the refusal seen is the one
        // meant.
        foreach (var (command, refusal) in new[] { ("A|新|0|1|介绍|2|", FamilyRules.BadName), ("A|新家|4|1|介绍|2|", FamilyRules.NoGuardian),
                     ("A|新家|0|1|介绍|12|", FamilyRules.BadBadge), ("A|星辰家族|0|1|介绍|2|", FamilyRules.NameTaken) })
        {
            before = client.Received.Count;
            client.Send(MessageType.FM_Send, command);
            Assert.Equal(refusal, Hint(rig, client, before));
        }
        before = client.Received.Count;
        client.Send(MessageType.FM_Send, "A|新家|0|1|我们的家|2|");
        Membership(rig, client, before, "F新家|3");
        // The founding's hint comes after the membership; the changes' hints are counted from after it.
        Assert.Equal(FamilyRules.Founded, Hint(rig, client, before));
        // 12,000 less 10,000 for the founding. The four refused attempts before it therefore cost
        // nothing.
        Assert.Equal(2_000, character.StoneGold);

        // The leader's changes, the badge at 500 gold (the character holds 500).
        foreach (string change in new[] { "X|R|新的介绍", "X|B|5", "X|Q|123456" })
        {
            before = client.Received.Count;
            client.Send(MessageType.FM_Send, change);
            Assert.Equal(FamilyRules.Changed, Hint(rig, client, before));
        }
        // 500 less 500 for the badge leaves 0, so the other two changes took no gold.
        Assert.Equal(0, character.Gold);
        before = client.Received.Count;
        client.Send(MessageType.FM_Send, "W");
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.WN_Recv), "the refusal window");

        client.Client.Close(CloseReason.Normal);
        rig.Server.Restart();
        var again = Enter(rig);
        // The new client starts with an empty list, so the search runs from 0 and also covers
        // messages that came during entry.
        Membership(rig, again, 0, "F新家|3");
        // "S|D" without further fields asks for the character's own family.
        var own = Family(rig, again, "S|D").Single().Split('|');
        Assert.Equal(("新家", "测试勇者", "新的介绍", "27024", "123456"), (own[4], own[5], own[11], own[13], own[14]));
    }

    [Fact]
    public void An_application_is_accepted_by_the_simulated_leader_ten_seconds_later()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(o => o.Time = clock);
        var client = Enter(rig);
        // Index 6 is the second family on the page, as the entries start at index 5. The
        // application then sends the entry's fields in the order 5, 0, 1, unlike the detail
        // request.
        var entry = Family(rig, client, "S|F|1|0").Single().Split('|')[6].Split(' ');
        int before = client.Received.Count;
        client.Send(MessageType.FM_Send, $"J|{entry[5]}|{entry[0]}|{entry[1]}|0");
        Membership(rig, client, before, $"F{entry[1]}|2");
        Assert.Equal(FamilyRules.Applied, Hint(rig, client, before));
        // The mark is taken before the clock moves, so the acceptance that the ten seconds set off
        // lies behind it.
        before = client.Received.Count;
        clock.Advance(TimeSpan.FromSeconds(10));
        Membership(rig, client, before, $"F{entry[1]}|1");
    }

    [Fact]
    public void The_family_keeper_offers_the_battles_and_the_new_family_list()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        var character = rig.Server.Server.Sessions.Last().Character!;
        (character.X, character.Y) = (46, 45);
        // The keeper's window is requested anew for each choice, and its third and fourth values
        // go back with the answer. Choice 2 yields a feature message with an empty text, choice 3
        // the call that opens the family list panel.
        foreach (var (choice, type) in new[] { ("2", MessageType.NewLuaPackage_Recv), ("3", MessageType.Lua_Recv) })
        {
            var options = client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6).Values("iiiis");
            Assert.Contains("新版家族列表", (string)options[4]);
            var answer = client.Ask(type, MessageType.WN_Send, 46, 45, (int)options[2], (int)options[3], 0, choice);
            Assert.Equal(type == MessageType.Lua_Recv ? new object[] { "OpenPanel", "FamilyListPanel" } : new object[] { 46, "" },
                answer.Values(type == MessageType.Lua_Recv ? "ss" : "is"));
        }
    }

    [Fact]
    public void A_family_line_reaches_the_online_members_and_not_the_others()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(o => o.Time = clock);
        var test = Enter(rig);
        var partner = rig.NewClient();
        partner.LogIn("partner", "partner123");
        partner.EnterWorld("云游侠客");
        IEnumerable<string> Lines(LocalServerClient c) => c.Received.Where(m => m.Type == MessageType.TK_Recv).Select(m => m.Text("isiss", 1));

        // The speaker has no family yet, so this line should come back to the speaker alone.
        test.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|/FM 有人吗", "", "1", 0, 3);
        rig.Pump(() => Lines(test).Any(), "the line to the speaker alone");
        var entry = Family(rig, test, "S|F|1|0").Single().Split('|')[5].Split(' ');
        int before = test.Received.Count;
        test.Send(MessageType.FM_Send, $"J|{entry[5]}|{entry[0]}|{entry[1]}|0");
        Membership(rig, test, before, $"F{entry[1]}|2");
        // One mark serves both of the partner's waits, since the texts differ in their last digit.
        // Both clients apply to the same family before the single advance of the clock.
        before = partner.Received.Count;
        partner.Send(MessageType.FM_Send, $"J|{entry[5]}|{entry[0]}|{entry[1]}|0");
        Membership(rig, partner, before, $"F{entry[1]}|2");
        clock.Advance(TimeSpan.FromSeconds(10));
        Membership(rig, partner, before, $"F{entry[1]}|1");

        test.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|/FM 大家好", "", "1", 0, 3);
        rig.Pump(() => Lines(partner).Any(l => l.Contains("大家好")), "the family line at the other member");
        Assert.StartsWith("P|F|[家族]测试勇者：大家好|", Lines(partner).Single(l => l.Contains("大家好")));
        // Checked last on purpose: the partner has by now received a line spoken later, so the
        // earlier one would already be in the list had it been sent there.
        Assert.DoesNotContain(Lines(partner), l => l.Contains("有人吗"));
    }
}

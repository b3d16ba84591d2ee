/*
 * Checks what the client keeps in PlayerDataHolder after scripted server messages, and which
 * change events they raise. A case is an array of Step records: Play pushes them in order, Friends
 * or Records flattens the stored state into one line, and the events list shows the number and
 * order of the events. The holder is static, so each test begins with a reset and ends by
 * disposing the rig. A new rule can usually be covered by adding a row to a case table.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;

namespace Vividedi.Client.Tests.Social;

/// <summary>The player data processor on a live game session: scripted friend, fame and master/apprentice messages.</summary>
[Collection("Host")]
public sealed class PlayerDataProcesserTests : IDisposable
{
    private readonly GameHubRig hub = new();
    private readonly List<string> events = new();

    public PlayerDataProcesserTests()
    {
        hub.StartSession();
        // The reset comes after the session start, to clear what that may have stored, and before
        // the subscriptions, so that its own changes cannot be recorded as events.
        PlayerDataHolder.ResetData();
        PlayerDataHolder.OnFriendInfoChanged += _ => events.Add("friends");
        PlayerDataHolder.OnMoneyDataChanged += _ => events.Add("money");
        PlayerDataHolder.OnMasterApprenticeInfoChanged += _ => events.Add("bonds");
    }

    public void Dispose() => hub.Dispose();

    /// <summary>One scripted message: its type, its fields and, when set, a wrong check value.</summary>
    public sealed record Step(MessageType Type, object[] Fields, bool WrongCheck = false)
    {
        /// <summary>
        /// Spells out the fields, because a record's built-in text would show the array only as its
        /// type name.
        /// </summary>
        public override string ToString() => Type + " " + string.Join(",", Fields) + (WrongCheck ? " (wrong check)" : "");
    }

    private static Step List(string text, bool wrong = false) => new(MessageType.AB_Recv, [text], wrong);
    /// <summary>
    /// The slot travels twice, as a number field of its own and as the first piece of the text.
    /// </summary>
    private static Step Entry(int slot, string text, bool wrong = false) => new(MessageType.ABI_Recv, [slot, text], wrong);

    private void Play(IEnumerable<Step> steps)
    {
        foreach (var step in steps)
            if (step.WrongCheck) hub.PushWithCheck(step.Type, 12345, step.Fields);
            else hub.Push(step.Type, step.Fields);
    }

    /// <summary>
    /// Prints the fields in the order of the eight message pieces, so a stored entry reads like its
    /// message with ":" in place of "|".
    /// </summary>
    private static string Friends() => string.Join(";", PlayerDataHolder.friendInfos.Select(f =>
        $"{f.slot}:{f.name}:{f.level}:{f.value1}:{f.onlineState}:{f.avatarID}:{f.rebirthCount}:{f.uid}"));

    private const string Yi = "0|乙|12|7|0|30000|1|u2";

    /// <summary>
    /// Columns are the label, the messages, the stored friends and the events. A list numbers its
    /// slots by groups of eight pieces, not by the entry's own first piece: after a keyless group,
    /// Yi is stored in slot 1 although its text says 0. A single entry replaces the one with its
    /// slot and goes to the end. In the double delete the list goes from Yi to a keyless entry,
    /// then to keyless and Yi, and ends as two keyless entries, with one event for each message.
    /// </summary>
    public static TheoryData<string, Step[], string, string> FriendCases() => new()
    {
        { "an empty list", [List("")], "", "friends" },
        { "fewer than eight pieces", [List("0|甲|1|0|1|1|1")], "", "friends" },
        { "a keyless entry keeps the slots counted", [List("0||0|0|0|0|0||" + Yi)], "1:乙:12:7:0:30000:1:u2", "friends" },
        { "a trailing partial entry is ignored", [List(Yi + "|1|丙")], "0:乙:12:7:0:30000:1:u2", "friends" },
        { "a bad number leaves out its entry only", [List("0|甲|x|0|1|1|1|u1|" + Yi)], "1:乙:12:7:0:30000:1:u2", "friends" },
        { "a wrong check empties the list without an event", [List(Yi), List(Yi, wrong: true)], "", "friends" },
        { "an entry for a new slot is appended", [List(Yi), Entry(4, "4|丁|9|0|1|30001|0|u4")], "0:乙:12:7:0:30000:1:u2;4:丁:9:0:1:30001:0:u4", "friends,friends" },
        { "an entry for a held slot goes to the end", [List(Yi + "|2|丙|3|0|1|1|0|u3"), Entry(0, "0|乙|13|7|1|30000|1|u2")],
            "1:丙:3:0:1:1:0:u3;0:乙:13:7:1:30000:1:u2", "friends,friends" },
        // Deleted, added again and deleted again: the keyless entry left by the first delete must not shield the friend.
        { "a friend deleted twice is gone", [List(Yi), Entry(0, "0||0|0|0|0|0|"), Entry(0, Yi), Entry(0, "0||0|0|0|0|0|")],
            "0::0:0:0:0:0:;0::0:0:0:0:0:", "friends,friends,friends,friends" },
        { "an entry with a bad piece is dropped whole", [List(Yi), Entry(0, "0|乙|x|7|0|30000|1|u2"), Entry(0, "0|乙|12")],
            "0:乙:12:7:0:30000:1:u2", "friends" },
        { "an entry with a wrong check is ignored", [List(Yi), Entry(0, "0|乙|13|7|1|30000|1|u2", wrong: true)], "0:乙:12:7:0:30000:1:u2", "friends" },
    };

    [Theory]
    [MemberData(nameof(FriendCases))]
    public void The_friend_list_follows_its_messages(string what, Step[] steps, string friends, string raised)
    {
        Play(steps);
        // Assert.True with a message is used so that a failure names the case and shows the whole
        // list.
        Assert.True(Friends() == friends, $"{what}: {Friends()}");
        Assert.Equal(raised, string.Join(",", events));
    }

    [Fact]
    public void Fame_is_stored_with_the_money_event_and_a_bad_fame_is_dropped()
    {
        // The first message is the only good one; the others lack the second piece, hold no number
        // there, or carry a wrong check. A fame of 250 with a single money event shows that all
        // three were dropped.
        Play([new Step(MessageType.S2_RECV, ["0|250"]), new Step(MessageType.S2_RECV, ["0"]), new Step(MessageType.S2_RECV, ["0|x"]),
            new Step(MessageType.S2_RECV, ["0|9"], WrongCheck: true)]);
        Assert.Equal(250, PlayerDataHolder.playerData!.fame);
        Assert.Equal(new[] { "money" }, events);
    }

    private static Step Bond(int command, string text, bool wrong = false) => new(MessageType.MasterApprentice_Recv, [command, text], wrong);

    private const string None = "0:::0:0:0:0:0:0";

    /// <summary>
    /// Ten fields: the uid is the first, the name the fifth, the remaining time the eighth, the
    /// release state the ninth and the finish state the tenth. An apprentice's record differs in
    /// the middle, with the apprentice value sixth and the online state seventh.
    /// </summary>
    private const string Master = "m1,30002,2,80,师父,1,1,3600,0,0";

    /// <summary>
    /// Each expected text holds two records, and one not yet filled prints as "0:::0:0:0:0:0:0".
    /// </summary>
    private static string Records() => string.Join(";", PlayerDataHolder.masterApprenticeInfos.Select(r =>
        $"{r.kind}:{r.uid}:{r.name}:{r.online}:{r.remainingTime}:{r.releaseState}:{r.finishState}:{r.giftKind}:{r.apprenticeValue}"));

    /// <summary>
    /// The leading kind is 1 for a master, 2 for an apprentice and 0 for none. Clearing sets only
    /// the kind to 0, so the uid, name and time stay readable in the expected text. In the
    /// apprentice case command 4 changes a2's value from 6 to 9, and command 8 sets its remaining
    /// time to 60 and its release state to 2, while a1 keeps its values.
    /// </summary>
    public static TheoryData<string, Step[], string, string> BondCases() => new()
    {
        { "a master record", [Bond(1, Master)], "1:m1:师父:1:3600:0:0:1:0;0:::0:0:0:0:0:0", "bonds" },
        { "a finished master is stored as none", [Bond(1, "m1,30002,2,80,师父,1,1,3600,0,1")], "0:m1:师父:1:3600:0:1:1:0;0:::0:0:0:0:0:0", "bonds" },
        { "13 with 1 clears the master", [Bond(1, Master), Bond(13, "m1,1")], "0:m1:师父:1:3600:0:0:1:0;0:::0:0:0:0:0:0", "bonds,bonds" },
        { "13 with another value is the master's finish flag", [Bond(1, Master), Bond(13, "m1,2")], "1:m1:师父:1:3600:0:2:1:0;0:::0:0:0:0:0:0", "bonds,bonds" },
        { "two apprentices, the second updated by key", [Bond(2, "a1,1,0,10,徒一,5,1,0,0,0|a2,1,0,11,徒二,6,0,0,0,0"), Bond(4, "a2,9"), Bond(8, "a2,60,2")],
            "2:a1:徒一:1:0:0:0:0:5;2:a2:徒二:0:60:2:0:0:9", "bonds,bonds,bonds" },
        { "an apprentice list without its second group is dropped", [Bond(2, "a1,1,0,10,徒一,5,1,0,0,0")], "0:::0:0:0:0:0:0;0:::0:0:0:0:0:0", "" },
        { "a short record is dropped", [Bond(1, "m1,30002")], "0:::0:0:0:0:0:0;0:::0:0:0:0:0:0", "" },
        { "0 clears both", [Bond(1, Master), Bond(0, "")], "0:m1:师父:1:3600:0:0:1:0;0:::0:0:0:0:0:0", "bonds,bonds" },
        { "a wrong check is ignored", [Bond(1, Master, wrong: true)], "0:::0:0:0:0:0:0;0:::0:0:0:0:0:0", "" },
        { "6, the board, stores nothing", [Bond(6, "留言")], "0:::0:0:0:0:0:0;0:::0:0:0:0:0:0", "" },
        { "7, a post's acceptance, stores nothing", [Bond(7, "0"), Bond(7, "1"), Bond(7, "2")], "0:::0:0:0:0:0:0;0:::0:0:0:0:0:0", "" },
    };

    [Theory]
    [MemberData(nameof(BondCases))]
    public void The_master_and_apprentice_records_follow_their_messages(string what, Step[] steps, string records, string raised)
    {
        Play(steps);
        Assert.True(Records() == records, $"{what}: {Records()}");
        Assert.Equal(raised, string.Join(",", events));
    }

    [Fact]
    public void The_master_points_are_stored_without_the_bond_event_and_a_bad_number_changes_nothing()
    {
        Play([Bond(11, "55")]);
        Assert.Equal(55, PlayerDataHolder.playerData!.masterPoint);
        Assert.Empty(events);
        // The good 60 goes first, so that a final 60 proves the "x" was ignored and did not reset
        // the points to zero.
        Play([Bond(11, "60"), Bond(11, "x")]);
        Assert.Equal(60, PlayerDataHolder.playerData.masterPoint);
    }
}

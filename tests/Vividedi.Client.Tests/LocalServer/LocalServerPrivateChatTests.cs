/*
 * Checks private chat between two clients on one server: delivery of a tell, its echo to the
 * sender, the lookup of a player by name and the alert for a name that is not online.
 * TwoInTheWorld logs both sample characters in, and Lines and Alerts read what each client has
 * received so far.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Social;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public sealed class LocalServerPrivateChatTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// server, and Dispose ends it.
    /// </summary>
    private readonly LocalServerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The query is lazy and runs over Received again at each use, which lets a Pump condition
    /// notice lines that arrive later.
    /// </summary>
    private static IEnumerable<object[]> Lines(LocalServerClient c) =>
        c.Received.Where(m => m.Type == MessageType.TK_Recv).Select(m => m.Values("isiss"));

    private static IEnumerable<string> Alerts(LocalServerClient c) =>
        c.Received.Where(m => m.Type == MessageType.Alert_Recv).Select(m => m.Text("sii", 0));

    private (LocalServerClient test, LocalServerClient partner) TwoInTheWorld()
    {
        var test = rig.NewClient();
        test.LogIn();
        test.EnterWorld("测试勇者");
        var partner = rig.NewClient();
        partner.LogIn("partner", "partner123");
        partner.EnterWorld("云游侠客");
        return (test, partner);
    }

    [Fact]
    public void A_tell_reaches_the_named_player_and_echoes_to_the_sender_with_the_other_partys_id()
    {
        var (test, partner) = TwoInTheWorld();
        // Only the first space after the name separates it from the text, so the space inside the
        // message must survive.
        test.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|/tell 云游侠客 你好 朋友", "", "1", 0, 3);
        rig.Pump(() => Lines(test).Any() && Lines(partner).Any(), "both lines");
        var got = Lines(partner).Single();
        var echo = Lines(test).Single();
        Assert.Equal("P|M|测试勇者告诉你：你好 朋友|1|30000|1|0", got[1]);
        Assert.Equal("P|M|你告诉云游侠客：你好 朋友|1|30000|1|0", echo[1]);
        Assert.NotEqual(got[4], echo[4]);
        // Field 4 of the delivered line equals the id that a lookup of the sender gives, so the
        // receiver can tell whom to answer. The echo must differ there.
        Assert.Equal(got[4], partner.Ask(MessageType.NewChat_Recv, MessageType.NewChat_Send, "测试勇者").Values("siiis")[4]);
    }

    /// <summary>
    /// The second case has neither name nor text and must end in the same alert as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("P|/tell 无人 你好")]
    [InlineData("P|/tell")]
    public void A_name_not_in_the_world_gets_the_alert_and_nothing_is_delivered(string line)
    {
        var (test, partner) = TwoInTheWorld();
        test.Client.SendMessage(MessageType.TK_Send, 50, 52, line, "", "1", 0, 3);
        rig.Pump(() => Alerts(test).Any(), "the alert");
        Assert.Equal(PrivateChatModule.OfflineAlert, Alerts(test).Single());
        Assert.Empty(Lines(partner));
        Assert.Empty(Lines(test));
    }

    [Fact]
    public void NewChat_answers_the_online_players_record_or_the_alert()
    {
        var (test, _) = TwoInTheWorld();
        var answer = test.Ask(MessageType.NewChat_Recv, MessageType.NewChat_Send, "云游侠客").Values("siiis");
        Assert.Equal("云游侠客", answer[0]);
        Assert.Equal((60, 5), ((int)answer[3], (int)answer[2])); // the seeded partner: level 60, five rebirths
        test.Client.SendMessage(MessageType.NewChat_Send, "无人");
        rig.Pump(() => Alerts(test).Any(), "the alert");
        Assert.Equal(PrivateChatModule.OfflineAlert, Alerts(test).Single());
    }
}

/*
 * Lets two characters share a floor on the local server and checks what each sees of the other:
 * figures, steps, leaving and chat lines. TwoOnTheFloor logs both in, and Lines picks the chat
 * lines out of a client's received messages. The second test also opens a chat connection for the
 * partner, after which the partner's lines arrive there and no longer on the game connection. Its
 * line counts build on one another, so the order of the messages matters.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Modules;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public sealed class LocalServerChatTests : IDisposable
{
    private readonly LocalServerRig rig = new();

    public void Dispose() => rig.Dispose();

    private static IEnumerable<object[]> Lines(LocalServerClient c, int from = 0) =>
        c.Received.Skip(from).Where(m => m.Type == MessageType.TK_Recv).Select(m => m.Values("isiss"));

    private (LocalServerClient test, LocalServerClient partner) TwoOnTheFloor()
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
    public void Players_on_a_floor_see_each_other_step_and_leave()
    {
        var (test, partner) = TwoOnTheFloor();
        rig.Pump(() => test.Received.Any(m => m.Type == MessageType.C_Recv && m.Text("s", 0).Contains("云游侠客")), "the partner's figure");
        Assert.Contains(partner.Received, m => m.Type == MessageType.C_Recv && m.Text("s", 0).Contains("测试勇者"));
        // One step "c" from x = 50 leads to 51, the value awaited in the second field of the
        // partner's message.
        test.Client.SendMessage(MessageType.W2_Send, 50, 52, "c");
        rig.Pump(() => partner.Received.Any(m => m.Type == MessageType.CA_Recv && m.Text("s", 0).Split('|')[1] == "51"), "the step");
        test.Client.Close(CloseReason.Normal);
        rig.Pump(() => partner.Received.Any(m => m.Type == MessageType.CD_Recv), "the leave");
    }

    [Fact]
    public void Normal_world_and_party_lines_reach_their_listeners_on_the_chat_connection_when_one_is_open()
    {
        var (test, partner) = TwoOnTheFloor();
        var chat = new LocalServerClient(rig.Host, () => rig.Server.ChatPort);
        Assert.True(chat.LogIn("partner", "partner123").Ok);
        // The chat connection must be attached before anyone speaks, or the first line could still
        // go to the partner's game connection.
        rig.Pump(() => rig.LogText.Contains("attached"), "the chat attachment");
        Assert.Equal(NetworkClient.EchoText, chat.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, NetworkClient.EchoText).Text("s", 0));

        test.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|你好", "", "1", 3, 3);
        rig.Pump(() => Lines(chat).Any() && Lines(test).Any(), "the Normal line");
        var line = Lines(chat).Single();
        Assert.Equal("P|X|测试勇者：你好||1|30000|1|0", line[1]);
        Assert.Equal((3, ""), ((int)line[2], (string)line[3]));
        // The line went to the chat connection instead, not to both.
        Assert.Empty(Lines(partner));

        test.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|/WD 大家好", "", "1", 0, 3);
        rig.Pump(() => Lines(chat).Count() == 2 && Lines(test).Count() == 2, "the World line");
        Assert.Equal("P|W|[世界]测试勇者：大家好|1|30000|1|0", Lines(chat).Last()[1]);

        test.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|/没有", "", "1", 0, 3);
        rig.Pump(() => Lines(test).Count() == 3, "the unknown command's notice");
        Assert.Equal("P|" + ChatModule.UnknownCommand + "/没有", Lines(test).Last()[1]);
        // Still 2: the notice about an unknown command goes to the speaker alone.
        Assert.Equal(2, Lines(chat).Count());

        test.Client.SendMessage(MessageType.FS_Send, 3273);
        test.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|队友", "", "1", 0, 3);
        rig.Pump(() => Lines(test).Count() == 4, "the party line");
        Assert.StartsWith("P|T|[队伍]测试勇者：队友|", (string)Lines(test).Last()[1]);
        Assert.Equal(2, Lines(chat).Count());
    }
}

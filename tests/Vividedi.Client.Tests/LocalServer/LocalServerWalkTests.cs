using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's walking, map events and town teleport on the shipped town.</summary>
[Collection("Host")]
public class LocalServerWalkTests
{
    [Fact]
    public void Walks_are_kept_a_bad_step_places_the_player_on_the_last_good_tile_and_events_and_the_teleport_answer()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];

        client.Client.SendMessage(MessageType.W2_Send, 50, 52, "cc");
        client.Client.SendMessage(MessageType.W2_Send, 52, 52, "A");
        // An event on a cell that is no warp: the kept position, then the release.
        var cp = client.Ask(MessageType.CP_Recv, MessageType.EV_Send, 1, 7, 52, 52, -1);
        Assert.Equal(new object[] { 52, 52, 0 }, cp.Values("iii"));
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.EV_Recv), "the release");
        Assert.Equal(new object[] { 7, 0 }, client.Received.Last(m => m.Type == MessageType.EV_Recv).Values("ii"));

        // Into the fountain at (50, 50): the diagonal to (51, 51) is good, the next step is not.
        var placed = client.Ask(MessageType.S_Recv, MessageType.W2_Send, 52, 52, "hh");
        Assert.Equal("C" + string.Join("|", 1000, 0, 0, 51, 51), placed.Text("s", 0));
        Assert.Equal((1000, 51, 51), (character.Floor, character.X, character.Y));
        var name = client.Received.Last(m => m.Type == MessageType.M_Recv).Values("iiiiis");
        Assert.Equal("晨风镇", StringUtil.Unescape((string)name[5]));

        var town = client.Ask(MessageType.S_Recv, MessageType.TK_Send, 51, 51, "P|/回记录点 1", "", "测试勇者", 0, 3);
        Assert.Equal("C" + string.Join("|", 1000, 0, 0, 92, 99), town.Text("s", 0));
    }
}

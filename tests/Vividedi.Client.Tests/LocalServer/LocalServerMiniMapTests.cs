/*
 * Asks a local server for what the minimap, the portal and the contact page show, and compares the
 * exact texts the client gets. The portal can be opened from the menu or from the teleporter, and
 * both ways give the same window, whose object index has to come back with the chosen destination.
 * The teleport tests check the character record as well as the answer. Each test starts its own
 * server and logs in the sample character.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Modules;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerMiniMapTests
{
    [Fact]
    public void Each_floor_lists_its_npcs_and_the_menu_tells_the_portal_index()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // Each NPC is its name and tile, joined by bars, in the server's order; a change to the
        // town's NPCs has to be repeated here.
        Assert.Equal("村长,47,46|守卫,53,46|道具商,47,54|驯兽师,53,54|宠物管理员,55,54|仓库管理员,45,51|回收商,55,48|传送师,45,48|家族管理员,45,45|摊位管理员,45,42|担保交易员,42,51", client.Ask(MessageType.GetNpcData_Recv, MessageType.GetNpcData_Send, 1000).Text("s", 0));
        Assert.Equal("摆渡人,5,22", client.Ask(MessageType.GetNpcData_Recv, MessageType.GetNpcData_Send, 1001).Text("s", 0));
        // A floor without NPCs still gets an answer, with an empty text.
        Assert.Equal("", client.Ask(MessageType.GetNpcData_Recv, MessageType.GetNpcData_Send, 1002).Text("s", 0));
        var window = client.Ask(MessageType.WN_Recv, MessageType.SAMenu_Send, 13);
        // The text lists the destinations as number and name; a teleport request sends back just
        // the number.
        Assert.Equal(new object[] { 1101, 0, 14, MiniMapModule.PortalObjectIndex, "1,城镇广场|2,原野入口|3,湖畔|4,家族广场" }, window.Values("iiiis"));
    }

    [Fact]
    public void A_village_teleport_with_the_portal_index_places_the_player_on_the_town_square_and_anything_else_is_ignored()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        // Moves the character off the square's tile, so that the later X of 50 can only come from
        // the teleport.
        character.X = 60;

        // Each case breaks one thing: a foreign object index, a value of 0, a village that is not
        // listed and a village that is not a number.
        foreach (var (index, value, village) in new[] { (930002, 1, "1"), (MiniMapModule.PortalObjectIndex, 0, "1"), (MiniMapModule.PortalObjectIndex, 1, "7"), (MiniMapModule.PortalObjectIndex, 1, "镇") })
            client.Client.SendMessage(MessageType.WN_Send, 60, 52, 14, index, value, village);
        // Goes out on the same connection after the four bad requests, so the first placement to
        // arrive must be its own.
        var placed = client.Ask(MessageType.S_Recv, MessageType.WN_Send, 60, 52, 14, MiniMapModule.PortalObjectIndex, 1, "1");
        Assert.Equal("C1000|0|0|50|52", placed.Text("s", 0));
        Assert.Equal((1000, 50, 52), (character.Floor, character.X, character.Y));
        // Five requests but four log lines: the ignored ones are logged, the good one adds no such
        // line.
        Assert.Equal(4, rig.Server.LogLines.Count(l => l.Text.Contains("village teleport")));
    }

    [Fact]
    public void The_teleporter_opens_the_portal_and_a_chosen_destination_places_the_player_there()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // Uses the live session's character, since the player is already in the world, and puts it
        // one tile below the teleporter at 45,48.
        var character = rig.Server.Server.Sessions.Last().Character!;
        (character.X, character.Y) = (45, 49);
        var window = client.Ask(MessageType.WN_Recv, MessageType.L_Send, 0);
        Assert.Equal(new object[] { 1101, 0, 14, MiniMapModule.PortalObjectIndex, "1,城镇广场|2,原野入口|3,湖畔|4,家族广场" }, window.Values("iiiis"));

        foreach (var (choice, floor, x, y) in new[] { ("2", 1001, 2, 20), ("3", 60502, 6, 20) })
        {
            // The window is opened once for both trips. The message carries the current tile, so
            // the second trip starts from where the first one ended.
            client.Ask(MessageType.S_Recv, MessageType.WN_Send, character.X, character.Y, 14, MiniMapModule.PortalObjectIndex, 1, choice);
            Assert.Equal((floor, x, y), (character.Floor, character.X, character.Y));
        }
    }

    [Fact]
    public void The_contact_page_gets_the_launchers_contacts_with_this_servers_address()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        var answer = client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, ContactModule.ContactFeature, ContactModule.PanelName).Values("is");
        Assert.Equal(9, answer[0]);
        // The text must start with the panel's name and a comma. If it does not, the list is empty
        // and the next check fails on its first entry.
        var entries = ((string)answer[1]).Split(',', 2) is [ContactModule.PanelName, var rest] ? rest.Split('|') : [];
        // The port differs from rig to rig, so the expected address is built from the running
        // server.
        Assert.Equal($"1,客服小薇：800001,http://127.0.0.1:{rig.Server.HttpPort}/site/contact/1.html,09:00-24:00", entries[0]);
        Assert.Equal("3,官方网站", string.Join(",", entries[^1].Split(',')[..2]));
    }
}

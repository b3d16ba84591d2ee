/*
 * Tests the pet handbook and the teleport to catch places, comparing the client's messages with
 * the server's character record. Enter waits for the full handbook, which the first test takes
 * apart before it adds and removes a pet, claims titles and asks for show data. Next finds the
 * first fitting message behind a mark, and Answer recognises a feature's reply by its number. The
 * second test teleports first and then asks about tiles on the floor it reached.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Pets;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerHandbookTests
{
    private static ReceivedMessage Next(LocalServerRig rig, LocalServerClient client, int before, Func<ReceivedMessage, bool> what, string name)
    {
        rig.Pump(() => client.Received.Skip(before).Any(what), name);
        return client.Received.Skip(before).First(what);
    }

    /// <summary>
    /// The type must be tested first, since only this message is read here as a number and a text;
    /// the number says which feature replied.
    /// </summary>
    private static bool Answer(ReceivedMessage m, int feature) => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == feature;

    private static LocalServerClient Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.PetAllIllustration_Recv), "the handbook");
        return client;
    }

    [Fact]
    public void The_handbook_lights_the_held_pets_keeps_a_dropped_one_and_pays_the_titles_in_order()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        var context = rig.Server.Server.Context;
        var character = rig.Server.Server.Sessions.Last().Character!;
        var slime = context.Pets.Find("绿史莱姆")!;
        string all = client.Received.First(m => m.Type == MessageType.PetAllIllustration_Recv).Text("s", 0);
        var parts = all.Split('@');
        Assert.Equal(7, parts.Length); // the values, five titles, the empty last part
        Assert.Equal(("1,26246|石币×1000", "3,26246|石币×2000|钻石×10", ""), (parts[1], parts[2], parts[6]));
        // The part before the first "@" holds "id,value" pairs split by "|". Single makes the
        // lookup fail when an id is missing or listed twice.
        int Lit(string text, int id) => text.Split('@')[0].Split('|').Select(p => p.Split(',')).Where(p => p[0] == id.ToString()).Select(p => int.Parse(p[1])).Single();
        // A pet held without a rebirth lights its entry with 1, and one never held leaves it at 0.
        int held = character.Pets.Count(p => p.Name == "绿史莱姆") > 0 ? 1 : 0;
        Assert.Equal(held, Lit(all, slime.Id));

        // A reborn slime raises the entry to 2 after the next pet message; dropping it keeps the value.
        var pet = PetTable.NewPet(slime, PetTable.FreeSlot(character), 5, PetTable.FirstSkill);
        // One rebirth is what lifts the value from 1 to 2.
        pet.Transmigration = 1;
        context.Accounts.Change(rig.Server.Server.Sessions.Last().Account!, _ => character.Pets.Add(pet));
        int before = client.Received.Count;
        // Adding the pet to the record sends nothing by itself. This text serves only to give the
        // server a message to handle, after which the raised value goes out.
        client.Send(MessageType.FM_Send, "没有|这个");
        Assert.Equal(new object[] { slime.Id, 2 }, Next(rig, client, before, m => m.Type == MessageType.PetIllustration_Recv, "the lit value").Values("ii"));
        context.Accounts.Change(rig.Server.Server.Sessions.Last().Account!, _ => character.Pets.Remove(pet));
        Assert.Equal(2, character.Handbook[slime.Id]);

        // Titles: "0" tells the count; the next one with a high enough total pays; any other waits.
        (string ask, string count, bool flags)[] claims = { ("0", "0", false), ("2", "0", false), ("1", "1", true), ("1", "1", false), ("9", "1", false) };
        int stones = character.StoneGold;
        foreach (var (ask, count, flags) in claims)
        {
            before = client.Received.Count;
            client.Send(MessageType.NewLuaPackage_Send, HandbookModule.HandbookFeature, ask);
            Assert.Equal(count, Next(rig, client, before, m => Answer(m, 21), "the title count " + ask).Values("is")[1]);
            if (flags) Assert.Equal("2|1,1", Next(rig, client, before, m => Answer(m, 2), "the title flags").Values("is")[1]);
        }
        // Five claims add 1,000 stones once, the reward the handbook text gives for title 1.
        Assert.Equal((stones + 1000, 1), (character.StoneGold, character.HandbookTitles));

        // The show data of the held pet, else the entry's first values: 21 fields.
        before = client.Received.Count;
        client.Send(MessageType.NewLuaPackage_Send, HandbookModule.ShowDataFeature, slime.Id.ToString());
        var fields = ((string)Next(rig, client, before, m => Answer(m, 23), "the show data").Values("is")[1]).Split('|');
        Assert.Equal((21, "绿史莱姆"), (fields.Length, fields[15]));
    }

    [Fact]
    public void The_catch_place_teleport_takes_the_portal_index_and_the_forest_tiles_name_their_pets()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        var character = rig.Server.Server.Sessions.Last().Character!;
        // The first answer names another object index and the second a choice of 9. Only the
        // third, with the portal's index and choice 1, is expected to move the character.
        client.Client.SendMessage(MessageType.WN_Send, 50, 52, 12, 930002, 1, "1");
        client.Client.SendMessage(MessageType.WN_Send, 50, 52, 12, MiniMapModule.PortalObjectIndex, 1, "9");
        var placed = client.Ask(MessageType.M_Recv, MessageType.WN_Send, 50, 52, 12, MiniMapModule.PortalObjectIndex, 1, "1");
        Assert.Equal((7025, 12, 10), (character.Floor, character.X, character.Y));
        Assert.Equal(2, rig.Server.LogLines.Count(l => l.Text.Contains("catch place teleport")));

        (int x, int y, string line, int colour)[] tiles =
        {
            (20, 14, "P|绿野兔出没于此", 4), (8, 20, "P|林间鹿出没需要道具[捕兽网]", 4), (12, 10, "P|" + HandbookModule.NothingHere, 0),
        };
        foreach (var (x, y, line, colour) in tiles)
        {
            (character.X, character.Y) = (x, y);
            var said = client.Ask(MessageType.TK_Recv, MessageType.TK_Send, x, y, "P|/dt", "", "1", 0, 3).Values("isiss");
            Assert.Equal((line, colour), ((string)said[1], (int)said[2]));
        }
    }
}

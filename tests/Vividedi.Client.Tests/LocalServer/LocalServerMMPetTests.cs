/*
 * Plays the owner of an MM pet against a local server, feeding it spirit stones and choosing its
 * build at the pet keeper. WithMMPet is the common start: it enters beside the keeper, gets the
 * pet from him and hands back the rig, the client and the server's own character record. The tests
 * then send client messages and compare both the answers and that record, and restart the server
 * to see that the values were stored. The amounts by which stones raise an element are checked
 * apart, with fixed rolls.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.Shop;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The MM pet on the local server: its spirit stones, the keeper's build choice and the kept build.</summary>
[Collection("Host")]
public class LocalServerMMPetTests
{
    private static string Text(ReceivedMessage m) => m.Text("s", 0);

    /// <summary>
    /// The caller owns the returned rig and has to dispose it. The MM pet is always the second one,
    /// Pets[1], because the starter pet holds the first place.
    /// </summary>
    private static (LocalServerRig rig, LocalServerClient client, CharacterRecord c) WithMMPet()
    {
        var rig = new LocalServerRig();
        var (client, c) = LocalServerPetKeeperServicesTests.EnterBesideKeeper(rig);
        int keeper = ShopCatalog.FirstNpcId + 2;
        var options = client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6).Values("iiiis");
        // Without an MM pet the keeper's menu must not name the build; a later test checks that
        // the option appears once the pet is there.
        Assert.DoesNotContain(PetKeeper.BuildOption, StringUtil.Unescape((string)options[4]));
        // The reply repeats the window number from options[2] and the keeper's id; choice 4 must
        // leave an MM pet in the second place.
        client.Ask(MessageType.S_Recv, MessageType.WN_Send, 55, 53, (int)options[2], keeper, 0, "4");
        Assert.True(MMPetModule.IsMM(c.Pets[1]));
        return (rig, client, c);
    }

    /// <summary>
    /// Adds the item without looking whether the slot is taken, so callers pick free ones, here 12
    /// to 14.
    /// </summary>
    private static void PutInBag(LocalServerRig rig, CharacterRecord c, int slot, string name, int pile) =>
        rig.Server.Server.Context.Accounts.Change(rig.Server.Server.Context.Accounts.Find("test")!, _ =>
            c.Bag.Add(new BagItem { Slot = slot, Name = name, Pile = pile, Category = ItemCategories.Usable }));

    [Fact]
    public void A_stone_raises_its_element_lowers_the_named_one_and_is_kept_after_a_restart()
    {
        var (rig, client, c) = WithMMPet();
        using var _ = rig;
        var mm = c.Pets[1];
        (mm.Earth, mm.Fire, mm.Water, mm.Wind) = (49, 0, 10, 3);
        PutInBag(rig, c, 12, "普通地灵石", 2);
        PutInBag(rig, c, 13, "劣质风灵石", 1);
        PutInBag(rig, c, 14, "极品火灵石", 1);
        int before = client.Received.Count;
        // The last two numbers are the bag slot and the pet's place counted from 1, so 2 means
        // Pets[1].
        client.Send(MessageType.ID_Send, 55, 53, 12, 2);
        // The values after the mask stand in the order earth, water, fire, wind, unlike the tuple
        // above: 49, 10, 0, 3 become 50, 10, 0, 3.
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K1|")), "the feed values");
        // Earth to the top (50), fire stays at 0; the bag slot keeps one stone.
        Assert.Equal("K1|" + Vividedi.LocalServer.World.WorldTexts.Mask(13, 14, 15, 16) + "|50|10|0|3",
            Text(client.Received.Skip(before).First(m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K1|"))));
        Assert.Contains(client.Received.Skip(before), m => m.Type == MessageType.I_Recv && Text(m).StartsWith("12|"));
        Assert.Equal(1, c.Bag.Single(i => i.Slot == 12).Pile);
        client.Ask(MessageType.S_Recv, MessageType.ID_Send, 55, 53, 13, 2);
        // This stone moves each side by one: wind from 3 to 4, water from 10 to 9.
        Assert.Equal((4, 9), (mm.Wind, mm.Water));
        // The pile held a single stone, so the item leaves the bag instead of staying with a pile
        // of 0.
        Assert.DoesNotContain(c.Bag, i => i.Slot == 13);
        client.Ask(MessageType.S_Recv, MessageType.ID_Send, 55, 53, 14, 2);
        // The rise of this stone is rolled, so from 0 any value from 2 to 4 is right. For the same
        // reason fire is missing from the check after the restart.
        Assert.InRange(mm.Fire, 2, 4);
        Assert.Equal(50, mm.Earth); // the best stone lowers nothing

        // On the starter pet: refused with a hint, nothing used.
        Assert.Equal(MMPetModule.NotMM, StringUtil.Unescape(client.Ask(MessageType.Alert_Recv, MessageType.ID_Send, 55, 53, 12, 1).Text("sii", 0)));
        Assert.Equal(1, c.Bag.Single(i => i.Slot == 12).Pile);

        rig.Server.Restart();
        var saved = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        Assert.Equal((50, 9, 4), (saved.Pets[1].Earth, saved.Pets[1].Water, saved.Pets[1].Wind));
    }

    [Fact]
    public void The_keeper_offers_the_build_to_an_MM_owner_and_the_build_is_kept()
    {
        var (rig, client, c) = WithMMPet();
        using var _ = rig;
        int keeper = ShopCatalog.FirstNpcId + 2;
        var options = client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6).Values("iiiis");
        Assert.EndsWith("\n" + PetKeeper.BuildOption, StringUtil.Unescape((string)options[4]));
        var open = client.Ask(MessageType.NewLuaPackage_Recv, MessageType.WN_Send, 55, 53, (int)options[2], keeper, 0, PetKeeper.BuildChoice);
        // Feature 50 opens with the stored build, which is still empty for this character.
        Assert.Equal(new object[] { 50, "" }, open.Values("is"));

        string Hint(string text) => StringUtil.Unescape(client.Ask(MessageType.Alert_Recv, MessageType.NewLuaPackage_Send, 50, text).Text("sii", 0));
        // Refused are a text with a 60, one with three numbers, one without its closing bar, one
        // with letters and one with a negative number. The accepted text below has four numbers
        // from 0 to 50, each closed by a bar.
        foreach (var bad in new[] { "60|50|50|50|", "50|50|50|", "50|50|50|50", "a|b|c|d|", "-1|0|0|0|" })
            Assert.Equal(MMPetModule.BadBuild, Hint(bad));
        // Five refusals must leave the record untouched, not half written.
        Assert.Equal("", c.MMBuild);
        Assert.Equal(MMPetModule.BuildSaved, Hint("50|50|0|50|"));
        rig.Server.Restart();
        Assert.Equal("50|50|0|50|", rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].MMBuild);
    }

    [Fact]
    public void Stone_grades_rise_by_their_amount()
    {
        // The lambda stands in for the random roll and ignores its range. Grade 0 returns the roll
        // itself, 2 or 4, while grades 1 and 2 give 2 and 1 even though the roll says 9.
        Assert.Equal(new[] { 2, 4, 2, 1 }, new[] { (0, 2), (0, 4), (1, 9), (2, 9) }.Select(g => MMPetModule.Rise(g.Item1, (_, _) => g.Item2)));
    }
}

/*
 * Follows a character's pets from the starter given at login to those handed out by the keeper and
 * the skills sold by the trainer. Enter logs in and can place the character beside an NPC; Window
 * and Answer then carry the dialog, in which each reply repeats the id of the window it answers.
 * Results are checked twice, in the records sent to the client and in the server's character
 * object. The first test also restarts the server to show that the starter is not given again.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.Shop;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerPetTests
{
    private static string Text(ReceivedMessage m) => m.Text("s", 0);

    /// <summary>
    /// Leaves the character at its entry position when x is 0; otherwise both coordinates are set
    /// on the server's record, without walking there.
    /// </summary>
    private static LocalServerClient Enter(LocalServerRig rig, int x = 0, int y = 0)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // The dialogs need the NPCs, so entering counts as finished only when the pet keeper has
        // been announced.
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.C_Recv && Text(m).Contains("宠物管理员")), "the NPCs");
        if (x != 0) (rig.Server.Server.Sessions.Last().Character!.X, rig.Server.Server.Sessions.Last().Character!.Y) = (x, y);
        return client;
    }

    /// <summary>
    /// Also returns the object id, which tells whose window was opened.
    /// </summary>
    private static (int Kind, int Id, int Obj, string Text) Window(ReceivedMessage m)
    {
        var v = m.Values("iiiis");
        return ((int)v[0], (int)v[2], (int)v[3], StringUtil.Unescape((string)v[4]));
    }

    private static (int Kind, int Id, int Obj, string Text) Answer(LocalServerClient client, int id, int obj, string text) =>
        Window(client.Ask(MessageType.WN_Recv, MessageType.WN_Send, 55, 53, id, obj, 0, text));

    [Fact]
    public void The_starter_is_given_once_and_every_pet_goes_out_after_the_login()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        var starter = Assert.Single(character.Pets);
        Assert.Equal(("新手绿虎", 0, 1), (starter.Name, starter.Slot, starter.Level));
        // The seed entry is what remembers the gift, so it must be there exactly once.
        Assert.Equal(1, character.Seeds.Count(s => s == CharacterSeeds.StarterPet));
        Assert.Contains(client.Received, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K0|1|100410|"));
        Assert.Contains(client.Received, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("W0|1|0|1|冲撞|"));
        // Dropping the leading "K" leaves the slot as the first field, so the count covers the
        // whole record.
        var k = Text(client.Received.First(m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K0|")))[1..].Split('|');
        Assert.Equal(42, k.Length); // every field of the full record, halo kind included

        // The client is closed before the restart, and Enter makes a new one for the second login.
        client.Client.Close(Vividedi.Client.Base.Network.CloseReason.Normal);
        rig.Server.Restart();
        Enter(rig);
        character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        Assert.Single(character.Pets); // remembered: not given again
    }

    [Fact]
    public void The_keeper_gives_three_pets_then_the_list_is_full_and_the_trainer_teaches_for_stone_money()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig, 55, 53);
        var character = rig.Server.Server.Sessions.Last().Character!;
        int keeper = ShopCatalog.FirstNpcId + 2;
        // Together with the starter these four choices make five pets, which fills the list for
        // the refusal below.
        foreach (var choice in new[] { "2", "3", "4", "2" })
        {
            var options = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6));
            // Confirms that the keeper, and not another NPC, answered from this position.
            Assert.Equal((NpcShopModule_SelectKind, keeper), (options.Kind, options.Obj));
            int before = client.Received.Count;
            client.Client.SendMessage(MessageType.WN_Send, 55, 53, options.Id, keeper, 0, choice);
            // A gift shows as a status record and a refusal as a window, so either one ends the
            // wait.
            rig.Pump(() => client.Received.Skip(before).Any(m => m.Type is MessageType.S_Recv or MessageType.WN_Recv), "the keeper's answer");
        }
        Assert.Equal(new[] { "新手绿虎", "绿史莱姆", "暗影猎犬", "灵石精灵", "绿史莱姆" }, character.Pets.Select(p => p.Name));
        // The list keeps the order of the gifts, so index 2 is the pet from choice "3", the only
        // one checked in full.
        var reborn = character.Pets[2];
        Assert.Equal((1, 140, 95, 120015, 21, 4), (reborn.Transmigration, reborn.Level, reborn.Intimacy, reborn.RankHaloId, reborn.SpecialStatus, reborn.Skills.Count));
        Assert.Contains(client.Received, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K3|1|100451|"));
        var full = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6));
        // A sixth pet is refused with a window text, not with a notice.
        Assert.Equal(PetKeeper.Full, Answer(client, full.Id, keeper, "3").Text);

        // The trainer beside: 撕咬 (500) into the starter's second slot.
        (character.X, character.Y) = (53, 53);
        int trainer = ShopCatalog.FirstNpcId + 1;
        (string Reply, string Refusal)[] refused =
        {
            ("1|1|2|499", PetTraining.WrongPrice), ("1|1|8|500", PetTraining.NoSuchSlot), ("3|1|2|500", PetTraining.NoSuchSkill),
            ("1|9|2|500", PetTraining.NoSuchPet),
        };
        foreach (var (reply, refusal) in refused)
        {
            // Each attempt opens a new window and answers under its id.
            var asked = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 4));
            Assert.Equal(refusal, Answer(client, asked.Id, trainer, reply).Text);
        }
        // One short of the price of 500, the nearest amount that must fail.
        character.StoneGold = 499;
        var poor = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 4));
        Assert.Equal(PetTraining.NotEnoughMoney, Answer(client, poor.Id, trainer, "1|1|2|500").Text);
        character.StoneGold = 1000;
        int money = character.StoneGold;
        var shop = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 4));
        shop = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 4));
        var w = client.Ask(MessageType.S_Recv, MessageType.WN_Send, 53, 53, shop.Id, trainer, 0, "1|1|2|500");
        Assert.StartsWith("W0|1|0|1|冲撞||101|0|1|撕咬|", Text(w));
        // The record can reach the client before this thread sees the new balance, so the test
        // waits for it instead of asserting at once.
        rig.Pump(() => character.StoneGold == money - 500, "the price taken");
        Assert.Equal("撕咬", character.Pets[0].Skills[1].Name);
    }

    /// <summary>
    /// The window kind expected of the keeper's options.
    /// </summary>
    private const int NpcShopModule_SelectKind = 2;
}

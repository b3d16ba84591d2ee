/*
 * Drives the pet keeper's two windows through real messages and compares both the window text and
 * the character record behind it. A test enters beside the keeper, picks a service from the
 * options window, and then replies with short commands such as "D|0" or "R|1". Each reply brings
 * the window again, and its id is carried into the next reply. Both tests finish with a server
 * restart to prove what was saved, after which the account has to be looked up again.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.Shop;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The pet keeper's storage (window 1102) and back-time (window 1111) on the local server.</summary>
[Collection("Host")]
public class LocalServerPetKeeperServicesTests
{
    /// <summary>
    /// The keeper is the third NPC counted from FirstNpcId; replies must name it as their object.
    /// </summary>
    private const int Keeper = ShopCatalog.FirstNpcId + 2;

    private static string Text(ReceivedMessage m) => m.Text("s", 0);

    /// <summary>
    /// Picks kind, id and text out of the five window values. The text is escaped on the wire and
    /// is unescaped here so that expectations can be written plainly.
    /// </summary>
    private static (int Kind, int Id, string Text) Window(ReceivedMessage m)
    {
        var v = m.Values("iiiis");
        return ((int)v[0], (int)v[2], StringUtil.Unescape((string)v[4]));
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it, which the tests do with "using var _ =
    /// rig".
    /// </summary>
    private static (LocalServerRig rig, LocalServerClient client, CharacterRecord c) AtKeeper()
    {
        var rig = new LocalServerRig();
        var (client, c) = EnterBesideKeeper(rig);
        return (rig, client, c);
    }

    /// <summary>Logs the test character in and stands it beside the pet keeper.</summary>
    internal static (LocalServerClient client, CharacterRecord c) EnterBesideKeeper(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // The newest session belongs to the client that has just entered, so this also works for a
        // second login after a restart.
        var c = rig.Server.Server.Sessions.Last().Character!;
        (c.X, c.Y) = (55, 53);
        return (client, c);
    }

    /// <summary>
    /// Takes two steps: L_Send opens the keeper's options, then the choice goes back under that
    /// window's id and brings the service's window.
    /// </summary>
    private static (int Kind, int Id, string Text) Service(LocalServerClient client, string choice)
    {
        var options = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6));
        return Window(client.Ask(MessageType.WN_Recv, MessageType.WN_Send, 55, 53, options.Id, Keeper, 0, choice));
    }

    /// <summary>
    /// The id must come from a window the server has opened, so callers pass the one they received
    /// last.
    /// </summary>
    private static (int Kind, int Id, string Text) Reply(LocalServerClient client, int id, string text) =>
        Window(client.Ask(MessageType.WN_Recv, MessageType.WN_Send, 55, 53, id, Keeper, 0, text));

    /// <summary>
    /// Adds a level 1 pet straight to the account, without the keeper's dialog. The slot is taken
    /// as given, so the caller must choose a free one.
    /// </summary>
    private static void Give(LocalServerRig rig, CharacterRecord c, string name, int slot)
    {
        var context = rig.Server.Server.Context;
        context.Accounts.Change(context.Accounts.Find("test")!, _ => c.Pets.Add(PetTable.NewPet(context.Pets.Find(name)!, slot, 1, PetTable.FirstSkill)));
    }

    [Fact]
    public void A_deposit_and_a_take_are_answered_and_a_stored_pet_stays_stored_after_a_restart()
    {
        var (rig, client, c) = AtKeeper();
        using var _ = rig;
        var storage = Service(client, PetKeeper.StorageChoice);
        // The text has the stored count, then the held count with one entry per pet: slot, name,
        // level, graphic and battle mark. Here nothing is stored and one pet is held.
        Assert.Equal((PetStorage.Window, "0|1|0,新手绿虎,1,100410,0"), (storage.Kind, storage.Text));

        int before = client.Received.Count;
        storage = Reply(client, storage.Id, "D|0");
        // After the deposit the counts are turned round: one stored pet, whose entry has no battle
        // mark, and 0 held.
        Assert.Equal("1|0,新手绿虎,1,100410|0", storage.Text);
        // "K0|0" tells the client that slot 0 is now empty; without it the pet would remain in the
        // client's own list.
        Assert.Contains(client.Received.Skip(before), m => m.Type == MessageType.S_Recv && Text(m) == "K0|0");
        Assert.Empty(c.Pets);

        // Refused with a hint, and the window comes again: a stored index past the list, a slot with no pet.
        storage = Reply(client, storage.Id, "T|3");
        storage = Reply(client, storage.Id, "D|4");
        // Checking the text once after both bad commands is enough, since a change by either would
        // show here.
        Assert.Equal("1|0,新手绿虎,1,100410|0", storage.Text);

        before = client.Received.Count;
        storage = Reply(client, storage.Id, "T|0");
        Assert.Equal("0|1|0,新手绿虎,1,100410,0", storage.Text);
        Assert.Contains(client.Received.Skip(before), m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K0|1|100410|"));

        // The battle pet cannot be stored.
        rig.Server.Server.Context.Accounts.Change(rig.Server.Server.Context.Accounts.Find("test")!, _ => c.BattlePetId = 0);
        // BattlePetId holds a slot, so 0 means the starter fights and -1 means no pet does. The
        // entry's last field turns to 1 accordingly.
        storage = Reply(client, storage.Id, "D|0");
        Assert.Equal("0|1|0,新手绿虎,1,100410,1", storage.Text);
        Assert.Contains(client.Received, m => m.Type == MessageType.Alert_Recv && StringUtil.Unescape(m.Text("sii", 0)) == PetStorage.Kept);

        rig.Server.Server.Context.Accounts.Change(rig.Server.Server.Context.Accounts.Find("test")!, _ => c.BattlePetId = -1);
        // Stores the pet once more so that the command's window and the restart have something to
        // show.
        Reply(client, storage.Id, "D|0");
        // The chat command "/cw" opens the same window.
        var command = Window(client.Ask(MessageType.WN_Recv, MessageType.TK_Send, 55, 53, "P|/cw", "", "", 10, 3));
        Assert.Equal((PetStorage.Window, "1|0,新手绿虎,1,100410|0"), (command.Kind, command.Text));
        rig.Server.Restart();
        // The restarted server has its own account objects; c still belongs to the old session and
        // would prove nothing.
        var saved = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        Assert.Equal(("新手绿虎", 0), (Assert.Single(saved.PetStorage).Name, saved.Pets.Count));
    }

    [Fact]
    public void The_back_time_asks_before_a_variation_and_3_never_asks_again()
    {
        var (rig, client, c) = AtKeeper();
        using var _ = rig;
        Give(rig, c, "紫史莱姆", 1);
        Give(rig, c, "绿史莱姆", 2);
        // A level above 1 makes the reset visible.
        c.Pets[1].Level = 30;
        var window = Service(client, PetKeeper.BacktimeChoice);
        // Each entry ends with the price of a reset: 0 for the starter, 800 for the violet slime
        // and 500 for the green one.
        Assert.Equal((PetBacktime.Window, "3|0,新手绿虎,1,100410,0|1,紫史莱姆,30,100260,800|2,绿史莱姆,1,100382,500"), (window.Kind, window.Text));

        // The violet slime: the question first; "1" resets it into the crystal slime for 800.
        var question = client.Ask(MessageType.NewLuaPackage_Recv, MessageType.WN_Send, 55, 53, window.Id, Keeper, 0, "R|1");
        // The question arrives as feature 6 and names the pet as it is and as it would become,
        // each with its graphic.
        Assert.Equal(new object[] { 6, "紫史莱姆|100260|0|水晶史莱姆|100262|0" }, question.Values("is"));
        // Asking alone must change nothing; the reset waits for the answer.
        Assert.Equal(30, c.Pets[1].Level);
        window = Window(client.Ask(MessageType.WN_Recv, MessageType.NewLuaPackage_Send, 6, "1"));
        // The level falls from 30 to 1 and the reset is counted. Of 1000 stone money, 1000 - 800 =
        // 200 is left.
        Assert.Equal(("水晶史莱姆", 100262, 1, 1, 200), (c.Pets[1].Name, c.Pets[1].Graphic, c.Pets[1].Level, c.Pets[1].BackTimes, c.StoneGold));
        Assert.Contains(client.Received, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K1|1|100262|"));

        // Not enough stone money for the green slime (500): refused.
        window = Reply(client, window.Id, "R|2");
        Assert.Contains(client.Received, m => m.Type == MessageType.Alert_Recv && StringUtil.Unescape(m.Text("sii", 0)) == PetBacktime.NotEnoughMoney);

        // Another violet slime: "3" resets it as it is and the question never comes again, across a restart.
        Give(rig, c, "紫史莱姆", 3);
        rig.Server.Server.Context.Accounts.Change(rig.Server.Server.Context.Accounts.Find("test")!, _ => c.StoneGold = 5000);
        client.Ask(MessageType.NewLuaPackage_Recv, MessageType.WN_Send, 55, 53, window.Id, Keeper, 0, "R|3");
        window = Window(client.Ask(MessageType.WN_Recv, MessageType.NewLuaPackage_Send, 6, "3"));
        // 5000 - 800 = 4200. Name and graphic stay, so answer "3" resets without the variation but
        // still takes the price.
        Assert.Equal(("紫史莱姆", 100260, 4200), (c.Pets[3].Name, c.Pets[3].Graphic, c.StoneGold));
        // An answer without a question is ignored.
        client.Send(MessageType.NewLuaPackage_Send, 6, "1");
        // The echo goes out after the stray answer, so its reply marks the point at which a wrong
        // reset would have shown in the money.
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.Equal(4200, c.StoneGold);

        rig.Server.Restart();
        var (again, _) = EnterBesideKeeper(rig);
        window = Service(again, PetKeeper.BacktimeChoice);
        int before = again.Received.Count;
        Reply(again, window.Id, "R|3");
        // The window must come back directly, with no feature 6 question among the messages since
        // the command.
        Assert.DoesNotContain(again.Received.Skip(before), m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 6);
        // Two resets of the same pet, one before and one after the restart, show that the count
        // was saved too.
        Assert.Equal(2, rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].Pets.Single(p => p.Slot == 3).BackTimes);
    }
}

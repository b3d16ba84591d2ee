using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Shop;
using Vividedi.LocalServer.World;
using Vividedi.Tools.Map;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerShopTests
{
    /// <summary>The character logged in and moved next to an NPC (the server's own record of where it stands).</summary>
    private static LocalServerClient EnterNextTo(LocalServerRig rig, int x, int y)
    {
        var client = Enter(rig);
        var character = rig.Server.Server.Sessions.Last().Character!;
        (character.X, character.Y) = (x, y);
        return client;
    }

    /// <summary>The character logged in, once the shop NPCs have appeared after its placement.</summary>
    private static LocalServerClient Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.C_Recv && m.Text("s", 0).Contains("道具商")), "the shop NPCs");
        return client;
    }

    /// <summary>A window the server opened: kind, window id, object index and the unescaped elements of its text.</summary>
    private static (int Kind, int Id, int Obj, string[] Elements) Window(ReceivedMessage m)
    {
        var v = m.Values("iiiis");
        return ((int)v[0], (int)v[2], (int)v[3], StringUtil.Unescape((string)v[4]).Split('|'));
    }

    private static (int Kind, int Id, int Obj, string[] Elements) Answer(LocalServerClient client, int id, int obj, string text) =>
        Window(client.Ask(MessageType.WN_Recv, MessageType.WN_Send, 47, 53, id, obj, 0, text));

    /// <summary>Talks to the shopkeeper and picks trading and selling.</summary>
    private static (int Kind, int Id, int Obj, string[] Elements) OpenSelling(LocalServerClient client, int shopkeeper)
    {
        var options = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6));
        return Answer(client, Answer(client, options.Id, shopkeeper, "2").Id, shopkeeper, "2");
    }

    private static string Money(LocalServerClient client) =>
        client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 56, "1|4|5|10|11").Values("is")[1].ToString()!;

    private static readonly (int Slot, string Name, string Pile)[] Seeded = { (22, "草药", "3"), (23, "烤肉", "2") };

    /// <summary>The item slots of the last S "I": (slot, name, pile) of each occupied one.</summary>
    /// <summary>The bag slots (9 on) of the last item slots the client received.</summary>
    private static (int Slot, string Name, string Pile)[] Bag(LocalServerClient client)
    {
        string text = client.Received.Last(m => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith('I')).Text("s", 0)[1..];
        string[] t = text.Split('|');
        Assert.Equal(WorldTexts.ItemSlots * WorldTexts.ItemRecordTokens, t.Length);
        return Enumerable.Range(ShopTexts.FirstBagSlot, WorldTexts.ItemSlots - ShopTexts.FirstBagSlot).Where(k => t[k * 14].Length > 0)
            .Select(k => (k, StringUtil.Unescape(t[k * 14]), t[k * 14 + 10])).ToArray();
    }

    [Fact]
    public void The_shopkeeper_sells_and_buys_back_and_the_bag_and_money_are_kept()
    {
        using var rig = new LocalServerRig();
        var client = EnterNextTo(rig, 47, 53);
        var npcs = client.Received.Where(m => m.Type == MessageType.C_Recv).Select(m => m.Text("s", 0)).Last();
        Assert.Contains("|道具商|", npcs);
        Assert.Contains("|驯兽师|", npcs);
        // The sample character's herb and meat lie at the end of the bag.
        Assert.Equal(Seeded, Bag(client));
        Assert.Equal("1,1000|4,0|5,0|10,0|11,0", Money(client));

        var options = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 6));
        int shopkeeper = ShopCatalog.FirstNpcId;
        Assert.Equal((2, shopkeeper), (options.Kind, options.Obj));
        Assert.Equal(ShopCatalog.ShopkeeperOptions, string.Join("|", options.Elements));
        var menu = Answer(client, options.Id, shopkeeper, "2");
        Assert.Equal((6, ShopCatalog.Greeting), (menu.Kind, menu.Elements[1]));
        var buying = Answer(client, menu.Id, shopkeeper, "1");
        Assert.Equal(7, buying.Kind);
        Assert.Equal(10 + 7 * ShopCatalog.Goods.Count + 2, buying.Elements.Length);
        Assert.Equal(new[] { "红药水", "", "1", "50", "27101", "恢复100点体力", "-1" }, buying.Elements[10..17]);
        Assert.Equal(new[] { "0", "" }, buying.Elements[^2..]);

        // Two potions, then a third: one piece a slot; the window stays open for both.
        int before = client.Received.Count;
        client.Client.SendMessage(MessageType.WN_Send, 47, 53, buying.Id, shopkeeper, 0, "1\\z2");
        Assert.Equal("1,900|4,0|5,0|10,0|11,0", Money(client));
        client.Client.SendMessage(MessageType.WN_Send, 47, 53, buying.Id, shopkeeper, 0, "1\\z1");
        Assert.Equal("1,850|4,0|5,0|10,0|11,0", Money(client));
        Assert.Equal(new[] { (9, "红药水", "1"), (10, "红药水", "1"), (11, "红药水", "1") }.Concat(Seeded), Bag(client));
        Assert.DoesNotContain(client.Received.Skip(before), m => m.Type == MessageType.WN_Recv);

        // Refused: more than the free slots, a fame good without fame, a good past the list.
        Assert.Equal(new[] { "您的背包空间不足!" }, Answer(client, buying.Id, shopkeeper, "2\\z13").Elements);
        Assert.Equal(new[] { "您的声望不足。" }, Answer(client, buying.Id, shopkeeper, "3\\z1").Elements);
        client.Client.SendMessage(MessageType.WN_Send, 47, 53, buying.Id, shopkeeper, 0, (ShopCatalog.Goods.Count + 1) + "\\z1");
        // A window that is not open is ignored.
        client.Client.SendMessage(MessageType.WN_Send, 47, 53, 99, shopkeeper, 0, "1\\z1");
        Assert.Equal("1,850|4,0|5,0|10,0|11,0", Money(client));
        rig.Server.WaitForLog(l => l.Text.Contains("window 99") && l.Text.Contains("not open"), TimeSpan.FromSeconds(10), "ignored window");

        // Selling: the bag's items with half the price. More than the pile is refused and closes the window.
        var selling = OpenSelling(client, shopkeeper);
        Assert.Equal(7, selling.Kind);
        Assert.Equal(new[] { "红药水", "0", "25", "27101", "恢复100点体力", "9", "1" }, selling.Elements[8..15]);
        Assert.Equal(8 + 7 * (3 + Seeded.Length) + 2, selling.Elements.Length);
        client.Client.SendMessage(MessageType.WN_Send, 47, 53, selling.Id, shopkeeper, 0, "9\\z2");
        Assert.Equal("1,850|4,0|5,0|10,0|11,0", Money(client));
        var menu2 = OpenSelling(client, shopkeeper);
        client.Client.SendMessage(MessageType.WN_Send, 47, 53, menu2.Id, shopkeeper, 0, "9\\z1");
        Assert.Equal("1,875|4,0|5,0|10,0|11,0", Money(client));
        // The selling window closed with its answer.
        client.Client.SendMessage(MessageType.WN_Send, 47, 53, menu2.Id, shopkeeper, 0, "10\\z1");
        Assert.Equal("1,875|4,0|5,0|10,0|11,0", Money(client));

        // After a restart the character still holds its money and the two potions.
        client.Client.Close(CloseReason.Normal);
        rig.Server.Restart();
        var again = Enter(rig);
        Assert.Equal(new[] { (10, "红药水", "1"), (11, "红药水", "1") }.Concat(Seeded), Bag(again));
        Assert.Equal("1,875|4,0|5,0|10,0|11,0", Money(again));
    }

    [Fact]
    public void The_pet_trainer_lists_its_skills_and_far_from_an_npc_nothing_opens()
    {
        using var rig = new LocalServerRig();
        var client = EnterNextTo(rig, 53, 53);
        var skills = Window(client.Ask(MessageType.WN_Recv, MessageType.L_Send, 4));
        Assert.Equal((9, ShopCatalog.FirstNpcId + 1), (skills.Kind, skills.Obj));
        Assert.Equal(new[] { "驯兽师", "宠物技能", "0", "撕咬", "500", "猛烈地撕咬敌人", "0", "守护", "800", "保护主人不受伤害", "0" }, skills.Elements);

        var character = rig.Server.Server.Sessions.Last().Character!;
        (character.X, character.Y) = (52, 53); // beside the corner only: the client would not talk from there

        client.Client.SendMessage(MessageType.L_Send, 5);
        rig.Server.WaitForLog(l => l.Text.Contains("next to no NPC"), TimeSpan.FromSeconds(10), "L_Send far from the NPCs");
    }

    [Fact]
    public void Each_town_npc_that_keeps_no_shop_answers_with_a_talk_window_of_its_own_text()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        var town = rig.Server.Server.Context.Town!;
        var character = rig.Server.Server.Sessions.Last().Character!;
        Assert.Equal(2, town.npcs.Length);
        foreach (var npc in town.npcs)
        {
            (character.X, character.Y) = (npc.X, npc.Y + 1);
            // The chief sends the window of kind 1108 (his object index, for mission resets) before his talk.
            int before = client.Received.Count;
            client.Send(MessageType.L_Send, 4);
            bool IsTalk(ReceivedMessage m) => m.Type == MessageType.WN_Recv && Window(m).Kind == NpcShopModule.MessageKind;
            rig.Pump(() => client.Received.Skip(before).Any(IsTalk), "the talk window");
            var talk = Window(client.Received.Skip(before).First(IsTalk));
            Assert.Equal((NpcShopModule.MessageKind, npc.Id), (talk.Kind, talk.Obj));
            Assert.Equal(npc.Talk, string.Join("|", talk.Elements));
            Assert.StartsWith(npc.Name + "：", npc.Talk);
            client.Client.SendMessage(MessageType.WN_Send, npc.X, npc.Y + 1, talk.Id, npc.Id, 1, "");
            rig.Server.WaitForLog(l => l.Text.Contains(npc.Name + "'s talk closed"), TimeSpan.FromSeconds(10), "the talk window's answer");
        }
        Assert.DoesNotContain("next to no", rig.LogText);
    }

    [Fact]
    public void The_shop_npcs_stand_on_posts_of_the_sample_npc_table()
    {
        foreach (var npc in ShopCatalog.Npcs)
            Assert.Contains(SampleWorld.npcs, n => n.point.Equals(new MapPoint((ushort)npc.Floor, (ushort)npc.X, (ushort)npc.Y)) && n.type == NpcType.Talk);
    }
}

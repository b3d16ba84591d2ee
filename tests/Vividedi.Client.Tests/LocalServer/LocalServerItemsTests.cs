using Microsoft.Extensions.Time.Testing;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Items;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The bag's requests against the local server in process, with the starter items given.</summary>
[Collection("Host")]
public sealed class LocalServerItemsTests
{
    private static (LocalServerRig rig, LocalServerClient client, CharacterRecord c) Entered(FakeTimeProvider? clock = null)
    {
        var rig = new LocalServerRig(clock == null ? null : o => o.Time = clock, starterItems: true);
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.CHAREFFECT_RECV), "the login's last answer");
        return (rig, client, rig.Server.Server.Context.Accounts.Find("test")!.Characters[0]);
    }

    private static string? NameAt(CharacterRecord c, int slot) => c.Bag.FirstOrDefault(i => i.Slot == slot)?.Name;

    [Fact]
    public void The_starter_items_are_given_once_worn_or_in_the_bag_and_the_lanterns_vanish_after_their_time()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var (rig, client, c) = Entered(clock);
        using var _ = rig;
        Assert.Equal(new[] { "新手头盔", "新手铠甲", "护身符" }, new[] { 0, 1, 3 }.Select(s => NameAt(c, s)));
        Assert.Equal(new[] { "青铜剑", "铜戒指", "红药水", "宠物药水", "面包", "草药", "铁矿石", "经验收集丹", "灯笼" }, Enumerable.Range(9, 9).Select(s => NameAt(c, s)));
        long expiry = clock.GetUtcNow().ToUnixTimeSeconds() + 3 * 86400 + 30 * 60;
        Assert.Equal(expiry, c.Bag.Single(i => i.Name == "灯笼").Expires);
        // S "I": the sword's two stars are bit 10 of the send flags, the lantern's expiry follows its durability after a comma.
        string[] t = client.Received.Last(m => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith('I')).Text("s", 0)[1..].Split('|');
        Assert.Equal((1 << 10).ToString(), t[9 * 14 + 8]);
        Assert.Equal("," + expiry, t[17 * 14 + 9]);
        Assert.Equal("27", t[16 * 14 + 12]);
        // Logged in again after the lanterns' time: given no second time, and the lanterns are gone.
        int count = c.Bag.Count;
        clock.Advance(TimeSpan.FromDays(3) + TimeSpan.FromMinutes(31));
        var again = rig.NewClient();
        again.LogIn();
        again.EnterWorld("测试勇者");
        Assert.Equal(count - 1, c.Bag.Count);
        Assert.DoesNotContain(c.Bag, i => i.Name == "灯笼");
        Assert.Contains("灯笼 in slot 17 expired", rig.LogText);
    }

    [Fact]
    public void Moves_take_the_slot_rules_merge_stacks_and_swap()
    {
        var (rig, client, c) = Entered();
        using var _ = rig;
        // The potion onto an empty bag slot; the sword into the weapon slot.
        var moved = client.Ask(MessageType.I_Recv, MessageType.MI_Send, 11, 20).Text("s", 0).Split('|');
        Assert.Equal(("11", "", "20", "红药水"), (moved[0], moved[1], moved[15], StringUtil.Unescape(moved[16])));
        client.Ask(MessageType.I_Recv, MessageType.MI_Send, 9, 2);
        Assert.Equal("青铜剑", NameAt(c, 2));
        // Herbs: 3 in slot 22 and 1 in slot 14; the stack limit is 3, so two go over and one stays.
        client.Ask(MessageType.I_Recv, MessageType.MI_Send, 22, 14);
        Assert.Equal((3, 1), (c.Bag.Single(i => i.Slot == 14).Pile, c.Bag.Single(i => i.Slot == 22).Pile));
        // Refused (logged, no answer): a potion on the head, the pill below transmigration 5, a slot past 23.
        int before = client.Received.Count;
        client.Send(MessageType.MI_Send, 20, 0);
        client.Send(MessageType.MI_Send, 16, 8);
        client.Send(MessageType.MI_Send, 10, 24);
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.DoesNotContain(client.Received.Skip(before), m => m.Type == MessageType.I_Recv);
        Assert.Contains("MI_Send [20, 0] refused: slot 0 does not take category 20", rig.LogText);
        Assert.Contains("MI_Send [16, 8] refused: the pill slot needs", rig.LogText);
        // The worn helmet swapped with the bag sword is refused (the sword does not go on the head).
        client.Send(MessageType.MI_Send, 0, 2);
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.Equal(("新手头盔", "青铜剑"), (NameAt(c, 0), NameAt(c, 2)));
    }

    [Fact]
    public void Use_split_drop_and_pick_up_change_the_saved_bag()
    {
        var (rig, client, c) = Entered();
        using var _ = rig;
        c.Hp = 10;
        client.Ask(MessageType.I_Recv, MessageType.ID_Send, 0, 0, 11, 0);
        Assert.Equal((100, 19), (c.Hp, c.Bag.Single(i => i.Slot == 11).Pile));
        // Split 5 off the potions into the first free slot.
        var split = client.Ask(MessageType.I_Recv, MessageType.Spilt_Send, 11, 5).Text("s", 0).Split('|');
        Assert.Equal(("11", "18"), (split[0], split[15]));
        Assert.Equal((14, 5), (c.Bag.Single(i => i.Slot == 11).Pile, c.Bag.Single(i => i.Slot == 18).Pile));
        int before = client.Received.Count;
        client.Send(MessageType.Spilt_Send, 13, 1);
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.DoesNotContain(client.Received.Skip(before), m => m.Type == MessageType.I_Recv);
        // The bread is dropped beside the player, then picked up again.
        client.Ask(MessageType.I_Recv, MessageType.DI_Send, 0, 0, 13);
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.C_Recv && m.Text("s", 0).StartsWith("2|")), "the bread on the ground");
        string[] ground = client.Received.Last(m => m.Type == MessageType.C_Recv && m.Text("s", 0).StartsWith("2|")).Text("s", 0).Split('|');
        Assert.Equal(((long)GroundItems.FirstId, c.X.ToString(), c.Y.ToString(), "27102", "面包"), (StringUtil.ParseBase62(ground[1]), ground[2], ground[3], ground[4], StringUtil.Unescape(ground[6])));
        Assert.Null(NameAt(c, 13));
        var back = client.Ask(MessageType.I_Recv, MessageType.PI_Send, 0, 0, 0).Text("s", 0).Split('|');
        Assert.Equal(("13", "面包"), (back[0], StringUtil.Unescape(back[1])));
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.CD_Recv && m.Text("s", 0) == WireText.ToBase62(GroundItems.FirstId)), "the stack gone");
        Assert.Equal("面包", NameAt(c, 13));
    }

    [Fact]
    public void The_storage_keeper_opens_the_stored_items_and_the_recycler_buys_a_chosen_slot_at_half_price()
    {
        var (rig, client, c) = Entered();
        using var _ = rig;
        (c.X, c.Y) = (45, 52);
        var storage = client.Ask(MessageType.WN_Recv, MessageType.L_Send, 0).Values("iiiis");
        Assert.Equal((1103, Vividedi.LocalServer.Shop.ShopCatalog.FirstNpcId + 3), ((int)storage[0], (int)storage[3]));
        Assert.StartsWith("0|11|9,青铜剑,1,27112|10,铜戒指,1,27114|11,红药水,20,27101|", StringUtil.Unescape((string)storage[4]));
        // The bread goes into the storage and back into the first free bag slot; each answer brings a fresh window.
        string Answer(string reply)
        {
            storage = client.Ask(MessageType.WN_Recv, MessageType.WN_Send, 45, 52, (int)storage[2], (int)storage[3], 0, reply).Values("iiiis");
            return StringUtil.Unescape((string)storage[4]);
        }
        Assert.StartsWith("1|0,面包,1,27102|10|", Answer("D|13"));
        Assert.Equal(("面包", null), (Assert.Single(c.Storage).Name, NameAt(c, 13)));
        // Worn slots, missing piles and bad answers change nothing.
        foreach (string refused in new[] { "D|0", "D|13", "T|1" }) Assert.StartsWith("1|0,面包,1,27102|10|", Answer(refused));
        Assert.Equal(("面包", "新手头盔"), (Assert.Single(c.Storage).Name, NameAt(c, 0)));
        Assert.StartsWith("0|11|", Answer("T|0"));
        Assert.Equal("面包", NameAt(c, 13));
        Assert.Empty(c.Storage);
        // The bag window's remote button ("/dj" through the chat window) opens the same storage from anywhere.
        (c.X, c.Y) = (50, 60);
        var remote = client.Ask(MessageType.WN_Recv, MessageType.TK_Send, 50, 60, "P|" + Vividedi.LocalServer.LocalGameServer.RemoteStorageCommand, "", "", 10, 3).Values("iiiis");
        Assert.Equal(1103, (int)remote[0]);
        Assert.StartsWith("0|11|9,青铜剑,1,27112|", StringUtil.Unescape((string)remote[4]));
        (c.X, c.Y) = (55, 49);
        var choice = client.Ask(MessageType.WN_Recv, MessageType.L_Send, 0).Values("iiiis");
        Assert.Equal(109, (int)choice[0]);
        int gold = c.StoneGold;
        client.Ask(MessageType.S_Recv, MessageType.WN_Send, 55, 49, (int)choice[2], (int)choice[3], 0, "13");
        Assert.Null(NameAt(c, 13));
        Assert.Equal(gold + 10, c.StoneGold);
    }

    [Fact]
    public void The_lock_buttons_start_the_keypad_flow_and_its_confirmation_sets_the_saved_lock_bit()
    {
        var (rig, client, c) = Entered();
        using var _ = rig;
        Assert.Equal(new object[] { 28, "1|0|9" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 28, "4|1|9").Values("is"));
        Assert.Equal(new object[] { 28, "2|1|9" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 28, "4|2|9").Values("is"));
        // Without a property lock the slot is not locked: the keypad sets the lock first, then confirms the slot.
        client.Ask(MessageType.Alert_Recv, MessageType.NewLuaPackage_Send, 28, "3|123456");
        var update = client.Ask(MessageType.I_Recv, MessageType.NewLuaPackage_Send, 28, "1|9").Text("s", 0).Split('|');
        Assert.Equal(("9", (1 << 10 | ItemRules.PersonalLockFlag).ToString()), (update[0], update[9])); // the sword's stars and the lock
        Assert.NotEqual(0, c.Bag.Single(i => i.Slot == 9).Flags & ItemRules.PersonalLockFlag);
    }
}

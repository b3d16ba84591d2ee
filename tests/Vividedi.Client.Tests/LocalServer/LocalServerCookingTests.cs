/*
 * Has the seeded pet cook and synthesise from the bag, and compares the bag on the server before
 * and after. Refused mixes come first and must leave the bag as it was, because the later steps
 * use the same slots and counts.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Items;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Cooking and synthesis by the seeded cooking pet against the local server in process.</summary>
[Collection("Host")]
public sealed class LocalServerCookingTests
{
    [Fact]
    public void A_recipe_takes_one_piece_of_each_and_puts_the_dish_in_the_first_emptied_slot_and_refusals_take_nothing()
    {
        using var rig = new LocalServerRig(starterItems: true, cookPet: true);
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.CHAREFFECT_RECV), "the login's last answer");
        var c = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        var cook = c.Pets.Single(p => p.Skills.Any(s => s.Name == "料理"));
        Assert.Equal(new[] { "料理", "加工" }, cook.Skills.Select(s => s.Name));
        // Finds the lowest slot from 9 on that holds the item, so worn things in lower slots are
        // not picked.
        int Slot(string name) => c.Bag.Where(i => i.Name == name && i.Slot >= 9).Min(i => i.Slot);
        int bread = Slot("面包"), herb = Slot("草药"), ore = Slot("铁矿石");
        // These count bag entries, not the pieces within a stack.
        int breads = c.Bag.Count(i => i.Name == "面包"), herbs = c.Bag.Count(i => i.Name == "草药");
        // Refused, nothing taken: a skill index without cooking, one item, an ore for cooking, a mix without a recipe.
        foreach (var (skill, slots, hint) in new[]
                 {
                     (5, $"{bread}|{herb}", CookingModule.NoSkill), (0, $"{bread}", CookingModule.TooFew),
                     (0, $"{bread}|{ore}", CookingModule.TooFew), (0, $"{bread}|{bread}", CookingModule.TooFew),
                 })
        {
            // The pet has two skills, at index 0 and 1, so index 5 finds none. The hint arrives
            // escaped and is unescaped before it is compared.
            var alert = client.Ask(MessageType.Alert_Recv, MessageType.PS_Send, cook.Slot, skill, 0, slots);
            Assert.Equal(hint, StringUtil.Unescape(alert.Text("sii", 0)));
        }
        Assert.Equal(("面包", "草药"), (c.Bag.Single(i => i.Slot == bread).Name, c.Bag.Single(i => i.Slot == herb).Name));
        var items = client.Ask(MessageType.S_Recv, MessageType.PS_Send, cook.Slot, 0, 0, $"{bread}|{herb}").Text("s", 0);
        Assert.StartsWith("I", items);
        // Both slots are emptied, and the dish takes the lower one.
        Assert.Equal("草药面包", c.Bag.Single(i => i.Slot == Math.Min(bread, herb)).Name);
        Assert.Equal((breads - 1, herbs - 1), (c.Bag.Count(i => i.Name == "面包"), c.Bag.Count(i => i.Name == "草药")));
        // Two ore stacks synthesise into an ingot; one piece of each goes.
        client.Ask(MessageType.I_Recv, MessageType.Spilt_Send, ore, 1);
        int other = c.Bag.Where(i => i.Name == "铁矿石" && i.Slot != ore).Max(i => i.Slot);
        int ores = c.Bag.Count(i => i.Name == "铁矿石");
        client.Ask(MessageType.S_Recv, MessageType.PS_Send, cook.Slot, 1, 0, $"{ore}|{other}");
        Assert.Single(c.Bag, i => i.Name == "铁锭");
        Assert.Equal(ores - 2, c.Bag.Count(i => i.Name == "铁矿石"));
    }
}

using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Cooking;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Items;

/// <summary>
/// Cooking and synthesis by a pet: <c>PS_Send</c> [pet slot, skill index, 0, "slot|slot|…"]. The pet's skill at that
/// index must be "料理" or "加工"; the slots must be two or more distinct bag slots holding items the skill takes
/// (cooking items for "料理", synthesis or metal items for "加工", none bound); the names of the mix must make a
/// recipe (<see cref="Recipes"/>). One piece of each is taken and the dish goes into the first slot emptied, else the
/// first free slot. Answered with S "I". Refusals are hints; nothing is taken.
/// </summary>
public sealed class CookingModule(ServerContext context) : IServerModule
{
    public const string NoSkill = "这只宠物不会这个技能", TooFew = "请选择两个以上可用的物品", NoRecipe = "这些物品做不出东西", NoRoom = "背包已满";

    /// <summary>One recipe: the skill, the names of the mix (one a slot, in any order) and what it makes.</summary>
    public sealed record Recipe(string Skill, string[] Mix, BagItem Result);

    public static readonly IReadOnlyList<Recipe> Recipes =
    [
        new(CookingSynthesisPanel.CookSkill, ["面包", "草药"],
            new BagItem { Name = "草药面包", Graphic = 27450, Category = ItemCategories.Food, Memo = "草药烤成的面包，恢复200点体力", Heal = 200, Price = 60 }),
        new(CookingSynthesisPanel.SynthesisSkill, ["铁矿石", "铁矿石"],
            new BagItem { Name = "铁锭", Graphic = 27451, Category = ItemCategories.Ore, Flags = ItemRules.SynthesisFlag, Memo = "铁矿石炼成的铁锭", Price = 40 }),
    ];

    public void Register(MessageRouter router) => router.On(MessageType.PS_Send, "iiis", SessionStage.InWorld, Work);

    /// <summary>The recipe of a skill whose mix is exactly these names, or none.</summary>
    public static Recipe? Find(string skill, IEnumerable<string> names)
    {
        var sorted = names.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        return Recipes.FirstOrDefault(r => r.Skill == skill && r.Mix.OrderBy(n => n, StringComparer.Ordinal).SequenceEqual(sorted));
    }

    private static bool Takes(string skill, BagItem item) =>
        (item.Flags & ItemRules.BoundFlag) == 0
        && (skill == CookingSynthesisPanel.CookSkill ? (item.Flags & ItemRules.CookingFlag) != 0 : (item.Flags & (ItemRules.SynthesisFlag | ItemRules.MetalFlag)) != 0);

    private void Work(ClientSession session, IncomingMessage message)
    {
        int petSlot = message.Int(0), skillIndex = message.Int(1);
        string text = message.Text(3);
        var c = session.Character!;
        var slots = new List<int>();
        foreach (var part in text.Split('|'))
            if (int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int s)) slots.Add(s);
        var touched = new List<int>();
        string? refusal = context.Accounts.Change(session.Account!, _ =>
        {
            var pet = c.Pets.FirstOrDefault(p => p.Slot == petSlot);
            string skill = pet != null && skillIndex >= 0 && skillIndex < pet.Skills.Count ? pet.Skills[skillIndex].Name : "";
            if (skill is not (CookingSynthesisPanel.CookSkill or CookingSynthesisPanel.SynthesisSkill)) return NoSkill;
            var items = slots.Distinct().Where(ItemCategories.IsBag).Select(s => ItemRules.At(c, s)).ToList();
            if (items.Count < 2 || items.Count != slots.Count || items.Any(i => i == null || !Takes(skill, i))) return TooFew;
            if (Find(skill, items.Select(i => i!.Name)) is not { } recipe) return NoRecipe;
            var emptied = items.Where(i => i!.Pile == 1).Select(i => i!.Slot).OrderBy(s => s).ToList();
            var free = ItemRules.FreeBagSlots(c);
            int target = emptied.Count > 0 ? emptied[0] : free.Count > 0 ? free[0] : -1;
            if (target < 0) return NoRoom;
            foreach (var item in items)
            {
                touched.Add(item!.Slot);
                if (--item.Pile <= 0) c.Bag.Remove(item);
            }
            var r = recipe.Result;
            c.Bag.Add(new BagItem { Slot = target, Name = r.Name, Graphic = r.Graphic, Category = r.Category, Memo = r.Memo, Heal = r.Heal, Price = r.Price, Flags = r.Flags });
            touched.Add(target);
            context.Log.Info($"{session}: {skill} made {ServerLog.Quote(r.Name)} in slot {target}");
            return null;
        });
        if (refusal != null)
        {
            session.Warn($"PS_Send [{petSlot}, {skillIndex}, {ServerLog.Quote(text)}] refused: {refusal}");
            AccountFeatures.Hint(session, refusal);
            return;
        }
        session.Send(MessageType.S_Recv, WorldTexts.Items(c));
    }
}

using Vividedi.LocalServer.Items;
using Vividedi.LocalServer.Pets;

namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// The seed set: what every character is given once, as it logs in and before its records go out. Each gift is
/// remembered on the character by its key, so the characters of an existing accounts.json receive it at their next
/// login; a gift that cannot be given now (no free slot) is tried again at the next login.
/// </summary>
public static class CharacterSeeds
{
    public const string StarterPet = "新手绿虎";
    public const string StarterItems = "新手道具";
    public const string Cheques = "支票";
    public const string StarStones = "升星石";
    public const string Mails = "邮件";
    public const string CookPet = "厨师宠物";

    /// <summary>The sample character that the cheques are given to.</summary>
    public const string ChequeHolder = "测试勇者";

    private static readonly (string Key, Func<ServerContext, CharacterRecord, bool> Give)[] Gifts =
    [
        (StarterPet, GiveStarterPet),
        (StarterItems, GiveStarterItems),
        (Cheques, GiveCheques),
        (StarStones, GiveStarStones),
        (Mails, GiveMails),
        (CookPet, GiveCookPet),
    ];

    public static void Give(ServerContext context, Account account, CharacterRecord c)
    {
        ItemRules.DropExpired(context, account, c);
        if (Gifts.All(g => c.Seeds.Contains(g.Key))) return;
        context.Accounts.Change(account, _ =>
        {
            foreach (var (key, give) in Gifts)
                if (!c.Seeds.Contains(key) && give(context, c))
                {
                    c.Seeds.Add(key);
                    context.Log.Info($"{c.Name}: given the seed gift {key}");
                }
        });
    }

    /// <summary>新手绿虎 at level 1 in the first free pet slot.</summary>
    private static bool GiveStarterPet(ServerContext context, CharacterRecord c) =>
        GiveStarterEntry(context, c, "the starter pet", (entry, slot) => PetTable.NewPet(entry, slot, 1, PetTable.FirstSkill));

    /// <summary>A 新手绿虎 that cooks and processes ("料理" and "加工"), at level 1 in the first free pet slot.</summary>
    private static bool GiveCookPet(ServerContext context, CharacterRecord c) =>
        GiveStarterEntry(context, c, "the cooking pet", (entry, slot) =>
        {
            var pet = PetTable.NewPet(entry, slot, 1, Vividedi.Client.Features.Items.Cooking.CookingSynthesisPanel.CookSkill);
            pet.Skills.Add(new PetSkillRecord { Id = 2, Field = 0, Target = 1, Name = Vividedi.Client.Features.Items.Cooking.CookingSynthesisPanel.SynthesisSkill, Memo = "" });
            return pet;
        });

    /// <summary>A pet of the starter entry made into the first free pet slot; it waits (false) without a slot or the entry.</summary>
    private static bool GiveStarterEntry(ServerContext context, CharacterRecord c, string what, Func<PetTable.Entry, int, PetRecord> make)
    {
        int slot = PetTable.FreeSlot(c);
        var entry = context.Pets.Find(StarterPet);
        if (slot < 0 || entry == null)
        {
            context.Log.Warning($"{c.Name}: {what} waits: {(entry == null ? "it is not in the pet table" : "no free pet slot")}");
            return false;
        }
        c.Pets.Add(make(entry, slot));
        return true;
    }

    /// <summary>The sample character's two cheques (an unbound gold one, a bound cash one) into free bag slots; nothing for the others.</summary>
    private static bool GiveCheques(ServerContext context, CharacterRecord c)
    {
        if (c.Name != ChequeHolder) return true;
        var free = ItemRules.FreeBagSlots(c);
        if (free.Count < 2)
        {
            context.Log.Warning($"{c.Name}: the cheques wait: 2 bag slots needed, {free.Count} free");
            return false;
        }
        c.Bag.Add(new BagItem { Slot = free[0], Name = "[5000]金币支票", Graphic = 27120, Memo = "使用后得到支票上的金币", Category = 16 });
        c.Bag.Add(new BagItem { Slot = free[1], Name = "[40]现金支票", Graphic = 27121, Memo = "使用后得到支票上的现金", Category = 16, Flags = 1 });
        return true;
    }

    /// <summary>The three sample mails; the collect mail's pet is the first pet of the table other than the starter pet.</summary>
    private static bool GiveMails(ServerContext context, CharacterRecord c)
    {
        string? pet = context.Pets.Entries.FirstOrDefault(e => e.Name != StarterPet)?.Name;
        c.Mails.AddRange(Social.MailModule.Samples(context, pet));
        return true;
    }

    /// <summary>The stones of the star enhancement: a protection stone, two luck stones and six enhancement stones, a stack each.</summary>
    private static bool GiveStarStones(ServerContext context, CharacterRecord c)
    {
        var free = ItemRules.FreeBagSlots(c);
        if (free.Count < 3)
        {
            context.Log.Warning($"{c.Name}: the star stones wait: 3 bag slots needed, {free.Count} free");
            return false;
        }
        c.Bag.Add(new BagItem { Slot = free[0], Name = "升星保护石", Graphic = 57001, Pile = 1, Category = 21, Memo = "装备升星时保护装备不会掉星", Price = 100 });
        c.Bag.Add(new BagItem { Slot = free[1], Name = "升星幸运石", Graphic = 57002, Pile = 2, Category = 21, Memo = "装备升星时可用于提升成功率", Price = 100 });
        c.Bag.Add(new BagItem { Slot = free[2], Name = "升星强化石", Graphic = 57004, Pile = 6, Category = 21, Memo = "强加部分装备属性的神奇宝石", Price = 50 });
        return true;
    }

    /// <summary>
    /// The starter items: the worn ones into their slot when it is empty, the others (and worn ones whose slot is taken)
    /// one a free bag slot; they wait when the bag lacks room for all of them.
    /// </summary>
    private static bool GiveStarterItems(ServerContext context, CharacterRecord c)
    {
        long now = context.Time.GetUtcNow().ToUnixTimeSeconds();
        var items = ItemRules.StarterItems(now);
        var toBag = items.Where(i => i.Slot < 0 || ItemRules.At(c, i.Slot) != null).ToList();
        var free = ItemRules.FreeBagSlots(c);
        if (free.Count < toBag.Count)
        {
            context.Log.Warning($"{c.Name}: the starter items wait: {toBag.Count} bag slots needed, {free.Count} free");
            return false;
        }
        for (int k = 0; k < toBag.Count; k++) toBag[k].Slot = free[k];
        c.Bag.AddRange(items);
        return true;
    }
}

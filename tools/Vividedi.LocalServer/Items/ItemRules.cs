using Vividedi.Client.Features.Items.Inventory;
using Vividedi.LocalServer.Accounts;

namespace Vividedi.LocalServer.Items;

/// <summary>
/// The rules of the item slots: the starter items, free bag slots, the stack limit, which worn slot takes an item,
/// and the removal of expired items at login. Changes are made only inside the account store's change path.
/// </summary>
public static class ItemRules
{
    public const string PillMark = "圆满人物装备后储存经验";
    public const int BoundFlag = 1, SynthesisFlag = 2, CookingFlag = 4, MetalFlag = 8, PersonalLockFlag = 64;

    /// <summary>How long the starter lanterns last.</summary>
    public static readonly TimeSpan LanternLife = TimeSpan.FromDays(3) + TimeSpan.FromMinutes(30);

    /// <summary>
    /// The starter items; the helmet, the armour and the trinket are worn (their slots set), the rest go into the bag
    /// (slot -1). The lanterns expire <see cref="LanternLife"/> after <paramref name="now"/>.
    /// </summary>
    public static List<BagItem> StarterItems(long now) =>
    [
        new() { Slot = ItemCategories.Head, Name = "新手头盔", Graphic = 27110, Category = ItemCategories.Helmet, Flags = BoundFlag, Damage = "绑定物品", Memo = "新手的头盔\\n防御+5", Price = 20 },
        new() { Slot = ItemCategories.Armour, Name = "新手铠甲", Graphic = 27111, Category = ItemCategories.Plate, Damage = "耐久 100/100", Memo = "新手的铠甲\\n防御+10", Price = 40 },
        new() { Slot = -1, Name = "青铜剑", Graphic = 27112, Category = ItemCategories.Sword, Stars = 2, Damage = "耐久 80/80", Memo = "青铜打造的剑\\n攻击+12", Price = 60 },
        new() { Slot = ItemCategories.Trinket, Name = "护身符", Graphic = 27113, Category = ItemCategories.Charm, Damage = "永不损耗", Memo = "保佑平安的护身符", Price = 30 },
        new() { Slot = -1, Name = "铜戒指", Graphic = 27114, Category = ItemCategories.Charm, Damage = "永不损耗", Memo = "朴素的铜戒指", Price = 30 },
        new() { Slot = -1, Name = "红药水", Graphic = 27101, Category = ItemCategories.Medicine, Pile = 20, Target = 0, Heal = 100, Memo = "恢复100点体力", Price = 50 },
        new() { Slot = -1, Name = "宠物药水", Graphic = 27115, Category = ItemCategories.Medicine, Target = 1, Heal = 100, Memo = "恢复宠物100点体力", Price = 50 },
        new() { Slot = -1, Name = "面包", Graphic = 27102, Category = ItemCategories.Food, Flags = CookingFlag, Memo = "刚出炉的面包，可以充饥", Price = 20 },
        new() { Slot = -1, Name = "草药", Graphic = 27103, Category = ItemCategories.Herb, Flags = CookingFlag, Memo = "常见的草药，药店收购", Price = 30 },
        new() { Slot = -1, Name = "铁矿石", Graphic = 27116, Category = ItemCategories.Ore, Flags = MetalFlag, Pile = 2, Memo = "可以冶炼的铁矿石", Price = 10 },
        new() { Slot = -1, Name = "经验收集丹", Graphic = 27118, Category = ItemCategories.Pill, Memo = "[1 0 500 10]" + PillMark + "，达到满级后可以使用", NotSellable = true },
        new() { Slot = -1, Name = "灯笼", Graphic = 27119, Category = ItemCategories.Lamp, Pile = 3, Memo = "节日的灯笼", Expires = now + (long)LanternLife.TotalSeconds, NotSellable = true },
    ];

    /// <summary>The bag slots that hold nothing, in order.</summary>
    public static List<int> FreeBagSlots(CharacterRecord c) =>
        Enumerable.Range(ItemCategories.FirstBagSlot, ItemCategories.LastBagSlot - ItemCategories.FirstBagSlot + 1)
            .Where(s => c.Bag.All(i => i.Slot != s)).ToList();

    /// <summary>The most pieces of one item a slot holds (the client's <c>maxPile</c>).</summary>
    public static int MaxPile(CharacterRecord c) => c.Transmigration + c.Transmigration / 5 * 2 + 3;

    /// <summary>The item in a slot, none for an empty one.</summary>
    public static BagItem? At(CharacterRecord c, int slot) => c.Bag.FirstOrDefault(i => i.Slot == slot);

    /// <summary>Why the item may not lie in the slot, none when it may (the bag takes anything).</summary>
    public static string? RefusalFor(CharacterRecord c, BagItem item, int slot)
    {
        if (!ItemCategories.IsWorn(slot)) return null;
        if (!ItemCategories.Of(slot).Contains(item.Category)) return $"slot {slot} does not take category {item.Category}";
        if (slot == ItemCategories.Experience && (c.Transmigration != ItemCategories.PillTransmigration || c.Level < ItemCategories.PillLevel))
            return $"the pill slot needs transmigration {ItemCategories.PillTransmigration} and level {ItemCategories.PillLevel}";
        return null;
    }

    /// <summary>Removes the items whose time is up (logged); saved at once.</summary>
    public static void DropExpired(ServerContext context, Account account, CharacterRecord c)
    {
        long now = context.Time.GetUtcNow().ToUnixTimeSeconds();
        var gone = c.Bag.Where(i => i.Expires > 0 && i.Expires <= now).ToList();
        if (gone.Count == 0) return;
        context.Accounts.Change(account, _ => c.Bag.RemoveAll(i => gone.Contains(i)));
        foreach (var item in gone) context.Log.Info($"{c.Name}: {item.Name} in slot {item.Slot} expired and vanished");
    }
}

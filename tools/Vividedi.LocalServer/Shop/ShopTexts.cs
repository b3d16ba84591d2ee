using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Shop;

/// <summary>
/// The texts of the shops: the window texts of <c>WN_Recv</c> (elements joined by "|"; the feature module escapes the
/// whole text, as the client unescapes it before splitting), the NPCs' entries of <c>C_Recv</c> and the money items
/// of the generic answer 56.
/// </summary>
public static class ShopTexts
{
    /// <summary>The NPC type of a character entry.</summary>
    public const int NpcType = 13;

    /// <summary>The first bag slot (0-8 are worn).</summary>
    public const int FirstBagSlot = 9;

    /// <summary>Money kinds of the generic answer 56 and what each is.</summary>
    public static readonly IReadOnlyList<(int Kind, Func<CharacterRecord, int> Value)> MoneyKinds =
    [
        (1, c => c.StoneGold), (2, c => c.Gold), (4, c => c.FmPoint), (5, c => c.Fame), (6, c => c.Cash), (7, c => c.Diamond), (8, c => c.Vigor), (10, c => c.WarriorPoint), (11, c => c.MasterPoint),
    ];

    /// <summary>Kind 6, the shop menu: element 1 is the greeting.</summary>
    public static string Menu() => WireText.Tokens(0, ShopCatalog.Greeting, "");

    /// <summary>Kind 7 buying: a header of 10, the goods of 7, the currency kind (0: stone money) and an empty element.</summary>
    public static string Buying()
    {
        var elements = new List<object?> { 0, 1, "", "", ShopCatalog.Greeting, "", "", "", "", "" };
        foreach (var g in ShopCatalog.Goods) elements.AddRange([g.Name, "", g.Level, g.Price, g.Graphic, g.Description, g.FamePrice]);
        elements.AddRange([0, ""]);
        return WireText.Tokens(elements.ToArray());
    }

    /// <summary>Kind 7 selling: a header of 8, the bag's items of 7 (with half their price) and two empty elements.</summary>
    public static string Selling(CharacterRecord c)
    {
        var elements = new List<object?> { 1, 1, "", "", "", "", "", "" };
        foreach (var item in c.Bag.Where(i => i.Slot >= FirstBagSlot).OrderBy(i => i.Slot))
            elements.AddRange([item.Name, item.NotSellable ? 1 : 0, SellPrice(item), item.Graphic, item.Memo, item.Slot, item.Pile]);
        elements.AddRange(["", ""]);
        return WireText.Tokens(elements.ToArray());
    }

    /// <summary>Kind 9, the pet skill shop: three header elements, then name, price, description, second value a skill.</summary>
    public static string PetSkills(ShopNpc trainer)
    {
        var elements = new List<object?> { trainer.Name, "宠物技能", 0 };
        foreach (var s in ShopCatalog.PetSkills) elements.AddRange([s.Name, s.Price, s.Description, s.Second]);
        return WireText.Tokens(elements.ToArray());
    }

    /// <summary>What the shop pays for one piece: half the price it was bought at.</summary>
    public static int SellPrice(BagItem item) => item.Price / 2;

    /// <summary>An NPC's character entry of <c>C_Recv</c> (level 1, no event mark).</summary>
    public static string NpcEntry(ShopNpc n) => WorldTexts.Character(new MapFigure(n.Id, NpcType, n.X, n.Y, n.Direction, n.Graphic, n.Name));

    /// <summary>The answer to the money request: "kind,value" for each kind asked that the server keeps, joined by "|".</summary>
    public static string Money(CharacterRecord c, string request)
    {
        var asked = request.Split('|').Select(t => int.TryParse(t, out int k) ? k : -1).ToHashSet();
        return string.Join("|", MoneyKinds.Where(m => asked.Contains(m.Kind)).Select(m => $"{m.Kind},{m.Value(c)}"));
    }
}

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// The item categories (an item record's <c>petItem</c>) that each worn slot takes: the client's slot icons and the
/// local server's move rule read this one table.
/// </summary>
public static class ItemCategories
{
    /// <summary>The worn slots of the item array and the experience-pill slot.</summary>
    public const int Head = 0, Armour = 1, Weapon = 2, Trinket = 3, Ring = 4, Experience = 8;

    /// <summary>The first and last bag slot of the item array.</summary>
    public const int FirstBagSlot = 9, LastBagSlot = 23;

    /// <summary>Categories: the sword, the helmet, the armour, the trinket kinds, the usable kinds, materials, the pill.</summary>
    public const int Sword = 0, Helmet = 8, Plate = 10, Charm = 13, Usable = 16, Medicine = 20, Food = 21, Herb = 22, Ore = 23,
        Lamp = 26, Pill = 27;

    /// <summary>The transmigration and level that the experience pill asks for.</summary>
    public const int PillTransmigration = 5, PillLevel = 140;

    private static readonly int[] Weapons = { 0, 1, 2, 3, 4 };
    private static readonly int[] Heads = { 8, 9 };
    private static readonly int[] Armours = { 10, 11, 12 };
    private static readonly int[] Trinkets = { 5, 6, 7, 13, 14, 15, 17, 18, 19 };
    private static readonly int[] Pills = { Pill };

    /// <summary>The categories a slot of the item array takes; empty for the bag and unshown slots.</summary>
    public static IReadOnlyList<int> Of(int slot) => slot switch
    {
        Head => Heads,
        Armour => Armours,
        Weapon => Weapons,
        Trinket or Ring => Trinkets,
        Experience => Pills,
        _ => Array.Empty<int>(),
    };

    /// <summary>True for a bag slot.</summary>
    public static bool IsBag(int slot) => slot is >= FirstBagSlot and <= LastBagSlot;

    /// <summary>True for a slot that takes only its categories.</summary>
    public static bool IsWorn(int slot) => slot is >= Head and <= Ring or Experience;
}

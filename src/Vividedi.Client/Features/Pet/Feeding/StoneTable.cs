using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// The twelve spirit stones of the MM pet in icon order (earth, water, fire, wind; each best, plain, poor): their
/// pictures, names and descriptions, and the keys a bag item's name is matched with.
/// </summary>
public static class StoneTable
{
    /// <summary>The figure of the MM pet.</summary>
    public const uint MMFigure = 100451;

    /// <summary>The largest feed value of one element.</summary>
    public const int MaxFeed = 50;

    /// <summary>The item the hunt for the stones needs.</summary>
    public const string NecklaceName = "项链";

    public static readonly (uint graNo, string name, string memo)[] stones =
    {
        (56545, "极品地灵石", "增加doza2-4点耐力成长率doza单项成长率50点满档"),
        (56541, "普通地灵石", "增加doza2点耐力成长率\\n降低doza1点腕力成长率"),
        (56537, "劣质地灵石", "增加doza1点耐力成长率\\n降低doza1点腕力成长率"),
        (56543, "极品水灵石", "增加doza2-4点体力成长率doza单项成长率50点满档"),
        (56539, "普通水灵石", "增加doza2点体力成长率\\n降低doza1点速度成长率"),
        (56535, "劣质水灵石", "增加doza1点体力成长率\\n降低doza1点速度成长率"),
        (56542, "极品火灵石", "增加doza2-4点腕力成长率doza单项成长率50点满档"),
        (56538, "普通火灵石", "增加doza2点腕力成长率\\n降低doza1点耐力成长率"),
        (56534, "劣质火灵石", "增加doza1点腕力成长率\\n降低doza1点耐力成长率"),
        (56544, "极品风灵石", "增加doza2-4点速度成长率doza单项成长率50点满档"),
        (56540, "普通风灵石", "增加doza2点速度成长率\\n降低doza1点体力成长率"),
        (56536, "劣质风灵石", "增加doza1点速度成长率\\n降低doza1点体力成长率"),
    };

    public static readonly string[] keys =
    {
        "极品地灵", "普通地灵", "劣质地灵", "极品水灵", "普通水灵", "劣质水灵",
        "极品火灵", "普通火灵", "劣质火灵", "极品风灵", "普通风灵", "劣质风灵",
    };

    /// <summary>The display record of icon <paramref name="icon"/>.</summary>
    public static ItemData Record(int icon) => new() { graNo = stones[icon].graNo, name = stones[icon].name, memo = stones[icon].memo };

    /// <summary>The icon a bag item's name picks: the last key the name contains, -1 with none.</summary>
    public static int IconOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        int picked = -1;
        for (int i = 0; i < keys.Length; i++)
            if (name.Contains(keys[i], StringComparison.Ordinal)) picked = i;
        return picked;
    }

    /// <summary>The pet is in use and is an MM pet.</summary>
    public static bool IsMM(PetData? pet) => pet is not null && pet.useFlag > 0 && pet.animationDataID == MMFigure;
}

namespace Vividedi.Client.Base.Data;

/// <summary>The names of the four home villages, by a player's home village number.</summary>
public static class VillageNames
{
    private static readonly string[] names = ["萨姆吉尔村", "玛丽娜丝村", "加加村", "卡鲁它那村"];

    public static IReadOnlyList<string> all => names;

    /// <summary>The village's name, or null for a number outside 0 … 3.</summary>
    public static string? Get(int homeVillage) => homeVillage >= 0 && homeVillage < names.Length ? names[homeVillage] : null;
}

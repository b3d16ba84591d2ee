using System.Globalization;
using System.Text;
using Vividedi.LocalServer.Accounts;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The attack effects a pet can own: the table of 32 (graphics 118001-118032), their prices in gold (currency 1),
/// diamonds (2) or points (3), the ones not for sale (currency 0, with how they are obtained), and the texts of
/// feature 11. A purchase lasts 30 days; an effect given for good keeps 0 as its end.
/// </summary>
public static class PetEffectRules
{
    public const int Gold = 1, Diamonds = 2, Points = 3, NotForSale = 0;
    public const long PurchaseSeconds = 30L * 24 * 3600;

    public sealed record Effect(int Id, string Name, string Description, uint Graphic, int Price, int Currency, string Obtain);

    private static readonly string[] Names =
    {
        "烈焰冲击", "寒冰裂痕", "雷霆一击", "疾风斩", "大地震颤", "暗影爪", "圣光闪", "星辰坠落",
        "毒雾弥漫", "水花四溅", "落叶飞舞", "火花迸射", "紫电缠绕", "泡泡爆裂", "彩虹弧光", "龙息",
        "月影", "碎石", "花瓣雨", "旋风", "熔岩喷发", "冰晶绽放", "雷云", "血月",
        "金光万丈", "幽冥之火", "天使之羽", "恶魔之角", "凤凰涅槃", "深海漩涡", "极光", "混沌",
    };

    private static readonly uint[] Graphics =
    {
        118006, 118022, 118027, 118002, 118021, 118004, 118009, 118023, 118005, 118018, 118016, 118012, 118007, 118011, 118010, 118003,
        118014, 118019, 118025, 118030, 118017, 118024, 118020, 118028, 118026, 118032, 118029, 118013, 118008, 118031, 118001, 118015,
    };

    /// <summary>The table in id order: ids 1-16 for gold, 17-24 for diamonds, 25-29 for points, 30-32 not for sale.</summary>
    public static readonly IReadOnlyList<Effect> Table = Enumerable.Range(1, 32).Select(id =>
    {
        int currency = id <= 16 ? Gold : id <= 24 ? Diamonds : id <= 29 ? Points : NotForSale;
        int price = currency switch { Gold => 100 + id * 20, Diamonds => 10 + id, Points => 100 * id, _ => 0 };
        string obtain = currency == NotForSale ? "活动奖励获得" : "";
        return new Effect(id, Names[id - 1], "宠物攻击时的特效：" + Names[id - 1], Graphics[id - 1], price, currency, obtain);
    }).ToArray();

    public static Effect? Find(int id) => id >= 1 && id <= Table.Count ? Table[id - 1] : null;

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>"1|" then each effect's seven values, each followed by '|'.</summary>
    public static string TableText()
    {
        var b = new StringBuilder("1|");
        foreach (var e in Table)
            b.Append(string.Join(",", N(e.Id), e.Name, e.Description, N(e.Graphic), N(e.Price), N(e.Currency), e.Obtain)).Append('|');
        return b.ToString();
    }

    /// <summary>Drops the effects whose end has passed (and the worn one with them); true when any went.</summary>
    public static bool DropExpired(PetRecord pet, long now)
    {
        var gone = pet.Effects.Where(e => e.Value > 0 && e.Value <= now).Select(e => e.Key).ToList();
        foreach (int id in gone) pet.Effects.Remove(id);
        if (pet.WornEffect != 0 && !pet.Effects.ContainsKey(pet.WornEffect)) pet.WornEffect = 0;
        return gone.Count > 0;
    }

    /// <summary>"{slot}|{worn}|" then "{id},{seconds left}|" per owned effect (0 for good).</summary>
    public static string PetPart(PetRecord pet, long now)
    {
        var b = new StringBuilder().Append(N(pet.Slot)).Append('|').Append(N(pet.WornEffect)).Append('|');
        foreach (var (id, end) in pet.Effects.OrderBy(e => e.Key))
            b.Append(N(id)).Append(',').Append(N(end == 0 ? 0 : Math.Max(0, end - now))).Append('|');
        return b.ToString();
    }

    /// <summary>"3@" then every pet's part followed by '@'.</summary>
    public static string AllPetsText(IEnumerable<PetRecord> pets, long now) =>
        "3@" + string.Concat(pets.OrderBy(p => p.Slot).Select(p => PetPart(p, now) + "@"));

    /// <summary>The money a character holds in a currency of the table.</summary>
    public static int Held(CharacterRecord c, int currency) => currency switch
    {
        Gold => c.Gold,
        Diamonds => c.Diamond,
        Points => c.Credit,
        _ => 0,
    };

    /// <summary>Takes <paramref name="price"/> of the currency; the money kind of the client's update and the amount left.</summary>
    public static (int kind, int left) Take(CharacterRecord c, int currency, int price)
    {
        switch (currency)
        {
            case Gold: c.Gold -= price; return (2, c.Gold);
            case Diamonds: c.Diamond -= price; return (7, c.Diamond);
            default: c.Credit -= price; return (3, c.Credit);
        }
    }

    /// <summary>A purchase's new end: 30 more days from the later of now and the current end; an effect held for good stays so.</summary>
    public static long Extended(long? end, long now) => end == 0 ? 0 : Math.Max(end ?? now, now) + PurchaseSeconds;
}

namespace Vividedi.LocalServer.Shop;

/// <summary>The shops of the local server: their NPCs, the shopkeeper's goods and the pet trainer's skills.</summary>
public static class ShopCatalog
{
    /// <summary>The town, whose square the shops stand beside.</summary>
    public const int TownFloor = 1000;

    /// <summary>Figure ids of the shop NPCs (the town's other figures count from 910001).</summary>
    public const int FirstNpcId = 920001;

    public const string Greeting = "欢迎光临！需要些什么？";

    /// <summary>The option list of the shopkeeper: one line of question, then the two choices.</summary>
    public const string ShopkeeperOptions = "1\n" + Greeting + "\n\n买卖物品\n随便看看";

    /// <summary>The answer of the option list that opens the shop menu (the first choice).</summary>
    public const string TradeChoice = "2";

    /// <summary>The shopkeeper and the pet trainer on the third and fourth posts of the town in npc_info.csv.</summary>
    public static readonly IReadOnlyList<ShopNpc> Npcs =
    [
        new(FirstNpcId, ShopNpcKind.Shopkeeper, TownFloor, 47, 54, 5, 100060, "道具商"),
        new(FirstNpcId + 1, ShopNpcKind.PetTrainer, TownFloor, 53, 54, 5, 100180, "驯兽师"),
        new(FirstNpcId + 2, ShopNpcKind.PetKeeper, TownFloor, 55, 54, 5, 100200, "宠物管理员"),
        new(FirstNpcId + 3, ShopNpcKind.StorageKeeper, TownFloor, 45, 51, 5, 100060, "仓库管理员"),
        new(FirstNpcId + 4, ShopNpcKind.Recycler, TownFloor, 55, 48, 5, 100180, "回收商"),
        new(FirstNpcId + 5, ShopNpcKind.Teleporter, TownFloor, 45, 48, 5, 100200, "传送师"),
        new(FirstNpcId + 6, ShopNpcKind.FamilyKeeper, TownFloor, 45, 45, 5, 100200, "家族管理员"),
        new(FirstNpcId + 7, ShopNpcKind.StallKeeper, TownFloor, 45, 42, 5, 100140, "摊位管理员"),
        new(FirstNpcId + 8, ShopNpcKind.PetRecycler, PetHouseFloor, 23, 14, 5, 100200, "宠物回收员"),
        new(FirstNpcId + 10, ShopNpcKind.MasterEnvoy, MasterHallFloor, 106, 103, 5, 100140, "师徒使者"),
        new(FirstNpcId + 14, ShopNpcKind.SecuredTrader, TownFloor, 42, 51, 5, 100140, "担保交易员"),
    ];

    /// <summary>The master hall, whose envoy stands beside (106, 104).</summary>
    public const int MasterHallFloor = 3000;

    /// <summary>The pet house and the notice of its pet recycler.</summary>
    public const int PetHouseFloor = 2006;
    public const string PetRecycleNotice = "宠物回收尚未开放";

    public const string RecycleText = "请选择要回收的道具（按买入价的一半回收）";

    public static readonly IReadOnlyList<ShopGood> Goods =
    [
        new("红药水", 1, 50, 27101, "恢复100点体力"),
        new("面包", 1, 20, 27102, "刚出炉的面包，可以充饥"),
        new("草药", 1, 30, 27103, "常见的草药，药店收购", FamePrice: 5),
        new("钓鱼竿", 5, 200, 27104, "在水边钓鱼用的竿子"),
        .. SpiritStones(),
        new("项链", 1, 500, 27124, "玛蕾菲雅的项链，携带它可以猎取灵石", Category: Vividedi.Client.Features.Items.Inventory.ItemCategories.Charm),
    ];

    /// <summary>The twelve spirit stones of the MM pet, usable items (best 300, plain 100, poor 50).</summary>
    private static IEnumerable<ShopGood> SpiritStones() =>
        Vividedi.Client.Features.Pet.Feeding.StoneTable.stones.Select((s, i) => new ShopGood(s.name, 1, (i % 3) switch { 0 => 300, 1 => 100, _ => 50 },
            (int)s.graNo, s.memo, Category: Vividedi.Client.Features.Items.Inventory.ItemCategories.Usable));

    /// <summary>The pet trainer's skills: name, price in stone money, description, second value.</summary>
    public static readonly IReadOnlyList<(string Name, int Price, string Description, int Second)> PetSkills =
    [
        ("撕咬", 500, "猛烈地撕咬敌人", 0),
        ("守护", 800, "保护主人不受伤害", 0),
    ];

    public static ShopNpc? Find(int id) => Npcs.FirstOrDefault(n => n.Id == id);
}

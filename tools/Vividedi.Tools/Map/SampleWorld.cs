using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;

namespace Vividedi.Tools.Map;

/// <summary>
/// The sample world: a town, a field, a cave, a cloud terrace and a lake for fishing joined by warps, with two battle grounds. The town
/// has houses round a square with a fountain, stalls and lamp posts, a pond, and roads to its gates; grass meets road,
/// sand and water in edge tiles, and every warp cell stands under an arch. Cell codes in the object layer start each
/// floor's music (town 41, field 40, cave 42) and the ambient sounds: the fountain (21), the river (24) and birds
/// among the trees in the morning (28). The town holds the first town point (1000, 92, 99), so the town teleport of
/// the route search lands there.
/// </summary>
public static class SampleWorld
{
    // Map numbers of the sample art (content/art/map.json): ground tiles, then objects.
    private const int Grass = 100, DarkGrass = 101, Dirt = 102, Sand = 103, Stone = 104, Water = 105, BattleGround = 108, Cloud = 109;
    private const int RoadEdge = 110, SandEdge = 114, ShoreEdge = 118;
    private const int Tree = 10000, Rock = 10001, House = 10002, Fence = 10003, Bridge = 10004, Sign = 10005, Arch = 10006,
        Fountain = 10007, Stall = 10008, LampPost = 10009, CaveWall = 10011, FlowerBed = 10132, BlueFlowers = 12802;

    /// <summary>Cell code of the cave's solid rock and of the empty sky around the terrace: blocks, and nothing is drawn.</summary>
    private const int Solid = 1;

    /// <summary>Cell codes of the object layer: music and ambient sounds.</summary>
    public const int TownMusic = 41, FieldMusic = 40, CaveMusic = 42, FountainSound = 21, RiverSound = 24, TreeSound = 28;

    public const int Town = 1000;
    public const int Field = 1001;
    public const int Cave = 1002;
    public const int Terrace = 30691;
    public const int Lake = 60502;
    public const int Forest = 7025;
    public const int PetHouse = 2006;
    public const int FishingVillage = 2003;

    /// <summary>The master hall, whose envoy stands beside (106, 104); its gate is reached from the town's west side.</summary>
    public const int MasterHall = 3000;

    /// <summary>The spirit-stone hunting caves (earth, water, fire, wind; reached from the cave) and the necklace giver's village (from the field).</summary>
    public const int EarthCave = 21001, WaterCave = 21201, FireCave = 30001, WindCave = 11201, Village = 2000;

    /// <summary>The hunting caves: floor, width, height; each is entered on its west side, halfway down.</summary>
    private static readonly (int floor, int width, int height)[] huntingCaves =
        [(EarthCave, 30, 30), (WaterCave, 70, 56), (FireCave, 40, 30), (WindCave, 40, 84)];

    public const int NoviceRoad = 2005;

    /// <summary>Where a new character stands in the town.</summary>
    public static readonly MapPoint townStart = new(Town, 50, 52);

    /// <summary>Each warp gate and where it leads; every gate has its way back.</summary>
    public static IReadOnlyList<WarpLink> warps { get; } =
    [
        new(new MapPoint(Town, 98, 50), new MapPoint(Field, 2, 20)),
        new(new MapPoint(Field, 0, 20), new MapPoint(Town, 96, 50)),
        new(new MapPoint(Field, 59, 10), new MapPoint(Cave, 2, 15)),
        new(new MapPoint(Cave, 0, 15), new MapPoint(Field, 57, 10)),
        new(new MapPoint(Town, 50, 2), new MapPoint(Terrace, 12, 19)),
        new(new MapPoint(Terrace, 12, 22), new MapPoint(Town, 50, 4)),
        new(new MapPoint(Field, 46, 15), new MapPoint(Lake, 6, 20)),
        new(new MapPoint(Lake, 5, 20), new MapPoint(Field, 44, 15)),
        new(new MapPoint(Cave, 28, 4), new MapPoint(EarthCave, 2, 15)),
        new(new MapPoint(EarthCave, 0, 15), new MapPoint(Cave, 27, 4)),
        new(new MapPoint(Cave, 28, 9), new MapPoint(WaterCave, 2, 28)),
        new(new MapPoint(WaterCave, 0, 28), new MapPoint(Cave, 27, 9)),
        new(new MapPoint(Cave, 28, 14), new MapPoint(FireCave, 2, 15)),
        new(new MapPoint(FireCave, 0, 15), new MapPoint(Cave, 27, 14)),
        new(new MapPoint(Cave, 28, 19), new MapPoint(WindCave, 2, 42)),
        new(new MapPoint(WindCave, 0, 42), new MapPoint(Cave, 27, 19)),
        new(new MapPoint(Field, 59, 30), new MapPoint(Village, 2, 30)),
        new(new MapPoint(Village, 0, 30), new MapPoint(Field, 57, 30)),
        new(new MapPoint(Town, 5, 50), new MapPoint(Forest, 2, 15)),
        new(new MapPoint(Forest, 1, 15), new MapPoint(Town, 7, 50)),
        new(new MapPoint(Town, 50, 97), new MapPoint(PetHouse, 2, 12)),
        new(new MapPoint(PetHouse, 1, 12), new MapPoint(Town, 50, 95)),
        new(new MapPoint(Town, 4, 50), new MapPoint(NoviceRoad, 16, 23)),
        new(new MapPoint(NoviceRoad, 16, 25), new MapPoint(Town, 6, 50)),
        new(new MapPoint(Field, 20, 21), new MapPoint(FishingVillage, 3, 15)),
        new(new MapPoint(FishingVillage, 1, 15), new MapPoint(Field, 20, 20)),
        new(new MapPoint(Town, 40, 40), new MapPoint(MasterHall, 99, 104)),
        new(new MapPoint(MasterHall, 97, 104), new MapPoint(Town, 40, 41)),
    ];

    /// <summary>The posts of the local server's NPCs (people to talk to): the stall keepers, the pet keeper, the gate guard, a traveller, the storage keeper, the recycler, the teleporter, the family keeper, the stall keeper of consignments and the secured trade's clerk.</summary>
    public static IReadOnlyList<NpcInfo> npcs { get; } =
    [
        new(new MapPoint(Town, 47, 46), NpcType.Talk),
        new(new MapPoint(Town, 53, 46), NpcType.Talk),
        new(new MapPoint(Town, 47, 54), NpcType.Talk),
        new(new MapPoint(Town, 53, 54), NpcType.Talk),
        new(new MapPoint(Town, 55, 54), NpcType.Talk),
        new(new MapPoint(Town, 95, 48), NpcType.Talk),
        new(new MapPoint(Field, 5, 22), NpcType.Talk),
        new(new MapPoint(Town, 45, 51), NpcType.Talk),
        new(new MapPoint(Town, 55, 48), NpcType.Talk),
        new(new MapPoint(Town, 45, 48), NpcType.Talk),
        new(new MapPoint(Town, 45, 45), NpcType.Talk),
        new(new MapPoint(Town, 45, 42), NpcType.Talk),
        new(new MapPoint(PetHouse, 23, 14), NpcType.Talk),
        new(new MapPoint(MasterHall, 106, 103), NpcType.Talk),
        new(new MapPoint(Town, 42, 51), NpcType.Talk),
    ];

    /// <summary>The floors with the layout each is stored in (both layouts are represented).</summary>
    public static IEnumerable<(int floor, FloorCanvas canvas, MapFileLayout layout)> Floors()
    {
        yield return (Town, BuildTown(), MapFileLayout.WithMagic);
        yield return (Field, BuildField(), MapFileLayout.WithoutMagic);
        yield return (Cave, BuildCave(), MapFileLayout.WithMagic);
        yield return (Terrace, BuildTerrace(), MapFileLayout.WithMagic);
        yield return (Lake, BuildLake(), MapFileLayout.WithMagic);
        foreach (var (floor, width, height) in huntingCaves) yield return (floor, BuildHuntingCave(width, height), MapFileLayout.WithMagic);
        yield return (Village, BuildVillage(), MapFileLayout.WithMagic);
        yield return (Forest, BuildForest(), MapFileLayout.WithMagic);
        yield return (PetHouse, BuildPetHouse(), MapFileLayout.WithMagic);
        yield return (NoviceRoad, BuildNoviceRoad(), MapFileLayout.WithMagic);
        yield return (FishingVillage, BuildFishingVillage(), MapFileLayout.WithMagic);
        yield return (MasterHall, BuildMasterHall(), MapFileLayout.WithMagic);
    }

    /// <summary>The battle grounds by battle map number, with the form each is stored in (both forms are represented).</summary>
    public static IEnumerable<(int index, ushort[,] cells, MapBlockFormat format)> BattleGrounds()
    {
        var meadow = new ushort[MapBlockFile.BlockSize, MapBlockFile.BlockSize];
        var cavern = new ushort[MapBlockFile.BlockSize, MapBlockFile.BlockSize];
        for (int x = 0; x < MapBlockFile.BlockSize; x++)
        for (int y = 0; y < MapBlockFile.BlockSize; y++)
        {
            int dx = x - 16, dy = y - 16;
            int ring = dx * dx + dy * dy;
            meadow[x, y] = (ushort)(ring is >= 64 and < 100 ? Dirt : BattleGround);
            cavern[x, y] = (ushort)((x * 7 + y * 3) % 11 == 0 ? BattleGround : Stone);
        }
        yield return (1, meadow, MapBlockFormat.Plain);
        yield return (2, cavern, MapBlockFormat.Scrambled);
    }

    /// <summary>
    /// Writes the world under a game data folder: map/{floor}.dat, map/mapwarp.csv, map/npc_info.csv, map/graph.dat and
    /// battleMap/battle{nn}.sabex, and with a palette under it the minimap colour table map/auto.dat; the route graph's walks are costed with the pass flags of
    /// <paramref name="graphics"/> (the sample art). Returns the files written.
    /// </summary>
    public static List<string> Write(string dataFolder, IMapGraphicInfoSource graphics)
    {
        string mapFolder = Path.Combine(dataFolder, "map"), battleFolder = Path.Combine(dataFolder, "battleMap");
        FileUtil.EnsureDirectory(mapFolder);
        FileUtil.EnsureDirectory(battleFolder);
        var written = new List<string>();
        void Save(string path, byte[] bytes)
        {
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }

        var walkable = new Dictionary<int, bool[,]>();
        foreach (var (floor, canvas, layout) in Floors())
        {
            string path = MapManager.GetMapFileNameByFloor(mapFolder, floor);
            Save(path, canvas.Encode(layout));
            var data = new MapData(graphics);
            if (!data.Load(path)) throw new InvalidOperationException(data.lastError);
            data.ComputeAllWalkable();
            walkable[floor] = data.walkableData;
        }
        foreach (var link in warps)
            foreach (var end in new[] { link.from, link.to })
                if (!walkable[end.mapIndex][end.x, end.y])
                    throw new InvalidOperationException($"warp end {end} of the sample world is not walkable");

        var csv = new System.Text.StringBuilder("from_map,from_x,from_y,to_map,to_x,to_y\n");
        foreach (var w in warps) csv.Append($"{w.from.mapIndex},{w.from.x},{w.from.y},{w.to.mapIndex},{w.to.x},{w.to.y}\n");
        Save(Path.Combine(mapFolder, MapTables.WarpCsvFile), AppPaths.gb2312.GetBytes(csv.ToString()));
        var npcCsv = new System.Text.StringBuilder("map,x,y,type\n");
        foreach (var n in npcs) npcCsv.Append($"{n.point.mapIndex},{n.point.x},{n.point.y},{(int)n.type}\n");
        Save(Path.Combine(mapFolder, MapTables.NpcFile), System.Text.Encoding.UTF8.GetBytes(npcCsv.ToString()));
        Save(Path.Combine(mapFolder, "graph.dat"), RouteGraphBuilder.Build(warps, floor => walkable.GetValueOrDefault(floor)));

        foreach (var (index, cells, format) in BattleGrounds())
            Save(Path.Combine(battleFolder, MapBlockFile.FileNameOf(index)), MapBlockFile.Encode(cells, format));
        if (Directory.Exists(Path.Combine(dataFolder, "pal")))
            Save(Path.Combine(mapFolder, MinimapTextureRenderer.ColorTableFile), MinimapContent.ColorTable(dataFolder));
        return written;
    }

    /// <summary>
    /// 100 × 100: houses round a stone square with a fountain, stalls and lamp posts; roads from the square to the east
    /// gate (to the field) and the north gate (to the cloud terrace); a pond with a bridge; trees along the edges.
    /// </summary>
    private static FloorCanvas BuildTown()
    {
        var town = new FloorCanvas(100, 100, Grass);
        town.Fill(57, 50, 97, 50, Dirt).Fill(5, 50, 43, 50, Dirt).Fill(50, 57, 50, 97, Dirt).Fill(50, 3, 50, 43, Dirt);
        town.Fill(92, 50, 92, 99, Dirt).Fill(92, 99, 97, 99, Dirt);
        town.Fill(44, 44, 56, 56, Stone).Fill(40, 20, 44, 40, DarkGrass);
        town.Fill(10, 60, 18, 68, Water).Fill(9, 59, 19, 59, Sand).Fill(9, 69, 19, 69, Sand);
        for (int i = 0; i < 100; i += 3)
        {
            town.Put(0, i, Tree).Put(i, 0, Tree);
            if (i != 99 && i != 51) town.Put(99, i, Tree);
        }
        town.Put(50, 50, Fountain);
        foreach (var (x, y) in new[] { (42, 47), (42, 54), (47, 60), (54, 60), (60, 47), (60, 54), (47, 41), (54, 41),
                                       (20, 34), (30, 34), (70, 34), (70, 74), (30, 74) })
            town.Put(x, y, House);
        foreach (var (x, y) in new[] { (47, 45), (53, 45), (47, 55), (53, 55) }) town.Put(x, y, Stall);
        foreach (var (x, y) in new[] { (44, 44), (56, 44), (44, 56), (56, 56), (57, 51), (43, 49) }) town.Put(x, y, LampPost);
        foreach (var (x, y) in new[] { (58, 57), (42, 57), (58, 43), (42, 43) }) town.Put(x, y, FlowerBed);
        foreach (var (x, y) in new[] { (62, 58), (38, 58), (24, 40), (76, 40) }) town.Put(x, y, BlueFlowers);
        for (int x = 10; x <= 18; x++) town.Put(x, 64, Bridge);
        for (int x = 20; x <= 40; x++) town.Put(x, 80, Fence);
        town.Put(52, 58, Sign).Put(95, 52, Sign);
        Gate(town, 98, 50);
        Gate(town, 50, 2);
        Gate(town, 5, 50);
        Gate(town, 50, 97);
        Gate(town, 4, 50);
        Gate(town, 40, 40);
        town.Put(49, 51, FountainSound).Put(52, 48, FountainSound);
        Codes(town, TownMusic, 12);
        Edges(town);
        return town;
    }

    /// <summary>60 × 40: a meadow cut by a river with one bridge, woods, and a winding path from the west gate to the east gate.</summary>
    private static FloorCanvas BuildField()
    {
        var field = new FloorCanvas(60, 40, Grass);
        field.Fill(8, 26, 24, 36, DarkGrass).Fill(36, 24, 52, 34, DarkGrass);
        field.Fill(30, 0, 30, 39, Water).Put(30, 20, Bridge);
        field.Fill(0, 20, 45, 20, Dirt).Fill(45, 10, 45, 20, Dirt).Fill(45, 10, 59, 10, Dirt);
        var random = new Random(1001);
        for (int x = 3; x < 57; x++)
        for (int y = 2; y < 38; y++)
        {
            if (field.tiles[x, y] == Water || field.tiles[x, y] == Dirt) continue;
            if (Math.Abs(y - 20) <= 1 || Math.Abs(y - 10) <= 1 || Math.Abs(x - 45) <= 1 || Math.Abs(x - 30) <= 1) continue;
            double roll = random.NextDouble();
            bool woods = field.tiles[x, y] == DarkGrass;
            if (roll < (woods ? 0.3 : 0.04)) field.Put(x, y, Tree);
            else if (roll < (woods ? 0.32 : 0.06)) field.Put(x, y, Rock);
        }
        Gate(field, 0, 20);
        Gate(field, 59, 10);
        // Beside the path (no trees stand within a cell of it): the way to the lake.
        Gate(field, 46, 15);
        // The east gate to the village.
        Gate(field, 59, 30);
        // Beside the path, south of it: the way to the fishing village.
        Gate(field, 20, 21);
        for (int y = 2; y < 40; y += 5)
            foreach (int x in new[] { 29, 31 })
                if (field.objects[x, y] == 0) field.Put(x, y, RiverSound);
        foreach (var (x, y) in new[] { (12, 30), (20, 33), (16, 28), (40, 27), (48, 31), (44, 29) })
            if (field.objects[x, y] == 0) field.Put(x, y, TreeSound);
        Codes(field, FieldMusic, 11);
        Edges(field);
        return field;
    }

    /// <summary>30 × 30: solid rock with a small entrance hall, a tunnel and a large chamber with rocks, walled where rock meets floor.</summary>
    private static FloorCanvas BuildCave()
    {
        var cave = new FloorCanvas(30, 30, Solid);
        cave.Fill(1, 11, 9, 19, Stone).Fill(0, 15, 20, 15, Stone).Fill(18, 2, 28, 28, Stone);
        foreach (var (x, y) in new[] { (20, 5), (24, 9), (22, 20), (26, 24), (19, 26) }) cave.Put(x, y, Rock);
        Gate(cave, 0, 15);
        // The gates to the four hunting caves on the chamber's east side.
        foreach (int y in new[] { 4, 9, 14, 19 }) Gate(cave, 28, y);
        WallIn(cave);
        Codes(cave, CaveMusic, 7);
        return cave;
    }

    /// <summary>Walls stand on the rock cells beside floor, so that they rise in front of the rock.</summary>
    private static void WallIn(FloorCanvas cave)
    {
        int w = cave.width, h = cave.height;
        for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
        {
            if (cave.tiles[x, y] != Solid) continue;
            bool byFloor = (x > 0 && cave.tiles[x - 1, y] == Stone) || (y < h - 1 && cave.tiles[x, y + 1] == Stone)
                           || (x < w - 1 && cave.tiles[x + 1, y] == Stone) || (y > 0 && cave.tiles[x, y - 1] == Stone);
            if (byFloor) cave.Put(x, y, CaveWall);
        }
    }

    /// <summary>24 × 24: an island of cloud in the open sky, with a way to the gate back to the town.</summary>
    private static FloorCanvas BuildTerrace()
    {
        var terrace = new FloorCanvas(24, 24, Solid);
        for (int x = 0; x < 24; x++)
        for (int y = 0; y < 24; y++)
        {
            double dx = x - 12, dy = y - 11, r = 8 + 1.5 * Math.Sin(Math.Atan2(dy, dx) * 3);
            if (dx * dx + dy * dy <= r * r) terrace.Fill(x, y, x, y, Cloud);
        }
        terrace.Fill(11, 12, 13, 22, Cloud);
        foreach (var (x, y) in new[] { (9, 9), (15, 9), (9, 14), (15, 14) }) terrace.Put(x, y, BlueFlowers);
        terrace.Put(12, 8, LampPost);
        Gate(terrace, 12, 22);
        return terrace;
    }

    /// <summary>
    /// 50 × 45: a lake in a meadow, its sandy shore (16..35 × 14..31) the fishing ground, a path from the west gate
    /// (back to the field) to the shore, trees along the edges.
    /// </summary>
    private static FloorCanvas BuildLake()
    {
        var lake = new FloorCanvas(50, 45, Grass);
        lake.Fill(16, 14, 35, 31, Sand).Fill(18, 16, 33, 29, Water).Fill(6, 20, 15, 20, Dirt);
        for (int i = 0; i < 50; i += 3)
        {
            lake.Put(i, 0, Tree).Put(i, 44, Tree);
            if (i < 45 && i != 21) lake.Put(0, i, Tree).Put(49, i, Tree);
        }
        foreach (var (x, y) in new[] { (10, 10), (40, 8), (42, 38), (8, 36), (44, 22) }) lake.Put(x, y, Tree);
        foreach (var (x, y) in new[] { (14, 24), (37, 12) }) lake.Put(x, y, Rock);
        Gate(lake, 5, 20);
        Codes(lake, FieldMusic, 11);
        Edges(lake);
        return lake;
    }

    /// <summary>A hunting cave: one open hall of stone inside walls, its gate on the west side halfway down.</summary>
    private static FloorCanvas BuildHuntingCave(int width, int height)
    {
        var cave = new FloorCanvas(width, height, Solid);
        cave.Fill(1, 1, width - 2, height - 2, Stone).Fill(0, height / 2, 0, height / 2, Stone);
        for (int x = 7; x < width - 3; x += 9)
        for (int y = 4; y < height - 3; y += 11)
            cave.Put(x, y, Rock);
        Gate(cave, 0, height / 2);
        WallIn(cave);
        Codes(cave, CaveMusic, 7);
        return cave;
    }

    /// <summary>60 × 60: the grandmother's village, a meadow with a few houses and a road from the west gate.</summary>
    private static FloorCanvas BuildVillage()
    {
        var village = new FloorCanvas(60, 60, Grass);
        village.Fill(0, 30, 48, 30, Dirt).Fill(48, 30, 48, 47, Dirt);
        foreach (var (x, y) in new[] { (20, 24), (34, 24), (40, 40) }) village.Put(x, y, House);
        for (int i = 2; i < 58; i += 4)
        {
            village.Put(i, 1, Tree).Put(i, 58, Tree);
            if (i is < 28 or > 32) village.Put(1, i, Tree).Put(58, i, Tree);
        }
        Gate(village, 0, 30);
        Codes(village, TownMusic, 11);
        Edges(village);
        return village;
    }

    /// <summary>
    /// 30 × 30: the pet forest, a clearing in dark grass ringed by trees, a path from the west gate (back to the town) to
    /// the clearing; the pets' tiles (20, 14) and (8, 20) and the teleport's arrival (12, 10) are free grass.
    /// </summary>
    private static FloorCanvas BuildForest()
    {
        var forest = new FloorCanvas(30, 30, DarkGrass);
        forest.Fill(6, 6, 24, 24, Grass).Fill(1, 15, 12, 15, Dirt);
        for (int i = 0; i < 30; i += 2)
        {
            forest.Put(i, 0, Tree).Put(i, 29, Tree).Put(29, i, Tree);
            if (i != 14 && i != 16) forest.Put(0, i, Tree);
        }
        foreach (var (x, y) in new[] { (4, 4), (25, 5), (5, 25), (24, 25), (16, 8), (10, 22) }) forest.Put(x, y, Tree);
        foreach (var (x, y) in new[] { (18, 18), (22, 10) }) forest.Put(x, y, BlueFlowers);
        Gate(forest, 1, 15);
        Codes(forest, FieldMusic, 9);
        Edges(forest);
        return forest;
    }

    /// <summary>30 × 24: the pet house, a stone hall with a carpet path from the west gate (back to the town) to the recycler at (23, 14).</summary>
    private static FloorCanvas BuildPetHouse()
    {
        var house = new FloorCanvas(30, 24, Solid);
        house.Fill(1, 4, 28, 20, Stone).Fill(1, 12, 22, 12, Dirt);
        foreach (var (x, y) in new[] { (6, 6), (12, 6), (18, 6), (6, 18), (12, 18), (18, 18) }) house.Put(x, y, LampPost);
        Gate(house, 1, 12);
        Codes(house, TownMusic, 8);
        return house;
    }

    /// <summary>
    /// 32 × 26: the novice road west of the town: a path north from the gate (16, 25) to the guide square (round 11, 7)
    /// with its notice board, fountain and flower bed, the training ground (round 11, 21), the traveller's hut (28, 4),
    /// the storage yard (28, 13) and the old stone tablet (17, 16) beside the path.
    /// </summary>
    private static FloorCanvas BuildNoviceRoad()
    {
        var road = new FloorCanvas(32, 26, Grass);
        road.Fill(16, 2, 16, 24, Dirt).Fill(4, 7, 28, 7, Dirt).Fill(16, 13, 28, 13, Dirt).Fill(28, 4, 28, 13, Dirt).Fill(6, 21, 16, 21, Dirt);
        road.Fill(8, 4, 14, 10, Stone).Fill(7, 18, 14, 24, DarkGrass);
        road.Put(11, 5, Fountain).Put(9, 9, Sign).Put(13, 9, FlowerBed).Put(26, 3, House).Put(30, 12, Fence).Put(30, 14, Fence);
        road.Put(18, 16, Sign).Put(8, 19, Tree).Put(14, 23, Tree);
        for (int i = 0; i < 32; i += 3)
        {
            road.Put(i, 0, Tree);
            if (i != 15 && i != 18) road.Put(i, 25, Tree);
        }
        Gate(road, 16, 25);
        Codes(road, TownMusic, 12);
        Edges(road);
        return road;
    }

    /// <summary>
    /// 40 × 30: the fishing village, grass and a beach before the sea on the east; a road from the west gate (back to the
    /// field) to the beach, and the cooks' square round (16, 14), free ground.
    /// </summary>
    private static FloorCanvas BuildFishingVillage()
    {
        var village = new FloorCanvas(40, 30, Grass);
        village.Fill(28, 0, 39, 29, Water).Fill(24, 0, 27, 29, Sand);
        village.Fill(1, 15, 23, 15, Dirt).Fill(13, 11, 19, 17, Stone);
        foreach (var (x, y) in new[] { (8, 8), (8, 22), (20, 6), (20, 24) }) village.Put(x, y, House);
        foreach (var (x, y) in new[] { (13, 11), (19, 11), (13, 17), (19, 17) }) village.Put(x, y, LampPost);
        for (int i = 0; i < 24; i += 3)
        {
            village.Put(i, 0, Tree).Put(i, 29, Tree);
            if (i is < 12 or > 18) village.Put(0, i, Tree);
        }
        Gate(village, 1, 15);
        for (int y = 3; y < 30; y += 6) village.Put(26, y, RiverSound);
        Codes(village, FieldMusic, 9);
        Edges(village);
        return village;
    }

    /// <summary>
    /// 120 × 120, of which only the hall in its south-east corner (96..118 × 96..118) is floor: a stone hall inside
    /// walls, its gate on the west side at (97, 104), lamp posts round the envoy's place (106, 104). The town teleport's
    /// point of this floor (94, 97) lies in the rock, so no route jumps here.
    /// </summary>
    private static FloorCanvas BuildMasterHall()
    {
        var hall = new FloorCanvas(120, 120, Solid);
        hall.Fill(96, 96, 118, 118, Stone);
        foreach (var (x, y) in new[] { (100, 98), (112, 98), (100, 110), (112, 110) }) hall.Put(x, y, LampPost);
        Gate(hall, 97, 104);
        WallIn(hall);
        Codes(hall, TownMusic, 9);
        return hall;
    }

    /// <summary>A warp cell: sand under an arch (the arch keeps the cell walkable).</summary>
    private static void Gate(FloorCanvas floor, int x, int y) =>
        floor.Fill(x, y, x, y, Sand).Put(x, y, Arch).Mark(x, y, MapEventKind.Warp);

    /// <summary>A cell code on a grid of free cells, <paramref name="spacing"/> apart, so that every drawn window holds some.</summary>
    private static void Codes(FloorCanvas floor, int code, int spacing)
    {
        for (int x = spacing / 2; x < floor.width; x += spacing)
        for (int y = spacing / 2; y < floor.height; y += spacing)
            if (floor.objects[x, y] == 0 && floor.tiles[x, y] >= 100 && floor.events[x, y] == 0) floor.Put(x, y, code);
    }

    /// <summary>
    /// Grass next to water, sand or road takes the edge tile whose side faces it (neighbours in the order north-east
    /// (x + 1), south-east (y + 1), south-west (x − 1), north-west (y − 1); water before sand before road).
    /// </summary>
    private static void Edges(FloorCanvas floor)
    {
        var sides = new (int dx, int dy)[] { (1, 0), (0, 1), (-1, 0), (0, -1) };
        var result = (ushort[,])floor.tiles.Clone();
        for (int x = 0; x < floor.width; x++)
        for (int y = 0; y < floor.height; y++)
        {
            if (floor.tiles[x, y] != Grass) continue;
            foreach (var (other, first) in new[] { (Water, ShoreEdge), (Sand, SandEdge), (Dirt, RoadEdge) })
            {
                int side = Array.FindIndex(sides, s => At(floor, x + s.dx, y + s.dy) == other);
                if (side < 0) continue;
                result[x, y] = (ushort)(first + side);
                break;
            }
        }
        for (int x = 0; x < floor.width; x++)
        for (int y = 0; y < floor.height; y++)
            floor.tiles[x, y] = result[x, y];
    }

    private static int At(FloorCanvas floor, int x, int y) =>
        x >= 0 && y >= 0 && x < floor.width && y < floor.height ? floor.tiles[x, y] : -1;
}

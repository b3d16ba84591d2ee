using Vividedi.Client.Core.Settings;
using Vividedi.Client.Core.Utilities;
using Vividedi.Client.Map;

namespace Vividedi.Tools.Map;

/// <summary>
/// The sample world: a town, a field and a cave joined by warps, with two battle grounds. The town
/// holds the first town point (1000, 92, 99), so the town teleport of the route search lands there.
/// </summary>
public static class SampleWorld
{
    // Map numbers of the sample art (content/art/map.json): ground tiles, then objects.
    private const int Grass = 100, DarkGrass = 101, Dirt = 102, Sand = 103, Stone = 104, Water = 105, BattleGround = 108;
    private const int Tree = 10000, Rock = 10001, House = 10002, Fence = 10003, Bridge = 10004, Sign = 10005, FlowerBed = 10132;

    /// <summary>Cell code of the cave's solid rock: blocks, and nothing is drawn there.</summary>
    private const int Solid = 1;

    public const int Town = 1000;
    public const int Field = 1001;
    public const int Cave = 1002;

    /// <summary>Where a new character stands in the town.</summary>
    public static readonly MapPoint townStart = new(Town, 50, 52);

    /// <summary>Each warp gate and where it leads; every gate has its way back.</summary>
    public static IReadOnlyList<WarpLink> warps { get; } =
    [
        new(new MapPoint(Town, 98, 50), new MapPoint(Field, 2, 20)),
        new(new MapPoint(Field, 0, 20), new MapPoint(Town, 96, 50)),
        new(new MapPoint(Field, 59, 10), new MapPoint(Cave, 2, 15)),
        new(new MapPoint(Cave, 0, 15), new MapPoint(Field, 57, 10)),
    ];

    /// <summary>The floors with the layout each is stored in (both layouts are represented).</summary>
    public static IEnumerable<(int floor, FloorCanvas canvas, MapFileLayout layout)> Floors()
    {
        yield return (Town, BuildTown(), MapFileLayout.WithMagic);
        yield return (Field, BuildField(), MapFileLayout.WithoutMagic);
        yield return (Cave, BuildCave(), MapFileLayout.WithMagic);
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
    /// Writes the world under a game data folder: map/{floor}.dat, map/mapwarp.csv, map/graph.dat and
    /// battleMap/battle{nn}.sabex; the route graph's walks are costed with the pass flags of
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
        Save(Path.Combine(mapFolder, "mapwarp.csv"), AppPaths.gb2312.GetBytes(csv.ToString()));
        Save(Path.Combine(mapFolder, "graph.dat"), RouteGraphBuilder.Build(warps, floor => walkable.GetValueOrDefault(floor)));

        foreach (var (index, cells, format) in BattleGrounds())
            Save(Path.Combine(battleFolder, MapBlockFile.FileNameOf(index)), MapBlockFile.Encode(cells, format));
        return written;
    }

    /// <summary>100 × 100: houses around a crossroads, a pond with a bridge, trees along the edges, the east gate to the field.</summary>
    private static FloorCanvas BuildTown()
    {
        var town = new FloorCanvas(100, 100, Grass);
        town.Fill(5, 50, 97, 50, Dirt).Fill(50, 5, 50, 97, Dirt).Fill(92, 50, 92, 99, Dirt).Fill(92, 99, 97, 99, Dirt);
        town.Fill(46, 46, 54, 54, Sand).Fill(40, 20, 44, 40, DarkGrass);
        for (int i = 0; i < 100; i += 3)
        {
            town.Put(0, i, Tree).Put(i, 0, Tree);
            if (i != 99) town.Put(99, i, Tree);
        }
        foreach (var (x, y) in new[] { (20, 34), (30, 34), (60, 74), (70, 34), (60, 30), (30, 74) }) town.Put(x, y, House);
        foreach (var (x, y) in new[] { (47, 47), (53, 47), (47, 53), (53, 53) }) town.Put(x, y, FlowerBed);
        town.Fill(10, 60, 18, 68, Water);
        for (int x = 10; x <= 18; x++) town.Put(x, 64, Bridge);
        for (int x = 20; x <= 40; x += 1) town.Put(x, 80, Fence);
        town.Put(52, 56, Sign).Put(95, 52, Sign);
        town.Fill(98, 50, 98, 50, Sand).Mark(98, 50, MapEventKind.Warp);
        return town;
    }

    /// <summary>60 × 40: a meadow cut by a river with one bridge, a winding path from the west gate to the east gate.</summary>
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
            if (Math.Abs(y - 20) <= 1 || Math.Abs(y - 10) <= 1 || Math.Abs(x - 45) <= 1) continue;
            double roll = random.NextDouble();
            if (roll < 0.05) field.Put(x, y, Tree);
            else if (roll < 0.07) field.Put(x, y, Rock);
        }
        field.Fill(0, 20, 0, 20, Sand).Mark(0, 20, MapEventKind.Warp);
        field.Fill(59, 10, 59, 10, Sand).Mark(59, 10, MapEventKind.Warp);
        return field;
    }

    /// <summary>30 × 30: solid rock with a small entrance hall, a tunnel and a large chamber with rocks.</summary>
    private static FloorCanvas BuildCave()
    {
        var cave = new FloorCanvas(30, 30, Solid);
        cave.Fill(1, 11, 9, 19, Stone).Fill(0, 15, 20, 15, Stone).Fill(18, 2, 28, 28, Stone);
        foreach (var (x, y) in new[] { (20, 5), (24, 9), (22, 20), (26, 24), (19, 26) }) cave.Put(x, y, Rock);
        cave.Fill(0, 15, 0, 15, Sand).Mark(0, 15, MapEventKind.Warp);
        return cave;
    }
}

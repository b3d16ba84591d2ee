using Vividedi.Client.Map;

namespace Vividedi.Tools.Map;

/// <summary>
/// The map graphics that the sample world's floors and battle grounds name, with the footprint and
/// hit code their index records must carry (the sample art is built with these values), so that the
/// tool can compute the sample floors' walkability before any archive exists.
/// </summary>
public static class SampleMapGraphics
{
    /// <summary>One sample map graphic: its map number, what it shows, footprint and hit code.</summary>
    public readonly record struct Entry(int mapNumber, string name, ushort footprintEast, ushort footprintSouth, ushort hit);

    // Ground tiles (map numbers below 10000, one cell each).
    public const int Grass = 100;
    public const int Dirt = 101;
    public const int Stone = 102;
    public const int Water = 103;
    public const int Rock = 104;
    public const int WarpPad = 105;

    // Objects (10000 and above; the footprint runs east along x and south toward smaller y).
    public const int Tree = 10000;
    public const int House = 10001;
    public const int Boulder = 10002;
    public const int Bridge = 10003;

    // Battle ground tiles.
    public const int BattleGrass = 200;
    public const int BattleDirt = 201;
    public const int BattleStone = 202;

    public static IReadOnlyList<Entry> entries { get; } =
    [
        new(Grass, "grass", 1, 1, 1),
        new(Dirt, "dirt path", 1, 1, 1),
        new(Stone, "cave floor", 1, 1, 1),
        new(Water, "water", 1, 1, 0),
        new(Rock, "rock wall", 1, 1, 0),
        new(WarpPad, "warp pad", 1, 1, 1),
        new(Tree, "tree", 1, 1, 0),
        new(House, "house", 3, 3, 0),
        new(Boulder, "boulder", 1, 1, 0),
        new(Bridge, "bridge", 1, 1, 2),
        new(BattleGrass, "battle grass", 1, 1, 1),
        new(BattleDirt, "battle dirt", 1, 1, 1),
        new(BattleStone, "battle stone", 1, 1, 1),
    ];

    /// <summary>The table as a pass-info source.</summary>
    public static IMapGraphicInfoSource source { get; } = new Table();

    private sealed class Table : IMapGraphicInfoSource
    {
        private readonly Dictionary<int, MapGraphicPassInfo> byNumber =
            entries.ToDictionary(e => e.mapNumber, e => new MapGraphicPassInfo(e.footprintEast, e.footprintSouth, e.hit));

        public MapGraphicPassInfo GetGraphicInfo(int graphicNumber) => byNumber.GetValueOrDefault(graphicNumber);
    }
}

using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;

namespace Vividedi.Client.Tests.Map;

/// <summary>Pass flags and footprints by graphic number, set per test.</summary>
internal sealed class TableGraphics : IMapGraphicInfoSource
{
    public const ushort Ground = 100;
    public const ushort Wall = 101;

    private readonly Dictionary<int, MapGraphicPassInfo> table = new()
    {
        [Ground] = new MapGraphicPassInfo(1, 1, 1),
        [Wall] = new MapGraphicPassInfo(1, 1, 0),
    };

    public TableGraphics Set(int number, ushort footprintWidth, ushort footprintHeight, ushort passFlag)
    {
        table[number] = new MapGraphicPassInfo(footprintWidth, footprintHeight, passFlag);
        return this;
    }

    public MapGraphicPassInfo GetGraphicInfo(int graphicNumber) => table.GetValueOrDefault(graphicNumber);
}

/// <summary>Small floors drawn as text: one string per y from 0, '.' ground, '#' wall.</summary>
internal static class MapFixtures
{
    public static ushort[,] Tiles(params string[] rows)
    {
        var tiles = new ushort[rows[0].Length, rows.Length];
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < rows[y].Length; x++)
            tiles[x, y] = rows[y][x] == '#' ? TableGraphics.Wall : TableGraphics.Ground;
        return tiles;
    }

    public static bool[,] Walkable(params string[] rows)
    {
        var grid = new bool[rows[0].Length, rows.Length];
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < rows[y].Length; x++)
            grid[x, y] = rows[y][x] != '#';
        return grid;
    }

    public static bool[,] Open(int width, int height)
    {
        var grid = new bool[width, height];
        for (int x = 0; x < width; x++)
        for (int y = 0; y < height; y++)
            grid[x, y] = true;
        return grid;
    }

    /// <summary>Writes a floor of ground and walls (no objects, no events) as a floor file.</summary>
    public static void WriteFloor(string path, MapFileLayout layout, params string[] rows)
    {
        var tiles = Tiles(rows);
        int w = tiles.GetLength(0), h = tiles.GetLength(1);
        File.WriteAllBytes(path, MapData.Encode(tiles, new ushort[w, h], new ushort[w, h], layout));
    }
}

using System.Buffers.Binary;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.World.Graphics;

namespace Vividedi.Client.Tests.Map;

public class MapDataTests
{
    internal static byte[] Header(bool magic, int width, int height, int bodyLength)
    {
        int header = magic ? 12 : 8;
        var bytes = new byte[header + bodyLength];
        if (magic) { bytes[0] = (byte)'D'; bytes[1] = (byte)'A'; bytes[2] = (byte)'T'; bytes[3] = 9; }
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(header - 8), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(header - 4), height);
        return bytes;
    }

    private static MapData LoadBytes(TempFolder folder, byte[] bytes, IMapGraphicInfoSource? graphics = null)
    {
        var map = new MapData(graphics ?? new TableGraphics());
        File.WriteAllBytes(folder.Sub("1.dat"), bytes);
        Assert.True(map.Load(folder.Sub("1.dat")), map.lastError);
        return map;
    }

    [Fact]
    public void Layout_with_magic_holds_records_column_by_column()
    {
        using var folder = new TempFolder();
        var bytes = Header(true, 2, 3, 36);
        for (int r = 0; r < 6; r++)
        for (int layer = 0; layer < 3; layer++)
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(12 + 6 * r + 2 * layer), (ushort)(100 * layer + r));

        var map = LoadBytes(folder, bytes);

        Assert.Equal(new Cell(2, 3), map.size);
        var order = new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2) };
        for (int r = 0; r < 6; r++)
        {
            var (x, y) = order[r];
            Assert.Equal(r, map.tileData[x, y]);
            Assert.Equal(100 + r, map.objectData[x, y]);
            Assert.Equal(200 + r, map.eventData[x, y]);
        }
        Assert.True(map.isLoaded);
        Assert.False(map.walkableData[0, 0]);
        Assert.False(map.m_LoadedBounds.Contains(0, 0));
    }

    [Fact]
    public void Layout_without_magic_holds_three_planes_row_by_row()
    {
        using var folder = new TempFolder();
        var bytes = Header(false, 2, 3, 36);
        Assert.Equal(44, bytes.Length);
        for (int plane = 0; plane < 3; plane++)
        for (int i = 0; i < 6; i++)
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8 + 12 * plane + 2 * i), (ushort)(100 * plane + i));

        var map = LoadBytes(folder, bytes);

        var order = new[] { (0, 0), (1, 0), (0, 1), (1, 1), (0, 2), (1, 2) };
        for (int i = 0; i < 6; i++)
        {
            var (x, y) = order[i];
            Assert.Equal(i, map.tileData[x, y]);
            Assert.Equal(100 + i, map.objectData[x, y]);
            Assert.Equal(200 + i, map.eventData[x, y]);
        }
    }

    [Theory]
    [InlineData(MapFileLayout.WithMagic)]
    [InlineData(MapFileLayout.WithoutMagic)]
    public void Writer_and_reader_agree(MapFileLayout layout)
    {
        using var folder = new TempFolder();
        var random = new Random(3);
        ushort[,] Layer()
        {
            var grid = new ushort[7, 5];
            for (int x = 0; x < 7; x++) for (int y = 0; y < 5; y++) grid[x, y] = (ushort)random.Next(65536);
            return grid;
        }
        var (tiles, objects, events) = (Layer(), Layer(), Layer());

        var map = LoadBytes(folder, MapData.Encode(tiles, objects, events, layout));

        Assert.Equal(tiles, map.tileData);
        Assert.Equal(objects, map.objectData);
        Assert.Equal(events, map.eventData);
    }

    public static TheoryData<string, byte[]> RefusedFiles => new()
    {
        { "43 bytes for 2×3 without magic", Header(false, 2, 3, 35) },
        { "45 bytes for 2×3 without magic", Header(false, 2, 3, 37) },
        { "records cut short", Header(true, 2, 3, 35) },
        { "header cut short", Header(true, 2, 3, 0)[..11] },
        { "sizes cut short", new byte[] { 1, 0, 0, 0, 1, 0 } },
        { "negative sizes that fit the length rule", Header(false, -1, -1, 6) },
        { "zero width", Header(false, 0, 5, 0) },
        { "huge sizes in a small file", Header(true, 65536, 65536, 60) },
        { "sizes past the cell range", Header(true, 70000, 1, 6 * 70000) },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void Short_wrong_length_or_absurd_files_are_refused_and_keep_the_previous_grids(string why, byte[] bytes)
    {
        using var folder = new TempFolder();
        var map = LoadBytes(folder, MapData.Encode(new ushort[2, 2], new ushort[2, 2], new ushort[2, 2], MapFileLayout.WithMagic));
        var tiles = map.tileData;
        File.WriteAllBytes(folder.Sub("bad.dat"), bytes);

        Assert.False(map.Load(folder.Sub("bad.dat")), why);

        Assert.False(map.isLoaded);
        Assert.Same(tiles, map.tileData);
        Assert.Contains("bad.dat", map.lastError);
    }

    [Fact]
    public void Missing_file_changes_nothing()
    {
        using var folder = new TempFolder();
        var map = LoadBytes(folder, MapData.Encode(new ushort[2, 2], new ushort[2, 2], new ushort[2, 2], MapFileLayout.WithMagic));
        map.ComputeAllWalkable();

        Assert.False(map.Load(folder.Sub("none.dat")));

        Assert.True(map.isLoaded);
        Assert.True(map.fullWalkableDataIsLoaded);
    }

    private static MapData Floor(TableGraphics graphics, ushort[,] tiles, ushort[,] objects)
    {
        using var folder = new TempFolder();
        int w = tiles.GetLength(0), h = tiles.GetLength(1);
        return LoadBytes(folder, MapData.Encode(tiles, objects, new ushort[w, h], MapFileLayout.WithMagic), graphics);
    }

    private static ushort[,] Filled(int w, int h, ushort value)
    {
        var grid = new ushort[w, h];
        for (int x = 0; x < w; x++) for (int y = 0; y < h; y++) grid[x, y] = value;
        return grid;
    }

    [Fact]
    public void Cell_codes_and_pass_flags_decide_ground_and_objects_override_it()
    {
        var graphics = new TableGraphics().Set(500, 1, 1, 100).Set(501, 1, 1, 301).Set(502, 1, 1, 202);
        // Tile codes 0-10 (then a ground, a wall, a passable-by-flag graphic and an unknown one).
        ushort[] tiles = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 50, TableGraphics.Ground, TableGraphics.Wall, 501, 9999, 4, 4, 1, 1];
        ushort[] objects = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 500, 4, 502];
        bool[] expected = [false, false, false, false, true, false, false, false, false, false, false, false, true, false, true, false, true, false, true, true];
        var tileGrid = new ushort[tiles.Length, 1];
        var objectGrid = new ushort[tiles.Length, 1];
        for (int x = 0; x < tiles.Length; x++) { tileGrid[x, 0] = tiles[x]; objectGrid[x, 0] = objects[x]; }

        var map = Floor(graphics, tileGrid, objectGrid);
        map.ComputeAllWalkable();

        for (int x = 0; x < tiles.Length; x++)
            Assert.True(expected[x] == map.walkableData[x, 0], $"tile {tiles[x]} under object {objects[x]}");
        Assert.True(map.fullWalkableDataIsLoaded);
    }

    [Fact]
    public void An_object_footprint_covers_x_onward_and_y_downward_cut_at_the_floor()
    {
        var graphics = new TableGraphics().Set(10000, 3, 2, 0).Set(10001, 4, 3, 0);
        var objects = new ushort[10, 10];
        objects[5, 5] = 10000;
        objects[8, 1] = 10001; // reaches past x = 9 and below y = 0

        var map = Floor(graphics, Filled(10, 10, TableGraphics.Ground), objects);
        map.ComputeAllWalkable();

        var blocked = new HashSet<(int, int)> { (5, 5), (6, 5), (7, 5), (5, 4), (6, 4), (7, 4), (8, 1), (9, 1), (8, 0), (9, 0) };
        for (int x = 0; x < 10; x++)
        for (int y = 0; y < 10; y++)
            Assert.True(blocked.Contains((x, y)) != map.walkableData[x, y], $"cell ({x}, {y})");
    }

    [Fact]
    public void A_second_rectangle_skips_the_first_and_replaces_it()
    {
        var graphics = new TableGraphics();
        var map = Floor(graphics, Filled(30, 30, TableGraphics.Ground), new ushort[30, 30]);
        map.ComputeWalkable(0, 0, 9, 9);
        graphics.Set(TableGraphics.Ground, 1, 1, 0); // the same tile now blocks

        map.ComputeWalkable(5, 5, 20, 20);

        Assert.True(map.walkableData[7, 7]);   // inside both: not computed again
        Assert.True(map.walkableData[2, 2]);   // only in the first: kept
        Assert.False(map.walkableData[15, 15]); // only in the second: computed
        Assert.False(map.walkableData[25, 25]); // in neither
        Assert.Equal(new Cell(5, 5), map.m_LoadedBounds.min);
        Assert.Equal(new Cell(20, 20), map.m_LoadedBounds.max);
    }

    [Fact]
    public void Rectangles_are_cut_to_the_floor_and_an_empty_one_still_replaces_the_bounds()
    {
        var map = Floor(new TableGraphics(), Filled(4, 4, TableGraphics.Ground), new ushort[4, 4]);

        map.ComputeWalkableAround(new Cell(0, 0), new Cell(20, 1));
        Assert.Equal(new CellRect(0, 0, 3, 1).ToString(), map.m_LoadedBounds.ToString());
        Assert.True(map.walkableData[3, 1]);
        Assert.False(map.walkableData[0, 2]);

        map.ComputeWalkable(0, -9, 3, -2);
        Assert.False(map.walkableData[0, 2]);
        Assert.Equal(new Cell(0, 0), map.m_LoadedBounds.min);
        Assert.Equal(new Cell(3, -2), map.m_LoadedBounds.max);
    }
}

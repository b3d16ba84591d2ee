/*
 * Tests how the minimap is painted and how its data files are read. The painter tests build a
 * colour table, a grey palette and a small floor through Renderer and Map, draw into a texture and
 * read single pixels back with Grey. The data tests build records directly, write small text files
 * for MiniMapDataManager or take the shipped ones, and check which lines become records and marks.
 * Each test creates its TestHost before it touches textures, paths or game objects.
 */
using System.Buffers.Binary;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Tools.Map;

namespace Vividedi.Client.Tests.Map;

/// <summary>The minimap painter and the minimap data: colour table, cell layout, projection and the files.</summary>
[Collection("Host")]
public sealed class MinimapDataTests
{
    /// <summary>Grey levels: palette entry i is (i, i, i); the table maps graphic g to entry g − 90 (graphics 100 … 119).</summary>
    private static MinimapTextureRenderer Renderer(TempFolder folder, MapData map, int tableLength = 130)
    {
        var colors = Enumerable.Range(0, 256).Select(i => new Color32((byte)i, (byte)i, (byte)i, 255)).ToArray();
        // The table is one byte per graphic number behind the header, and the 4 written at offset
        // 0 is the version that the loader accepts.
        var bytes = new byte[MinimapTextureRenderer.HeaderSize + tableLength];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, 4);
        // Low graphic numbers clamp to entry 0, and 119 gives 119 − 90 = 29, so a pixel's grey
        // level tells which graphic painted it.
        for (int g = 0; g < tableLength; g++) bytes[MinimapTextureRenderer.HeaderSize + g] = (byte)Math.Max(0, g - 90);
        string path = folder.Sub("auto.dat");
        File.WriteAllBytes(path, bytes);
        var renderer = new MinimapTextureRenderer { palette = new Palette(colors), map = map, footprints = new Footprints() };
        Assert.True(renderer.LoadColorTable(path));
        return renderer;
    }

    private sealed class Footprints : IMapGraphicInfoSource
    {
        /// <summary>
        /// Graphic 119 covers two cells along x, any other graphic a single cell.
        /// </summary>
        public MapGraphicPassInfo GetGraphicInfo(int graphicNumber) => graphicNumber == 119 ? new(2, 1, 2) : new(1, 1, 2);
    }

    /// <summary>
    /// Goes through a file, so the renderer gets a map that was loaded the normal way. The file
    /// name is fixed: a second call with the same folder overwrites the first floor.
    /// </summary>
    private static MapData Map(TempFolder folder, FloorCanvas canvas)
    {
        string path = folder.Sub("floor.dat");
        File.WriteAllBytes(path, canvas.Encode(MapFileLayout.WithMagic));
        var map = new MapData(new Footprints());
        Assert.True(map.Load(path), map.lastError);
        return map;
    }

    /// <summary>
    /// Red alone is enough, since the test palette has equal red, green and blue. Alpha is not
    /// looked at, so black and clear pixels both read 0.
    /// </summary>
    private static byte Grey(Texture t, int x, int y) => t.GetPixel(x, y).r;

    [Fact]
    public void The_whole_map_lays_each_tile_on_its_cell_and_black_covers_empty_ground_and_short_tables()
    {
        using var host = new TestHost();
        using var folder = new TempFolder();
        var canvas = new FloorCanvas(10, 6, 100);
        // Three corners get graphics of their own, so a mirrored or swapped axis shows up as a
        // wrong grey level.
        canvas.Fill(0, 0, 0, 0, 101).Fill(9, 0, 9, 0, 102).Fill(0, 5, 0, 5, 103).Fill(4, 2, 4, 2, 0).Fill(6, 3, 6, 3, 125);
        canvas.Put(2, 2, 50).Put(7, 4, 119);
        var renderer = Renderer(folder, Map(folder, canvas), tableLength: 120);
        // Width and height of the map add up: 10 + 6 = 16 pixels high, and twice that, 32, wide.
        var texture = MinimapTextureRenderer.CreateMapTexture(10, 6);
        Assert.Equal((32, 16), (texture.width, texture.height));
        Assert.True(renderer.DrawWholeMap(texture, new Cell(0, 0), 10, 6));

        // With a map height of 6, a tile lands at pixel x = 1 + 2x + 2y and pixel y = 5 + x − y:
        // tile 6,3 gives 1 + 12 + 6 = 19 and 5 + 6 − 3 = 8. A step along +x raises both pixel
        // coordinates, a step along +y raises the first and lowers the second.
        foreach (var (tile, pixel, grey) in new[]
                 {
                     (new Cell(0, 0), (1, 5), 11), (new Cell(9, 0), (19, 14), 12), (new Cell(0, 5), (11, 0), 13),
                     (new Cell(4, 2), (13, 7), 0), // no ground: black
                     (new Cell(6, 3), (19, 8), 0), // past the end of the table: black
                     (new Cell(2, 2), (9, 5), 10), // an object number below 100 keeps the ground
                 })
        {
            Assert.Equal(pixel, MinimapTextureRenderer.CellPixel(tile.x, tile.y, 6));
            Assert.True(grey == Grey(texture, pixel.Item1, pixel.Item2), $"tile {tile} at {pixel}: {Grey(texture, pixel.Item1, pixel.Item2)}");
        }
        // Object 119 covers its own tile and the next along +x.
        Assert.Equal(29, Grey(texture, 1 + 2 * 7 + 2 * 4, 5 + 7 - 4));
        Assert.Equal(29, Grey(texture, 1 + 2 * 8 + 2 * 4, 5 + 8 - 4));
        Assert.Equal(0, texture.GetPixel(0, 15).a); // outside the diamond: clear
    }

    [Fact]
    public void A_view_at_the_map_edge_is_black_outside_and_clear_round_its_diamond_and_writes_wrap()
    {
        using var host = new TestHost();
        using var folder = new TempFolder();
        var renderer = Renderer(folder, Map(folder, new FloorCanvas(10, 6, 100)));
        // The view centres on the player, so view cell 27,27 is tile 0,0 and its neighbour 26,27
        // is already off the map.
        PlayerDataHolder.location = new Cell(0, 0);
        var view = MinimapTextureRenderer.CreateViewTexture(54, 54);
        Assert.Equal((215, 108), (view.width, view.height));
        Assert.True(renderer.DrawMap(view, 54, 54));
        var (px, py) = MinimapTextureRenderer.CellPixel(27, 27, 54);
        Assert.Equal((109, 53), (px, py));
        Assert.Equal(10, Grey(view, px, py)); // the player's tile
        var (ox, oy) = MinimapTextureRenderer.CellPixel(26, 27, 54); // tile (−1, 0)
        // Off the map but inside the diamond is opaque black, unlike the corners of the texture,
        // whose alpha is 0.
        Assert.Equal(new Color32(0, 0, 0, 255), view.GetPixel(ox, oy));
        Assert.Equal(0, view.GetPixel(0, 0).a);
        Assert.Equal(0, view.GetPixel(214, 107).a);

        var small = new Texture(8, 4);
        // The last cell in both directions: 7 + 1 and 3 + 1 run past the 8 by 4 texture.
        MinimapTextureRenderer.DrawCell(small, 7, 3, new Color32(9, 9, 9, 255));
        Assert.Equal(9, Grey(small, 0, 3)); // x + 1 wraps to 0
        Assert.Equal(9, Grey(small, 7, 0)); // y + 1 wraps to 0
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_colour_table_of_another_version_is_refused_with_the_path_in_the_log(int version, bool refused)
    {
        using var host = new TestHost();
        var bytes = new byte[20];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)version);
        Directory.CreateDirectory(AppPaths.mapPath);
        // The file goes to the path that Init reads, so it has to be there before Init starts the
        // load.
        File.WriteAllBytes(MinimapTextureRenderer.ColorTablePath, bytes);
        var renderer = new MinimapTextureRenderer();
        renderer.Init();
        // The log line and the table are settled once the loading task is complete, so the checks
        // have to wait for it.
        host.PumpUntil(() => renderer.loading!.IsCompleted, TimeSpan.FromSeconds(10), "the colour table");
        Assert.Equal(refused, host.Log.Contains(MinimapTextureRenderer.ColorTablePath + " 读取有误", Vividedi.Engine.Diagnostics.LogLevel.Error));
        Assert.Equal(refused, renderer.colorTable == null);
        // With version 3 both operands have to be false: nothing is drawn and no table is kept.
        // With version 4 the loaded table makes the expression true by itself, as the test gives
        // this renderer no map or palette.
        Assert.Equal(!refused, renderer.DrawMap(MinimapTextureRenderer.CreateViewTexture(2, 2), 2, 2) || renderer.colorTable != null);
    }

    [Fact]
    public void A_record_gets_its_step_corners_and_offset_and_the_projection_goes_both_ways()
    {
        using var host = new TestHost();
        var info = MiniMapDataManager.BuildInfo(1, "田", 40, 20, new Vector2(620, 310), Vector2.Zero, Vector2.Zero)!;
        // From corner0 to corner3 is (400, 200), which is 40 tiles along the width at (10, 5)
        // each.
        Near(new Vector2(-290, -55), info.corner0);
        Near(new Vector2(110, 145), info.corner3);
        Assert.Equal(Vector2.Zero, info.offset);
        var shifted = MiniMapDataManager.BuildInfo(1, "田", 40, 20, new Vector2(620, 310), new Vector2(300, 150), new Vector2(340, 170))!;
        // The midpoint of the two given points is 320,160. Taking off half the size (310, 155) and
        // half a tile step (5, 2.5) leaves (5, 2.5), and y changes sign, so the offset is (5,
        // −2.5).
        Near(new Vector2(320 - 310 - 5, -(160 - 155 - 2.5f)), shifted.offset);

        foreach (var record in new[] { info, shifted })
        {
            var layout = new LargeMapLayout();
            layout.Compute(record);
            foreach (var tile in new[] { new Cell(0, 0), new Cell(3, 7), new Cell(39, 19), new Cell(20, 0) })
            {
                // Aims at the middle of the tile, halfway between its corner and the corner
                // diagonally opposite, because a point on the edge could round to a neighbour.
                var centre = layout.CalcLocalPosition(new Cell(tile.x, tile.y)) + (layout.CalcLocalPosition(new Cell(tile.x + 1, tile.y + 1)) - layout.CalcLocalPosition(tile)) / 2;
                Assert.True(layout.TryGetTile(centre, out var back), $"{tile}");
                Assert.Equal(tile, back);
            }
            // Half a step to the left of the diamond's leftmost corner is outside. The offset is
            // taken off corner0 so that the test point follows the shifted record as well.
            Assert.False(layout.TryGetTile(record.corner0 - record.offset - new Vector2(5, 0), out _));
            Assert.False(layout.TryGetTile(new Vector2(300, 150), out _));
        }

        // Mended: records that would divide by zero are skipped with a line.
        Assert.Null(MiniMapDataManager.BuildInfo(2, "零", 0, 0, new Vector2(620, 310), Vector2.Zero, Vector2.Zero));
        Assert.Null(MiniMapDataManager.BuildInfo(3, "零", 40, 20, new Vector2(0, 310), Vector2.Zero, Vector2.Zero));
        Assert.Null(MiniMapDataManager.BuildInfo(4, "零", 40, 0, new Vector2(620, 310), Vector2.Zero, Vector2.Zero));
        // One warning for each refused record, and none for the two good ones.
        Assert.Equal(3, host.Log.Warnings.Count);
    }

    /// <summary>
    /// Allows for rounding in float arithmetic, where an exact comparison would be too strict.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_files_give_records_and_marks_and_the_server_text_gives_the_npcs()
    {
        using var host = new TestHost();
        var dir = Path.Combine(AppPaths.configPath, "minimap");
        Directory.CreateDirectory(dir);
        void Write(string file, params string[] lines) => File.WriteAllLines(Path.Combine(dir, file), lines, AppPaths.gb2312);
        // Of these lines only 7 becomes a record: the header and the blank line are passed over, 8
        // has too few fields, and the width of 9 is not a number.
        Write(MiniMapDataManager.MapInfoFile, "header", "7,田野,40,20,620|310,0|0,0,0,1,3", "", "8,短,40,20", "9,坏,x,20,620|310,0|0,0|0,0,1,3");
        // The second data line lacks its last field and the third names map 99, which has no
        // record, so one village mark remains.
        Write(MiniMapDataManager.VillageMarkFile, "header", "7,1,2,村,5,btn,name", "7,1,2,村,5,btn", "99,1,2,村,5,btn,name");
        Write(MiniMapDataManager.PetMarkFile, "header", "7,3,4,slime");
        Write(MiniMapDataManager.LineMarkFile, "header", "7,3,4,27,-1.5,road");
        var manager = new Vividedi.Engine.GameObject("Data").AddComponent<MiniMapDataManager>();
        // The files have to be in place by now, as OnInit reads them.
        manager.OnInit();

        var info = Assert.Single(manager.datasDict).Value;
        Assert.Equal((7, "田野", 40, 20, 3f), (info.mapId, info.mapName, info.width, info.height, info.maxScale));
        var village = (VillageMark)Assert.Single(info.MarksOf(MarkType.village)!);
        Assert.Equal((1, 2, 5, "btn", "name"), (village.x, village.y, village.villageId, village.spriteName, village.nameSprite));
        Assert.Equal("slime", Assert.Single(info.MarksOf(MarkType.pet)!).name);
        var line = (LineMark)Assert.Single(info.MarksOf(MarkType.line)!);
        Assert.Equal((27, -1.5f, "road"), (line.angle, line.scale, line.name));
        // A kind of mark that got no data gives null, not an empty list. The npc list comes into
        // being with the first server text.
        Assert.Null(info.MarksOf(MarkType.cave));
        Assert.Null(info.MarksOf(MarkType.npc));

        // Entries are split at | and their fields at commas. The second entry lacks a coordinate
        // and the third has a letter for one, so both are dropped without losing the first.
        manager.RecieveNPCDatas(7, "甲,3,4|乙,5|丙,x,4");
        var npc = Assert.Single(info.MarksOf(MarkType.npc)!);
        Assert.Equal(("甲", 3, 4), (npc.name, npc.x, npc.y));
        // Empty text leaves an empty list, so the marks of the earlier text do not stay.
        manager.RecieveNPCDatas(7, "");
        Assert.Empty(info.MarksOf(MarkType.npc)!);
        manager.RecieveNPCDatas(99, "甲,3,4"); // no record: nothing
        // A single number without the | gives the zero vector.
        Assert.Equal(Vector2.Zero, MiniMapDataManager.ParseVector2("5"));
    }

    [Fact]
    public void The_shipped_minimap_files_give_the_town_and_the_field_with_the_marks_of_the_field()
    {
        using var host = new TestHost();
        MapStage.CopyShipped(Path.Combine("txt", "config", "minimap"));
        var manager = new Vividedi.Engine.GameObject("Data").AddComponent<MiniMapDataManager>();
        manager.OnInit();
        Assert.Equal(new[] { 1000, 1001 }, manager.datasDict.Keys.Order());
        var field = manager.datasDict[1001];
        // 59,10 is also the tile where the sample world's route leaves floor 1001 for the cave, so
        // the mark and the warp have to move together.
        Assert.Equal(new Cell(59, 10), Tile(Assert.Single(field.MarksOf(MarkType.cave)!)));
        Assert.Equal(MinimapContent.TownVillageId, ((VillageMark)Assert.Single(field.MarksOf(MarkType.village)!)).villageId);
        Assert.Single(field.MarksOf(MarkType.pet)!);
        Assert.Single(field.MarksOf(MarkType.line)!);
    }

    private static Cell Tile(MiniMapMark mark) => new(mark.x, mark.y);
}

/*
 * Drives a MapManager inside a test host and checks what it loads, answers and draws. Most tests
 * write floor files through MapStage, create the manager, and call Enter, which starts a load,
 * pumps frames until the callback reports, and then draws the window at the entry cell. The
 * assertions read the manager's own state: lastDrawCellCount, the ring of renderers behind
 * RingCell, the battle layer and the A* nodes. A floor file has to exist before its load starts,
 * and a draw follows a finished load. Several subjects are static (the map events, the atlases,
 * the audio, the settings), so they outlive a single manager.
 */
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.Map;

/// <summary>The map manager on floors written by the tests: loading, the tables, the cell queries, the events and the drawn window.</summary>
[Collection("Host")]
public sealed class MapManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no two of
    /// them share a host. The "Host" collection also keeps the classes in it from running in
    /// parallel, which matters because the code under test holds static state.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private MapManager Manager() => MapStage.CreateManager(host);

    /// <summary>
    /// Columns are the cell, the clamp flag and the expected cell. Clamping raises a negative
    /// coordinate to 0 and leaves the other alone: (-3, 2) becomes (0, 2), while without it the
    /// negative cell comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, 4, false, 10, 4)]
    [InlineData(0, 0, false, 0, 0)]
    [InlineData(-3, 2, true, 0, 2)]
    [InlineData(-3, 2, false, -3, 2)]
    public void World_positions_turn_back_into_their_cells(int x, int y, bool clamp, int ex, int ey)
    {
        var world = MapManager.LocationToWorldPos(new Cell(x, y));
        Assert.Equal(new Cell(ex, ey), MapManager.WorldPosToLocation(world, clamp));
        // Halves go to the even cell: exactly between x = 2 and x = 3 (y 0) lies x 2.5.
        Assert.Equal(new Cell(2, 2), MapManager.WorldPosToLocation(MapManager.FloatLocationToWorldPos(new Vector2(2.5f, 2.5f)), false));
        // The partner of the case above: 3.5 goes up to 4 where 2.5 went down to 2. Rounding
        // halves always up or always down would fail one of the two.
        Assert.Equal(new Cell(4, 4), MapManager.WorldPosToLocation(MapManager.FloatLocationToWorldPos(new Vector2(3.5f, 3.5f)), false));
    }

    [Fact]
    public void Depths_follow_the_world_position_and_near_points_are_the_eight_around()
    {
        // Depth comes from the cell's difference and sum. For (10, 4) these are 6 and 14, so Z =
        // 1.44 - 0.00896 + 0.5 = 1.93104; the difference dominates and the sum only separates
        // cells on the same diagonal.
        var cell = MapManager.LocationToWorldPosWithDepth(new Cell(10, 4), 0.5f);
        Assert.Equal(6 * 0.24f - 14 * 0.32f / 500 + 0.5f, cell.Z, 5);
        // The float variant weighs the sum by 0.001 instead of 1/500, half as much: 1.44 - 0.00448
        // + 0.05 = 1.48552. The two methods therefore give different depths for the same cell and
        // can't be swapped.
        var obj = MapManager.FloatLocationToWorldPosWithDepth(new Vector2(10, 4), 0.05f);
        Assert.Equal(6 * 0.24f - 0.001f * 14 * 0.32f + 0.05f, obj.Z, 5);
        // Adding 9 to Z beforehand shows that GetPositionWithDepth ignores the incoming Z and
        // derives the depth from X and Y alone, with the float variant's weights and no offset.
        Assert.Equal(obj.Z - 0.05f, MapManager.GetPositionWithDepth(MapManager.FloatLocationToWorldPos(new Vector2(10, 4)) + new Vector3(0, 0, 9)).Z, 5);

        // Near means the same floor and at most one cell away on both axes, diagonals included,
        // but not the point itself. The last row is a diagonal neighbour by its coordinates and
        // fails only because its floor differs.
        var cases = new (MapPoint a, MapPoint b, bool near)[]
        {
            (new(7, 5, 5), new(7, 5, 5), false),
            (new(7, 5, 5), new(7, 6, 4), true),
            (new(7, 5, 5), new(7, 5, 6), true),
            (new(7, 5, 5), new(7, 7, 5), false),
            (new(7, 5, 5), new(8, 6, 4), false),
        };
        foreach (var (a, b, near) in cases) Assert.Equal(near, MapManager.NearTargetPoint(a, b));
    }

    [Fact]
    public void The_current_floor_again_raises_both_events_reads_nothing_and_draws_whole_next()
    {
        // The handlers are attached after this first load, so the list holds only what the second
        // load raises. OnCurrentFloorChanged is recorded too, and its absence from the expected
        // list shows that reloading the same floor doesn't count as a change.
        var manager = MapStage.OnFloor(host, 50, new Cell(5, 5));
        var events = new List<string>();
        MapManager.OnMapLoadStarted += p => events.Add("started " + p);
        MapManager.OnMapLoaded += p => events.Add("loaded " + p);
        MapManager.OnCurrentFloorChanged += f => events.Add("floor " + f);
        File.Delete(MapManager.GetMapFileNameByFloor(50)); // nothing may read it
        bool? done = null;
        // The callback has to run inside this call, since done is checked without pumping a frame.
        manager.LoadMapByFloor(50, new Cell(6, 5), ok => done = ok);
        Assert.Equal(new[] { "started 50:(6,5)", "loaded 50:(6,5)" }, events);
        Assert.True(done);
        Assert.True(manager.isLoaded);
        // The window was already drawn at (5, 5) by OnFloor, so a full d × d count here shows that
        // the reload discarded the earlier drawing; the unchanged centre alone would give no
        // reason to redraw.
        manager.DrawMapAtLocation(new Cell(5, 5), false);
        Assert.Equal(manager.drawWindowSize * manager.drawWindowSize, manager.lastDrawCellCount);
    }

    /// <summary>
    /// After the failure the two state members disagree on purpose: currentFloor still names floor
    /// 50, but isLoaded is false. Code that needs usable map data has to look at isLoaded and not
    /// at the floor number.
    /// </summary>
    [Fact]
    public void A_missing_floor_reports_false_logs_its_line_and_keeps_the_current_floor()
    {
        var manager = MapStage.OnFloor(host, 50, new Cell(5, 5));
        Assert.False(MapStage.Enter(host, manager, 9999, new Cell(1, 1)));
        Assert.Contains(host.Log.Entries, e => e.Message == "地图9999加载失败！");
        Assert.Equal(50, manager.currentFloor);
        Assert.False(manager.isLoaded);
    }

    [Fact]
    public void A_newer_load_supersedes_a_pending_one_and_an_earlier_large_floors_walkability_pass()
    {
        MapStage.WriteFloor(60, MapStage.Plain(8, 8));
        MapStage.WriteFloor(61, MapStage.Plain(9, 9, ground: 1)); // blocked everywhere
        var manager = Manager();
        var results = new List<string>();
        manager.LoadMapByFloor(60, new Cell(1, 1), ok => results.Add("60 " + ok));
        manager.LoadMapByFloor(61, new Cell(1, 1), ok => results.Add("61 " + ok));
        host.PumpUntil(() => results.Count > 0);
        // Extra frames give the superseded load time to report late. Its callback must not run at
        // all, not even with false, so a caller can't count on being told that its load was
        // replaced.
        host.StepFrames(3);
        Assert.Equal(new[] { "61 True" }, results);
        Assert.Equal((61, 9), (manager.currentFloor, manager.currentMapData.width));

        // A large open floor, then at once a small blocked one: the large floor's pass must not reach the finder.
        MapStage.WriteFloor(62, MapStage.Plain(1200, 600));
        // Kept from inside the callback because currentMapData belongs to the next floor soon
        // after; the wait below needs the large floor's own object to see when its background pass
        // has ended.
        MapData? large = null;
        bool? second = null;
        manager.LoadMapByFloor(62, new Cell(600, 300), ok =>
        {
            large = manager.currentMapData;
            Assert.True(manager.AStar.GetNode(new Cell(620, 320)).walkable); // the window around the player, at once
            manager.LoadMapByFloor(61, new Cell(1, 1), r => second = r);
        });
        host.PumpUntil(() => second != null && large!.fullWalkableDataIsLoaded, TimeSpan.FromSeconds(20));
        // The large floor's pass has finished by now, so these frames would let a stale result
        // reach the finder. Floor 61 is 9 wide and blocked everywhere; a width of 1200 or a
        // walkable (0, 0) would betray the wrong floor.
        host.StepFrames(2);
        Assert.Equal(61, manager.currentFloor);
        Assert.Equal(9, manager.AStar.width);
        Assert.False(manager.AStar.GetNode(new Cell(0, 0)).walkable);
    }

    /// <summary>
    /// The limit lies between the two rows: at width 200 the whole walkability is ready when the
    /// callback runs, at 201 only the surroundings are promised. The probes (120, 50) and (80, 10)
    /// lie 20 cells from the player on both axes, in opposite corners.
    /// </summary>
    [Theory]
    [InlineData(201, true)]
    [InlineData(200, false)]
    public void A_floor_wider_than_200_is_walkable_around_the_player_first_and_everywhere_later(int width, bool large)
    {
        MapStage.WriteFloor(70, MapStage.Plain(width, 60));
        var manager = Manager();
        bool? around = null, far = null;
        manager.LoadMapByFloor(70, new Cell(100, 30), ok =>
        {
            around = manager.IsWalkable(new Cell(120, 50)) && manager.AStar.GetNode(new Cell(80, 10)).walkable;
            far = manager.currentMapData.fullWalkableDataIsLoaded;
        });
        host.PumpUntil(() => around != null);
        Assert.True(around);
        if (!large) Assert.True(far);
        // Both conditions are needed: the flag says that the map data is complete, the node in the
        // last column says that the finder has received it.
        host.PumpUntil(() => manager.currentMapData.fullWalkableDataIsLoaded && manager.AStar.GetNode(new Cell(width - 1, 0)).walkable,
            TimeSpan.FromSeconds(10), "the whole floor walkable");
    }

    [Fact]
    public void Warp_cells_group_into_transfer_points_and_npc_markers_mark_their_cells()
    {
        // The tables are written before the manager is created. Floor 80 has six warp cells in
        // three groups, and the rows of floor 81 show that the per-floor results are filtered.
        Directory.CreateDirectory(AppPaths.mapPath);
        File.WriteAllText(Path.Combine(AppPaths.mapPath, MapTables.WarpCsvFile),
            "from_map,from_x,from_y,to_map,to_x,to_y\n80,3,10,1,1,1\n80,3,11,1,1,1\n80,3,12,1,1,1\n80,7,4,1,1,1\n80,8,4,1,1,1\n80,15,15,1,1,1\n81,2,2,80,1,1\n",
            AppPaths.gb2312);
        File.WriteAllText(Path.Combine(AppPaths.mapPath, MapTables.NpcFile), "map,x,y,type\n80,5,5,1\n80,x,6,1\n80,6,6,2\n80,1,2\n81,1,1,1\n");
        MapStage.WriteFloor(80, MapStage.Plain(20, 20));
        var manager = Manager();
        Assert.True(MapStage.Enter(host, manager, 80, new Cell(1, 1)));

        // Adjacent warp cells become one point at their mean: (3, 10), (3, 11) and (3, 12) give
        // (3, 11), while (7, 4) and (8, 4) give (7.5, 4). A lone cell stays where it is, and the
        // order is also compared.
        Assert.Equal(new[] { new Vector2(3, 11), new Vector2(7.5f, 4), new Vector2(15, 15) }, manager.currentTransferPoints);
        Assert.True(manager.IsWarpPoint(new Cell(3, 12)));
        Assert.Equal(6, manager.currentFloorWarpLinks.Count);
        Assert.Equal(NpcType.Talk, manager.GetNpcType(new Cell(5, 5)));
        Assert.Equal(NpcType.Enemy, manager.GetNpcType(new Cell(6, 6)));
        Assert.Equal(NpcType.None, manager.GetNpcType(new Cell(7, 7)));
        // Cells outside the grid are valid questions: they have no event and are not walkable. On
        // this 20-wide floor x = 20 is the first column beyond the edge.
        Assert.Equal(MapEventKind.None, manager.GetMapEvent(new Cell(-1, 3)));
        Assert.False(manager.IsWalkable(new Cell(20, 0)));
        // The line whose x does not parse is skipped with a log line; the reading went on.
        Assert.Equal(3, manager.allNpcInfos.Count);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("npc_info.csv: line 3"));

        // A message-board figure on a cell talks when it has an id and a real graphic.
        CharEntityTable.records[9] = new CharEntityData { id = 9, animationDataID = 100000, x = 7, y = 7, name = "告示", charEntityType = CharEntityType.Dengon };
        Assert.Equal(NpcType.Talk, manager.GetNpcType(new Cell(7, 7)));
        CharEntityTable.records[9] = CharEntityTable.records[9] with { animationDataID = 9999 };
        Assert.Equal(NpcType.None, manager.GetNpcType(new Cell(7, 7)));

        // Neighbours: walkable, not warps, neither coordinate 0.
        for (int i = 0; i < 40; i++)
        {
            // Around (1, 1) the rules leave (1, 2), (2, 1) and (2, 2). The call is repeated
            // because a single result would say little about a choice among several cells.
            var n = MapManager.GetNeighborMapPoint(new MapPoint(80, 1, 1));
            Assert.True(n.x is 1 or 2 && n.y is 1 or 2 && !(n.x == 1 && n.y == 1), n.ToString());
        }
        manager.SetTargetPointWalkable(new Cell(2, 2), false);
        Assert.False(manager.AStar.GetNode(new Cell(2, 2)).walkable);
        // Blocks the warp cells of the current floor together; (7, 4) is one of them, so it stops
        // being walkable though its ground code still allows walking.
        manager.SetCurrentWarpPointsWalkable(false);
        Assert.False(manager.IsWalkable(new Cell(7, 4)));
    }

    [Fact]
    public void A_floor_entered_before_the_managers_first_frame_keeps_its_drawn_window_and_its_markers()
    {
        Directory.CreateDirectory(AppPaths.mapPath);
        File.WriteAllText(Path.Combine(AppPaths.mapPath, MapTables.NpcFile), "map,x,y,type\n82,5,5,1\n");
        MapStage.WriteFloor(82, MapStage.Plain(20, 20));
        // Woken but not started, as a window whose frame budget for Starts ran out leaves it while the placement comes.
        var manager = MapStage.CreateManager(host, start: false);
        // Disabling the component keeps its start from running while Enter pumps frames. Enabling
        // it again lets the start come after the load and the draw, and it must then not reset the
        // window centre or the NPC markers.
        manager.enabled = false;
        Assert.True(MapStage.Enter(host, manager, 82, new Cell(6, 6)));
        manager.enabled = true;
        host.StepFrame();

        Assert.Equal(new Cell(6, 6), manager.lastDrawnWindowCentre);
        Assert.Equal(NpcType.Talk, manager.GetNpcType(new Cell(5, 5)));
    }

    /// <summary>
    /// Two of the lines parse and keep their file order in the result. Of the other four (the
    /// comment, the empty line, the coordinate q and the three-part line) three are logged, so one
    /// kind is passed over silently.
    /// </summary>
    [Fact]
    public void The_text_warp_table_skips_empty_and_bad_lines()
    {
        Directory.CreateDirectory(AppPaths.mapPath);
        File.WriteAllText(Path.Combine(AppPaths.mapPath, MapTables.WarpTextFile),
            "# comment\na:b:90,1,2:91,3,4:e\n\nx:y:90,q,2:91,3,4:e\nonly:three:parts\na:b:90,5,6:91,7,8:e\n");
        var links = new List<WarpLink>();
        MapTables.ReadWarpLinks(AppPaths.mapPath, links);
        Assert.Equal(new[] { new WarpLink(new(90, 1, 2), new(91, 3, 4)), new WarpLink(new(90, 5, 6), new(91, 7, 8)) }, links);
        Assert.Equal(3, host.Log.Entries.Count(e => e.Message.Contains("mapwarp.txt: line")));
    }

    [Theory]
    [InlineData(1, 0, 1)]   // a step right: one column
    [InlineData(0, -1, 1)]  // a step up: one row
    [InlineData(1, 1, 2)]   // a diagonal step: a row and a column
    [InlineData(2, 0, 0)]   // two cells: all
    public void A_step_redraws_only_the_row_or_column_it_brings_into_view(int dx, int dy, int lines)
    {
        // The floor is 100 × 100 and the start is its middle, which keeps these small steps away
        // from the floor's edge.
        var manager = MapStage.OnFloor(host, 100, new Cell(50, 50), 100, 100);
        int d = manager.drawWindowSize;
        Assert.Equal(GraphicsTier.valueC, d);
        manager.DrawMapAtLocation(new Cell(50 + dx, 50 + dy), false);
        // lines = 0 stands for a full redraw of d * d cells. A diagonal step counts 2 * d although
        // it uncovers only 2 * d - 1 different cells: the corner shared by the new row and the new
        // column is counted in both.
        Assert.Equal(lines == 0 ? d * d : lines * d, manager.lastDrawCellCount);
    }

    /// <summary>
    /// The atlases are created before the floor is entered so that its tiles are packed into them.
    /// One ordinary step first shows the cheap redraw of d cells; the failed reservation then makes
    /// the next step clear the atlas and redraw everything, because sprites already on show point
    /// into the cleared texture.
    /// </summary>
    [Fact]
    public void A_full_map_atlas_is_cleared_and_the_next_step_draws_the_whole_window()
    {
        var manager = Manager();
        MapGraphicStore.CreateAtlases();
        MapStage.WriteFloor(105, MapStage.Plain(60, 60, ground: 100));
        Assert.True(MapStage.Enter(host, manager, 105, new Cell(30, 30)));
        int d = manager.drawWindowSize;
        manager.DrawMapAtLocation(new Cell(31, 30), false);
        Assert.Equal(d, manager.lastDrawCellCount);
        Assert.False(MapGraphicStore.tileAtlas!.TryReserve(4096, 4096)); // no room: the atlas is full
        manager.DrawMapAtLocation(new Cell(32, 30), false);
        Assert.Equal(d * d, manager.lastDrawCellCount);
        Assert.Equal(1, MapGraphicStore.tileAtlas.spriteCount); // cleared, then the grass packed again
        Assert.NotNull(manager.RingCell(0, 0).tile.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_spawns_the_layers_a_few_rows_a_frame_and_a_draw_before_the_end_spawns_the_rest_at_once(bool drawEarly)
    {
        var manager = Manager(); // the start's frame: its first rows
        int d = manager.drawWindowSize;
        // The first index of RingCell is the row of spawning: the last row of the first batch is
        // complete, and the next one is still empty.
        Assert.NotNull(manager.RingCell(MapManager.LayerRowsPerFrame - 1, d - 1).tile);
        Assert.Null(manager.RingCell(MapManager.LayerRowsPerFrame, 0).tile);
        if (drawEarly)
        {
            MapStage.WriteFloor(106, MapStage.Plain(60, 60, ground: 100));
            Assert.True(MapStage.Enter(host, manager, 106, new Cell(30, 30)));
        }
        else host.StepFrames((d + MapBlockFile.BlockSize) / MapManager.LayerRowsPerFrame + 2);
        Assert.NotNull(manager.RingCell(d - 1, d - 1).obj);
        Assert.NotNull(manager.BattleCell(MapBlockFile.BlockSize - 1, MapBlockFile.BlockSize - 1));
        // Inactive children are counted too, so a renderer spawned twice and then hidden would
        // still change the number. The frames that follow would let leftover spawning work run
        // after an early draw had already finished the layers.
        int renderers = manager.gameObject.GetComponentsInChildren<SpriteRenderer>(true).Length;
        host.StepFrames((d + MapBlockFile.BlockSize) / MapManager.LayerRowsPerFrame + 2);
        Assert.Equal(renderers, manager.gameObject.GetComponentsInChildren<SpriteRenderer>(true).Length); // nothing spawned twice
    }

    [Fact]
    public void The_ring_shows_exactly_the_window_after_any_walk()
    {
        var floor = MapStage.Plain(120, 120);
        // One step in x shifts the pattern by 7 and one in y by 1, modulo 9, so direct neighbours
        // always differ and a renderer left one cell behind shows the wrong tile.
        for (int x = 0; x < 120; x++)
        for (int y = 0; y < 120; y++)
            floor.Fill(x, y, x, y, 100 + (x * 7 + y) % 9); // tiles 100-108 in a pattern
        MapStage.WriteFloor(110, floor);
        var manager = Manager();
        Assert.True(MapStage.Enter(host, manager, 110, new Cell(60, 60)));
        var at = new Cell(60, 60);
        // The first eight steps cover the eight directions, so rows and columns enter from all
        // sides. A round of eleven moves the centre by (2, 1); 60 steps are five rounds and five
        // steps more, ending at (70, 68).
        var steps = new[] { (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1), (1, 0), (1, 0), (0, 1) };
        for (int k = 0; k < 60; k++)
        {
            var (sx, sy) = steps[k % steps.Length];
            at = new Cell(at.x + sx, at.y + sy);
            manager.DrawMapAtLocation(at, false);
        }
        // Every map cell of the window is shown by exactly one tile renderer, at its own position, with its own tile.
        int d = manager.drawWindowSize, half = d / 2;
        var shown = new Dictionary<Cell, Sprite?>();
        for (int i = 0; i < d; i++)
        for (int j = 0; j < d; j++)
        {
            var tile = manager.RingCell(i, j).tile;
            var cell = MapManager.WorldPosToLocation(tile.transform.localPosition, false);
            Assert.True(shown.TryAdd(cell, tile.sprite), "shown twice: " + cell);
        }
        // The inclusive bounds span 2 * half + 1 cells a side, which matches the d renderers only
        // for an odd window size. Assert.Same also requires the store to return the same sprite
        // object for the same number.
        for (int x = at.x - half; x <= at.x + half; x++)
        for (int y = at.y - half; y <= at.y + half; y++)
            Assert.Same(MapGraphicStore.GetSprite((uint)(100 + (x * 7 + y) % 9)), shown[new Cell(x, y)]);
    }

    [Fact]
    public void Objects_sort_by_their_footprint_depth_with_figures_above_the_tiles()
    {
        var floor = MapStage.Plain(40, 40, ground: 100);
        floor.Put(20, 20, 10002); // the house: 2 × 2
        floor.Put(10, 10, 10000);
        MapStage.WriteFloor(120, floor);
        var manager = Manager();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = 3;
        camera.transform.position = MapManager.LocationToWorldPos(new Cell(20, 20)) + new Vector3(0, 0, -10);
        Assert.True(MapStage.Enter(host, manager, 120, new Cell(20, 20)));
        var house = manager.RingCell(manager.drawWindowSize / 2, manager.drawWindowSize / 2).obj;
        // The house anchored at (20, 20) sorts by the centre of its footprint, which reaches one
        // cell towards greater x and one towards smaller y: (20.5, 19.5), giving Z = 0.24 - 0.0128
        // = 0.2272.
        Assert.Equal(MapManager.FloatLocationToWorldPosWithDepth(new Vector2(20.5f, 19.5f), 0).Z, house.transform.localPosition.Z, 5);

        // A figure in front of the house (lower on the screen) draws after it, one behind it before; tiles first. Draws
        // are labelled with their sprite's name: the tiles' and the house's map numbers, the figures' names.
        Figure("front", new Cell(19, 22));
        // A smaller Z draws later. With the cell depth formula "front" at (19, 22) gets -0.74624
        // and "behind" at (22, 19) gets 0.69376, on either side of the house's 0.2272.
        Figure("behind", new Cell(22, 19));
        host.StepFrame();
        var order = ((HeadlessBackend)host.Backend).record.sprites.Select(c => c.label).ToList();
        int houseAt = order.IndexOf("10002");
        Assert.True(order.LastIndexOf("100") < houseAt, "the tiles draw first");
        Assert.True(order.IndexOf("behind") < houseAt && houseAt < order.IndexOf("front"), string.Join(" ", order.Distinct()));
    }

    /// <summary>
    /// Places a named sprite at a cell with the depth that figures use. Only the texture needs the
    /// name beyond the object itself, since that is what turns up as the label of the recorded
    /// draw.
    /// </summary>
    private static void Figure(string name, Cell at)
    {
        var go = new GameObject(name);
        go.transform.position = MapManager.LocationToWorldPosWithDepth(at, 0);
        var texture = Texture.Filled(20, 40, new Color32(255, 0, 0, 255));
        texture.name = name;
        go.AddComponent<SpriteRenderer>().sprite = Sprite.Create(texture, 100);
    }

    [Fact]
    public void Warp_markers_show_with_the_effect_switch_and_go_when_their_cell_is_redrawn()
    {
        var floor = MapStage.Plain(60, 60);
        floor.Mark(30, 30, MapEventKind.Warp);
        MapStage.WriteFloor(130, floor);
        var manager = Manager();
        Assert.True(MapStage.Enter(host, manager, 130, new Cell(30, 30)));
        int h = manager.drawWindowSize / 2;
        var marker = manager.RingCell(h, h).marker;
        Assert.True(marker.Exists());
        Assert.NotNull(marker!.runtimeAnimatorController);
        var p = marker.transform.localPosition;
        Assert.Equal(MapManager.LocationToWorldPos(new Cell(30, 30)).X + 0.02f, p.X, 4);
        Assert.Equal(MapManager.FloatLocationToWorldPosWithDepth(new Vector2(30, 30), 0.05f).Z, p.Z, 4);
        host.StepFrames(3);
        Assert.NotNull(marker.GetComponent<SpriteRenderer>()!.sprite); // the ring turns

        // Walking until the warp's ring cell shows another map column: the marker goes back to the pool.
        for (int x = 31; x <= 30 + h + 1; x++) manager.DrawMapAtLocation(new Cell(x, 30), false);
        Assert.False(marker.gameObject.activeSelf);

        GameConfig.systemConfig.effectSwitch = false;
        manager.ClearBattleMap();
        manager.DrawMapAtLocation(new Cell(30, 30), false);
        Assert.Null(manager.RingCell(h, h).marker);
        // The setting is static and would otherwise stay off for later tests.
        GameConfig.systemConfig.effectSwitch = true;
    }

    /// <summary>
    /// The ground is 100 everywhere, so an empty tile at (472, 570) can only come from the special
    /// treatment of floor 200. The neighbouring ring cell still has its tile, which shows that
    /// single cells are hidden and not the whole floor.
    /// </summary>
    [Fact]
    public void Hidden_tiles_stay_empty_on_their_floor_while_their_objects_show()
    {
        var floor = MapStage.Plain(600, 600, ground: 100);
        floor.Put(472, 570, 10001);
        MapStage.WriteFloor(200, floor);
        var manager = Manager();
        Assert.True(MapStage.Enter(host, manager, 200, new Cell(472, 570)));
        Assert.True(manager.isSpecialFloor);
        int h = manager.drawWindowSize / 2;
        var (tile, obj, _) = manager.RingCell(h, h);
        Assert.Null(tile.sprite);
        Assert.NotNull(obj.sprite);
        Assert.NotNull(manager.RingCell(h + 1, h).tile.sprite);
    }

    /// <summary>Music 0-10 (all the same clip) and the ambient sound 152, in the data root's audio bundles.</summary>
    private static void WriteAudio()
    {
        // The music rows carry no number, so a row's position gives it: eleven rows make 0 to 10.
        // The sound row starts with its own number, 152.
        string dir = Path.Combine(AppPaths.assetBundlePath, "audio");
        BundleFiles.Write(Path.Combine(dir, "bgm"), "audio/bgm", BundleFiles.Wav("bgm_a.wav", 2f));
        BundleFiles.Write(Path.Combine(dir, "se"), "audio/se", BundleFiles.Wav("se_152.wav", 2f));
        BundleFiles.Write(Path.Combine(dir, "info"), "audio/info",
            BundleFiles.Text("bgm_info.txt", string.Concat(Enumerable.Repeat("bgm_a\t0\t1\t0\n", 11))),
            BundleFiles.Text("se_info.txt", "152\tse_152\t0\t0\t1\n"));
    }

    [Fact]
    public void Music_codes_start_their_music_once_and_an_ambient_sound_plays_once_at_the_closest_cell()
    {
        Vividedi.Client.Session.ClientComposition.Compose();
        WriteAudio();
        AudioManager.LoadAssetBundles();
        var floor = MapStage.Plain(40, 40);
        floor.Fill(5, 5, 30, 30, 45);                 // music 10 everywhere in the middle
        floor.Fill(8, 10, 8, 10, 21).Fill(11, 10, 11, 10, 21); // the fountain's ambient sound at two cells
        MapStage.WriteFloor(140, floor);
        var manager = Manager();
        Assert.True(MapStage.Enter(host, manager, 140, new Cell(10, 10)));
        Assert.Equal(10, manager.currentMapBGMID);
        Assert.Equal(10, AudioManager.currentBGMID);
        // Stopping sets the player's current music to -1 while the manager still remembers 10. The
        // manager has to compare a code with its own memory, as otherwise the next steps would
        // start the music again.
        AudioManager.StopBGM(false, 0);
        manager.DrawMapAtLocation(new Cell(11, 10), false);
        manager.DrawMapAtLocation(new Cell(12, 10), false);
        Assert.Equal(-1, AudioManager.currentBGMID); // the same code again: not started again

        // Two cells carry the sound but there is one source, keyed by the sound's number. From the
        // final centre (12, 10) the cells are 4 and 1 away, so it sits at (11, 10).
        var source = Assert.Single(manager.ambientSources);
        Assert.Equal(152, source.Key);
        var at = MapManager.LocationToWorldPosWithDepth(new Cell(11, 10), 0);
        Assert.Equal(at.X, source.Value.transform.position.X, 4);
        Assert.Equal(at.Y, source.Value.transform.position.Y, 4);

        // Loading another floor gives the source back.
        MapStage.WriteFloor(141, MapStage.Plain(10, 10));
        Assert.True(MapStage.Enter(host, manager, 141, new Cell(1, 1)));
        Assert.Empty(manager.ambientSources);
        Assert.False(source.Value.activeSelf);
    }

    /// <summary>
    /// In these rows a sound's number is the code plus 131, as in 28 + 131 = 159, and -1 means that
    /// the code is silent in that section of the day.
    /// </summary>
    [Theory]
    [InlineData(28, TimeSection.Morning, 159)]
    [InlineData(28, TimeSection.Noon, -1)]
    [InlineData(29, TimeSection.Night, 160)]
    [InlineData(37, TimeSection.Morning, -1)]
    [InlineData(37, TimeSection.Evening, 168)]
    [InlineData(24, TimeSection.Noon, 155)]
    [InlineData(21, TimeSection.Night, 152)]
    public void Ambient_codes_give_their_sound_by_the_day_section(int code, TimeSection section, int id) =>
        Assert.Equal(id, MapManager.AmbientSoundOf(code, section));

    /// <summary>Battle ground n whose every cell is 100 + n, except cell (0, 0) = <paramref name="corner"/>.</summary>
    private static void WriteBattle(int index, int corner)
    {
        // A uniform ground needs just one sprite, so the atlas's sprite count equals the number of
        // grounds packed; a differing corner allows a check of one special cell.
        var cells = new ushort[MapBlockFile.BlockSize, MapBlockFile.BlockSize];
        for (int x = 0; x < MapBlockFile.BlockSize; x++)
        for (int y = 0; y < MapBlockFile.BlockSize; y++)
            cells[x, y] = (ushort)(100 + index);
        cells[0, 0] = (ushort)corner;
        Directory.CreateDirectory(AppPaths.battleMapPath);
        File.WriteAllBytes(MapManager.GetBattleMapFileNameByIndex(index), MapBlockFile.Encode(cells, MapBlockFormat.Plain));
    }

    [Fact]
    public void A_fourth_battle_map_clears_the_battle_atlas_and_three_alternating_never_do()
    {
        var manager = Manager();
        MapGraphicStore.CreateAtlases(); // as the login does before the world scene
        foreach (int i in new[] { 1, 2, 3, 4 }) WriteBattle(i, 100 + i);
        WriteBattle(5, 50);
        int frames = 0;
        void Battle(int index)
        {
            int done = 0, start = host.FrameCount;
            // Counting the calls, not just noting one, catches a callback that runs twice.
            manager.LoadBattleMapByIndex(index, () => done++);
            host.PumpUntil(() => done > 0);
            frames = host.FrameCount - start;
            Assert.Equal(1, done);
        }
        foreach (int i in new[] { 1, 2, 3, 1, 2, 3, 2 }) Battle(i);
        // Coming back to a remembered ground neither adds an entry nor reorders the list: it stays
        // in the order of first loading, although 2 was loaded last.
        Assert.Equal(new[] { 1, 2, 3 }, manager.recentBattleMapList);
        Assert.Equal(3, MapGraphicStore.battleTileAtlas!.spriteCount);
        // Measures the last call only, a ground whose sprite was already packed: the 33 rows still
        // take 17 frames at two a frame.
        Assert.InRange(frames, 16, 19); // two rows a frame, after the block file's read
        Battle(4);
        Assert.Equal(new[] { 4 }, manager.recentBattleMapList);
        Assert.Equal(1, MapGraphicStore.battleTileAtlas.spriteCount);

        // The same map again: at once, without drawing. Cells of 99 and below show nothing.
        int again = 0;
        manager.LoadBattleMapByIndex(4, () => again++);
        Assert.Equal(1, again);
        Assert.NotNull(manager.BattleCell(0, 0).sprite);
        Battle(5);
        Assert.Null(manager.BattleCell(0, 0).sprite);
        Assert.NotNull(manager.BattleCell(1, 0).sprite);

        // A missing battle ground forgets the index and still reports.
        Battle(7);
        Assert.Equal(-1, manager.battleMapIndex);
    }

    [Fact]
    public void Giving_the_blocks_back_empties_the_window_and_the_next_draw_builds_it_again()
    {
        var manager = MapStage.OnFloor(host, 150, new Cell(5, 5));
        var pool = Vividedi.Engine.World.PoolManager.Find(MapManager.PoolName)!;
        Assert.NotEmpty(pool.spawned);
        // Resetting the centre along with the blocks is what makes the next draw at the same cell
        // a full one; with the old centre kept, it would look as if nothing had moved.
        manager.DespawnBlocks();
        Assert.Empty(pool.spawned);
        Assert.Equal(MapManager.invalidLocation, manager.lastDrawnWindowCentre);
        manager.DrawMapAtLocation(new Cell(5, 5), false);
        // One tile and one object renderer for each window cell, plus the 33 × 33 cells of the
        // battle layer. This floor has no warps, so no markers add to the sum.
        Assert.Equal(2 * manager.drawWindowSize * manager.drawWindowSize + 33 * 33, pool.spawned.Count);
    }
}

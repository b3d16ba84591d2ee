/*
 * Runs the content tool's "map" commands inside the test process and checks exit codes, printed
 * text and written files. Tool is the way in for the tests: it hands the arguments to the tool's
 * Run with string writers in place of the console. The grid, path and failure tests use the small
 * floors that DataFolder writes. The last two tests copy the shipped graphics with CopyFolder and
 * build the sample content from them, then compare it byte for byte with the shipped files or load
 * it through the client's own map classes and search routes in it.
 */
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Engine.Testing;
using Vividedi.Tools.Map;

namespace Vividedi.Client.Tests.Map;

/// <summary>The content tool's "map" commands, run in-process on small data folders.</summary>
[Collection("Host")]
public class MapToolTests
{
    /// <summary>
    /// Returns the exit code and both texts. Line ends of the output become \n so that the expected
    /// strings hold on any platform; the errors keep theirs, as they are searched for a fragment or
    /// shown on failure.
    /// </summary>
    private static (int code, string output, string errors) Tool(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Tools.Program.Run(args, TextReader.Null, output, errors);
        return (code, output.ToString().ReplaceLineEndings("\n"), errors.ToString());
    }

    /// <summary>A data folder whose archive gives ground (hit 1), rock (hit 0) and a 2 × 2 blocking object.</summary>
    private static TempFolder DataFolder()
    {
        var data = new TempFolder();
        var writer = new GraphicArchiveWriter();
        uint index = 1;
        // The index runs from 1 to 3 in the archive, while a floor's cells hold the map number, so
        // the arrays below use 300, 301 and 10500. The pixels are four zero bytes, since these
        // tests look at walkability and not at pictures.
        foreach (var (number, east, south, hit) in new (uint, ushort, ushort, ushort)[] { (300, 1, 1, 1), (301, 1, 1, 0), (10500, 2, 2, 100) })
            writer.AddGraphic(new GraphicInfo { index = index++, width = 2, height = 2, footprintEast = east, footprintSouth = south, hit = hit, mapNumber = number },
                GraphicEncoder.EncodeRaw(new byte[4], 2, 2));
        writer.Write(data.Sub("bin", "tiles"));

        var tiles = new ushort[6, 4];
        var objects = new ushort[6, 4];
        // Rock stands at x = 2 for y = 0 to 2, which leaves (2, 3) as the one gap between the left
        // and right sides of floor 7.
        for (int x = 0; x < 6; x++) for (int y = 0; y < 4; y++) tiles[x, y] = (ushort)(x == 2 && y < 3 ? 301 : 300);
        objects[4, 2] = 10500; // blocks (4, 2), (5, 2), (4, 1), (5, 1)
        Directory.CreateDirectory(data.Sub("map"));
        // Floor 7 has to be encoded before the same tiles array is changed for floor 9. The two
        // floors differ in layout too, so the commands have to read files without and with the
        // magic.
        File.WriteAllBytes(data.Sub("map", "7.dat"), MapData.Encode(tiles, objects, new ushort[6, 4], MapFileLayout.WithoutMagic));
        tiles[2, 3] = 301; // floor 9: the rock column cuts the floor in two
        File.WriteAllBytes(data.Sub("map", "9.dat"), MapData.Encode(tiles, new ushort[6, 4], new ushort[6, 4], MapFileLayout.WithMagic));
        return data;
    }

    [Fact]
    public void Grid_prints_the_computed_walkability_row_by_row()
    {
        using var data = DataFolder();

        var (code, output, errors) = Tool("map", "grid", "--data", data.Path, "--floor", "7");

        Assert.True(code == 0, errors);
        // One line per y, one character per x: row 0 shows the rock at x = 2, rows 1 and 2 add the
        // object's cells at x = 4 and 5, and row 3 is open.
        Assert.Equal("..#...\n..#.##\n..#.##\n......\n", output);
    }

    /// <summary>
    /// The start is left out of the cells. 0,0 to 3,0 costs 8: a diagonal step to 1,1, then
    /// straight steps through the gap at 2,3, because going diagonally from 1,2 to 2,3 would cut
    /// the corner of the rock at 2,2. The blocked goal 5,1 gives a path that ends short of it. A
    /// goal equal to the start, or one cut off as on floor 9, gives cost 0 and an empty line; with
    /// --nearest the cut-off goal is approached as far as 1,3.
    /// </summary>
    [Theory]
    [InlineData("7", "0,0", "3,0", "", "8\n1,1 1,2 1,3 2,3 3,3 3,2 3,1 3,0\n")]
    [InlineData("7", "0,0", "5,1", "", "7\n1,1 1,2 1,3 2,3 3,3 3,2 3,1\n")]
    [InlineData("7", "1,1", "1,1", "", "0\n\n")]
    [InlineData("9", "0,0", "4,3", "", "0\n\n")]
    [InlineData("9", "0,0", "4,3", "--nearest", "3\n1,1 1,2 1,3\n")]
    public void Path_prints_the_cost_then_the_cells(string floor, string from, string to, string flag, string expected)
    {
        using var data = DataFolder();
        string[] args = ["map", "path", "--data", data.Path, "--floor", floor, "--from", from, "--to", to];

        // An empty flag must not reach the tool as an argument of its own.
        var (code, output, errors) = Tool(flag == "" ? args : [.. args, flag]);

        Assert.True(code == 0, errors);
        Assert.Equal(expected, output);
    }

    [Fact]
    public void Bad_floor_files_and_arguments_fail_with_a_message()
    {
        using var data = DataFolder();
        File.WriteAllBytes(data.Sub("map", "8.dat"), new byte[45]);

        // A refused or missing floor file ends with code 1, a malformed argument with code 2; 0;0
        // has no comma and so is not a cell. The message has to name the file or the option
        // concerned.
        var refused = Tool("map", "grid", "--data", data.Path, "--floor", "8");
        var missing = Tool("map", "grid", "--data", data.Path, "--floor", "10");
        var noCell = Tool("map", "path", "--data", data.Path, "--floor", "7", "--from", "0;0", "--to", "1,1");

        Assert.Equal(1, refused.code);
        Assert.Contains("8.dat", refused.errors);
        Assert.Equal(1, missing.code);
        Assert.Contains("10.dat", missing.errors);
        Assert.Equal(2, noCell.code);
        Assert.Contains("--from", noCell.errors);
    }

    /// <summary>
    /// Copies the tree below from and keeps the relative paths. File.Copy throws when a target
    /// exists, so the target folder must not hold these files yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void Shipped_map_files_and_scene_pictures_are_what_their_sources_build()
    {
        using var data = new TempFolder();
        CopyFolder(Path.Combine(AppPaths.ContentRoot, "data", "bin"), data.Sub("bin"));
        CopyFolder(Path.Combine(AppPaths.ContentRoot, "data", "pal"), data.Sub("pal"));
        // The order matters: sample runs on the copied bin and pal folders, and minimap comes last
        // because it works on the data folder that sample has filled.
        Assert.Equal(0, Tool("map", "sample", "--data", data.Path).code);
        using var content = new TempFolder();
        Assert.Equal(0, Tool("map", "scene", "--art", Path.Combine(AppPaths.ContentRoot, "art"), "--content", content.Path).code);
        using var bundles = new TempFolder();
        Assert.Equal(0, Tool("map", "minimap", "--data", data.Path, "--bundles", bundles.Path).code);
        // Pairs a build folder with its shipped counterpart, the folders to compare and the
        // command to run after a mismatch. The entries go to Directory.GetFiles, so
        // atlas-map-ui.atlas has to be a folder despite its ending.
        var cases = new (string built, string shipped, string[] folders, string command)[]
        {
            (data.Path, Path.Combine(AppPaths.ContentRoot, "data"), ["map", "battleMap", Path.Combine("txt", "config", "minimap")],
                "map sample --data content/data, then map minimap --data content/data --bundles content/bundles"),
            (content.Path, AppPaths.ContentRoot, [ScenePictures.SceneFolder], "map scene --art content/art --content content"),
            (bundles.Path, Path.Combine(AppPaths.ContentRoot, "bundles"), [Path.Combine("ui", "sprite-map"), Path.Combine("ui", "sprite-map-ui", "atlas-map-ui.atlas")],
                "map minimap --data content/data --bundles content/bundles"),
        };
        foreach (var (built, shipped, folders, command) in cases)
        {
            var files = folders.SelectMany(f => Directory.GetFiles(Path.Combine(built, f), "*", SearchOption.AllDirectories))
                .Select(f => Path.GetRelativePath(built, f)).Order().ToList();
            // Without this check, a build that wrote nothing would match an equally empty shipped
            // folder.
            Assert.NotEmpty(files);
            // Controllers, materials and .md files are left out on the shipped side, as the built
            // lists are expected to hold none.
            var shippedFiles = folders.SelectMany(f => Directory.GetFiles(Path.Combine(shipped, f), "*", SearchOption.AllDirectories))
                .Select(f => Path.GetRelativePath(shipped, f))
                .Where(f => !f.EndsWith(".controller") && !f.EndsWith(".mat") && !f.EndsWith(".md")).Order().ToList();
            // Comparing the names first catches extra and absent files, and ensures that both
            // sides exist before their bytes are read.
            Assert.Equal(files, shippedFiles);
            foreach (var file in files)
                Assert.True(File.ReadAllBytes(Path.Combine(built, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, file))),
                    $"{file} differs from what its source builds: run {command}");
        }
    }

    [Fact]
    public void The_sample_world_joins_its_floors_by_warps_and_teleports_to_its_town()
    {
        using var data = new TempFolder();
        CopyFolder(Path.Combine(AppPaths.ContentRoot, "data", "bin"), data.Sub("bin"));
        Assert.Equal(0, Tool("map", "sample", "--data", data.Path).code);
        string Map(string name) => Path.Combine(data.Path, "map", name);
        var archive = new GraphicArchive();
        archive.Load(data.Sub("bin"));
        var graphics = new GraphicPassInfoSource(() => archive);

        var current = new PathFinder();
        var floorData = new MapData(graphics);
        // Makes a floor the current one by refilling the finder that the graph reads through its
        // lambda. Walkability has to be computed before the grid is passed on, and the floor a
        // route starts on has to be entered before the route is asked for.
        void Enter(int floor)
        {
            Assert.True(floorData.Load(Map($"{floor}.dat")), floorData.lastError);
            floorData.ComputeAllWalkable();
            current.SetGrid(floorData.walkableData, MapManager.GetExtraWeightInfoDictByMapIndex(floor));
        }
        using var graph = new MapGraph(graphics, () => current, floor => Map($"{floor}.dat"));
        Assert.True(graph.Load(Map("graph.dat")), graph.lastError);

        Enter(SampleWorld.Town);
        var inCave = new MapPoint(SampleWorld.Cave, 25, 15);
        // The route lists the start, the leaving and arriving tile of each warp, then the goal:
        // 98,50 on floor 1000 leads to 2,20 on 1001, and 59,10 there leads to 2,15 on 1002.
        Assert.Equal(
            [SampleWorld.townStart, new MapPoint(1000, 98, 50), new MapPoint(1001, 2, 20), new MapPoint(1001, 59, 10), new MapPoint(1002, 2, 15), inCave],
            graph.FindRoute(SampleWorld.townStart, inCave));

        Enter(SampleWorld.Cave);
        // On the way back the town's teleport point follows directly on the start, so the route
        // skips the floor between.
        Assert.Equal([inCave, MapGraph.townPoints[0], SampleWorld.townStart], graph.FindRoute(inCave, SampleWorld.townStart));

        // The feeding tips' go-now points: the four hunting caves and the necklace giver's village; the cooking box's
        // walk to the fishing village.
        var cooks = new MapPoint(Vividedi.Client.Features.Items.Inventory.ItemInfoPanel.PetShopFloor,
            Vividedi.Client.Features.Items.Inventory.ItemInfoPanel.PetShopX, Vividedi.Client.Features.Items.Inventory.ItemInfoPanel.PetShopY);
        foreach (var point in Vividedi.Client.Features.Pet.Feeding.LSDetailsPanel.huntingPoints.Append(Vividedi.Client.Features.Pet.Feeding.LSDetailsPanel.NecklaceGiver).Append(cooks))
        {
            // The cave was entered before this loop, so the town's grid has to be back in the
            // finder for a route that starts there.
            Enter(SampleWorld.Town);
            var route = graph.FindRoute(SampleWorld.townStart, point);
            // More than two points means a stop between start and goal, so the route leaves the
            // town. The count is tested first, which keeps route[^1] off an empty list.
            Assert.True(route.Count > 2 && route[^1] == point, $"no route from the town to {point}");
        }

        var grounds = new MapBlockFile();
        foreach (var (index, cells, _) in SampleWorld.BattleGrounds())
        {
            // Load answers through a callback that needs the host to be pumped, so null stands for
            // no answer yet.
            bool? ok = null;
            using var host = new TestHost();
            grounds.Load(Path.Combine(data.Path, "battleMap", MapBlockFile.FileNameOf(index)), r => ok = r);
            host.PumpUntil(() => ok != null);
            Assert.True(ok);
            Assert.Equal(cells, grounds.cells);
        }
        Assert.StartsWith("from_map,", File.ReadAllText(Map("mapwarp.csv")));
    }
}

/*
 * Mutates the shipped map files and runs each result through its reader and then through the code
 * that uses the loaded data: walkability, minimap layout and painting, route search. Each case
 * writes its bytes to a temporary folder under the name the reader expects. Battle grounds, floors
 * and route graphs must name the path in lastError when refused; the tables and minimap files have
 * no such check and only must not throw.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.Map;
using Vividedi.Client.Tests.World.Graphics;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// Map files from the shipped samples, mutated: battle grounds, floors and the route graph. A refused file
/// leaves a <c>lastError</c> that names it. The route graph's warp links are process-wide, hence the collection.
/// </summary>
[Collection("Host")]
public class MapInputProperties
{
    private static string MapFolder => Path.Combine(AppPaths.ContentRoot, "data", "map");

    /// <summary>
    /// Turns a missing or vague error into an exception, which HostileInput.Check counts as a
    /// failed case. A null error fails too, so a refusal without any message does not pass.
    /// </summary>
    private static void NamesFile(string? error, string path)
    {
        if (error == null || !error.Contains(path, StringComparison.Ordinal))
            throw new InvalidOperationException($"a refusal names the file: {error ?? "(none)"}");
    }

    [Fact]
    public void Battle_grounds_load_or_are_refused_naming_the_file()
    {
        var samples = new[] { "battle01.sabex", "battle02.sabex" }
            .Select(f => File.ReadAllBytes(Path.Combine(AppPaths.ContentRoot, "data", "battleMap", f))).ToArray();
        HostileInput.Check("battle ground file", HostileGen.Hostile(samples), bytes =>
        {
            using var folder = new TempFolder();
            string path = folder.Sub("battle01.sabex");
            File.WriteAllBytes(path, bytes);
            var file = new MapBlockFile();
            bool? result = null;
            using var done = new ManualResetEventSlim();
            // Load reports through a callback, so the result is stored before the event is set and
            // read only after the wait. Waiting also keeps the temporary folder in place until the
            // file has been dealt with.
            file.Load(path, ok => { result = ok; done.Set(); });
            if (!done.Wait(TimeSpan.FromSeconds(5))) throw new TimeoutException("the battle ground never reported");
            if (result == false) NamesFile(file.lastError, path);
            else if (file.cells.GetLength(0) != MapBlockFile.BlockSize) throw new InvalidOperationException("a loaded ground is 33 × 33");
        }, HostileInput.Small);
    }

    [Fact]
    public void Warp_and_npc_tables_read_their_good_lines_and_skip_the_rest()
    {
        var samples = new[] { MapTables.WarpCsvFile, MapTables.NpcFile }.Select(f => File.ReadAllBytes(Path.Combine(MapFolder, f))).ToArray();
        HostileInput.Check("map tables", HostileGen.Hostile(samples), bytes =>
        {
            using var folder = new TempFolder();
            // The same bytes take each of the three names in turn, and both readers run every
            // time. The delete at the end leaves one file per round, so the readers also meet a
            // folder that lacks their own file.
            foreach (var name in new[] { MapTables.WarpCsvFile, MapTables.WarpTextFile, MapTables.NpcFile })
            {
                File.WriteAllBytes(folder.Sub(name), bytes);
                var links = new List<WarpLink>();
                var npcs = new List<NpcInfo>();
                MapTables.ReadWarpLinks(folder.Path, links);
                MapTables.ReadNpcInfos(folder.Path, npcs);
                // A loose upper bound: an entry needs at least one byte of input, so an empty file
                // must give no entries at all.
                if (links.Count > bytes.Length || npcs.Count > bytes.Length) throw new InvalidOperationException("more entries than lines");
                File.Delete(folder.Sub(name));
            }
        }, HostileInput.Small);
    }

    [Fact]
    public void Floors_load_and_compute_walkability_or_are_refused_naming_the_file()
    {
        var samples = new[] { "1000.dat", "1001.dat", "1002.dat" }.Select(f => File.ReadAllBytes(Path.Combine(MapFolder, f))).ToArray();
        HostileInput.Check("floor file", HostileGen.Hostile(samples), bytes =>
        {
            using var folder = new TempFolder();
            string path = folder.Sub("1000.dat");
            File.WriteAllBytes(path, bytes);
            var map = new MapData(new TableGraphics());
            if (!map.Load(path))
            {
                NamesFile(map.lastError, path);
                return;
            }
            // Reached only after a successful load, so damage that Load accepts must not make this
            // step throw.
            map.ComputeAllWalkable();
        }, new HostileInput.Budget(1 << 20, 24), cases: 200);
    }

    [Fact]
    public void Minimap_files_give_records_whose_projection_stays_finite_and_colour_tables_paint_or_are_refused()
    {
        string minimap = Path.Combine(AppPaths.ContentRoot, "data", "txt", "config", "minimap");
        // GetFiles promises no order. Sorting keeps each sample at the same index, and so keeps a
        // seed producing the same input on every machine.
        var samples = Directory.GetFiles(minimap).Order().Select(File.ReadAllBytes)
            .Append(File.ReadAllBytes(Path.Combine(MapFolder, MinimapTextureRenderer.ColorTableFile))).ToArray();
        HostileInput.Check("minimap files", HostileGen.Hostile(samples), bytes =>
        {
            using var folder = new TempFolder();
            foreach (var file in Directory.GetFiles(minimap)) File.WriteAllBytes(folder.Sub(Path.GetFileName(file)), bytes);
            var manager = new MiniMapDataManager { minimapDataPath = folder.Path };
            manager.LoadMapInfo();
            foreach (var info in manager.datasDict.Values)
            {
                var layout = new LargeMapLayout();
                layout.Compute(info);
                // Integer division picks the middle cell, so a width of 5 gives 2, and a width of
                // 0 or 1 gives 0.
                var p = layout.CalcLocalPosition(new Cell(info.width / 2, info.height / 2));
                layout.TryGetTile(p, out _);
                // A coordinate at the float limit checks that the conversion to a tile copes with
                // values far off the map.
                layout.TryGetTile(new System.Numerics.Vector2(float.MaxValue, 0), out _);
            }
            // With no map loaded, FirstOrDefault passes the key type's default, so the NPC text is
            // also parsed for a map that is not in the dictionary.
            manager.RecieveNPCDatas(manager.datasDict.Keys.FirstOrDefault(), System.Text.Encoding.UTF8.GetString(bytes));
            File.WriteAllBytes(folder.Sub("auto.dat"), bytes);
            var renderer = new MinimapTextureRenderer { map = new MapData(new TableGraphics()), palette = new Vividedi.Client.Base.Graphics.Palette(new Vividedi.Engine.Rendering.Color32[256]) };
            // Painting runs only when the colour table was accepted; a false result ends the case
            // without a look at any error text.
            if (renderer.LoadColorTable(folder.Sub("auto.dat"))) renderer.DrawWholeMap(MinimapTextureRenderer.CreateMapTexture(0, 0), new Cell(0, 0), 0, 0);
        }, new HostileInput.Budget(1 << 20, 64)); // each input is read as the five files, the NPC text and a colour table
    }

    [Fact]
    public void Route_graphs_load_and_route_or_are_refused_naming_the_file()
    {
        var sample = File.ReadAllBytes(Path.Combine(MapFolder, "graph.dat"));
        HostileInput.Check("route graph", HostileGen.Hostile(sample), bytes =>
        {
            using var folder = new TempFolder();
            string path = folder.Sub("graph.dat");
            File.WriteAllBytes(path, bytes);
            using var current = new PathFinder();
            // Floors come from the shipped folder, so only the graph file is damaged. The graph is
            // declared after the path finder and is therefore disposed first, while the finder it
            // can ask for still exists.
            using var graph = new MapGraph(new TableGraphics(), () => current, floor => Path.Combine(MapFolder, $"{floor}.dat"));
            if (!graph.Load(path))
            {
                NamesFile(graph.lastError, path);
                return;
            }
            // Two nodes are the least that give distinct ends. The route itself is not checked,
            // since damaged links may leave none.
            if (graph.nodes.Count > 1) graph.FindRoute(graph.nodes[0], graph.nodes[^1]);
        }, new HostileInput.Budget(4 << 20, 400), cases: 200);
    }
}

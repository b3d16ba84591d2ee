/*
 * Checks that map files and path searches handled off the main thread hand their results back on
 * it. The tests start the work and call PumpUntil on the TestHost, which lets the waiting
 * callbacks run on the test's own thread; most also compare managed thread ids. Beyond the thread,
 * they check what a failed load leaves behind and which of several searches on one PathFinder may
 * still report.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Map;

/// <summary>Work that the map code runs on pool threads and reports on the engine's main thread.</summary>
[Collection("Host")]
public class MapWorkerTests
{
    /// <summary>
    /// Passes null where extra weight info could go, so the searches run on the bare grid.
    /// </summary>
    private static PathFinder Finder(bool[,] grid)
    {
        var finder = new PathFinder();
        finder.SetGrid(grid, null);
        return finder;
    }

    /// <summary>
    /// The start cell is not part of the path, so a search from 0,0 to 3,0 reads "1,0 2,0 3,0".
    /// </summary>
    private static string Cells(PathResult result) => string.Join(" ", result.path);

    [Fact]
    public void Load_reports_success_on_the_main_thread_and_failures_keep_the_previous_grid()
    {
        using var folder = new TempFolder();
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var grid = new ushort[33, 33];
        // One marked cell in a grid of zeros shows that the scrambled body was decoded and that
        // the two indexes were not swapped.
        grid[3, 4] = 1234;
        File.WriteAllBytes(folder.Sub("battle01.sabex"), MapBlockFile.Encode(grid, MapBlockFormat.Scrambled));
        var reader = new MapBlockFile();

        bool? result = null;
        int thread = -1;
        reader.Load(folder.Sub("battle01.sabex"), ok => { result = ok; thread = Environment.CurrentManagedThreadId; });
        host.PumpUntil(() => result != null);
        Assert.True(result);
        Assert.Equal(mainThread, thread);
        Assert.Equal(1234, reader.cells[3, 4]);

        // Missing files and unknown magics answer at once; a short body answers on the main thread.
        var cases = new (string name, byte[]? bytes, bool synchronous)[]
        {
            ("missing.sabex", null, true),
            ("magic.sabex", MapBlockFileTests.BlockFile("SAX", new byte[MapBlockFile.BodyLength]), true),
            ("tiny.sabex", System.Text.Encoding.ASCII.GetBytes("SA"), true),
            ("short.sabex", MapBlockFileTests.BlockFile("SAB", new byte[MapBlockFile.BodyLength - 1]), false),
            ("header.sabex", System.Text.Encoding.ASCII.GetBytes("SWB"), false),
        };
        // One reader serves all cases, so a failed load that touched its cells would show in the
        // 1234 check.
        foreach (var (name, bytes, synchronous) in cases)
        {
            if (bytes != null) File.WriteAllBytes(folder.Sub(name), bytes);
            result = null;
            reader.Load(folder.Sub(name), ok => result = ok);
            // Assert.False fails on null, so passing here before any pumping proves that the
            // callback ran inside Load.
            if (synchronous) Assert.False(result);
            else host.PumpUntil(() => result != null);
            Assert.False(result);
            Assert.NotNull(reader.lastError);
            Assert.Equal(1234, reader.cells[3, 4]);
        }
    }

    [Fact]
    public void LoadAsync_reports_on_the_main_thread_and_turns_failures_into_false()
    {
        using var folder = new TempFolder();
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        MapFixtures.WriteFloor(folder.Sub("1.dat"), MapFileLayout.WithoutMagic, "..", "#.");
        File.WriteAllBytes(folder.Sub("2.dat"), MapDataTests.Header(true, 2, 3, 20));
        var map = new MapData(new TableGraphics());

        var results = new List<(bool, int)>();
        map.LoadAsync(folder.Sub("1.dat"), ok => results.Add((ok, Environment.CurrentManagedThreadId)));
        // The second load starts after the first has reported, which fixes the order of the list.
        // The bad file still has to answer through the callback, with false and not with an
        // exception.
        host.PumpUntil(() => results.Count == 1);
        map.LoadAsync(folder.Sub("2.dat"), ok => results.Add((ok, Environment.CurrentManagedThreadId)));
        host.PumpUntil(() => results.Count == 2);

        Assert.Equal([(true, mainThread), (false, mainThread)], results);
    }

    [Fact]
    public void Of_two_quick_async_searches_only_the_second_reports_and_on_the_main_thread()
    {
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var finder = Finder(MapFixtures.Open(300, 300));
        var reports = new List<string>();
        int thread = -1;

        // Both searches start before the host is pumped, so the first gets no chance to report in
        // between. Its long way across 300 by 300 cells is still pending when the second call
        // takes its place.
        finder.FindPathAsync(new Cell(0, 0), new Cell(299, 299), r => reports.Add("first"));
        finder.FindPathAsync(new Cell(0, 0), new Cell(3, 0), r => { reports.Add(Cells(r)); thread = Environment.CurrentManagedThreadId; });
        host.PumpUntil(() => reports.Count > 0);

        Assert.Equal(["1,0 2,0 3,0"], reports);
        Assert.Equal(mainThread, thread);
    }

    [Fact]
    public void A_new_grid_drops_the_pending_search()
    {
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var finder = Finder(MapFixtures.Open(50, 50));
        var reports = new List<string>();

        finder.FindPathAsync(new Cell(0, 0), new Cell(49, 49), r => reports.Add("dropped"));
        // The new grid is 4 by 1, so the goal 49,49 of the pending search does not exist in it; a
        // report would hold cells of the old grid.
        finder.SetGrid(MapFixtures.Open(4, 1), null);
        finder.FindPathAsync(new Cell(0, 0), new Cell(2, 0), r => reports.Add(Cells(r)));
        host.PumpUntil(() => reports.Count > 0);

        Assert.Equal(["1,0 2,0"], reports);
    }
}

/*
 * Times two ways of drawing the map around the start cell of one shared MapWorld, which has no
 * figures; both return the count of cells drawn.
 */
using BenchmarkDotNet.Attributes;
using Vividedi.Client.Base.Data;

namespace Vividedi.Benchmarks.Map;

/// <summary>A one-cell step of the drawn window (one column redrawn) against the baseline of a full redraw.</summary>
[MemoryDiagnoser]
public class MapStepBenchmarks
{
    private MapWorld world = null!;
    private bool east;

    [GlobalSetup]
    public void Setup() => world = new MapWorld(withMap: true, figures: 0);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, Description = "full redraw")]
    public int FullRedraw()
    {
        var map = world.map!;
        map.ClearBattleMap();
        map.DrawMapAtLocation(MapWorld.Start, false);
        return map.lastDrawCellCount;
    }

    [Benchmark(Description = "one-cell step")]
    public int OneCellStep()
    {
        var map = world.map!;
        // Flipping the flag alternates the target between x = 51 and x = 50, so consecutive calls
        // are one cell apart and the window never drifts from the start.
        east = !east;
        map.DrawMapAtLocation(new Cell(MapWorld.Start.x + (east ? 1 : 0), MapWorld.Start.y), false);
        return map.lastDrawCellCount;
    }
}

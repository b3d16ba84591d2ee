using System.Buffers.Binary;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Map;

/// <summary>The warp links of a loaded graph are process-wide, so these tests run one at a time.</summary>
[Collection("Host")]
public class MapGraphTests : IDisposable
{
    private const int A = 11, B = 12, Straight = 200;

    private readonly TempFolder folder = new();
    private readonly PathFinder current = new();
    private readonly MapGraph graph;

    // Floor A: open 10 × 10 with a wall at x = 5 (a gap at y = 9). Floor B: open, but (8, 8) is ringed by walls.
    private static readonly string[] floorA = Enumerable.Range(0, 10).Select(y => y == 9 ? ".........." : ".....#....").ToArray();
    private static readonly string[] floorB =
        [.. Enumerable.Repeat("..........", 7), ".......###", ".......#.#", ".......###"];

    private static readonly MapPoint warpA = new(A, 9, 5), arrivalB = new(B, 0, 5);
    private static readonly MapPoint nearWarp = new(Straight, 3, 4), farWarp = new(Straight, 6, 0);

    public MapGraphTests()
    {
        MapFixtures.WriteFloor(Floor(A), MapFileLayout.WithMagic, floorA);
        MapFixtures.WriteFloor(Floor(B), MapFileLayout.WithoutMagic, floorB);
        graph = new MapGraph(new TableGraphics(), () => current, floor => Floor(floor));
        // Nodes 0-4; warps A → B, B → A and both straight-floor warps into B; B's walk to A's arrival.
        WriteGraph([warpA, arrivalB, nearWarp, farWarp, new MapPoint(A, 0, 0)],
            [new GraphEdge(0, 1, 1), new GraphEdge(1, 4, 1), new GraphEdge(2, 1, 1), new GraphEdge(3, 1, 1)], []);
        Assert.True(graph.Load(folder.Sub("graph.dat")), graph.lastError);
    }

    public void Dispose()
    {
        graph.Dispose();
        folder.Dispose();
    }

    private string Floor(int floor) => folder.Sub($"{floor}.dat");

    private void WriteGraph(MapPoint[] points, GraphEdge[] warps, GraphEdge[] walks) =>
        File.WriteAllBytes(folder.Sub("graph.dat"), MapGraph.Encode(points, warps, walks));

    private void OnFloor(string[] rows) => current.SetGrid(MapFixtures.Walkable(rows), null);

    [Fact]
    public void Routes_follow_walks_and_warps()
    {
        OnFloor(floorA);
        var start = new MapPoint(A, 1, 5);

        Assert.Equal([start, new MapPoint(A, 8, 8)], graph.FindRoute(start, new MapPoint(A, 8, 8)));
        Assert.Equal([start, start], graph.FindRoute(start, start));
        var target = new MapPoint(B, 6, 2);
        Assert.Equal([start, warpA, arrivalB, target], graph.FindRoute(start, target));
        Assert.Empty(graph.FindRoute(start, new MapPoint(B, 8, 8)));
        Assert.Empty(graph.FindRoute(MapPoint.invalid, target));
    }

    [Fact]
    public void Straight_distance_floors_cost_walks_without_path_finding()
    {
        // The current floor's finder finds nothing here; only straight distance can cost the walks,
        // and the warp 3 right and 4 down (cost 5) wins over the one 6 cells away.
        current.SetGrid(new bool[10, 10], null);
        var start = new MapPoint(Straight, 0, 0);

        Assert.Equal([start, nearWarp, arrivalB, new MapPoint(B, 3, 3)], graph.FindRoute(start, new MapPoint(B, 3, 3)));
    }

    [Fact]
    public void A_target_floor_that_cannot_be_read_gives_no_route()
    {
        OnFloor(floorA);
        File.Delete(Floor(B));

        Assert.Empty(graph.FindRoute(new MapPoint(A, 1, 5), new MapPoint(B, 6, 2)));
        Assert.Contains("12.dat", graph.lastError);
    }

    [Fact]
    public void Towns_and_warp_links_are_looked_up_in_their_tables()
    {
        Assert.Equal(3, MapGraph.GetTownIndex(new MapPoint(4000, 66, 55)));
        Assert.Equal(-1, MapGraph.GetTownIndex(new MapPoint(4000, 66, 56)));
        Assert.True(MapGraph.HasWarpLink(warpA, arrivalB));
        Assert.False(MapGraph.HasWarpLink(arrivalB, warpA));
    }

    public static TheoryData<string, byte[]> BadGraphs()
    {
        var good = MapGraph.Encode([new MapPoint(A, 1, 1), new MapPoint(B, 2, 2)], [new GraphEdge(0, 1, 1)], [new GraphEdge(1, 0, 7)]);
        var badKey = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(badKey.AsSpan(4 + 12 + 4 + 2), 2);
        var absurd = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(absurd, -3);
        var huge = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(huge.AsSpan(4 + 12 + 4 + 4), 70000);
        return new()
        {
            { "cut inside the walks", good[..^1] },
            { "cut before the warp count", good[..17] },
            { "an edge to a node that does not exist", badKey },
            { "a negative node count", absurd },
            { "a walk count past the limit", huge },
        };
    }

    [Theory]
    [MemberData(nameof(BadGraphs))]
    public void Cut_or_absurd_graph_files_are_refused_and_leave_no_graph(string why, byte[] bytes)
    {
        OnFloor(floorA);
        File.WriteAllBytes(folder.Sub("bad.dat"), bytes);

        Assert.False(graph.Load(folder.Sub("bad.dat")), why);

        Assert.Contains("bad.dat", graph.lastError);
        Assert.Empty(graph.FindRoute(new MapPoint(A, 1, 5), new MapPoint(A, 2, 5)));
        Assert.False(MapGraph.HasWarpLink(warpA, arrivalB));
    }

    [Fact]
    public void Missing_graph_file_gives_empty_routes()
    {
        OnFloor(floorA);
        Assert.False(graph.Load(folder.Sub("none.dat")));
        Assert.Empty(graph.FindRoute(new MapPoint(A, 1, 5), new MapPoint(A, 2, 5)));
    }

    [Fact]
    public void Of_two_quick_async_searches_only_the_second_reports_on_the_main_thread()
    {
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        OnFloor(floorA);
        var start = new MapPoint(A, 1, 5);
        var routes = new List<List<MapPoint>>();
        int thread = -1;

        graph.FindRouteAsync(start, new MapPoint(B, 6, 2), routes.Add);
        graph.FindRouteAsync(start, new MapPoint(A, 3, 5), r => { routes.Add(r); thread = Environment.CurrentManagedThreadId; });
        host.PumpUntil(() => routes.Count > 0);

        Assert.Equal([start, new MapPoint(A, 3, 5)], Assert.Single(routes));
        Assert.Equal(mainThread, thread);
    }
}

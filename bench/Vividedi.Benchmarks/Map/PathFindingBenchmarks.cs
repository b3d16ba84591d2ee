using BenchmarkDotNet.Attributes;
using QuikGraph.Algorithms.ShortestPath;
using QuikGraph;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.TestKit.Map;

namespace Vividedi.Benchmarks.Map;

/// <summary>
/// Tile path finding on the benchmark floor (<see cref="PathFloor"/>: 500 × 710 cells, 20% random walls, fixed seed):
/// the client's <see cref="PathFinder"/> against a textbook A* over flat arrays with .NET's
/// <see cref="PriorityQueue{TElement, TPriority}"/> (the baseline), beside QuikGraph's A* on the same grid, all with the
/// same step costs (10 straight, 14 diagonal, no cut corners) and the same Manhattan estimate. Times are per query.
/// The unreachable target is a walkable cell walled in on all eight sides, so every search exhausts the start's whole
/// region; "nearest" then ends at the reachable cell nearest the target.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    private const int Width = PathFloor.Width;
    private const int Height = PathFloor.Height;

    public enum Query { CornerToCorner, TapToWalk, Unreachable, UnreachableNearest }

    [Params(Query.CornerToCorner, Query.TapToWalk, Query.Unreachable, Query.UnreachableNearest)]
    public Query query;

    private bool[,] grid = null!;
    private PathFinder ours = null!;
    private TextbookAStar textbook = null!;
    private AdjacencyGraph<int, SEquatableEdge<int>> graph = null!;
    private int[] predecessor = null!;
    private (Cell from, Cell to)[] queries = null!;

    /// <summary>The grid, the searchers and the query set; prints every searcher's costs for the first queries.</summary>
    [GlobalSetup]
    public void Setup()
    {
        grid = PathFloor.Build();
        ours = new PathFinder(HeuristicKind.Manhattan);
        ours.SetGrid(grid, null);
        textbook = new TextbookAStar(grid);
        graph = BuildGraph(grid);
        predecessor = new int[Width * Height];
        queries = query switch
        {
            Query.CornerToCorner => [PathFloor.CornerToCorner],
            Query.Unreachable or Query.UnreachableNearest => [PathFloor.Unreachable],
            _ => PathFloor.Taps(grid, (a, b) => ours.FindPath(a, b).path.Count > 0),
        };
        bool nearest = query == Query.UnreachableNearest;
        foreach (var (from, to) in queries.Take(3))
        {
            var mine = ours.FindPath(from, to, nearest);
            var plain = textbook.FindPath(from, to, nearest);
            var theirs = QuikGraphSearch(from, to, nearest);
            Console.WriteLine($"// {query} {from} -> {to}: ours cost {mine.cost} ({mine.path.Count} cells, {ours.expanded} expanded); " +
                              $"textbook cost {plain.cost} ({plain.path.Count} cells); QuikGraph cost {theirs.cost} ({theirs.cells} cells)");
        }
    }

    // One query per invocation, cycling through the query set, so that times are per query.
    private int next;

    [Benchmark(Baseline = true)]
    public int Textbook()
    {
        var (from, to) = queries[next++ % queries.Length];
        return textbook.FindPath(from, to, query == Query.UnreachableNearest).cost;
    }

    [Benchmark]
    public int Ours()
    {
        var (from, to) = queries[next++ % queries.Length];
        return ours.FindPath(from, to, query == Query.UnreachableNearest).cost;
    }

    [Benchmark]
    public int QuikGraphAStar()
    {
        var (from, to) = queries[next++ % queries.Length];
        return QuikGraphSearch(from, to, query == Query.UnreachableNearest).cost;
    }

    private static AdjacencyGraph<int, SEquatableEdge<int>> BuildGraph(bool[,] cells)
    {
        var g = new AdjacencyGraph<int, SEquatableEdge<int>>(false, Width * Height, 8);
        for (int x = 0; x < Width; x++)
        for (int y = 0; y < Height; y++)
            if (cells[x, y]) g.AddVertex(x * Height + y);
        for (int x = 0; x < Width; x++)
        for (int y = 0; y < Height; y++)
        {
            if (!cells[x, y]) continue;
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= Width || ny >= Height || !cells[nx, ny]) continue;
                if (dx != 0 && dy != 0 && (!cells[x, y + dy] || !cells[x + dx, y])) continue;
                g.AddEdge(new SEquatableEdge<int>(x * Height + y, nx * Height + ny));
            }
        }
        return g;
    }

    private static double StepCost(SEquatableEdge<int> edge)
    {
        int sx = edge.Source / Height, sy = edge.Source % Height, tx = edge.Target / Height, ty = edge.Target % Height;
        return sx == tx || sy == ty ? PathFinder.STRAIGHT_COST : PathFinder.DIAGONAL_COST;
    }

    /// <summary>
    /// QuikGraph's A* from one cell, stopped when the target is examined; with nearest (the target
    /// unreached) the path goes to the discovered cell with the smallest estimate, then the smaller cost.
    /// </summary>
    private (int cost, int cells) QuikGraphSearch(Cell from, Cell to, bool nearest)
    {
        int target = to.x * Height + to.y;
        double Estimate(int v) => 10 * (Math.Abs(v / Height - to.x) + Math.Abs(v % Height - to.y));
        var search = new AStarShortestPathAlgorithm<int, SEquatableEdge<int>>(graph, StepCost, Estimate);
        var pred = predecessor;
        search.TreeEdge += e => pred[e.Target] = e.Source;
        int best = from.x * Height + from.y;
        double bestH = Estimate(best);
        if (nearest)
            search.DiscoverVertex += v =>
            {
                double h = Estimate(v);
                if (h < bestH) { best = v; bestH = h; }
            };
        search.ExamineVertex += v =>
        {
            if (v == target) search.Abort();
        };
        int root = from.x * Height + from.y;
        search.Compute(root);
        // Cells the search never reached keep the distance relaxer's initial value (double.MaxValue).
        bool reachedTarget = search.TryGetDistance(target, out double reached) && reached < double.MaxValue;
        int end = reachedTarget ? target : nearest ? best : -1;
        if (end < 0) return (0, 0);
        search.TryGetDistance(end, out double distance);
        int count = 0;
        for (int v = end; v != root; v = pred[v]) count++;
        return ((int)distance / 10, count);
    }
}

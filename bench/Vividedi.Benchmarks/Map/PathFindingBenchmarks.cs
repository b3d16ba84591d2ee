using BenchmarkDotNet.Attributes;
using QuikGraph;
using QuikGraph.Algorithms.ShortestPath;
using Vividedi.Client.Map;

namespace Vividedi.Benchmarks.Map;

/// <summary>
/// Tile path finding on a 500 × 710 floor with 20% random walls (fixed seed): the client's
/// <see cref="PathFinder"/> side by side with QuikGraph's A* on the same grid, with the same step
/// costs (10 straight, 14 diagonal, no cut corners) and the same Manhattan estimate. Times are per
/// query. The unreachable target is a walkable cell walled in on all eight sides, so both searches
/// exhaust the start's whole region; "nearest" then ends at the reachable cell nearest the target.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    public const int Width = 500;
    public const int Height = 710;
    public const int TapQueries = 64;
    private const int Seed = 20240601;

    public enum Query { CornerToCorner, TapToWalk, Unreachable, UnreachableNearest }

    [Params(Query.CornerToCorner, Query.TapToWalk, Query.Unreachable, Query.UnreachableNearest)]
    public Query query;

    private bool[,] grid = null!;
    private PathFinder ours = null!;
    private AdjacencyGraph<int, SEquatableEdge<int>> graph = null!;
    private int[] predecessor = null!;
    private (Cell from, Cell to)[] queries = null!;

    /// <summary>The grid, both searchers and the query set; prints both searchers' costs for every case.</summary>
    [GlobalSetup]
    public void Setup()
    {
        grid = BuildGrid();
        ours = new PathFinder(HeuristicKind.Manhattan);
        ours.SetGrid(grid, null);
        graph = BuildGraph(grid);
        predecessor = new int[Width * Height];
        queries = Queries(query);
        foreach (var (from, to) in queries.Take(3))
        {
            var mine = ours.FindPath(from, to, query == Query.UnreachableNearest);
            var theirs = QuikGraphSearch(from, to, query == Query.UnreachableNearest);
            Console.WriteLine($"// {query} {from} -> {to}: ours cost {mine.cost} ({mine.path.Count} cells, {ours.expanded} expanded); " +
                              $"QuikGraph cost {theirs.cost} ({theirs.cells} cells)");
        }
    }

    // One query per invocation, cycling through the query set, so that times are per query.
    private int next;

    [Benchmark(Baseline = true)]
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

    internal static bool[,] BuildGrid()
    {
        var random = new Random(Seed);
        var cells = new bool[Width, Height];
        for (int x = 0; x < Width; x++)
        for (int y = 0; y < Height; y++)
            cells[x, y] = random.NextDouble() >= 0.2;
        cells[0, 0] = cells[Width - 1, Height - 1] = true;
        // The walled-in target of the unreachable queries.
        var (tx, ty) = Enclosed;
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
            cells[tx + dx, ty + dy] = dx == 0 && dy == 0;
        return cells;
    }

    private static (int x, int y) Enclosed => (Width - 20, Height - 20);

    private (Cell, Cell)[] Queries(Query kind)
    {
        var corner = new Cell(0, 0);
        switch (kind)
        {
            case Query.CornerToCorner:
                return [(corner, new Cell(Width - 1, Height - 1))];
            case Query.Unreachable:
            case Query.UnreachableNearest:
                return [(corner, new Cell(Enclosed.x, Enclosed.y))];
        }
        var random = new Random(Seed + 1);
        var list = new List<(Cell, Cell)>();
        while (list.Count < TapQueries)
        {
            var from = new Cell(random.Next(25, Width - 25), random.Next(25, Height - 25));
            var to = new Cell(from.x + random.Next(-25, 26), from.y + random.Next(-25, 26));
            if (!grid[from.x, from.y] || !grid[to.x, to.y] || from == to) continue;
            if (ours.FindPath(from, to).path.Count == 0) continue;
            list.Add((from, to));
        }
        return list.ToArray();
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

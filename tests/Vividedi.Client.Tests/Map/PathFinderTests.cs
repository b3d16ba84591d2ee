/*
 * Checks PathFinder in two ways: by small floors whose paths and costs can be worked out by hand,
 * and by comparing it with PathFinderReference on random floors and the benchmark floor. Floors
 * are drawn as strings, one per row, so x runs along a string and y counts the strings. Paths are
 * turned into text before they are compared, which makes a difference in any cell or in the order
 * visible. The random inputs come from fixed seeds, so a failing case can be repeated.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;

namespace Vividedi.Client.Tests.Map;

public class PathFinderTests
{
    private static PathFinder Finder(bool[,] grid, IEnumerable<ExtraWeightInfo>? weights = null, HeuristicKind kind = HeuristicKind.Manhattan)
    {
        var finder = new PathFinder(kind);
        finder.SetGrid(grid, weights);
        return finder;
    }

    private static string Cells(PathResult result) => string.Join(" ", result.path);

    /// <summary>
    /// Costs are whole cells, cut down from tenths: one diagonal is 14 and gives 1, two are 28 and
    /// give 2. In the wall case the step from (1, 1) to (2, 2) is refused because (2, 1) is
    /// blocked, so the path goes by (1, 2) and costs 68, which gives 6. An empty path with cost 0
    /// stands both for being there already and for finding no way.
    /// </summary>
    public static TheoryData<string, string[], int[], string, int> Searches => new()
    {
        // name, floor, (start x, y, target x, y), expected path, expected cost
        { "start equals target", ["...", "...", "..."], [1, 1, 1, 1], "", 0 },
        { "five cells east", ["......."], [0, 0, 5, 0], "1,0 2,0 3,0 4,0 5,0", 5 },
        { "one diagonal", ["..", ".."], [0, 0, 1, 1], "1,1", 1 },
        { "two diagonals", ["...", "...", "..."], [0, 0, 2, 2], "1,1 2,2", 2 },
        { "no cut between blocked corners", [".#", "#."], [0, 0, 1, 1], "", 0 },
        { "around a wall without cutting its corners", ["..#..", "..#..", "....."], [0, 0, 4, 0], "1,1 1,2 2,2 3,2 4,1 4,0", 6 },
        { "blocked target falls back along the line", ["......#"], [0, 0, 6, 0], "1,0 2,0 3,0 4,0 5,0", 5 },
        { "blocked target next to the start", [".#"], [0, 0, 1, 0], "", 0 },
        { "target outside is clamped", ["...."], [0, 0, 9, -4], "1,0 2,0 3,0", 3 },
        { "start outside gives nothing", ["...."], [-1, 0, 3, 0], "", 0 },
        { "walled-in target without fallback", ["...#.", "...##"], [0, 0, 4, 0], "", 0 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Finds_paths_with_integer_costs(string name, string[] floor, int[] ends, string path, int cost)
    {
        var result = Finder(MapFixtures.Walkable(floor)).FindPath(new Cell(ends[0], ends[1]), new Cell(ends[2], ends[3]));

        // A plain comparison with its own message, so that a failure names the case as well as the
        // path found.
        Assert.True(path == Cells(result), $"{name}: {Cells(result)}");
        Assert.Equal(cost, result.cost);
    }

    [Fact]
    public void Enclosed_target_without_fallback_finds_nothing_and_with_it_ends_at_the_nearest_cell()
    {
        // The target (5, 2) is ringed by walls; (3, 2) and (5, 0) are both two cells away, the row
        // path to (3, 2) is the cheaper one.
        string[] floor =
        [
            ".....#.",
            "....###",
            "....#.#",
            "....###",
            ".......",
        ];
        var finder = Finder(MapFixtures.Walkable(floor));

        var none = finder.FindPath(new Cell(0, 2), new Cell(5, 2));
        // The lowest estimate among the open cells outside the ring is 20, at (3, 2) and (5, 4).
        // The first costs three straight steps, 30, the second two diagonals and three straight
        // steps, 58, so the tie goes to (3, 2).
        var nearest = finder.FindPath(new Cell(0, 2), new Cell(5, 2), nearest: true);

        Assert.Empty(none.path);
        Assert.Equal(0, none.cost);
        Assert.Equal("1,2 2,2 3,2", Cells(nearest));
        Assert.Equal(3, nearest.cost);
    }

    /// <summary>
    /// The retreat from (4, 0) passes three blocked cells and arrives at the start, which ends the
    /// search before the nearest-cell fallback can matter.
    /// </summary>
    [Fact]
    public void Retreat_stops_at_the_start_when_the_whole_line_is_blocked()
    {
        // The start itself is blocked and so is every cell on the line to the target.
        var finder = Finder(MapFixtures.Walkable("#####", "....."));

        var result = finder.FindPath(new Cell(0, 0), new Cell(4, 0), nearest: true);

        Assert.Empty(result.path);
        Assert.Equal(0, result.cost);
    }

    [Fact]
    public void Weights_multiply_the_step_onto_a_cell_and_minus_one_blocks_it_for_good()
    {
        var grid = MapFixtures.Open(6, 1);
        // The entry with weight 0 must leave (4, 0) at the normal weight of 1, and the one at (40,
        // 40) lies outside the 6 by 1 floor and must be ignored.
        var finder = Finder(grid, [new ExtraWeightInfo(2, 0, 5), new ExtraWeightInfo(4, 0, 0), new ExtraWeightInfo(40, 40, -1)]);

        var result = finder.FindPath(new Cell(0, 0), new Cell(3, 0));
        // The node holds the cost in tenths, 70, while the result gives 7. The weight is paid on
        // entering (2, 0), not on leaving it.
        Assert.Equal(10 + 50 + 10, finder.GetNode(new Cell(3, 0)).g);
        Assert.Equal(7, result.cost);
        Assert.Equal(1, finder.GetNode(new Cell(4, 0)).weight);

        finder.SetGrid(grid, [new ExtraWeightInfo(2, 0, -1)]);
        // The grid passed in says that (2, 0) is open, yet the blocking weight has to outlast the
        // update. On a floor one cell high that closes the way.
        finder.UpdateWalkable(grid);
        Assert.False(finder.GetNode(new Cell(2, 0)).walkable);
        Assert.Empty(finder.FindPath(new Cell(0, 0), new Cell(3, 0)).path);
    }

    [Fact]
    public void Costs_do_not_wrap_on_large_floors()
    {
        // The weight is near the top of a short, and a single row leaves no way round it. The step
        // onto (10, 0) costs 300000 and the other 8998 steps 89980, so the result is 38998.
        var finder = Finder(MapFixtures.Open(9000, 1), [new ExtraWeightInfo(10, 0, 30000)]);

        var result = finder.FindPath(new Cell(0, 0), new Cell(8999, 0));

        Assert.Equal(8999, result.path.Count);
        Assert.Equal((8998 * 10 + 30000 * 10) / 10, result.cost);
    }

    [Fact]
    public void Heuristics_estimate_as_named()
    {
        var grid = MapFixtures.Open(10, 10);
        // The distance is 6 by 2, which gives 80 for Manhattan and 68 for Octile. The start's node
        // keeps its estimate after the search, so it can be read there.
        foreach (var (kind, expected) in new[] { (HeuristicKind.Manhattan, 10 * (6 + 2)), (HeuristicKind.Octile, 10 * 6 + 4 * 2) })
        {
            var finder = Finder(grid, kind: kind);
            finder.FindPath(new Cell(1, 1), new Cell(7, 3));
            Assert.Equal(expected, finder.GetNode(new Cell(1, 1)).h);
        }
    }

    [Fact]
    public void A_new_grid_resets_every_node_even_after_a_search()
    {
        var finder = Finder(MapFixtures.Open(5, 5));
        finder.FindPath(new Cell(0, 0), new Cell(4, 4));
        Assert.True(finder.expanded > 0);

        // The new floor is smaller than the old one, and (1, 1) lies on the diagonal just
        // searched, so leftovers in its node would show here.
        finder.SetGrid(MapFixtures.Walkable("..#", "..."), null);

        var node = finder.GetNode(new Cell(1, 1));
        Assert.False(node.opened || node.closed);
        Assert.Null(node.parent);
        Assert.Equal(0, node.g);
        Assert.False(finder.GetNode(new Cell(2, 0)).walkable);
        Assert.Equal(3, finder.width);
        Assert.Equal("1,1 2,1", Cells(finder.FindPath(new Cell(0, 0), new Cell(2, 1))));
    }

    [Fact]
    public void Searches_from_many_threads_never_mix_their_nodes()
    {
        var random = new Random(11);
        var grid = new bool[80, 80];
        for (int x = 0; x < 80; x++) for (int y = 0; y < 80; y++) grid[x, y] = random.NextDouble() > 0.2;
        var finder = Finder(grid);
        var queries = Enumerable.Range(0, 64)
            .Select(_ => (new Cell(random.Next(80), random.Next(80)), new Cell(random.Next(80), random.Next(80)))).ToList();
        // The expected paths are found one after another before the threads start, on the same
        // finder, so the parallel runs differ from them just in running together.
        var expected = queries.Select(q => Cells(finder.FindPath(q.Item1, q.Item2, true))).ToList();

        var actual = new string[queries.Count];
        // Each of the 64 queries runs four times, and the runs of one query write to the same
        // slot, so they all have to produce the same text.
        Parallel.For(0, queries.Count * 4, i => actual[i % queries.Count] = Cells(finder.FindPath(queries[i % queries.Count].Item1, queries[i % queries.Count].Item2, true)));

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Binary_heap_pops_in_key_order_and_updates_a_decreased_key()
    {
        var keys = new Dictionary<string, int> { ["a"] = 5, ["b"] = 3, ["c"] = 8, ["d"] = 1, ["e"] = 3 };
        var heap = new BinaryHeap<string>(Comparer<string>.Create((p, q) => keys[p].CompareTo(keys[q])));
        foreach (var item in keys.Keys) heap.Push(item);
        // The comparer reads the keys from the dictionary at the time of comparing, so a key
        // changed while its item is in the heap must be followed by Update to restore the order.
        keys["c"] = 0;
        heap.Update("c");

        var order = new List<string>();
        while (heap.Count > 0) order.Add(heap.Pop());

        Assert.Equal("c", order[0]);
        Assert.Equal("d", order[1]);
        // The items b and e share the key 3 and may come out in either order, so the test skips
        // the first four and checks that a, with the largest key left, is last.
        Assert.Equal(["a"], order.Skip(4));
        Assert.Throws<InvalidOperationException>(() => heap.Pop());
    }
}

/// <summary>
/// The finder returns exactly the paths of the search as first written (<see cref="PathFinderReference"/>): on random
/// floors with walls, weights, blocking weights, both estimates, with and without diagonals and the nearest-cell
/// fallback, and on the benchmark floor.
/// </summary>
public class PathFinderSamePathsTests
{
    private static string Cells(List<Cell> path) => string.Join(" ", path);

    [Fact]
    public void Random_floors_give_the_same_paths_cell_for_cell()
    {
        var random = new Random(424242);
        var finder = new PathFinder();
        for (int floor = 0; floor < 300; floor++)
        {
            int w = random.Next(1, 48), h = random.Next(1, 48);
            double walls = random.NextDouble() * 0.45;
            var grid = new bool[w, h];
            for (int x = 0; x < w; x++) for (int y = 0; y < h; y++) grid[x, y] = random.NextDouble() >= walls;
            // Positions reach two past the last valid index's start, up to w + 1 and h + 1, and
            // weights run from -1 to 7, so entries off the floor, blocking ones, zero weights and
            // repeated cells can all occur.
            var weights = Enumerable.Range(0, random.Next(0, w * h / 4 + 1))
                .Select(_ => new ExtraWeightInfo((ushort)random.Next(w + 2), (ushort)random.Next(h + 2), (short)random.Next(-1, 8)))
                .ToList();
            var kind = random.Next(2) == 0 ? HeuristicKind.Manhattan : HeuristicKind.Octile;
            bool diagonal = random.Next(4) > 0;
            // A finder kept across floors of other sizes, as a map keeps one across floors.
            if (random.Next(5) == 0) finder = new PathFinder(kind);
            // About a third of the floors get a fresh finder; the rest reuse one that has already
            // searched, which would reveal state left over from an earlier floor.
            var ours = random.Next(3) == 0 ? new PathFinder(kind) : finder;
            ours.SetGrid(grid, weights);
            ours.diagonal = diagonal;
            // The estimate is taken from the finder and not from kind, because a finder kept from
            // an earlier floor may have been built with the other one.
            var reference = new PathFinderReference(grid, weights, ours.heuristic) { diagonal = diagonal };
            for (int q = 0; q < 8; q++)
            {
                // Starts can lie one cell outside the floor, which must give an empty path, and
                // targets up to three, which are clamped to the border.
                var from = new Cell(random.Next(-1, w + 1), random.Next(-1, h + 1));
                var to = new Cell(random.Next(-3, w + 3), random.Next(-3, h + 3));
                bool nearest = random.Next(2) == 0;
                var expected = reference.FindPath(from, to, nearest);
                var actual = ours.FindPath(from, to, nearest);
                Assert.True(Cells(expected.path) == Cells(actual.path) && expected.cost == actual.cost,
                    $"floor {floor} ({w}x{h}) {from} -> {to} nearest {nearest}: expected {Cells(expected.path)} ({expected.cost}), got {Cells(actual.path)} ({actual.cost})");
            }
        }
    }

    [Fact]
    public void The_benchmark_floor_gives_the_same_paths_cell_for_cell()
    {
        var grid = TestKit.Map.PathFloor.Build();
        var finder = new PathFinder(HeuristicKind.Manhattan);
        finder.SetGrid(grid, null);
        var reference = new PathFinderReference(grid, null, HeuristicKind.Manhattan);
        // The reference decides whether a tap has a path, so the choice of queries does not depend
        // on the finder under test.
        var taps = TestKit.Map.PathFloor.Taps(grid, (a, b) => reference.FindPath(a, b, false).path.Count > 0);
        // The unreachable pair runs with and without the fallback, since the two end differently
        // once the heap is empty: with the nearest cell or with no path.
        var queries = new[] { (TestKit.Map.PathFloor.CornerToCorner, false), (TestKit.Map.PathFloor.Unreachable, false), (TestKit.Map.PathFloor.Unreachable, true) }
            .Concat(taps.Select(t => (t, false)));
        foreach (var ((from, to), nearest) in queries)
        {
            var expected = reference.FindPath(from, to, nearest);
            var actual = finder.FindPath(from, to, nearest);
            Assert.Equal(Cells(expected.path), Cells(actual.path));
            Assert.Equal(expected.cost, actual.cost);
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// A* over the 8-connected cell grid of one floor: integer step costs (10 straight, 14 diagonal)
/// multiplied by the weight of the cell entered, a Manhattan or octile estimate, diagonals that never
/// cut a blocked corner, and an optional fallback to the reachable cell nearest the target.
/// </summary>
/// <remarks>
/// The nodes live in one flat array of small records (what a step onto a node reads lies together), allocated
/// once per grid size; a node belongs to a search through the search's stamp, so nothing is reset between
/// searches and a short search costs little on a large floor. The open list is a binary heap that keeps each
/// entry's key beside it. Costs are 32-bit and saturate, so they never wrap on large floors. Searches on one
/// finder never overlap: each holds the finder's gate, and a search started by <see cref="FindPathAsync"/> that
/// a newer request (or <see cref="SetGrid"/>) cancelled stops early and its result is dropped.
/// </remarks>
public sealed class PathFinder : IDisposable
{
    public const int STRAIGHT_COST = 10;
    public const int DIAGONAL_COST = 14;

    /// <summary>Costs stop growing here, far below the point where g + h could overflow.</summary>
    private const int MaxCost = 1 << 30;

    private const byte OpenedFlag = 1;
    private const byte ClosedFlag = 2;

    /// <summary>How many expansions a cancellable search makes between two looks at its cancellation.</summary>
    private const int CancelCheckInterval = 256;

    private readonly HeuristicKind heuristicKind;
    private readonly object gate = new();
    private int generation;

    /// <summary>One cell's search state; the search fields count only while <see cref="stamp"/> is the search's.</summary>
    private struct Node
    {
        public int g, h, f, parent, stamp;
        public short weight;
        public byte state;
        public bool walkable;
    }

    // Nodes indexed x * stride + y; stride is the node grid's height capacity.
    private int stride;
    private int capacityWidth;
    private Node[] nodes = [];
    private int[] heapIndex = [];
    private bool[] weightBlocked = [];
    private int searchStamp;

    // The open list: node indexes with their keys (f) beside them.
    private int[] heapNodes = new int[64];
    private int[] heapKeys = new int[64];
    private int heapCount;

    public PathFinder() : this(HeuristicKind.Manhattan) { }

    public PathFinder(HeuristicKind heuristic) => heuristicKind = heuristic;

    public HeuristicKind heuristic => heuristicKind;

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Diagonal steps allowed; true from construction.</summary>
    public bool diagonal { get; set; } = true;

    /// <summary>Nodes expanded by the last search.</summary>
    public int expanded { get; private set; }

    /// <summary>
    /// Takes a new walkability grid (indexed [x, y]) and its extra weights: cancels a pending
    /// background search, keeps the node arrays when they are large enough, resets every node and
    /// applies the counting weights that lie inside the grid.
    /// </summary>
    public void SetGrid(bool[,] grid, IEnumerable<ExtraWeightInfo>? extraWeights)
    {
        Cancel();
        lock (gate)
        {
            int w = grid.GetLength(0), hh = grid.GetLength(1);
            if (w > capacityWidth || hh > stride) Allocate(Math.Max(w, capacityWidth), Math.Max(hh, stride));
            width = w;
            height = hh;
            for (int x = 0; x < w; x++)
            {
                int column = x * stride;
                for (int y = 0; y < hh; y++)
                {
                    int i = column + y;
                    nodes[i] = new Node { parent = -1, weight = 1, walkable = grid[x, y] };
                    weightBlocked[i] = false;
                }
            }
            heapCount = 0;
            if (extraWeights == null) return;
            foreach (var extra in extraWeights)
            {
                if (!extra.counts || extra.x >= w || extra.y >= hh) continue;
                int i = extra.x * stride + extra.y;
                if (extra.weight == -1)
                {
                    nodes[i].walkable = false;
                    weightBlocked[i] = true;
                }
                else nodes[i].weight = extra.weight;
            }
        }
    }

    /// <summary>
    /// Copies a walkability grid into the nodes (within the size of the last <see cref="SetGrid"/>);
    /// may run on a worker while searches run, as only walkable flags change. Cells that an extra
    /// weight of −1 blocks stay blocked.
    /// </summary>
    public void UpdateWalkable(bool[,] grid)
    {
        var all = nodes;
        var blocked = weightBlocked;
        int s = stride;
        int w = Math.Min(width, grid.GetLength(0)), hh = Math.Min(height, grid.GetLength(1));
        for (int x = 0; x < w; x++)
        for (int y = 0; y < hh; y++)
        {
            int i = x * s + y;
            if (i < all.Length && i < blocked.Length) all[i].walkable = grid[x, y] && !blocked[i];
        }
    }

    /// <summary>Sets one node's walkable flag; cells outside the grid are ignored.</summary>
    public void SetWalkable(Cell cell, bool flag)
    {
        if (Inside(cell.x, cell.y)) nodes[cell.x * stride + cell.y].walkable = flag;
    }

    /// <summary>The node of a cell as the last search left it.</summary>
    public PathNode GetNode(Cell cell)
    {
        if (!Inside(cell.x, cell.y)) throw new ArgumentOutOfRangeException(nameof(cell), $"{cell} lies outside the grid");
        var n = nodes[cell.x * stride + cell.y];
        if (n.stamp != searchStamp) return new PathNode(null, n.walkable, false, false, cell.x, cell.y, 0, 0, 0, n.weight);
        Cell? from = n.parent < 0 ? null : CellOf(n.parent);
        return new PathNode(from, n.walkable, (n.state & OpenedFlag) != 0, (n.state & ClosedFlag) != 0,
            cell.x, cell.y, n.f, n.g, n.h, n.weight);
    }

    /// <summary>Searches synchronously, waiting for a search already running on this finder.</summary>
    public PathResult FindPath(Cell start, Cell target, bool nearest = false)
    {
        lock (gate) return Search(start, target, nearest, -1)!;
    }

    /// <summary>
    /// Cancels the pending search, searches on a pool thread and reports the result on the calling
    /// (main) thread. A cancelled search never reports.
    /// </summary>
    public void FindPathAsync(Cell start, Cell target, Action<PathResult> onResult, bool nearest = false)
    {
        int id = Interlocked.Increment(ref generation);
        var post = MainThreadPost.Capture();
        Task.Run(() =>
        {
            PathResult? result;
            try
            {
                lock (gate)
                {
                    if (Volatile.Read(ref generation) != id) return;
                    result = Search(start, target, nearest, id);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, this, $"path search from {start} to {target} failed");
                return;
            }
            if (result == null) return;
            post.Post(() =>
            {
                if (Volatile.Read(ref generation) == id) onResult(result);
            });
        });
    }

    /// <summary>Drops the result of the pending background search.</summary>
    public void Cancel() => Interlocked.Increment(ref generation);

    public void Dispose()
    {
        Cancel();
        lock (gate)
        {
            width = height = stride = capacityWidth = 0;
            nodes = [];
            heapIndex = [];
            weightBlocked = [];
            heapCount = 0;
        }
    }

    /// <summary>The search itself, under the gate; null when cancelled (id ≥ 0 only).</summary>
    private PathResult? Search(Cell start, Cell target, bool nearest, int id)
    {
        if (width == 0 || !Inside(start.x, start.y)) return PathResult.None();
        target = new Cell(Math.Clamp(target.x, 0, width - 1), Math.Clamp(target.y, 0, height - 1));
        if (target == start) return PathResult.None();
        if (!nodes[Index(target)].walkable)
        {
            target = Retreat(start, target);
            if (target == start) return PathResult.None();
        }

        // A new stamp makes every node untouched; after four billion searches the stamps start again from zero.
        if (++searchStamp == 0)
        {
            for (int i = 0; i < nodes.Length; i++) nodes[i].stamp = 0;
            searchStamp = 1;
        }
        int stamp = searchStamp;
        heapCount = 0;
        expanded = 0;

        int s = stride, w = width, hh = height, tx = target.x, ty = target.y;
        int startIndex = Index(start), targetIndex = Index(target);
        var all = nodes;
        bool octile = heuristicKind == HeuristicKind.Octile;
        ref var first = ref all[startIndex];
        first.stamp = stamp;
        first.state = 0;
        first.parent = -1;
        first.g = first.f = 0;
        first.h = Estimate(start.x, start.y, tx, ty, octile);
        Push(startIndex, 0);
        var search = new SearchState { stamp = stamp, tx = tx, ty = ty, octile = octile, nearest = nearest, best = startIndex, bestH = first.h };
        bool allowDiagonal = diagonal;

        while (heapCount > 0)
        {
            int e = Pop();
            if (e == targetIndex) return PathTo(e);
            ref var current = ref all[e];
            current.state |= ClosedFlag;
            int ex = e / s, ey = e - ex * s, eg = current.g;
            // The eight neighbours in a fixed order (x from left to right, y from bottom to top within a column),
            // which decides between paths of equal cost; a diagonal step never cuts a blocked corner.
            bool down = ey > 0, up = ey < hh - 1;
            if (ex > 0)
            {
                int c = e - s;
                if (down && allowDiagonal && all[e - 1].walkable && all[c].walkable) Relax(ref search, c - 1, ex - 1, ey - 1, DIAGONAL_COST, e, eg);
                Relax(ref search, c, ex - 1, ey, STRAIGHT_COST, e, eg);
                if (up && allowDiagonal && all[e + 1].walkable && all[c].walkable) Relax(ref search, c + 1, ex - 1, ey + 1, DIAGONAL_COST, e, eg);
            }
            if (down) Relax(ref search, e - 1, ex, ey - 1, STRAIGHT_COST, e, eg);
            if (up) Relax(ref search, e + 1, ex, ey + 1, STRAIGHT_COST, e, eg);
            if (ex < w - 1)
            {
                int c = e + s;
                if (down && allowDiagonal && all[e - 1].walkable && all[c].walkable) Relax(ref search, c - 1, ex + 1, ey - 1, DIAGONAL_COST, e, eg);
                Relax(ref search, c, ex + 1, ey, STRAIGHT_COST, e, eg);
                if (up && allowDiagonal && all[e + 1].walkable && all[c].walkable) Relax(ref search, c + 1, ex + 1, ey + 1, DIAGONAL_COST, e, eg);
            }
            expanded++;
            if (id >= 0 && expanded % CancelCheckInterval == 0 && Volatile.Read(ref generation) != id) return null;
        }
        return nearest ? PathTo(search.best) : PathResult.None();
    }

    /// <summary>What one search carries from step to step: its stamp, target, estimate and the nearest cell so far.</summary>
    private struct SearchState
    {
        public int stamp, tx, ty, best, bestH;
        public bool octile, nearest;
    }

    /// <summary>A step from node <paramref name="from"/> (cost so far <paramref name="fromG"/>) onto node <paramref name="n"/> at (nx, ny).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(ref SearchState search, int n, int nx, int ny, int step, int from, int fromG)
    {
        // Indexes come from the node grid itself (neighbours of a node inside it): no bounds checks on the hot path.
        ref var next = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(nodes), n);
        bool touched = next.stamp == search.stamp;
        if (!next.walkable || (touched && (next.state & ClosedFlag) != 0)) return;
        long sum = (long)next.weight * step + fromG;
        int cost = sum > MaxCost ? MaxCost : (int)sum;
        bool wasOpened = touched && (next.state & OpenedFlag) != 0;
        if (wasOpened && cost >= next.g) return;
        int nh = Estimate(nx, ny, search.tx, search.ty, search.octile);
        next.stamp = search.stamp;
        next.state = OpenedFlag;
        next.parent = from;
        next.h = nh;
        next.g = cost;
        next.f = cost + nh;
        // Against the best cell's cost as it stands (a cheaper way to it may have been found since).
        if (search.nearest && (nh < search.bestH || (nh == search.bestH && cost < nodes[search.best].g)))
        {
            search.best = n;
            search.bestH = nh;
        }
        if (wasOpened)
        {
            int at = heapIndex[n];
            heapKeys[at] = next.f;
            MoveUp(at);
        }
        else Push(n, next.f);
    }

    /// <summary>
    /// Steps back from a blocked target along the straight line toward the start until a walkable
    /// cell is met; stops at the start, so it always ends.
    /// </summary>
    private Cell Retreat(Cell start, Cell target)
    {
        double dx = target.x - start.x, dy = target.y - start.y;
        double length = Math.Sqrt(dx * dx + dy * dy);
        dx /= length;
        dy /= length;
        double px = target.x, py = target.y;
        int steps = (int)Math.Ceiling(length);
        for (int k = 0; k < steps; k++)
        {
            px -= dx;
            py -= dy;
            var cell = new Cell((int)(px + 0.5), (int)(py + 0.5));
            if (cell == start || !Inside(cell.x, cell.y)) return start;
            if (nodes[Index(cell)].walkable) return cell;
        }
        return start;
    }

    private PathResult PathTo(int node)
    {
        var all = nodes;
        int cost = all[node].g / 10;
        int count = 0;
        for (int i = node; all[i].parent >= 0; i = all[i].parent) count++;
        var cells = new List<Cell>(count);
        for (int i = node; all[i].parent >= 0; i = all[i].parent) cells.Add(CellOf(i));
        cells.Reverse();
        return new PathResult(cells, cost);
    }

    private static int Estimate(int x, int y, int tx, int ty, bool octile)
    {
        int dx = Math.Abs(x - tx), dy = Math.Abs(y - ty);
        return octile ? 10 * Math.Max(dx, dy) + 4 * Math.Min(dx, dy) : 10 * (dx + dy);
    }

    // The open list: a binary min-heap of node indexes keyed by f, with the rules of BinaryHeap (an entry moves up
    // while strictly smaller than its parent, down to the strictly smaller child, the left one on a tie); each node
    // remembers its place so that an update needs no search.
    private void Push(int node, int key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapNodes.Length * 2);
            Array.Resize(ref heapKeys, heapKeys.Length * 2);
        }
        heapNodes[heapCount] = node;
        heapKeys[heapCount] = key;
        heapIndex[node] = heapCount;
        MoveUp(heapCount++);
    }

    private int Pop()
    {
        int top = heapNodes[0];
        heapCount--;
        if (heapCount > 0)
        {
            heapNodes[0] = heapNodes[heapCount];
            heapKeys[0] = heapKeys[heapCount];
            heapIndex[heapNodes[0]] = 0;
            MoveDown(0);
        }
        return top;
    }

    // The heap's places are all below heapCount (and its nodes inside the node grid): no bounds checks.
    private void MoveUp(int at)
    {
        ref int items = ref MemoryMarshal.GetArrayDataReference(heapNodes);
        ref int keys = ref MemoryMarshal.GetArrayDataReference(heapKeys);
        ref int places = ref MemoryMarshal.GetArrayDataReference(heapIndex);
        int item = Unsafe.Add(ref items, at), key = Unsafe.Add(ref keys, at);
        while (at > 0)
        {
            int up = (at - 1) >> 1;
            int upKey = Unsafe.Add(ref keys, up);
            if (key >= upKey) break;
            int other = Unsafe.Add(ref items, up);
            Unsafe.Add(ref items, at) = other;
            Unsafe.Add(ref keys, at) = upKey;
            Unsafe.Add(ref places, other) = at;
            at = up;
        }
        Unsafe.Add(ref items, at) = item;
        Unsafe.Add(ref keys, at) = key;
        Unsafe.Add(ref places, item) = at;
    }

    private void MoveDown(int at)
    {
        ref int items = ref MemoryMarshal.GetArrayDataReference(heapNodes);
        ref int keys = ref MemoryMarshal.GetArrayDataReference(heapKeys);
        ref int places = ref MemoryMarshal.GetArrayDataReference(heapIndex);
        int count = heapCount, item = Unsafe.Add(ref items, at), key = Unsafe.Add(ref keys, at);
        while (true)
        {
            int left = 2 * at + 1;
            if (left >= count) break;
            int child = left, childKey = Unsafe.Add(ref keys, left);
            int right = left + 1;
            if (right < count)
            {
                int rightKey = Unsafe.Add(ref keys, right);
                if (rightKey < childKey)
                {
                    child = right;
                    childKey = rightKey;
                }
            }
            if (childKey >= key) break;
            int moved = Unsafe.Add(ref items, child);
            Unsafe.Add(ref items, at) = moved;
            Unsafe.Add(ref keys, at) = childKey;
            Unsafe.Add(ref places, moved) = at;
            at = child;
        }
        Unsafe.Add(ref items, at) = item;
        Unsafe.Add(ref keys, at) = key;
        Unsafe.Add(ref places, item) = at;
    }

    private void Allocate(int w, int hh)
    {
        capacityWidth = w;
        stride = hh;
        long count = (long)w * hh;
        nodes = new Node[count];
        heapIndex = new int[count];
        weightBlocked = new bool[count];
        heapCount = 0;
    }

    private bool Inside(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;

    private int Index(Cell cell) => cell.x * stride + cell.y;

    private Cell CellOf(int index) => new(index / stride, index % stride);
}

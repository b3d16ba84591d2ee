using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Map;

/// <summary>
/// A* over the 8-connected cell grid of one floor: integer step costs (10 straight, 14 diagonal)
/// multiplied by the weight of the cell entered, a Manhattan or octile estimate, diagonals that never
/// cut a blocked corner, and an optional fallback to the reachable cell nearest the target.
/// </summary>
/// <remarks>
/// The nodes live in flat arrays allocated once per grid size and are reset through the list of
/// nodes the last search touched, so a short search costs little on a large floor. Costs are 32-bit
/// and saturate, so they never wrap on large floors. Searches on one finder never overlap: each
/// holds the finder's gate, and a search started by <see cref="FindPathAsync"/> that a newer request
/// (or <see cref="SetGrid"/>) cancelled stops early and its result is dropped.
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

    // Node arrays, indexed x * stride + y; stride is the node grid's height capacity.
    private int stride;
    private int capacityWidth;
    private int[] parent = [];
    private int[] g = [];
    private int[] h = [];
    private int[] f = [];
    private short[] weight = [];
    private byte[] state = [];
    private int[] heapIndex = [];
    private bool[] walkable = [];
    private bool[] weightBlocked = [];

    private int[] touched = new int[64];
    private int touchedCount;
    private int[] heap = new int[64];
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
                    parent[i] = -1;
                    g[i] = h[i] = f[i] = 0;
                    state[i] = 0;
                    weight[i] = 1;
                    weightBlocked[i] = false;
                    walkable[i] = grid[x, y];
                }
            }
            touchedCount = 0;
            heapCount = 0;
            if (extraWeights == null) return;
            foreach (var extra in extraWeights)
            {
                if (!extra.counts || extra.x >= w || extra.y >= hh) continue;
                int i = extra.x * stride + extra.y;
                if (extra.weight == -1)
                {
                    walkable[i] = false;
                    weightBlocked[i] = true;
                }
                else weight[i] = extra.weight;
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
        var flags = walkable;
        var blocked = weightBlocked;
        int s = stride;
        int w = Math.Min(width, grid.GetLength(0)), hh = Math.Min(height, grid.GetLength(1));
        for (int x = 0; x < w; x++)
        for (int y = 0; y < hh; y++)
        {
            int i = x * s + y;
            if (i < flags.Length && i < blocked.Length) flags[i] = grid[x, y] && !blocked[i];
        }
    }

    /// <summary>Sets one node's walkable flag; cells outside the grid are ignored.</summary>
    public void SetWalkable(Cell cell, bool flag)
    {
        if (Inside(cell.x, cell.y)) walkable[cell.x * stride + cell.y] = flag;
    }

    /// <summary>The node of a cell as the last search left it.</summary>
    public PathNode GetNode(Cell cell)
    {
        if (!Inside(cell.x, cell.y)) throw new ArgumentOutOfRangeException(nameof(cell), $"{cell} lies outside the grid");
        int i = cell.x * stride + cell.y;
        Cell? from = parent[i] < 0 ? null : CellOf(parent[i]);
        return new PathNode(from, walkable[i], (state[i] & OpenedFlag) != 0, (state[i] & ClosedFlag) != 0,
            cell.x, cell.y, f[i], g[i], h[i], weight[i]);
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
            parent = g = h = f = heapIndex = [];
            weight = [];
            state = [];
            walkable = weightBlocked = [];
            touchedCount = heapCount = 0;
        }
    }

    /// <summary>The search itself, under the gate; null when cancelled (id ≥ 0 only).</summary>
    private PathResult? Search(Cell start, Cell target, bool nearest, int id)
    {
        if (width == 0 || !Inside(start.x, start.y)) return PathResult.None();
        target = new Cell(Math.Clamp(target.x, 0, width - 1), Math.Clamp(target.y, 0, height - 1));
        if (target == start) return PathResult.None();
        if (!walkable[Index(target)])
        {
            target = Retreat(start, target);
            if (target == start) return PathResult.None();
        }

        for (int k = 0; k < touchedCount; k++)
        {
            int i = touched[k];
            parent[i] = -1;
            g[i] = h[i] = f[i] = 0;
            state[i] = 0;
        }
        touchedCount = 0;
        heapCount = 0;
        expanded = 0;

        int s = stride, w = width, hh = height, tx = target.x, ty = target.y;
        int startIndex = Index(start), targetIndex = Index(target);
        var gs = g; var hs = h; var fs = f; var states = state; var parents = parent; var weights = weight; var flags = walkable;
        hs[startIndex] = Estimate(start.x, start.y, tx, ty);
        Touch(startIndex);
        Push(startIndex);
        int best = startIndex;
        bool allowDiagonal = diagonal;

        while (heapCount > 0)
        {
            int e = Pop();
            if (e == targetIndex) return PathTo(e);
            states[e] |= ClosedFlag;
            int ex = e / s, ey = e - ex * s, eg = gs[e];
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = ex + dx;
                if ((uint)nx >= (uint)w) continue;
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int ny = ey + dy;
                    if ((uint)ny >= (uint)hh) continue;
                    int step = STRAIGHT_COST;
                    if (dx != 0 && dy != 0)
                    {
                        if (!allowDiagonal || !flags[e + dy] || !flags[e + dx * s]) continue;
                        step = DIAGONAL_COST;
                    }
                    int n = e + dx * s + dy;
                    byte nodeState = states[n];
                    if ((nodeState & ClosedFlag) != 0 || !flags[n]) continue;
                    long sum = (long)weights[n] * step + eg;
                    int cost = sum > MaxCost ? MaxCost : (int)sum;
                    bool wasOpened = (nodeState & OpenedFlag) != 0;
                    if (wasOpened && cost >= gs[n]) continue;
                    states[n] = (byte)(nodeState | OpenedFlag);
                    parents[n] = e;
                    int nh = Estimate(nx, ny, tx, ty);
                    hs[n] = nh;
                    gs[n] = cost;
                    fs[n] = cost + nh;
                    if (nearest && (nh < hs[best] || (nh == hs[best] && cost < gs[best]))) best = n;
                    if (wasOpened) MoveUp(heapIndex[n]);
                    else
                    {
                        Touch(n);
                        Push(n);
                    }
                }
            }
            expanded++;
            if (id >= 0 && expanded % CancelCheckInterval == 0 && Volatile.Read(ref generation) != id) return null;
        }
        return nearest ? PathTo(best) : PathResult.None();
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
            if (walkable[Index(cell)]) return cell;
        }
        return start;
    }

    private PathResult PathTo(int node)
    {
        int cost = g[node] / 10;
        var cells = new List<Cell>();
        for (int i = node; parent[i] >= 0; i = parent[i]) cells.Add(CellOf(i));
        cells.Reverse();
        return new PathResult(cells, cost);
    }

    private int Estimate(int x, int y, int tx, int ty)
    {
        int dx = Math.Abs(x - tx), dy = Math.Abs(y - ty);
        return heuristicKind == HeuristicKind.Octile
            ? 10 * Math.Max(dx, dy) + 4 * Math.Min(dx, dy)
            : 10 * (dx + dy);
    }

    private void Touch(int node)
    {
        if (touchedCount == touched.Length) Array.Resize(ref touched, touched.Length * 2);
        touched[touchedCount++] = node;
    }

    // The open list: a binary min-heap of node indexes keyed by f, with the rules of BinaryHeap;
    // each node remembers its place so that an update needs no search.
    private void Push(int node)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        heap[heapCount] = node;
        heapIndex[node] = heapCount;
        MoveUp(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            MoveDown(0);
        }
        return top;
    }

    private void MoveUp(int at)
    {
        var items = heap; var keys = f; var places = heapIndex;
        int item = items[at], key = keys[item];
        while (at > 0)
        {
            int up = (at - 1) >> 1;
            int other = items[up];
            if (key >= keys[other]) break;
            items[at] = other;
            places[other] = at;
            at = up;
        }
        items[at] = item;
        places[item] = at;
    }

    private void MoveDown(int at)
    {
        var items = heap; var keys = f; var places = heapIndex;
        int count = heapCount, item = items[at], key = keys[item];
        while (true)
        {
            int left = 2 * at + 1;
            if (left >= count) break;
            int child = left, childKey = keys[items[left]];
            int right = left + 1;
            if (right < count && keys[items[right]] < childKey)
            {
                child = right;
                childKey = keys[items[right]];
            }
            if (childKey >= key) break;
            items[at] = items[child];
            places[items[at]] = at;
            at = child;
        }
        items[at] = item;
        places[item] = at;
    }

    private void Allocate(int w, int hh)
    {
        capacityWidth = w;
        stride = hh;
        long count = (long)w * hh;
        parent = new int[count];
        g = new int[count];
        h = new int[count];
        f = new int[count];
        weight = new short[count];
        state = new byte[count];
        heapIndex = new int[count];
        walkable = new bool[count];
        weightBlocked = new bool[count];
        touchedCount = 0;
        heapCount = 0;
    }

    private bool Inside(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;

    private int Index(Cell cell) => cell.x * stride + cell.y;

    private Cell CellOf(int index) => new(index / stride, index % stride);
}

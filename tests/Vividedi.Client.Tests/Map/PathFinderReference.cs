/*
 * Searches a grid for a path with A*, using arrays indexed by cell and a binary heap ordered by f.
 * The constructor lays out the floor and its weights once; FindPath then resets the search arrays,
 * moves a blocked target back towards the start, expands cells from the heap and follows the
 * parents back to build the path. Ties are settled by the neighbour order and the heap's
 * comparisons, so changing either can change the paths returned. The instance holds the state of
 * one search at a time, so calls must not overlap.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;

namespace Vividedi.Client.Tests.Map;

/// <summary>
/// The tile search as it was first written (struct-of-arrays nodes, a heap of node indexes keyed by f, every
/// touched node reset before a search), kept as the oracle that the faster <see cref="PathFinder"/> must agree
/// with cell for cell: same open-list order, same ties, same parents. Search only, no threads.
/// </summary>
internal sealed class PathFinderReference
{
    /// <summary>
    /// Costs are capped here so that adding the estimate to form f still fits in an int.
    /// </summary>
    private const int MaxCost = 1 << 30;
    private readonly HeuristicKind kind;
    /// <summary>
    /// Width and height. A cell's index is x * hh + y, so a step in y moves by 1 and a step in x by
    /// hh; on a floor 5 high, (2, 3) is index 13.
    /// </summary>
    private readonly int w, hh;
    private readonly int[] parent, g, h, f, heapIndex;
    private readonly short[] weight;
    /// <summary>
    /// Bit 1 marks a cell that has been opened, bit 2 one that has been expanded and is closed.
    /// </summary>
    private readonly byte[] state;
    private readonly bool[] walkable;
    private int[] heap = new int[64];
    private int heapCount;
    public bool diagonal = true;

    public PathFinderReference(bool[,] grid, IEnumerable<ExtraWeightInfo>? extraWeights, HeuristicKind kind)
    {
        this.kind = kind;
        w = grid.GetLength(0);
        hh = grid.GetLength(1);
        int n = w * hh;
        parent = new int[n]; g = new int[n]; h = new int[n]; f = new int[n]; heapIndex = new int[n];
        weight = new short[n]; state = new byte[n]; walkable = new bool[n];
        for (int x = 0; x < w; x++)
        for (int y = 0; y < hh; y++)
        {
            walkable[x * hh + y] = grid[x, y];
            weight[x * hh + y] = 1;
        }
        // A blocking entry lasts, because nothing here sets walkable back to true, while for
        // ordinary weights the last entry for a cell wins. Entries beyond the grid are skipped,
        // since their index would hit another cell or run off the arrays.
        foreach (var e in extraWeights ?? [])
        {
            if (!e.counts || e.x >= w || e.y >= hh) continue;
            if (e.weight == -1) walkable[e.x * hh + e.y] = false;
            else weight[e.x * hh + e.y] = e.weight;
        }
    }

    public (List<Cell> path, int cost) FindPath(Cell start, Cell target, bool nearest)
    {
        // The parent of -1 marks the start when the path is traced back. The heap's old contents
        // can stay, because heapCount bounds what is read and Push sets heapIndex.
        Array.Fill(parent, -1);
        Array.Clear(g); Array.Clear(h); Array.Clear(f); Array.Clear(state);
        heapCount = 0;
        // A start outside ends the search, whereas a target outside is pulled to the border: on a
        // 4 by 1 floor (9, -4) becomes (3, 0).
        if (!Inside(start.x, start.y)) return ([], 0);
        target = new Cell(Math.Clamp(target.x, 0, w - 1), Math.Clamp(target.y, 0, hh - 1));
        if (target == start) return ([], 0);
        if (!walkable[target.x * hh + target.y])
        {
            target = Retreat(start, target);
            if (target == start) return ([], 0);
        }
        int s = hh, startIndex = start.x * s + start.y, targetIndex = target.x * s + target.y;
        h[startIndex] = Estimate(start.x, start.y, target.x, target.y);
        Push(startIndex);
        int best = startIndex;
        while (heapCount > 0)
        {
            int e = Pop();
            // The target is accepted when it is popped, not when it is first seen, so a cheaper
            // way to it found in between still counts.
            if (e == targetIndex) return PathTo(e);
            state[e] |= 2;
            int ex = e / s, ey = e - ex * s, eg = g[e];
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = ex + dx;
                if ((uint)nx >= (uint)w) continue;
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int ny = ey + dy;
                    if ((uint)ny >= (uint)hh) continue;
                    int step = 10;
                    if (dx != 0 && dy != 0)
                    {
                        // A diagonal needs both cells beside it open, so a path can't cut a
                        // corner. Their indexes are valid because nx and ny have already passed
                        // the range checks.
                        if (!diagonal || !walkable[e + dy] || !walkable[e + dx * s]) continue;
                        step = 14;
                    }
                    int n = e + dx * s + dy;
                    // Closed cells are not opened again, even if a cheaper way to them turns up
                    // later.
                    if ((state[n] & 2) != 0 || !walkable[n]) continue;
                    long sum = (long)weight[n] * step + eg;
                    int cost = sum > MaxCost ? MaxCost : (int)sum;
                    bool wasOpened = (state[n] & 1) != 0;
                    // An equal cost keeps the earlier parent; accepting it would change which of
                    // two equally long paths is returned.
                    if (wasOpened && cost >= g[n]) continue;
                    state[n] |= 1;
                    parent[n] = e;
                    int nh = Estimate(nx, ny, target.x, target.y);
                    h[n] = nh;
                    g[n] = cost;
                    f[n] = cost + nh;
                    // Keeps the opened cell with the lowest estimate to the target, and the
                    // cheaper one on a tie, as the end of the fallback path.
                    if (nearest && (nh < h[best] || (nh == h[best] && cost < g[best]))) best = n;
                    // The cost has just dropped and the estimate is unchanged, so the cell can
                    // only need to move towards the top.
                    if (wasOpened) MoveUp(heapIndex[n]);
                    else Push(n);
                }
            }
        }
        return nearest ? PathTo(best) : ([], 0);
    }

    /// <summary>
    /// Steps back from the target in unit lengths along the straight line and returns the first
    /// walkable cell, rounded to the grid. With start (0, 0) and a blocked (6, 0) the first step
    /// gives (5, 0). Returning the start means that nothing was found. The two cells must differ,
    /// or the division by length fails to give a direction.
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
            if (walkable[cell.x * hh + cell.y]) return cell;
        }
        return start;
    }

    /// <summary>
    /// The start has no parent and is therefore left out of the path. Costs are kept in tenths and
    /// cut down: the steps 14, 10, 10, 10, 14 and 10 add up to 68 and give 6.
    /// </summary>
    private (List<Cell>, int) PathTo(int node)
    {
        var cells = new List<Cell>();
        for (int i = node; parent[i] >= 0; i = parent[i]) cells.Add(new Cell(i / hh, i % hh));
        cells.Reverse();
        return (cells, g[node] / 10);
    }

    /// <summary>
    /// From (1, 1) to (7, 3) the octile estimate is 60 + 8 = 68 and the other 80. The latter counts
    /// a diagonal as 20 although it costs 14, so it can overestimate and the path found need not be
    /// the cheapest.
    /// </summary>
    private int Estimate(int x, int y, int tx, int ty)
    {
        int dx = Math.Abs(x - tx), dy = Math.Abs(y - ty);
        return kind == HeuristicKind.Octile ? 10 * Math.Max(dx, dy) + 4 * Math.Min(dx, dy) : 10 * (dx + dy);
    }

    private bool Inside(int x, int y) => (uint)x < (uint)w && (uint)y < (uint)hh;

    private void Push(int node)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        heap[heapCount] = node;
        heapIndex[node] = heapCount;
        MoveUp(heapCount++);
    }

    /// <summary>
    /// Needs a heap that is not empty, which FindPath checks in its loop. The last item fills the
    /// gap at the top and sinks to its place.
    /// </summary>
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

    /// <summary>
    /// Stops at an equal key, so a newcomer stays below an item with the same f. heapIndex is
    /// updated with each shift, because FindPath uses it to find an opened cell again.
    /// </summary>
    private void MoveUp(int at)
    {
        int item = heap[at], key = f[item];
        while (at > 0)
        {
            int up = (at - 1) >> 1, other = heap[up];
            if (key >= f[other]) break;
            heap[at] = other;
            heapIndex[other] = at;
            at = up;
        }
        heap[at] = item;
        heapIndex[item] = at;
    }

    /// <summary>
    /// The right child is taken only if its key is strictly smaller, so the left one wins a tie;
    /// this is part of the pop order too.
    /// </summary>
    private void MoveDown(int at)
    {
        int item = heap[at], key = f[item];
        while (true)
        {
            int left = 2 * at + 1;
            if (left >= heapCount) break;
            int child = left, childKey = f[heap[left]];
            if (left + 1 < heapCount && f[heap[left + 1]] < childKey)
            {
                child = left + 1;
                childKey = f[heap[child]];
            }
            if (childKey >= key) break;
            heap[at] = heap[child];
            heapIndex[heap[at]] = at;
            at = child;
        }
        heap[at] = item;
        heapIndex[item] = at;
    }
}

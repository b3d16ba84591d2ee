using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;

namespace Vividedi.Benchmarks.Map;

/// <summary>
/// A textbook A* over flat arrays: the grid as one walkable array indexed x * height + y, costs and parents in flat
/// arrays, the open list a .NET <see cref="PriorityQueue{TElement, TPriority}"/> keyed by f with lazy deletion (a
/// node is queued again when a cheaper way is found; stale entries are skipped when they come out). The same step
/// costs as the client (10 straight, 14 diagonal, no cut corners), the same Manhattan estimate; with the fallback, the
/// path goes to the discovered cell with the smallest estimate, then the smaller cost. A search stamp marks the nodes a
/// search has seen, so nothing is cleared between searches. Paths cost the same as the client's; where several paths
/// cost the same, which one it returns may differ.
/// </summary>
public sealed class TextbookAStar
{
    private readonly int width, height;
    private readonly bool[] walkable;
    private readonly int[] g, parent, seen, closed;
    private readonly PriorityQueue<int, int> open = new();
    private int stamp;

    public TextbookAStar(bool[,] grid)
    {
        width = grid.GetLength(0);
        height = grid.GetLength(1);
        walkable = new bool[width * height];
        for (int x = 0; x < width; x++)
        for (int y = 0; y < height; y++)
            walkable[x * height + y] = grid[x, y];
        g = new int[walkable.Length];
        parent = new int[walkable.Length];
        seen = new int[walkable.Length];
        closed = new int[walkable.Length];
    }

    private int H(int node, int tx, int ty) => 10 * (Math.Abs(node / height - tx) + Math.Abs(node % height - ty));

    public (List<Cell> path, int cost) FindPath(Cell from, Cell to, bool nearest)
    {
        stamp++;
        open.Clear();
        int start = from.x * height + from.y, target = to.x * height + to.y;
        seen[start] = stamp;
        g[start] = 0;
        parent[start] = -1;
        open.Enqueue(start, H(start, to.x, to.y));
        int best = start, bestH = H(start, to.x, to.y);
        while (open.TryDequeue(out int e, out _))
        {
            if (closed[e] == stamp) continue; // a stale entry
            if (e == target) return PathTo(e);
            closed[e] = stamp;
            int ex = e / height, ey = e % height;
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = ex + dx, ny = ey + dy;
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                int n = nx * height + ny;
                if (!walkable[n] || closed[n] == stamp) continue;
                int step = PathFinder.STRAIGHT_COST;
                if (dx != 0 && dy != 0)
                {
                    if (!walkable[ex * height + ny] || !walkable[nx * height + ey]) continue;
                    step = PathFinder.DIAGONAL_COST;
                }
                int cost = g[e] + step;
                if (seen[n] == stamp && cost >= g[n]) continue;
                seen[n] = stamp;
                g[n] = cost;
                parent[n] = e;
                int h = H(n, to.x, to.y);
                open.Enqueue(n, cost + h);
                if (nearest && (h < bestH || (h == bestH && cost < g[best])))
                {
                    best = n;
                    bestH = h;
                }
            }
        }
        return nearest ? PathTo(best) : ([], 0);
    }

    private (List<Cell>, int) PathTo(int node)
    {
        var cells = new List<Cell>();
        for (int i = node; parent[i] >= 0; i = parent[i]) cells.Add(new Cell(i / height, i % height));
        cells.Reverse();
        return (cells, g[node] / 10);
    }
}

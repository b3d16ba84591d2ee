using Vividedi.Client.Base.Data;

namespace Vividedi.TestKit.Map;

/// <summary>
/// The floor of the path finding benchmark: 500 × 710 cells, each a wall with probability 0.2 (fixed seed
/// 20240601), the two corners open, and one walkable cell walled in on its eight sides; with its query sets.
/// </summary>
public static class PathFloor
{
    public const int Width = 500;
    public const int Height = 710;
    public const int TapQueries = 64;
    private const int Seed = 20240601;

    /// <summary>The walled-in target of the unreachable queries.</summary>
    public static Cell Enclosed => new(Width - 20, Height - 20);

    public static bool[,] Build()
    {
        var random = new Random(Seed);
        var cells = new bool[Width, Height];
        for (int x = 0; x < Width; x++)
        for (int y = 0; y < Height; y++)
            cells[x, y] = random.NextDouble() >= 0.2;
        cells[0, 0] = cells[Width - 1, Height - 1] = true;
        var (tx, ty) = (Enclosed.x, Enclosed.y);
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
            cells[tx + dx, ty + dy] = dx == 0 && dy == 0;
        return cells;
    }

    /// <summary>Corner to corner.</summary>
    public static (Cell from, Cell to) CornerToCorner => (new Cell(0, 0), new Cell(Width - 1, Height - 1));

    /// <summary>From the corner to the walled-in cell.</summary>
    public static (Cell from, Cell to) Unreachable => (new Cell(0, 0), Enclosed);

    /// <summary>
    /// Short walks as a tap on the map asks for: <see cref="TapQueries"/> pairs of open cells at most 25 cells apart
    /// on each axis (fixed seed), each with a path (<paramref name="reachable"/> tells).
    /// </summary>
    public static (Cell from, Cell to)[] Taps(bool[,] grid, Func<Cell, Cell, bool> reachable)
    {
        var random = new Random(Seed + 1);
        var list = new List<(Cell, Cell)>();
        while (list.Count < TapQueries)
        {
            var from = new Cell(random.Next(25, Width - 25), random.Next(25, Height - 25));
            var to = new Cell(from.x + random.Next(-25, 26), from.y + random.Next(-25, 26));
            if (!grid[from.x, from.y] || !grid[to.x, to.y] || from == to) continue;
            if (!reachable(from, to)) continue;
            list.Add((from, to));
        }
        return list.ToArray();
    }
}

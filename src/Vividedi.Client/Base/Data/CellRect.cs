namespace Vividedi.Client.Base.Data;

/// <summary>A rectangle of cells between two corners, both inclusive.</summary>
public readonly struct CellRect
{
    public readonly Cell min;
    public readonly Cell max;

    public CellRect(Cell min, Cell max)
    {
        this.min = min;
        this.max = max;
    }

    public CellRect(int xMin, int yMin, int xMax, int yMax) : this(new Cell(xMin, yMin), new Cell(xMax, yMax)) { }

    /// <summary>A rectangle that holds no cell, not even (0, 0).</summary>
    public static CellRect empty => new(0, 0, -1, -1);

    public bool Contains(int x, int y) => min.x <= x && x <= max.x && min.y <= y && y <= max.y;

    public bool Contains(Cell cell) => Contains(cell.x, cell.y);

    public override string ToString() => $"({min})-({max})";
}

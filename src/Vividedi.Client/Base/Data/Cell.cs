namespace Vividedi.Client.Base.Data;

/// <summary>A cell of a floor grid: x first, y second, as every map grid is indexed.</summary>
public readonly struct Cell : IEquatable<Cell>
{
    public readonly int x;
    public readonly int y;

    public Cell(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool Equals(Cell other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is Cell other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Cell a, Cell b) => a.Equals(b);
    public static bool operator !=(Cell a, Cell b) => !a.Equals(b);

    /// <summary>"x,y", the form the content tool reads and prints.</summary>
    public override string ToString() => $"{x},{y}";
}

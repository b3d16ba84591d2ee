using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Map;

/// <summary>A floor and a cell of it, all three 16-bit; map index 0 marks the empty point.</summary>
public readonly struct MapPoint : IEquatable<MapPoint>
{
    public readonly ushort mapIndex;
    public readonly ushort x;
    public readonly ushort y;

    public MapPoint(ushort mapIndex, ushort x, ushort y)
    {
        this.mapIndex = mapIndex;
        this.x = x;
        this.y = y;
    }

    /// <summary>Takes each number's low 16 bits, as points travel.</summary>
    public MapPoint(int mapIndex, int x, int y) : this((ushort)mapIndex, (ushort)x, (ushort)y) { }

    public static MapPoint invalid => default;

    public bool valid => mapIndex != 0;

    public Cell cell => new(x, y);

    public bool Equals(MapPoint other) => mapIndex == other.mapIndex && x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is MapPoint other && Equals(other);
    public override int GetHashCode() => (ushort)(mapIndex ^ x ^ y);
    public static bool operator ==(MapPoint a, MapPoint b) => a.Equals(b);
    public static bool operator !=(MapPoint a, MapPoint b) => !a.Equals(b);

    public override string ToString() => string.Format("{0}:({1},{2})", mapIndex, x, y);
}

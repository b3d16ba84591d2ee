namespace Vividedi.Client.Features.Map;

/// <summary>A warp: stepping on <see cref="from"/> leads to <see cref="to"/>.</summary>
public readonly struct WarpLink : IEquatable<WarpLink>
{
    public readonly MapPoint from;
    public readonly MapPoint to;

    public WarpLink(MapPoint from, MapPoint to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>A link counts only when both ends name a floor.</summary>
    public bool isPresent => from.mapIndex != 0 && to.mapIndex != 0;

    public bool Equals(WarpLink other) => from == other.from && to == other.to;
    public override bool Equals(object? obj) => obj is WarpLink other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(from, to);
    public override string ToString() => $"{from} -> {to}";
}

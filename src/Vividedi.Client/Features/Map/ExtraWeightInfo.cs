namespace Vividedi.Client.Features.Map;

/// <summary>
/// A per-cell step cost of a floor: −1 blocks the cell, a positive weight multiplies the cost of
/// stepping onto it; other values do not count.
/// </summary>
public readonly struct ExtraWeightInfo
{
    public readonly ushort x;
    public readonly ushort y;
    public readonly short weight;

    public ExtraWeightInfo(ushort x, ushort y, short weight)
    {
        this.x = x;
        this.y = y;
        this.weight = weight;
    }

    /// <summary>True when the entry changes anything: a positive weight or −1.</summary>
    public bool counts => weight > 0 || weight == -1;
}

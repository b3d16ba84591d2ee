namespace Vividedi.Client.Features.Map;

/// <summary>An NPC marker of the world: where it stands and what kind it is.</summary>
public readonly struct NpcInfo : IEquatable<NpcInfo>
{
    public readonly MapPoint point;
    public readonly NpcType type;

    public NpcInfo(MapPoint point, NpcType type)
    {
        this.point = point;
        this.type = type;
    }

    public bool Equals(NpcInfo other) => point == other.point && type == other.type;
    public override bool Equals(object? obj) => obj is NpcInfo other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(point, type);
    public override string ToString() => $"{point} {type}";
}

namespace Vividedi.Client.Features.World.Entities;

/// <summary>The record of an item lying on the map, copied whole on every set.</summary>
public struct MapItemData
{
    public int id;
    public string? name;
    public uint graphicNo;
    public int x;
    public int y;
    /// <summary>The further value the world message carries.</summary>
    public int extra;
}

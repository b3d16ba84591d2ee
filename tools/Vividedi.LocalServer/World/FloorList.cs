namespace Vividedi.LocalServer.World;

/// <summary>The shape of floors.json: { "floors": [ { "number": 1000, "name": "..." } ] }.</summary>
public sealed class FloorList
{
    public List<Floor> Floors { get; set; } = new();
}

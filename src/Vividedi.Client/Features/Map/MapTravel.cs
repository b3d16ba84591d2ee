using Vividedi.Engine.Loop;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Map;

/// <summary>What the map panels ask of the world's travel: walking to a tile and the timed teleport bar.</summary>
public interface IMapTravel
{
    /// <summary>Walks the player to a tile of a map, the route crossing maps where it must.</summary>
    void WalkTo(int mapId, int x, int y);

    /// <summary>
    /// Shows the teleport bar for some seconds with its running text; moving the player stops it with the interrupted
    /// text, and a full bar runs <paramref name="confirm"/>.
    /// </summary>
    void ShowTeleportBar(float seconds, string running, string interrupted, Action confirm);
}

/// <summary>The world's travel as the map panels reach it; plugged in by the client's composition.</summary>
public static class MapTravel
{
    static MapTravel()
    {
        EngineStatics.Register(() => current = null);
    }

    private static IMapTravel? current;

    public static void Use(IMapTravel travel) => current = travel;

    /// <summary>The plugged-in travel, or null (logged) when the world is not composed.</summary>
    public static IMapTravel? travel
    {
        get
        {
            if (current is null) Log.Warning("[map] no travel is plugged in: the walk or teleport is not started");
            return current;
        }
    }
}

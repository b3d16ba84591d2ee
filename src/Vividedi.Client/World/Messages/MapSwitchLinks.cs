using System.Collections;
using System.Numerics;
using Vividedi.Client.Core.App;
using Vividedi.Client.Core.Hub;
using Vividedi.Client.Map;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.World.Data;
using Vividedi.Client.World.Entities;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.World.Messages;

/// <summary>
/// The map switch that a placement of the player (S "C") starts, as a routine on the game hub's object.
/// The whole sequence (transitions, entity clear, map name, movability) is the map subsystem's; until it
/// is built, the default loads the floor at the tile, draws the map there, puts the player's figure on the
/// tile and takes the hub's cover of the screen away.
/// </summary>
[SeamHolder]
public static class MapSwitchLinks
{
    static MapSwitchLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The routine of one placement on (floor, x, y), with the processor's services.</summary>
    public static Func<MapSwitchRequest, IEnumerator> mapSwitch = null!;

    public static void Reset() => mapSwitch = LoadDrawPlace;

    /// <summary>Loads the floor, draws the map at the tile, puts the player's figure on it facing the server's way.</summary>
    private static IEnumerator LoadDrawPlace(MapSwitchRequest request)
    {
        var map = MapManager.live;
        if (map == null)
        {
            Log.Warning("The map change to floor {0} at {1} came while no map manager exists", request.floor, request.tile);
            yield break;
        }
        var at = MapManager.LocationToWorldPos(request.tile);
        if (CameraManager.instance.Exists()) CameraManager.instance!.MoveTo(new Vector2(at.X, at.Y));
        bool loaded = false;
        map.LoadMapByFloor(request.floor, request.tile, _ => loaded = true);
        yield return new WaitUntil(() => loaded || !map.Exists());
        if (!map.Exists()) yield break;
        map.DrawMapAtLocation(request.tile, false);
        // The figure is made from the player's record: none before the server has named the character.
        if (PlayerDataHolder.playerData is { id: not -1 } && PlayerManager.instance?.playerEntity is { } player)
        {
            player.SetPosWithLocation(request.tile);
            player.direction = PlayerDataHolder.serverDirection;
        }
        // The hub covers the screen until the world is entered: the drawn map takes the cover away.
        UIManager.Hide<ScreenTransitionPanel>();
    }
}

using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Session;

/// <summary>
/// The map switch a placement of the player starts: the old map goes behind the screen transition, its figures are
/// cleared, the new floor is loaded and drawn at the tile, the player is put there, and the map's name shows. A floor
/// that does not load leaves the old map as it was and tells the player. A new placement ends a running switch first.
/// </summary>
public sealed partial class CharacterMessageProcessor
{
    public const string LowPerformanceHint = "检测到手机性能偏低，为了您的流畅体验，游戏已进入低性能模式";
    public const string MapLoadFailedHint = "地图加载失败";

    /// <summary>The new map is usable (false while a switch runs).</summary>
    public bool mapReady = true;

    /// <summary>The next placement is the first after login.</summary>
    public bool firstEntry = true;

    public int lastFloor = -1, lastX = -1, lastY = -1;
    public int placementCounter;

    [NonSerialized] private Routine? mapSwitch;

    /// <summary>Starts the switch of a placement on the hub's object, ending one still running.</summary>
    private void StartMapSwitch(Behaviour hub, MapSwitchRequest request)
    {
        if (mapSwitch is { isDone: false, isStopped: false }) hub.StopRoutine(mapSwitch);
        mapSwitch = hub.StartRoutine(Guarded(MapSwitch(request)));
    }

    /// <summary>Runs the switch; an exception is logged, the transition hidden and the player freed.</summary>
    private IEnumerator Guarded(IEnumerator routine)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!routine.MoveNext()) yield break;
                current = routine.Current;
            }
            catch (Exception e)
            {
                Log.Exception(e, null, "The map switch failed");
                UIManager.Hide<ScreenTransitionPanel>();
                SetPlayerMovable(true);
                mapReady = true;
                yield break;
            }
            yield return current;
        }
    }

    /// <summary>The player's figure; made here only once the player's record is in (never from an empty record).</summary>
    private static CharacterEntity? PlacedPlayer() =>
        PlayerDataHolder.playerData != null ? PlayerManager.instance?.playerEntity : PlayerManager.instance?.existingPlayerEntity;

    /// <summary>Holds or frees the player; a figure not made yet is not made for a hold (it is made when placed).</summary>
    private static void SetPlayerMovable(bool movable)
    {
        var figure = movable ? PlacedPlayer() : PlayerManager.instance?.existingPlayerEntity;
        if (figure != null) PlayerManager.instance!.SetMovable(movable);
    }

    /// <summary>The switch to (floor, x, y).</summary>
    public IEnumerator MapSwitch(MapSwitchRequest request)
    {
        int floor = request.floor;
        var tile = request.tile;
        if (floor == lastFloor && tile.x == lastX && tile.y == lastY
            && UIManager.IsPanelShow<ScreenTransitionPanel>(out _))
            yield break;
        (lastFloor, lastX, lastY) = (floor, tile.x, tile.y);
        var map = MapManager.live;
        if (map == null)
        {
            Log.Warning("The map change to floor {0} at {1} came while no map manager exists", floor, tile);
            yield break;
        }
        MiniMapPanel.canDrawMinimap = false;
        mapReady = false;
        MapEffectManager.HideParticleEffect();
        MapEntityRegistry.ClearAll();
        placementCounter = 0;
        SetPlayerMovable(false);
        var transition = UIManager.Show<ScreenTransitionPanel>();
        UIManager.Hide<MapNamePanel>();

        var at = MapManager.LocationToWorldPos(tile);
        if (firstEntry && CameraManager.instance.Exists()) CameraManager.instance.MoveTo(new Vector2(at.X, at.Y));

        bool floorChanged = floor != map.currentFloor;
        bool loaded = false, ok = false;
        map.LoadMapByFloor(floor, tile, success =>
        {
            loaded = true;
            ok = success;
        });
        bool inBattle = !request.notInBattle();
        if (!firstEntry && !inBattle && transition.Exists())
            yield return transition.DoTransition<CollapseTransitionEffect>(TransitionDirection.In);
        yield return new WaitUntil(() => loaded || !map.Exists());
        if (!map.Exists()) yield break;
        if (!ok)
        {
            // The old floor's data is still in place: nothing is drawn, placed or named on it.
            Log.Warning("The map switch to floor {0} at {1} stops: the floor did not load", floor, tile);
            HintMessagePanel.ShowHint(MapLoadFailedHint, HintKind.Warning);
            UIManager.Hide<ScreenTransitionPanel>();
            SetPlayerMovable(true);
            mapReady = true;
            yield break;
        }

        if (floorChanged && !firstEntry)
        {
            MapGraphicStore.TrimCaches();
            ApplicationManager.CheckAutoClean();
            yield return null;
        }

        map.DrawMapAtLocation(tile, false);
        // The map sidebar shows from the first map on, collapsed to its strip, and names every new floor.
        var sidebar = UIManager.FindPanel<MapInfoSidebar>(false);
        if (firstEntry)
        {
            if (sidebar == null || !sidebar.isShow) sidebar = UIManager.Show<MapInfoSidebar>();
            UIManager.Hide<LargeMapPanel>();
            sidebar?.ShowSidebarComponent();
        }
        if (floorChanged || firstEntry) sidebar?.SetMapFloor(floor, map.currentFloorName);
        MiniMapPanel.canDrawMinimap = true;

        if (PlacedPlayer() is { } player)
        {
            player.SetPosWithLocation(tile);
            player.direction = PlayerDataHolder.serverDirection;
            var fishing = player.GetComponent<FishingModule>();
            if (FishingModule.IsFishingFloor(floor))
            {
                if (fishing == null) player.gameObject.AddComponent<FishingModule>().Init(player);
            }
            else if (fishing != null) EngineObject.Destroy(fishing);
        }
        PlayerDataHolder.placedLocation = tile;
        request.placeVendorStalls();

        if (!request.notInBattle())
        {
            // The transition stays up: whatever ends the battle takes it away.
            yield return new WaitUntil(request.notInBattle);
        }
        else if (firstEntry)
        {
            yield return null;
            yield return MapGraphicStore.WaitForAtlasUploads(); // behind the transition, before it captures the map
            if (transition.Exists()) yield return transition.DoTransition<ScaleTransition>(TransitionDirection.Out);
            UIManager.Hide<ScreenTransitionPanel>();
        }
        else
        {
            yield return MapGraphicStore.WaitForAtlasUploads();
            if (transition.Exists()) yield return transition.DoTransition<CollapseTransitionEffect>(TransitionDirection.Out);
            UIManager.Hide<ScreenTransitionPanel>();
        }

        UIManager.Show<MapNamePanel>()?.SetMapName(map.Exists() ? map.currentFloorName : "");
        SetPlayerMovable(true);
        mapReady = true;
        if (firstEntry)
        {
            if (MapGraphicStore.lowPerformanceMode) HintMessagePanel.ShowHint(LowPerformanceHint, HintKind.Info);
            firstEntry = false;
        }
    }
}

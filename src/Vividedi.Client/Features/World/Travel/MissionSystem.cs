using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Travel;

/// <summary>
/// The automatic walk to a point that may lie on another floor: asks the warp-point graph for a route of map points,
/// then drives the player's movement controller from point to point, stepping onto warps so that the server moves
/// the player on, and teleporting to a town point where the route begins with one. <see cref="AutoPathFindingPanel"/>
/// shows while it runs.
/// </summary>
public sealed class MissionSystem : MonoSingleton<MissionSystem>
{
    public const string PartyMemberHint = "组队中队员无法使用自动寻路功能！";
    public const string CalculatingHint = "正在计算寻路方案，请稍候";
    public const string ConfirmTitle = "自动寻路确认";
    public const string ConfirmText = "当前任务寻路需要通过记录点快速传送，是否确认开始自动寻路？";
    public const string RecordPointCommand = "P|/回记录点 {0}";
    public const string TransferText = "传送中";
    public const string TransferInterruptedText = "传送中断";
    public const float TransferSeconds = 2.5f;
    public const int MessageVolume = 3;

    private static bool s_Available;
    private static ControlModule? s_ControlModule;
    private static bool s_IsCalculatingRoute;
    private static Action? s_MissionStart;
    private static Func<(MapPoint target, string arrivalHint)?>? s_CurrentMission;

    [NonSerialized] private MapGraph? graph;
    [NonSerialized] private bool m_IsFindingPath;
    [NonSerialized] private MapPoint m_TargetPoint = MapPoint.invalid;
    [NonSerialized] private MapPoint m_CurrentMoveToPoint = MapPoint.invalid;
    [NonSerialized] private bool m_IsStartedWarp;
    [NonSerialized] private bool isMapLoaded;
    [NonSerialized] private Routine? moveProcess;
    [NonSerialized] private ControlModule? hooked;

    static MissionSystem()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() =>
        {
            s_Available = false;
            s_ControlModule = null;
            s_IsCalculatingRoute = false;
        });
    }

    /// <summary>
    /// The missions' part of the walk: what runs when the walk starts in the game scene (the mission script functions are
    /// registered) and the current mission's target and arrival hint, read when a walk ends.
    /// </summary>
    public static void UseMissions(Action onStart, Func<(MapPoint target, string arrivalHint)?> currentMission)
    {
        s_MissionStart = onStart;
        s_CurrentMission = currentMission;
    }

    public static bool available => s_Available;

    public static bool isFindingPath => instance.Exists() && instance.m_IsFindingPath;

    public static MapPoint targetPoint => instance.Exists() ? instance.m_TargetPoint : MapPoint.invalid;

    public static bool isCalculatingRoute => s_IsCalculatingRoute;

    /// <summary>Whether a walk asked for now would be refused: a route or the controller's path is still being found.</summary>
    public static bool isBusyFindingRoute => s_IsCalculatingRoute || control is { isGeneratingPath: true };

    public bool isStartedWarp => m_IsStartedWarp;

    /// <summary>The route graph this walk searches.</summary>
    public MapGraph? routeGraph => graph;

    private static ControlModule? control => s_ControlModule.Exists() ? s_ControlModule : null;

    protected override void Init()
    {
        graph = new MapGraph(MapManager.graphicPassInfo, () => MapManager.live?.AStar ?? new PathFinder(), MapManager.GetMapFileNameByFloor);
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartProcess());
    }

    private IEnumerator StartProcess()
    {
        isMapLoaded = MapManager.live is { isLoaded: true };
        s_MissionStart?.Invoke();
        MapManager.OnMapLoadStarted += MapLoadStarted;
        MapManager.OnMapLoaded += MapLoaded;
        s_Available = false;
        string path = Path.Combine(AppPaths.mapPath, "graph.dat");
        if (graph != null && !graph.Load(path)) Log.Warning("The route graph {0} was not loaded: {1}", path, graph.lastError ?? "");
        yield return new WaitUntil(() => isMapLoaded);
        yield return new WaitUntil(() => PlayerManager.instance?.controlModule.Exists() == true);
        HookControl(PlayerManager.instance!.controlModule!);
    }

    /// <summary>Takes the player's controller (again after the player's figure was made anew).</summary>
    private void HookControl(ControlModule module)
    {
        if (ReferenceEquals(hooked, module)) return;
        if (hooked.Exists()) hooked.OnHandMovement -= HandMovement;
        hooked = module;
        s_ControlModule = module;
        module.OnHandMovement += HandMovement;
        s_Available = true;
    }

    protected override void OnDestroy()
    {
        MapManager.OnMapLoadStarted -= MapLoadStarted;
        MapManager.OnMapLoaded -= MapLoaded;
        if (hooked.Exists()) hooked.OnHandMovement -= HandMovement;
        graph?.Dispose();
        graph = null;
        base.OnDestroy();
    }

    private void MapLoaded(MapPoint _) => isMapLoaded = true;

    private void MapLoadStarted(MapPoint point)
    {
        var c = control;
        if (!m_IsStartedWarp && point.mapIndex != m_CurrentMoveToPoint.mapIndex && m_IsFindingPath && c != null && !c.isReached)
            StopPathFinding();
    }

    private void HandMovement(Cell _)
    {
        if (m_IsFindingPath && control is { enabled: true }) StopPathFinding();
    }

    /// <summary>The player's point: the current floor and the tile the player stands on; all zero without a controller.</summary>
    public static MapPoint GetPlayerMapPoint()
    {
        if (control == null) return new MapPoint(0, 0, 0);
        var floor = MapManager.live?.currentFloor ?? 0;
        var at = PlayerDataHolder.location;
        return new MapPoint(floor, at.x, at.y);
    }

    public static void MoveTo(int mapIndex, int x, int y) => MoveTo(new MapPoint(mapIndex, x, y));

    /// <summary>Starts the walk to a point (refused for a following party member and while a route is being found).</summary>
    public static void MoveTo(MapPoint target)
    {
        var player = PlayerDataHolder.playerData;
        if (player != null && player.IsInParty && !player.IsPartyLeader && !player.IsTempLeave)
        {
            HintMessagePanel.ShowHint(PartyMemberHint, HintKind.Info);
            return;
        }
        if (target == GetPlayerMapPoint())
        {
            ArrivalCheck();
            return;
        }
        var self = instance;
        if (!self.Exists())
        {
            Log.Warning("The automatic walk to {0} has no mission system", target);
            return;
        }
        if (!isBusyFindingRoute)
        {
            self.m_TargetPoint = target;
            s_IsCalculatingRoute = false;
            if (self.moveProcess != null) self.StopRoutine(self.moveProcess);
            self.moveProcess = self.StartRoutine(self.MoveProcess());
            return;
        }
        HintMessagePanel.ShowHint(CalculatingHint, HintKind.Info);
    }

    /// <summary>Stops the walk: the controller stops and resets, the warps are walkable again, the indicator hides.</summary>
    public static void StopPathFinding()
    {
        s_IsCalculatingRoute = false;
        var self = instance;
        if (self.Exists())
        {
            if (self.moveProcess != null) self.StopRoutine(self.moveProcess);
            self.moveProcess = null;
            self.m_IsFindingPath = false;
            self.m_CurrentMoveToPoint = self.m_TargetPoint = MapPoint.invalid;
        }
        MapManager.live?.SetCurrentWarpPointsWalkable(true);
        if (control is { } c)
        {
            c.Stop();
            c.Reset();
        }
        UIManager.Hide<AutoPathFindingPanel>();
    }

    /// <summary>Teleports to town point n (1-based): at once on that town, else after the transfer bar.</summary>
    public static void BackToRecordPoint(int n)
    {
        if (n * 1000 != (MapManager.live?.currentFloor ?? 0))
            UIManager.Show<TransferSliderPanel>()?.SetTime(TransferSeconds).SetNeedInterrupt(TransferInterruptMode.PlayerIsMoving)
                .SetText(TransferText, TransferInterruptedText).OnConfirm(() => SendRecordPoint(n));
        else SendRecordPoint(n);
    }

    private static void SendRecordPoint(int n)
    {
        var at = PlayerDataHolder.location;
        string name = PlayerDataHolder.playerData?.name ?? "";
        int colour = ColorPalette.FontColorIndex(GameConfig.systemConfig.fontColorValue);
        NetworkManager.client.SendMessage(MessageType.TK_Send, at.x, at.y, string.Format(RecordPointCommand, n), "", name, colour, MessageVolume);
    }

    /// <summary>The arrival hint of the current mission, when it has one and the player stands on its target.</summary>
    private static void ArrivalCheck()
    {
        if (s_CurrentMission?.Invoke() is not { } mission || string.IsNullOrEmpty(mission.arrivalHint)) return;
        if (mission.target == GetPlayerMapPoint()) HintMessagePanel.ShowHint(mission.arrivalHint, HintKind.Info);
    }

    private IEnumerator MoveProcess()
    {
        var c = control;
        if (c == null)
        {
            Log.Warning("The automatic walk to {0} has no movement controller yet", m_TargetPoint);
            yield break;
        }
        c.SetActive(false);
        UIManager.Show<AutoPathFindingPanel>();
        s_IsCalculatingRoute = true;
        List<MapPoint>? route = null;
        if (graph == null) route = new List<MapPoint>();
        else graph.FindRouteAsync(GetPlayerMapPoint(), m_TargetPoint, r => route = r);
        yield return new WaitUntil(() => route != null);
        yield return new WaitUntil(() => !c.Exists() || !c.isMoving);
        if (!c.Exists()) yield break;
        c.SetActive(true);
        m_IsFindingPath = true;
        s_IsCalculatingRoute = false;
        m_IsStartedWarp = false;
        var map = MapManager.live;
        for (int i = 1; i < route!.Count && map.Exists(); i++)
        {
            yield return new WaitUntil(() => c.Exists() && c.enabled);
            m_IsStartedWarp = false;
            m_CurrentMoveToPoint = route[i];
            var tile = new Cell(route[i].x, route[i].y);
            bool atTile = c.target != null && tile == c.target.location;
            int town = MapGraph.GetTownIndex(route[i]);
            if (town >= 0)
            {
                if (i == 1)
                {
                    bool? yes = null;
                    bool answered = false;
                    var box = MessageBoxPanel.Show(ConfirmTitle, ConfirmText, () => yes = true, () => yes = false, MessageBoxType.Confirm);
                    if (box == null) answered = true;
                    else box.SetHideEndedCallback(() => answered = true);
                    yield return new WaitUntil(() => answered || yes != null);
                    if (yes != true)
                    {
                        StopPathFinding();
                        yield break;
                    }
                }
                BackToRecordPoint(town + 1);
                yield return AwaitWarp(c);
                continue;
            }
            bool isWarp = map.IsWarpPoint(tile);
            bool linkNext = i + 1 < route.Count && MapGraph.HasWarpLink(route[i], route[i + 1]);
            if (linkNext && i == 1 && atTile && isWarp)
            {
                map.SendEventAtLocation(tile);
                yield return AwaitWarp(c);
                continue;
            }
            if (atTile) continue;
            map.SetCurrentWarpPointsWalkable(false);
            if (isWarp && linkNext) map.SetTargetPointWalkable(tile, true);
            if (c.target != null && map.IsWarpPoint(c.target.location)) map.SetTargetPointWalkable(c.target.location, true);
            if (map.currentFloor != m_CurrentMoveToPoint.mapIndex)
            {
                map.SetCurrentWarpPointsWalkable(true);
                break;
            }
            c.MoveTo(tile);
            yield return null;
            yield return new WaitUntil(() => !c.Exists() || c.isReached);
            map.SetCurrentWarpPointsWalkable(true);
            if (linkNext) yield return AwaitWarp(c);
        }
        m_IsFindingPath = false;
        moveProcess = null;
        UIManager.Hide<AutoPathFindingPanel>();
        ArrivalCheck();
    }

    /// <summary>Waits for the map change the walk caused: the new floor loaded, its walkability whole, the controller free.</summary>
    private IEnumerator AwaitWarp(ControlModule c)
    {
        m_IsStartedWarp = true;
        isMapLoaded = false;
        yield return new WaitUntil(() => isMapLoaded && MapManager.live?.currentMapData.fullWalkableDataIsLoaded == true && c.Exists() && c.enabled);
    }
}

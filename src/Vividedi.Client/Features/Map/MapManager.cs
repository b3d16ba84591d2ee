using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The owner of the current floor, a component of the world scene: the floor's <see cref="MapData"/> and tile path
/// finder, the warp and NPC tables of the whole world, the touch cursor, the map events, the drawn window of tiles
/// and objects around the player and the battle ground. A floor loads on a pool thread; a newer load supersedes an
/// older one that has not arrived, so only the newest floor ever reaches <see cref="currentMapData"/> and
/// <see cref="AStar"/>, and the walkability completion of an earlier large floor never writes into the finder once
/// a newer floor has been taken.
/// </summary>
/// <remarks>
/// The four events are static: the manager is the scene's one map owner, and panels that live across scene loads
/// (the task sidebar) subscribe before the world scene exists. Subscribers remove their handlers when they end.
/// </remarks>
public partial class MapManager : MonoSingleton<MapManager>
{
    /// <summary>Floors wider than this get their walkability around the player first and everywhere later.</summary>
    public const int LargeMapWidth = 200;

    /// <summary>The half extent of the window made walkable first on a large floor (41 × 41 cells).</summary>
    public static readonly Cell FirstWalkableExtent = new(20, 20);

    /// <summary>The scene's object pool of tiles, objects and warp markers.</summary>
    public const string PoolName = "Map";

    public const string CursorName = "Cursor";
    public const uint CursorGraphic = 25001;
    public const string CursorSortingLayer = "Top";

    /// <summary>The log line of a floor that could not be loaded (the floor number).</summary>
    public const string LoadFailedLog = "地图{0}加载失败！";

    private static readonly IMapGraphicInfoSource passInfo = new GraphicPassInfoSource();

    /// <summary>The pass flags and footprints of the map graphics, for walkability computed outside this manager.</summary>
    public static IMapGraphicInfoSource graphicPassInfo => passInfo;
    private static string? pendingFloorName;

    static MapManager()
    {
        EngineStatics.Register(() =>
        {
            pendingFloorName = null;
            OnMapLoadStarted = null;
            OnMapLoaded = null;
            OnCurrentFloorChanged = null;
            OnTriggerEvent = null;
        });
    }

    /// <summary>Raised at the start of every <see cref="LoadMapByFloor"/> with the floor and the location.</summary>
    public static event Action<MapPoint>? OnMapLoadStarted;

    /// <summary>Raised when a <see cref="LoadMapByFloor"/> has finished successfully.</summary>
    public static event Action<MapPoint>? OnMapLoaded;

    /// <summary>Raised when a new floor file has been read, before its walkability and tables are applied.</summary>
    public static event Action<int>? OnCurrentFloorChanged;

    /// <summary>Raised after a warp event has been sent (always <see cref="MapEventKind.Warp"/>).</summary>
    public static event Action<MapEventKind>? OnTriggerEvent;

    private int m_CurrentFloor = -1;
    private string floorName = "";
    private MapData mapData = new(passInfo);
    private Cell m_CurrentDrawLocation;
    private Vector2 touchPoint;
    private readonly List<WarpLink> warpLinks = new(4365);
    private readonly List<WarpLink> floorWarpLinks = new();
    private readonly List<NpcInfo> npcInfos = new(115);
    private readonly List<NpcInfo> floorNpcInfos = new();
    private readonly List<Vector2> transferPoints = new();
    private readonly OrderedDictionary<Vector2, bool> transferCells = new();
    private readonly MapBlockFile blockFile = new();
    private GameObject? cursorObject;

    // A load arrives only when no newer one was asked for; a large floor's walkability pass writes into the path
    // finder only while its floor is still the one taken last.
    private int loadRequest;
    private int floorGeneration;
    private readonly object walkabilityGate = new();

    /// <summary>The live manager, or null when there is none (or it was destroyed).</summary>
    public static MapManager? live => instance.Exists() ? instance : null;

    /// <summary>The floor number of the loaded map; −1 before the first.</summary>
    public int currentFloor => m_CurrentFloor;

    /// <summary>The display name of the floor, as its users set it (only stored here).</summary>
    public string currentFloorName
    {
        get => floorName;
        set => floorName = value ?? "";
    }

    /// <summary>
    /// Stores the floor's name on the live manager, or keeps it for the manager that the world scene is about to
    /// create (the name can arrive before the scene's objects exist).
    /// </summary>
    public static void SetCurrentFloorName(string name)
    {
        if (live is { } manager) manager.currentFloorName = name;
        else pendingFloorName = name ?? "";
    }

    /// <summary>The background music last started by a map cell code; −1 for none.</summary>
    public int currentMapBGMID { get; private set; } = -1;

    /// <summary>True when the current floor is ready.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>The layers and walkability of the current floor.</summary>
    public MapData currentMapData => mapData;

    /// <summary>The cell the tile window is centred on, clamped into the map.</summary>
    public Cell currentDrawLocation => m_CurrentDrawLocation;

    /// <summary>The touch cursor's object (inactive until something shows it).</summary>
    public GameObject? cursor => cursorObject;

    /// <summary>The cell under the last touch.</summary>
    public Cell cursorLocation { get; private set; }

    /// <summary>The value of the event counter when the last warp event was sent; −1 before the first.</summary>
    public int currentWarpID { get; private set; } = -1;

    /// <summary>Every non-None event passed to <see cref="SendEventAtLocation(Cell, MapEventKind)"/> counts one.</summary>
    public int eventCounter { get; private set; }

    /// <summary>The battle map whose ground is drawn; −1 for none.</summary>
    public int battleMapIndex { get; private set; } = -1;

    /// <summary>One point per group of adjacent warp cells of the floor, in cell units (halves where a group is even).</summary>
    public IReadOnlyList<Vector2> currentTransferPoints => transferPoints;

    /// <summary>The warp table of the whole world, in file order.</summary>
    public IReadOnlyList<WarpLink> allWarpLinks => warpLinks;

    /// <summary>The warp links that start on the current floor.</summary>
    public IReadOnlyList<WarpLink> currentFloorWarpLinks => floorWarpLinks;

    /// <summary>The NPC markers of the whole world, in file order.</summary>
    public IReadOnlyList<NpcInfo> allNpcInfos => npcInfos;

    /// <summary>The NPC markers of the current floor.</summary>
    public IReadOnlyList<NpcInfo> currentFloorNpcInfos => floorNpcInfos;

    /// <summary>True when the floor has cells whose ground is never drawn.</summary>
    public bool isSpecialFloor { get; private set; }

    /// <summary>True on the floors of the clan wars.</summary>
    public bool IsClanWarsFloor() => m_CurrentFloor is 1042 or 2032 or 3032 or 4032 or 5032;

    // ------------------------------------------------------------------ life

    protected override void Init()
    {
        base.Init();
        if (pendingFloorName != null)
        {
            floorName = pendingFloorName;
            pendingFloorName = null;
        }
        // A floor may load (and be drawn) before the first frame of the manager: the tables are in from its creation.
        MapTables.ReadWarpLinks(AppPaths.mapPath, warpLinks);
        MapTables.ReadNpcInfos(AppPaths.mapPath, npcInfos);
    }

    protected override void Start()
    {
        StartRoutine(BuildLayersOverFrames());
        CreateCursor();
    }

    private void CreateCursor()
    {
        cursorObject = new GameObject(CursorName);
        var renderer = cursorObject.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = CursorSortingLayer;
        renderer.sprite = SpriteCache.GetSprite(CursorGraphic);
        cursorObject.SetActive(false);
    }

    protected override void Update()
    {
        // On the desktop a held primary button is the touch.
        if (Input.GetMouseButton(0) && CameraManager.instance.Exists() && CameraManager.instance.mainCamera is { } camera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(Input.mousePosition, 0));
            touchPoint = new Vector2(world.X, world.Y);
        }
        cursorLocation = WorldPosToLocation(touchPoint, false);
    }

    protected override void OnDestroy()
    {
        loadRequest++;
        lock (walkabilityGate) floorGeneration++;
        StopEnvSounds();
        AStar.Dispose();
        if (cursorObject.Exists()) Destroy(cursorObject!);
    }

    // ------------------------------------------------------------------ loading

    /// <summary>
    /// Enters a floor with the player at <paramref name="location"/>. The current floor again: the next draw is full
    /// and <paramref name="onDone"/> hears true at once, without reading the file. Another floor: its file is read on
    /// a pool thread; a failure reports false and logs "地图{0}加载失败！" (the current floor stays); success takes
    /// the floor, its walkability, warps and NPC markers and reports true. A load superseded by a newer one before
    /// its file arrived never reports.
    /// </summary>
    public void LoadMapByFloor(int floor, Cell location, Action<bool>? onDone)
    {
        isLoaded = false;
        if (cursorObject.Exists()) cursorObject.SetActive(false);
        var point = new MapPoint(floor, location.x, location.y);
        int request = ++loadRequest;
        Raise(OnMapLoadStarted, point, nameof(OnMapLoadStarted));

        if (floor == m_CurrentFloor)
        {
            lastDrawnLocation = invalidLocation;
            isLoaded = true;
            Raise(OnMapLoaded, point, nameof(OnMapLoaded));
            onDone?.Invoke(true);
            return;
        }

        StopEnvSounds();
        var data = new MapData(passInfo);
        data.LoadAsync(GetMapFileNameByFloor(floor), ok =>
        {
            if (request != loadRequest || !this.Exists())
            {
                Log.Info("The load of floor {0} was superseded by a newer one; it is dropped", floor);
                return;
            }
            if (!ok)
            {
                onDone?.Invoke(false);
                Log.Error(LoadFailedLog, floor);
                return;
            }
            TakeFloor(floor, data, location);
            isLoaded = true;
            onDone?.Invoke(true);
            Raise(OnMapLoaded, point, nameof(OnMapLoaded));
        });
    }

    /// <summary>Makes a freshly read floor the current one: walkability, path finder, warps, transfer points, NPCs.</summary>
    private void TakeFloor(int floor, MapData data, Cell location)
    {
        int generation;
        lock (walkabilityGate) generation = ++floorGeneration;
        mapData = data;
        m_CurrentFloor = floor;
        Raise(OnCurrentFloorChanged, floor, nameof(OnCurrentFloorChanged));
        var weights = GetExtraWeightInfoDictByMapIndex(floor);

        if (data.width > LargeMapWidth)
        {
            data.ComputeWalkableAround(location, FirstWalkableExtent);
            AStar.SetGrid(data.walkableData, weights);
            var finder = AStar;
            Task.Run(() =>
            {
                try
                {
                    data.ComputeAllWalkable();
                    lock (walkabilityGate)
                        if (generation == floorGeneration) finder.UpdateWalkable(data.walkableData);
                }
                catch (Exception e)
                {
                    Log.Exception(e, null, $"the walkability of floor {floor} could not be completed");
                }
            });
        }
        else
        {
            data.ComputeAllWalkable();
            AStar.SetGrid(data.walkableData, weights);
        }

        floorWarpLinks.Clear();
        transferCells.Clear();
        foreach (var link in warpLinks)
        {
            if (link.from.mapIndex != floor) continue;
            floorWarpLinks.Add(link);
            if (!Inside(link.from.x, link.from.y))
            {
                Log.Warning("The warp {0} starts outside floor {1} ({2}×{3}); it has no cell", link, floor, data.width, data.height);
                continue;
            }
            data.eventData[link.from.x, link.from.y] = (ushort)MapEventKind.Warp;
            transferCells[new Vector2(link.from.x, link.from.y)] = true;
        }
        transferPoints.Clear();
        GroupTransferPoints();
        transferCells.Clear();
        foreach (var p in transferPoints) transferCells[p] = true;
        transferPoints.Clear();
        GroupTransferPoints();

        floorNpcInfos.Clear();
        foreach (var npc in npcInfos)
        {
            if (npc.point.mapIndex != floor) continue;
            floorNpcInfos.Add(npc);
            if (Inside(npc.point.x, npc.point.y)) data.eventData[npc.point.x, npc.point.y] = (ushort)((int)npc.type & 0xFFF);
            else Log.Warning("The NPC marker {0} lies outside floor {1}; it has no cell", npc, floor);
        }

        lastDrawnLocation = invalidLocation;
        isSpecialFloor = hiddenTileCells.ContainsKey(floor);
    }

    /// <summary>
    /// Groups the true keys of the work table: a vertical run of adjacent cells gives its middle, else a horizontal
    /// run, else the cell itself. A run's start cell stays true; vertical runs win over horizontal ones.
    /// </summary>
    private void GroupTransferPoints()
    {
        bool On(Vector2 c) => transferCells.TryGetValue(c, out bool v) && v;
        var up = new Vector2(0, 1);
        var right = new Vector2(1, 0);
        foreach (var cell in transferCells.Keys.ToArray())
        {
            if (!transferCells[cell]) continue;
            int b = 0;
            if (On(cell + up) || On(cell - up))
            {
                for (var c = cell; On(c + up); c += up, b++) transferCells[c + up] = false;
                for (var c = cell; On(c - up); c -= up, b--) transferCells[c - up] = false;
                transferPoints.Add(cell + new Vector2(0, b / 2f));
            }
            else if (On(cell - right) || On(cell + right))
            {
                for (var c = cell; On(c - right); c -= right, b--) transferCells[c - right] = false;
                for (var c = cell; On(c + right); c += right, b++) transferCells[c + right] = false;
                transferPoints.Add(cell + new Vector2(b / 2f, 0));
            }
            else
            {
                transferPoints.Add(cell);
                transferCells[cell] = false;
            }
        }
    }

    // ------------------------------------------------------------------ queries

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < mapData.width && y < mapData.height;

    /// <summary>The event kind of a cell (the low 12 bits of its event value); None outside the map.</summary>
    public MapEventKind GetMapEvent(Cell cell) =>
        Inside(cell.x, cell.y) ? (MapEventKind)(mapData.eventData[cell.x, cell.y] & 0xFFF) : MapEventKind.None;

    public bool IsWarpPoint(Cell cell) => GetMapEvent(cell) == MapEventKind.Warp;

    /// <summary>Whether a character may stand on the cell; false outside the map.</summary>
    public bool IsWalkable(Cell cell) => Inside(cell.x, cell.y) && mapData.walkableData[cell.x, cell.y];

    /// <summary>
    /// What kind of NPC stands on a cell: the event layer's NPC and enemy marks, else a message-board figure of the
    /// map (a named record of kind <see cref="CharEntityType.Dengon"/> on the cell with a real graphic) gives Talk.
    /// </summary>
    public NpcType GetNpcType(Cell cell)
    {
        switch (GetMapEvent(cell))
        {
            case MapEventKind.NPC: return NpcType.Talk;
            case MapEventKind.Enemy: return NpcType.Enemy;
        }
        var record = CharEntityTable.Find(r => r.charEntityType == CharEntityType.Dengon && !string.IsNullOrEmpty(r.name) && r.x == cell.x && r.y == cell.y);
        return record.id >= 1 && record.animationDataID != 0 && record.animationDataID != 9999 ? NpcType.Talk : NpcType.None;
    }

    /// <summary>
    /// A random one of the eight cells around the point that is walkable on the current floor, is no warp cell and has
    /// neither coordinate 0; <see cref="MapPoint.invalid"/> when there is none (or no manager).
    /// </summary>
    public static MapPoint GetNeighborMapPoint(MapPoint p)
    {
        if (live is not { } manager) return MapPoint.invalid;
        var found = new List<MapPoint>(8);
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            if (dx == 0 && dy == 0) continue;
            var c = new Cell(p.x + dx, p.y + dy);
            if (c.x == 0 || c.y == 0 || !manager.IsWalkable(c) || manager.IsWarpPoint(c)) continue;
            found.Add(new MapPoint(p.mapIndex, c.x, c.y));
        }
        return found.Count == 0 ? MapPoint.invalid : found[RandomSource.Shared.Range(0, found.Count)];
    }

    // ------------------------------------------------------------------ walkability changes

    /// <summary>Sets the walkability (and the path finder node) of every warp cell of the floor that lies inside the map.</summary>
    public void SetCurrentWarpPointsWalkable(bool flag)
    {
        foreach (var link in floorWarpLinks)
            if (Inside(link.from.x, link.from.y)) SetWalkable(new Cell(link.from.x, link.from.y), flag);
    }

    /// <summary>Sets the walkability (and the path finder node) of one cell of the map; a cell outside is refused with a log line.</summary>
    public void SetTargetPointWalkable(Cell cell, bool flag)
    {
        if (!Inside(cell.x, cell.y))
        {
            Log.Warning("SetTargetPointWalkable: {0} lies outside floor {1}", cell, m_CurrentFloor);
            return;
        }
        SetWalkable(cell, flag);
    }

    private void SetWalkable(Cell cell, bool flag)
    {
        mapData.walkableData[cell.x, cell.y] = flag;
        AStar.SetWalkable(cell, flag);
    }

    // ------------------------------------------------------------------ events

    /// <summary>The event of a cell's event layer (low 12 bits), as <see cref="SendEventAtLocation(Cell, MapEventKind)"/> sends it.</summary>
    public void SendEventAtLocation(Cell cell) => SendEventAtLocation(cell, GetMapEvent(cell));

    /// <summary>
    /// A warp sends <c>EV_Send</c> [3, counter, x, y, −1], remembers the counter as <see cref="currentWarpID"/> and
    /// raises <see cref="OnTriggerEvent"/>; every kind but None then counts one more event.
    /// </summary>
    public void SendEventAtLocation(Cell cell, MapEventKind kind)
    {
        if (kind == MapEventKind.None) return;
        if (kind == MapEventKind.Warp)
        {
            currentWarpID = eventCounter;
            NetworkManager.client.SendMessage(MessageType.EV_Send, 3, eventCounter, cell.x, cell.y, -1);
            Raise(OnTriggerEvent, MapEventKind.Warp, nameof(OnTriggerEvent));
        }
        eventCounter++;
    }

    /// <summary>Calls every handler of an event, each on its own: one that throws is logged and the others still run.</summary>
    private static void Raise<T>(Action<T>? handlers, T argument, string name)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, handler.Target, $"a handler of MapManager.{name} failed");
            }
        }
    }

    // ------------------------------------------------------------------ tables built in

    /// <summary>The tile path finder of the current floor (Manhattan estimate).</summary>
    public PathFinder AStar { get; } = new(HeuristicKind.Manhattan);

    /// <summary>The floor file of floor n in the map folder of the data tree.</summary>
    public static string GetMapFileNameByFloor(int floor) => GetMapFileNameByFloor(AppPaths.mapPath, floor);

    /// <summary>The floor file of floor n in a map folder: "{0}.dat".</summary>
    public static string GetMapFileNameByFloor(string mapFolder, int floor) =>
        Path.Combine(mapFolder, string.Format("{0}.dat", floor));

    /// <summary>The extra step weights built in for a floor; a new list on every call.</summary>
    public static List<ExtraWeightInfo> GetExtraWeightInfoDictByMapIndex(int floor) => floor switch
    {
        2000 => [new ExtraWeightInfo(58, 68, 5)],
        4000 => [new ExtraWeightInfo(70, 91, -1)],
        31805 => [new ExtraWeightInfo(26, 23, 5)],
        _ => [],
    };
}

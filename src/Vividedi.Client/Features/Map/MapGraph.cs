using System.Buffers.Binary;
using QuikGraph.Algorithms;
using QuikGraph;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// Routes across floors over the warp-point graph of "graph.dat": its nodes are map points, its
/// edges warps (cost 1) and precomputed walks within floors. Each search adds the start and target
/// as temporary nodes, costs their edges by tile path finding (or straight distance on a few floors)
/// and runs a Dijkstra search between the two node keys.
/// </summary>
/// <remarks>Searches on one graph never overlap; a cancelled background search's route is dropped.</remarks>
public sealed class MapGraph : IDisposable
{
    /// <summary>Nodes, warps and walks of a graph file stay below this count.</summary>
    public const int MaxCount = 65536;

    /// <summary>Points that every route may jump to at cost 1 (the town teleport).</summary>
    public static readonly IReadOnlyList<MapPoint> townPoints =
    [
        new(1000, 92, 99), new(2000, 65, 58), new(3000, 94, 97), new(4000, 66, 55),
        new(5000, 45, 53), new(5106, 20, 36), new(5543, 22, 23),
    ];

    /// <summary>Floors whose walks are costed by straight-line distance rather than by path finding.</summary>
    public static readonly IReadOnlySet<int> straightDistanceFloors = new HashSet<int> { 100, 200, 500 };

    private static readonly List<WarpLink> sharedWarpLinks = new(1681);
    private static readonly object warpLinksGate = new();

    private readonly Func<PathFinder> currentFloorPathFinder;
    private readonly Func<int, string> mapFileNameByFloor;
    private readonly List<MapPoint> nodePoints = new(1885);
    private readonly Dictionary<MapPoint, int> nodeKeys = new(1885);
    private readonly List<GraphEdge> warpEdges = new(1681);
    private readonly List<GraphEdge> walkEdges = new(6651);
    private readonly List<int> townKeys = new(7);
    private readonly PathFinder floorPathFinder = new(HeuristicKind.Manhattan);
    private readonly MapData floorData;
    private readonly object searchGate = new();
    private AdjacencyGraph<int, TaggedEdge<int, int>>? graph;
    private bool hasGraph;
    private int generation;

    /// <param name="graphics">Pass flags and footprints for the walkability of other floors.</param>
    /// <param name="currentFloorPathFinder">The current floor's path finder (the map manager's).</param>
    /// <param name="mapFileNameByFloor">Where the floor file of a floor number lives.</param>
    public MapGraph(IMapGraphicInfoSource graphics, Func<PathFinder> currentFloorPathFinder, Func<int, string> mapFileNameByFloor)
    {
        this.currentFloorPathFinder = currentFloorPathFinder;
        this.mapFileNameByFloor = mapFileNameByFloor;
        floorData = new MapData(graphics);
    }

    /// <summary>The path of the graph file last given to <see cref="Load"/>.</summary>
    public string? filePath { get; private set; }

    /// <summary>Why the last load or background search failed, for the caller's log line.</summary>
    public string? lastError { get; private set; }

    /// <summary>The nodes read from the file, by key.</summary>
    public IReadOnlyList<MapPoint> nodes => nodePoints;

    /// <summary>
    /// Reads the graph file, replacing what an earlier call read. False when the file does not exist,
    /// or when it is cut short or holds absurd counts or keys (then there is no graph either).
    /// </summary>
    public bool Load(string path)
    {
        lock (searchGate)
        {
            filePath = path;
            hasGraph = false;
            graph = null;
            nodePoints.Clear();
            nodeKeys.Clear();
            warpEdges.Clear();
            walkEdges.Clear();
            townKeys.Clear();
            lock (warpLinksGate) sharedWarpLinks.Clear();
            if (!MapFileBytes.TryRead(path, "route graph", out var bytes, out var error)) return Fail(error);
            if (!TryDecode(bytes, out var points, out var warps, out var walks, out error))
                return Fail($"route graph {path} is refused: {error}");

            for (int i = 0; i < points.Count; i++)
            {
                nodePoints.Add(points[i]);
                nodeKeys.TryAdd(points[i], i);
            }
            var links = new List<WarpLink>(warps.Count);
            foreach (var warp in warps)
            {
                warpEdges.Add(new GraphEdge(warp.from, warp.to, 1));
                links.Add(new WarpLink(points[(int)warp.from], points[(int)warp.to]));
            }
            lock (warpLinksGate) sharedWarpLinks.AddRange(links);
            walkEdges.AddRange(walks);
            foreach (var town in townPoints)
                if (nodeKeys.TryGetValue(town, out int key)) townKeys.Add(key);
            graph = BuildGraph();
            hasGraph = true;
            lastError = null;
            return true;
        }
    }

    /// <summary>
    /// The route from a start on the current floor to a target on any floor: the points to visit,
    /// start first and target last; empty when either is not valid, there is no graph, or the target
    /// cannot be reached.
    /// </summary>
    public List<MapPoint> FindRoute(MapPoint start, MapPoint target) => FindRoute(start, target, -1)!;

    /// <summary>
    /// Cancels the pending search, searches on a pool thread and reports the route on the calling
    /// (main) thread. A cancelled search, or one that fails, never reports.
    /// </summary>
    public void FindRouteAsync(MapPoint start, MapPoint target, Action<List<MapPoint>> onRoute)
    {
        int id = Interlocked.Increment(ref generation);
        var post = MainThreadPost.Capture();
        Task.Run(() =>
        {
            List<MapPoint>? route;
            try
            {
                route = FindRoute(start, target, id);
            }
            catch (Exception e)
            {
                lastError = $"route search from {start} to {target} failed: {e.Message}";
                Log.Exception(e, this, lastError);
                // A failed search delivers an empty route, so that a walk waiting for it ends.
                route = new List<MapPoint>();
            }
            if (route == null) return;
            post.Post(() =>
            {
                if (Volatile.Read(ref generation) == id) onRoute(route);
            });
        });
    }

    /// <summary>The index of a point among <see cref="townPoints"/>, −1 when it is none of them.</summary>
    public static int GetTownIndex(MapPoint point)
    {
        for (int i = 0; i < townPoints.Count; i++)
            if (townPoints[i] == point) return i;
        return -1;
    }

    /// <summary>True when the loaded warp links hold a link from a to b.</summary>
    public static bool HasWarpLink(MapPoint a, MapPoint b)
    {
        lock (warpLinksGate)
            foreach (var link in sharedWarpLinks)
                if (link.from == a && link.to == b) return true;
        return false;
    }

    /// <summary>
    /// Encodes a graph file: the nodes (record i gets key i), the warps (cost 1; their costs are not
    /// stored) and the directed walks with their costs.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<MapPoint> points, IReadOnlyList<GraphEdge> warps, IReadOnlyList<GraphEdge> walks)
    {
        if (points.Count >= MaxCount || warps.Count >= MaxCount || walks.Count >= MaxCount)
            throw new ArgumentException($"a route graph holds fewer than {MaxCount} nodes, warps and walks");
        foreach (var edge in warps.Concat(walks))
            if (edge.from >= points.Count || edge.to >= points.Count)
                throw new ArgumentException($"an edge {edge.from} -> {edge.to} names a node beyond the {points.Count} nodes");
        foreach (var walk in walks)
            if (walk.cost < 0 || walk.cost > ushort.MaxValue)
                throw new ArgumentException($"a walk cost of {walk.cost} does not fit 16 bits");

        var bytes = new byte[12 + 6 * points.Count + 4 * warps.Count + 6 * walks.Count];
        var span = bytes.AsSpan();
        int at = 0;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], points.Count);
        at += 4;
        foreach (var p in points)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], p.mapIndex);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], p.x);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 4)..], p.y);
            at += 6;
        }
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], warps.Count);
        at += 4;
        foreach (var w in warps)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)w.from);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)w.to);
            at += 4;
        }
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], walks.Count);
        at += 4;
        foreach (var w in walks)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)w.from);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)w.to);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 4)..], (ushort)w.cost);
            at += 6;
        }
        return bytes;
    }

    public void Dispose()
    {
        Interlocked.Increment(ref generation);
        lock (searchGate)
        {
            lock (warpLinksGate) sharedWarpLinks.Clear();
            graph = null;
            hasGraph = false;
            floorPathFinder.Dispose();
        }
    }

    /// <summary>The search under the gate; null when a background search (id ≥ 0) was cancelled.</summary>
    private List<MapPoint>? FindRoute(MapPoint start, MapPoint target, int id)
    {
        if (!start.valid || !target.valid) return [];
        lock (searchGate)
        {
            if (id >= 0 && Volatile.Read(ref generation) != id) return null;
            if (!hasGraph) return [];
            var g = BuildGraph();
            graph = g;
            List<WarpLink> links;
            lock (warpLinksGate) links = [.. sharedWarpLinks];

            int s = AddNode(g), t = AddNode(g);
            var current = currentFloorPathFinder();
            bool direct = false;
            if (start.mapIndex == target.mapIndex)
            {
                int n = current.FindPath(start.cell, target.cell).cost;
                int c = IsStraightDistanceFloor(start.mapIndex) ? StraightDistance(start, target) : n;
                if (c >= 1) Connect(g, s, t, c);
                else if (start == target) Connect(g, s, t, 1);
                direct = n > 0;
            }

            if (!direct)
            {
                foreach (int town in townKeys) Connect(g, s, town, 1);
                foreach (var p in Distinct(links.Where(l => l.from.mapIndex == start.mapIndex).Select(l => l.from)))
                {
                    if (!nodeKeys.TryGetValue(p, out int key)) continue;
                    int c = WalkCost(start, p, current);
                    if (c >= 1) Connect(g, s, key, c);
                    else if (p == start) Connect(g, s, key, 1);
                }
                if (id >= 0 && Volatile.Read(ref generation) != id) return null;

                if (PrepareTargetFloor(target.mapIndex))
                {
                    var entries = links.Where(l => l.to.mapIndex == target.mapIndex).Select(l => l.to)
                        .Concat(townPoints.Where(town => town.mapIndex == target.mapIndex));
                    foreach (var q in Distinct(entries))
                    {
                        if (!nodeKeys.TryGetValue(q, out int key)) continue;
                        int c = WalkCost(q, target, floorPathFinder);
                        if (c >= 1) Connect(g, key, t, c);
                        else if (q == target) Connect(g, key, t, 1);
                    }
                }
            }

            var tryPath = g.ShortestPathsDijkstra(edge => edge.Tag, s);
            if (!tryPath(t, out var edges)) return [];
            var route = new List<MapPoint> { PointOf(s, start, target, s, t) };
            foreach (var edge in edges) route.Add(PointOf(edge.Target, start, target, s, t));
            return route;
        }
    }

    /// <summary>
    /// Loads the target floor into the route search's own floor data and path finder. False when its
    /// file cannot be read: the target side then has no edges rather than edges costed on the grid of
    /// another floor. Straight-distance floors need no grid.
    /// </summary>
    private bool PrepareTargetFloor(int floor)
    {
        if (IsStraightDistanceFloor(floor)) return true;
        if (!floorData.Load(mapFileNameByFloor(floor)))
        {
            lastError = floorData.lastError;
            Log.Warning("route search: the target floor {0} cannot be read; no route reaches it", floor);
            return false;
        }
        floorData.ComputeAllWalkable();
        floorPathFinder.SetGrid(floorData.walkableData, MapManager.GetExtraWeightInfoDictByMapIndex(floor));
        return true;
    }

    /// <summary>The cost of walking from a to b on their floor: straight distance or the finder's path cost (0 when unreachable).</summary>
    public static int WalkCost(MapPoint a, MapPoint b, PathFinder finder) =>
        IsStraightDistanceFloor(a.mapIndex) ? StraightDistance(a, b) : finder.FindPath(a.cell, b.cell).cost;

    public static bool IsStraightDistanceFloor(int floor) => straightDistanceFloors.Contains(floor);

    private static int StraightDistance(MapPoint a, MapPoint b)
    {
        double dx = a.x - b.x, dy = a.y - b.y;
        return (int)Math.Sqrt(dx * dx + dy * dy);
    }

    private static IEnumerable<MapPoint> Distinct(IEnumerable<MapPoint> points)
    {
        var seen = new HashSet<MapPoint>();
        foreach (var p in points)
            if (seen.Add(p)) yield return p;
    }

    private MapPoint PointOf(int key, MapPoint start, MapPoint target, int s, int t) =>
        key == s ? start : key == t ? target : nodePoints[key];

    /// <summary>A fresh graph of the remembered points (same keys) and every warp and walk edge.</summary>
    private AdjacencyGraph<int, TaggedEdge<int, int>> BuildGraph()
    {
        var g = new AdjacencyGraph<int, TaggedEdge<int, int>>(true, nodePoints.Count + 2);
        for (int i = 0; i < nodePoints.Count; i++) g.AddVertex(i);
        foreach (var e in warpEdges) Connect(g, (int)e.from, (int)e.to, e.cost);
        foreach (var e in walkEdges) Connect(g, (int)e.from, (int)e.to, e.cost);
        return g;
    }

    private static int AddNode(AdjacencyGraph<int, TaggedEdge<int, int>> g)
    {
        int key = g.VertexCount;
        g.AddVertex(key);
        return key;
    }

    private static void Connect(AdjacencyGraph<int, TaggedEdge<int, int>> g, int from, int to, int cost) =>
        g.AddEdge(new TaggedEdge<int, int>(from, to, cost));

    private static bool TryDecode(byte[] bytes, out List<MapPoint> points, out List<GraphEdge> warps,
        out List<GraphEdge> walks, out string error)
    {
        points = [];
        warps = [];
        walks = [];
        var span = bytes.AsSpan();
        int at = 0;
        if (!TryCount(span, ref at, 6, "node", out int n, out error)) return false;
        for (int i = 0; i < n; i++, at += 6)
            points.Add(new MapPoint(BinaryPrimitives.ReadUInt16LittleEndian(span[at..]),
                BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 2)..]),
                BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 4)..])));
        if (!TryCount(span, ref at, 4, "warp", out int w, out error)) return false;
        for (int i = 0; i < w; i++, at += 4)
            if (!TryEdge(span[at..], n, 1, warps, out error)) return false;
        if (!TryCount(span, ref at, 6, "walk", out int k, out error)) return false;
        for (int i = 0; i < k; i++, at += 6)
            if (!TryEdge(span[at..], n, BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 4)..]), walks, out error)) return false;
        error = "";
        return true;
    }

    private static bool TryCount(ReadOnlySpan<byte> span, ref int at, int recordLength, string what, out int count, out string error)
    {
        count = 0;
        if (span.Length - at < 4)
        {
            error = $"it ends before its {what} count";
            return false;
        }
        count = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        at += 4;
        if (count < 0 || count >= MaxCount)
        {
            error = $"its {what} count {count} is absurd";
            return false;
        }
        if (span.Length - at < (long)count * recordLength)
        {
            error = $"it ends inside its {count} {what} records";
            return false;
        }
        error = "";
        return true;
    }

    private static bool TryEdge(ReadOnlySpan<byte> record, int nodeCount, int cost, List<GraphEdge> into, out string error)
    {
        uint from = BinaryPrimitives.ReadUInt16LittleEndian(record);
        uint to = BinaryPrimitives.ReadUInt16LittleEndian(record[2..]);
        if (from >= nodeCount || to >= nodeCount)
        {
            error = $"an edge {from} -> {to} names a node beyond its {nodeCount} nodes";
            return false;
        }
        into.Add(new GraphEdge(from, to, cost));
        error = "";
        return true;
    }

    private bool Fail(string message)
    {
        lastError = message;
        Log.Warning(message);
        return false;
    }
}

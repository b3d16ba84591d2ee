using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;

namespace Vividedi.Tools.Map;

/// <summary>
/// Builds the route graph of a world from its warps: the nodes are every warp end and every town
/// point, the warps connect their two ends, and the walks connect every two nodes of one floor that
/// can reach each other, costed the way the route search costs walks (tile path finding with the
/// floor's extra weights, or straight distance on the straight-distance floors).
/// </summary>
public static class RouteGraphBuilder
{
    /// <summary>The graph file's bytes; <paramref name="walkable"/> gives a floor's computed walkability, or null when it has none.</summary>
    public static byte[] Build(IReadOnlyList<WarpLink> warps, Func<int, bool[,]?> walkable)
    {
        var points = new List<MapPoint>();
        var keys = new Dictionary<MapPoint, uint>();
        uint Key(MapPoint p)
        {
            if (!keys.TryGetValue(p, out uint key))
            {
                key = (uint)points.Count;
                keys[p] = key;
                points.Add(p);
            }
            return key;
        }

        var warpEdges = warps.Where(w => w.isPresent).Select(w => new GraphEdge(Key(w.from), Key(w.to), 1)).ToList();
        foreach (var town in MapGraph.townPoints) Key(town);

        var walks = new List<GraphEdge>();
        var finder = new PathFinder(HeuristicKind.Manhattan);
        foreach (var floor in points.GroupBy(p => p.mapIndex))
        {
            var members = floor.ToList();
            if (members.Count < 2) continue;
            if (!MapGraph.IsStraightDistanceFloor(floor.Key))
            {
                var grid = walkable(floor.Key);
                if (grid == null) continue;
                finder.SetGrid(grid, MapManager.GetExtraWeightInfoDictByMapIndex(floor.Key));
            }
            foreach (var a in members)
            foreach (var b in members)
            {
                if (a == b) continue;
                int cost = MapGraph.WalkCost(a, b, finder);
                if (cost >= 1) walks.Add(new GraphEdge(keys[a], keys[b], Math.Min(cost, ushort.MaxValue)));
            }
        }
        return MapGraph.Encode(points, warpEdges, walks);
    }
}

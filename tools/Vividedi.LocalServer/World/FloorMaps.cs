using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.World;

/// <summary>
/// The walkable cells of the shipped floors (read with the client's map reader from "{data}/map/{floor}.dat" and the
/// map graphics under "{data}/bin") and the warps of "mapwarp.csv". A floor whose file cannot be read has no walkable
/// cell. Read once at start; read-only afterwards, so sessions share it without locks.
/// </summary>
public sealed class FloorMaps
{
    private readonly Dictionary<int, bool[,]> walkable = new();
    private readonly List<WarpLink> warps = new();

    private FloorMaps()
    {
    }

    public IReadOnlyList<WarpLink> Warps => warps;

    public static FloorMaps Load(string dataFolder, IEnumerable<int> floors, ServerLog log)
    {
        var maps = new FloorMaps();
        using var archive = new Vividedi.Client.Base.Graphics.GraphicArchive();
        archive.Load(Path.Combine(dataFolder, "bin"));
        foreach (int floor in floors)
        {
            var data = new MapData(new GraphicPassInfoSource(() => archive));
            if (!data.Load(Path.Combine(dataFolder, "map", floor + ".dat")))
            {
                log.Warning($"the map of floor {floor} cannot be read ({data.lastError}); nobody can walk there");
                continue;
            }
            data.ComputeAllWalkable();
            maps.walkable[floor] = data.walkableData;
        }
        MapTables.ReadWarpLinks(Path.Combine(dataFolder, "map"), maps.warps);
        return maps;
    }

    public bool IsWalkable(int floor, int x, int y) =>
        walkable.TryGetValue(floor, out var grid) && x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1) && grid[x, y];

    /// <summary>The warp that starts on a cell, or null.</summary>
    public WarpLink? WarpFrom(int floor, int x, int y)
    {
        foreach (var w in warps)
            if (w.from.mapIndex == floor && w.from.x == x && w.from.y == y) return w;
        return null;
    }
}

using Vividedi.Client.Core.Settings;

namespace Vividedi.Client.Map;

/// <summary>
/// The owner of the current floor. This part holds what the route search needs of it: the floor's
/// tile path finder, where floor files live and the extra step weights of a few floors.
/// </summary>
public partial class MapManager
{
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

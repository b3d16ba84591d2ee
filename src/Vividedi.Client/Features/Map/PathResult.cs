using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// A found path: the cells from the first step to the end (the start is not in it) and its cost,
/// the summed step costs divided by 10 with the fraction dropped. An empty path with cost 0 means
/// that no step is to be made.
/// </summary>
public sealed class PathResult
{
    public readonly List<Cell> path;
    public readonly int cost;

    public PathResult(List<Cell> path, int cost)
    {
        this.path = path;
        this.cost = cost;
    }

    public static PathResult None() => new(new List<Cell>(), 0);
}

namespace Vividedi.Client.Features.Map;

/// <summary>A directed edge of the route graph between two node keys, with its cost.</summary>
public readonly struct GraphEdge
{
    public readonly uint from;
    public readonly uint to;
    public readonly int cost;

    public GraphEdge(uint from, uint to, int cost)
    {
        this.from = from;
        this.to = to;
        this.cost = cost;
    }
}

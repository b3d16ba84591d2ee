using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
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

using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
namespace Vividedi.Client.Features.Map;

/// <summary>The estimate of the remaining cost from a cell to the target.</summary>
public enum HeuristicKind
{
    /// <summary>10 × (dx + dy).</summary>
    Manhattan = 0,
    /// <summary>10 × max(dx, dy) + 4 × min(dx, dy).</summary>
    Octile = 1,
}

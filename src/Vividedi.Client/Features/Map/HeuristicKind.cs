namespace Vividedi.Client.Features.Map;

/// <summary>The estimate of the remaining cost from a cell to the target.</summary>
public enum HeuristicKind
{
    /// <summary>10 × (dx + dy).</summary>
    Manhattan = 0,
    /// <summary>10 × max(dx, dy) + 4 × min(dx, dy).</summary>
    Octile = 1,
}

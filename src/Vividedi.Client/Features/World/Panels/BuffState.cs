namespace Vividedi.Client.Features.World.Panels;

/// <summary>The last values of one buff kind of the status bar.</summary>
public sealed class BuffState
{
    public bool active;

    /// <summary>The buff text's first value plus 1.</summary>
    public float rate;

    /// <summary>Seconds left.</summary>
    public int remaining;

    public float baseRate;
}

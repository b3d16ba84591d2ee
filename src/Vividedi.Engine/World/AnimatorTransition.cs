namespace Vividedi.Engine.World;

/// <summary>
/// A way from one state (or from any state) to another: taken at the first step at which every
/// condition holds and, with <see cref="hasExitTime"/>, the state has played to <see cref="exitTime"/>
/// (normalised: 1 is one full play of its clip). A transition without conditions needs an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? from { get; init; }

    public string to { get; init; } = "";

    public List<AnimatorCondition> conditions { get; init; } = new();

    public bool hasExitTime { get; init; }

    public float exitTime { get; init; } = 1f;

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; init; } = true;
}

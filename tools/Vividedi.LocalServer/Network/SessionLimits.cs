namespace Vividedi.LocalServer.Network;

/// <summary>
/// What one session may take: the time until its login, the bytes waiting to go out before it is no longer read,
/// and how long it may stay over that budget before it is closed.
/// </summary>
public sealed record SessionLimits(TimeSpan LoginTimeout, long OutgoingBudget, TimeSpan OverBudgetLimit)
{
    public static readonly SessionLimits Default = new(TimeSpan.FromSeconds(30), 8 * 1024 * 1024, TimeSpan.FromSeconds(10));
}

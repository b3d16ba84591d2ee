using System.Collections.Concurrent;

namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// Slows password guessing: after a refused login (wrong password or unknown account) the next login of the same
/// account name and of the same address waits, <see cref="FirstDelay"/> after the first failure and twice as long after
/// each further one, up to <see cref="MaxDelay"/>, counted from the last failure. A good login forgets the failures of
/// its account and its address; failures older than <see cref="ForgetAfter"/> are forgotten too. Thread-safe.
/// </summary>
public sealed class LoginThrottle(TimeSpan firstDelay, TimeProvider time)
{
    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(16);
    public static readonly TimeSpan ForgetAfter = TimeSpan.FromMinutes(15);
    private const int PruneAbove = 4096;

    private readonly ConcurrentDictionary<string, (int Failures, DateTimeOffset Last)> failures = new();

    public TimeSpan FirstDelay { get; } = firstDelay;

    /// <summary>The wait after that many failures.</summary>
    public TimeSpan DelayAfter(int count) =>
        count <= 0 ? TimeSpan.Zero : TimeSpan.FromTicks(Math.Min(FirstDelay.Ticks << Math.Min(count - 1, 20), MaxDelay.Ticks));

    /// <summary>How long a login of the account from the address must wait now, and the failures that make it wait.</summary>
    public (TimeSpan Wait, int Failures) WaitFor(string account, string address)
    {
        var now = time.GetUtcNow();
        var wait = TimeSpan.Zero;
        int most = 0;
        foreach (string key in Keys(account, address))
        {
            if (!failures.TryGetValue(key, out var state)) continue;
            var left = state.Last + DelayAfter(state.Failures) - now;
            if (left > wait) wait = left;
            most = Math.Max(most, state.Failures);
        }
        return (wait, most);
    }

    public void Failed(string account, string address)
    {
        var now = time.GetUtcNow();
        if (failures.Count > PruneAbove)
            foreach (var old in failures.Where(f => now - f.Value.Last > ForgetAfter).ToList()) failures.TryRemove(old);
        foreach (string key in Keys(account, address))
            failures.AddOrUpdate(key, _ => (1, now), (_, s) => (now - s.Last > ForgetAfter ? 1 : s.Failures + 1, now));
    }

    public void Succeeded(string account, string address)
    {
        foreach (string key in Keys(account, address)) failures.TryRemove(key, out _);
    }

    private static string[] Keys(string account, string address) => ["account " + account, "address " + address];
}

namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// Password hashes (hundreds of thousands of rounds each) run here, on the thread pool and at most
/// <see cref="Slots"/> at once, so that a burst of logins neither holds the sessions' loops nor takes every pool thread.
/// </summary>
public static class PasswordWork
{
    public static readonly int Slots = Math.Max(1, Environment.ProcessorCount / 2);

    private static readonly SemaphoreSlim free = new(Slots);

    /// <summary>Runs <paramref name="hash"/> off the caller's thread.</summary>
    public static async Task<T> Run<T>(Func<T> hash)
    {
        await free.WaitAsync().ConfigureAwait(false);
        try { return await Task.Run(hash).ConfigureAwait(false); }
        finally { free.Release(); }
    }
}

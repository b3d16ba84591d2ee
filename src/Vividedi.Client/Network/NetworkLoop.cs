namespace Vividedi.Client.Network;

/// <summary>The main thread as the network layer uses it: posting worker results and unscaled
/// timers.</summary>
internal static class NetworkLoop
{
    /// <summary>Captures the running loop's queue (call on the main thread).</summary>
    public static Action<Action> CapturePoster() => throw new NotImplementedException();

    public static IDisposable After(double seconds, Action action) => throw new NotImplementedException();

    public static IDisposable Every(double seconds, Action action) => throw new NotImplementedException();
}

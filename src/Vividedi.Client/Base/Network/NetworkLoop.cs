using Vividedi.Engine.Loop;
using Vividedi.Engine.Timing;

namespace Vividedi.Client.Base.Network;

/// <summary>The main thread as the network layer uses it: posting worker results to the running
/// loop's queue, and timers on unscaled time (network time-outs ignore the time scale).</summary>
internal static class NetworkLoop
{
    /// <summary>Captures the running loop's queue (call on the main thread), so that a late worker
    /// result goes to the queue of its own loop; without a loop, results are dropped.</summary>
    public static Action<Action> CapturePoster()
    {
        var queue = MainThread.Queue;
        return action => queue?.Post(action);
    }

    /// <summary>Whether the loop running now (call on the main thread) still takes posts; false without a loop.</summary>
    public static Func<bool> CaptureIsOpen()
    {
        var queue = MainThread.Queue;
        return () => queue is { IsClosed: false };
    }

    public static IDisposable After(double seconds, Action action) => Timers.Delay((float)seconds, action, ignoreTimeScale: true);

    public static IDisposable Every(double seconds, Action action) => Timers.Interval((float)seconds, action, ignoreTimeScale: true);
}

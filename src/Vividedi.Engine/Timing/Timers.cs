using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>
/// Delayed calls and frame delays on the running loop, without Rx. Each returns a handle; disposing it before
/// the call cancels it. The action runs on the main thread; if it throws, the error is logged and the frame goes on.
/// </summary>
public static class Timers
{
    /// <summary>Runs the action once in phase 6 of the first frame at or past the delay (scaled, or real frame time).</summary>
    public static IDisposable Delay(float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = FrameLoop.Require().Timers;
        return (ignoreTimeScale ? t.Unscaled : t.Scaled).Add(seconds, action);
    }

    /// <summary>Runs the action at the end of the frame <paramref name="frames"/> frames from now (0: this frame's end).</summary>
    public static IDisposable DelayFrames(int frames, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return FrameLoop.Require().Timers.Frames.Add(Math.Max(0, frames), action);
    }

    /// <summary>Runs the action every <paramref name="seconds"/>, once per frame at most, on the period grid.</summary>
    public static IDisposable Interval(float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = FrameLoop.Require().Timers;
        return (ignoreTimeScale ? t.Unscaled : t.Scaled).AddPeriodic(seconds, action);
    }
}

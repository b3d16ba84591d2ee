using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>
/// The running loop's three main-thread schedulers. Give one of them to every Rx time operator
/// (<c>Observable.Timer(span, EngineSchedulers.Unscaled)</c>); never let Rx default to the thread pool.
/// </summary>
public static class EngineSchedulers
{
    public static ScaledTimeScheduler Scaled => FrameLoop.Require().Timers.ScaledScheduler;

    public static UnscaledTimeScheduler Unscaled => FrameLoop.Require().Timers.UnscaledScheduler;

    public static FrameScheduler Frames => FrameLoop.Require().Timers.FrameScheduler;
}

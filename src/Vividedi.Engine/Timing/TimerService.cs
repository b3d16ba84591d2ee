using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>The timer queues of one loop and the schedulers over them.</summary>
public sealed class TimerService
{
    internal TimerService(FrameLoop loop)
    {
        var clock = loop.Clock;
        Scaled = new TimerQueue(() => clock.time);
        Unscaled = new TimerQueue(() => clock.unscaledTime);
        // Between frames the frame to come counts as the current one, so a delay of 0 ends with it.
        Frames = new TimerQueue(() => loop.InFrame ? clock.frameCount : clock.frameCount + 1);
        ScaledScheduler = new ScaledTimeScheduler(loop, Scaled);
        UnscaledScheduler = new UnscaledTimeScheduler(loop, Unscaled);
        FrameScheduler = new FrameScheduler(loop, Frames);
    }

    /// <summary>Scaled seconds; drained in phase 6.</summary>
    public TimerQueue Scaled { get; }

    /// <summary>Unscaled seconds; drained in phase 6.</summary>
    public TimerQueue Unscaled { get; }

    /// <summary>Frame counts; drained in phase 12.</summary>
    public TimerQueue Frames { get; }

    public ScaledTimeScheduler ScaledScheduler { get; }
    public UnscaledTimeScheduler UnscaledScheduler { get; }
    public FrameScheduler FrameScheduler { get; }

    internal void Clear()
    {
        Scaled.Clear();
        Unscaled.Clear();
        Frames.Clear();
    }
}

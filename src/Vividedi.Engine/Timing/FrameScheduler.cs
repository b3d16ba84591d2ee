using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>
/// Main-thread scheduler counting frames; drains at the end of each frame (phase 12). Its clock reads one tick per
/// frame: pass <see cref="Frames"/>(n) where Rx asks for a time span. A delay of 0 frames runs at the end of the
/// current frame (or of the next one when scheduled while that drain runs, or between frames).
/// </summary>
public sealed class FrameScheduler : EngineScheduler
{
    internal FrameScheduler(FrameLoop loop, TimerQueue queue) : base(loop, queue) { }

    /// <summary>The span that stands for <paramref name="count"/> frames on this scheduler.</summary>
    public static TimeSpan Frames(int count) => TimeSpan.FromTicks(count);

    private protected override double ToUnits(TimeSpan span) => span.Ticks;

    private protected override TimeSpan FromUnits(double units) => TimeSpan.FromTicks((long)units);
}

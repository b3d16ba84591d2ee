using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>Main-thread scheduler on unscaled (real frame) time, independent of the time scale. Drains in phase 6.</summary>
public sealed class UnscaledTimeScheduler : SecondsScheduler
{
    internal UnscaledTimeScheduler(FrameLoop loop, TimerQueue queue) : base(loop, queue) { }
}

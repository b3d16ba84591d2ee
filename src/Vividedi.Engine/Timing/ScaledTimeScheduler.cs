using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>Main-thread scheduler on scaled game time: stands still while the time scale is 0. Drains in phase 6.</summary>
public sealed class ScaledTimeScheduler : SecondsScheduler
{
    internal ScaledTimeScheduler(FrameLoop loop, TimerQueue queue) : base(loop, queue) { }
}

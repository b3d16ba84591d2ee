using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>A main-thread scheduler whose clock counts seconds (scaled or unscaled).</summary>
public abstract class SecondsScheduler : EngineScheduler
{
    private protected SecondsScheduler(FrameLoop loop, TimerQueue queue) : base(loop, queue) { }

    private protected override double ToUnits(TimeSpan span) => span.TotalSeconds;

    private protected override TimeSpan FromUnits(double units) => TimeSpan.FromSeconds(units);
}

using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Timing;

/// <summary>Main-thread scheduler on unscaled (real frame) time, independent of the time scale. Drains in phase 6.</summary>
public sealed class UnscaledTimeScheduler : EngineScheduler
{
    internal UnscaledTimeScheduler(FrameLoop loop, TimerQueue queue) : base(loop, queue) { }

    private protected override double ToUnits(TimeSpan span) => span.TotalSeconds;

    private protected override TimeSpan FromUnits(double units) => TimeSpan.FromSeconds(units);
}

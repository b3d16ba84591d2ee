using System.Reactive.Linq;
using Vividedi.Engine.Testing;
using Vividedi.Engine.Timing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class TimerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<float, bool, float, int?> DelayCases => new()
    {
        // delay, ignoreTimeScale, timeScale, frame on which it fires (10 frames of 0.1 s), null: not within them
        { 0.3f, false, 1f, 3 },
        { 0.3f, true, 1f, 3 },
        { 0.3f, false, 0f, null },
        { 0.3f, true, 0f, 3 },
        { 0.3f, false, 0.5f, 6 },
        { 0.25f, false, 1f, 3 }, // first frame at or past the due time
        { 0f, false, 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(DelayCases))]
    public void Delayed_call_fires_on_the_first_frame_at_or_past_its_time(float delay, bool ignoreTimeScale, float timeScale, int? expectedFrame)
    {
        Time.timeScale = timeScale;
        int? firedOn = null;
        Timers.Delay(delay, () => firedOn ??= Time.frameCount, ignoreTimeScale);
        host.StepFrames(10, 0.1f);
        Assert.Equal(expectedFrame, firedOn);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void Frame_delay_fires_at_the_end_of_the_frame_n_frames_later(int frames, int expectedFrame)
    {
        int? firedOn = null;
        string? phase = null;
        var starter = new GameObject("s").AddComponent<OneShot>();
        starter.action = () => Timers.DelayFrames(frames, () => { firedOn = Time.frameCount; phase = host.Loop.CurrentPhase?.ToString(); });
        host.StepFrames(6);
        Assert.Equal(expectedFrame, firedOn);
        Assert.Equal("EndOfFrame", phase);
    }

    [Fact]
    public void Frame_delay_of_zero_made_at_the_end_of_a_frame_fires_at_the_end_of_the_next()
    {
        int? firedOn = null;
        Timers.DelayFrames(0, () => Timers.DelayFrames(0, () => firedOn = Time.frameCount));
        host.StepFrames(3);
        Assert.Equal(2, firedOn);
    }

    [Fact]
    public void Periodic_timer_fires_at_most_once_per_frame_and_keeps_its_grid_after_a_long_frame()
    {
        var fired = new List<(int frame, double time)>();
        Timers.Interval(1f, () => fired.Add((Time.frameCount, Time.timeAsDouble)));
        host.StepFrame(0.5f);   // t = 0.5
        host.StepFrame(3.0f);   // t = 3.5: due 1, 2, 3 — fires once
        host.StepFrame(0.1f);   // t = 3.6: next due 2 — fires
        host.StepFrame(0.1f);   // t = 3.7: next due 3 — fires
        host.StepFrame(0.1f);   // t = 3.8: next due 4 — no
        host.StepFrame(0.2f);   // t = 4.0: fires on the grid
        Assert.Equal(new[] { 2, 3, 4, 6 }, fired.Select(f => f.frame));
    }

    [Fact]
    public void Cancelling_before_the_due_time_prevents_the_call_and_after_it_is_harmless()
    {
        int calls = 0;
        var handle = Timers.Delay(1f, () => calls++);
        host.StepSeconds(0.9f, 0.1f);
        handle.Dispose();
        host.StepSeconds(1f, 0.1f);
        Assert.Equal(0, calls);
        var second = Timers.Delay(0.1f, () => calls++);
        host.StepFrames(2, 0.1f);
        second.Dispose();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Throwing_timer_is_logged_and_the_next_timer_still_fires()
    {
        bool second = false;
        Timers.Delay(0.1f, () => throw new InvalidOperationException("timer failed"));
        Timers.Delay(0.1f, () => second = true);
        host.StepFrames(2, 0.1f);
        Assert.True(second);
        Assert.True(host.Log.Contains("timer failed", Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Rx_timer_and_interval_run_on_the_engine_schedulers()
    {
        var scaled = new List<int>();
        var frames = new List<int>();
        var unscaled = new List<int>();
        Time.timeScale = 0;
        using var a = Observable.Timer(TimeSpan.FromSeconds(0.5), EngineSchedulers.Scaled).Subscribe(_ => scaled.Add(Time.frameCount));
        using var b = Observable.Interval(TimeSpan.FromSeconds(0.5), EngineSchedulers.Unscaled).Subscribe(_ => unscaled.Add(Time.frameCount));
        using var c = Observable.Timer(FrameScheduler.Frames(2), EngineSchedulers.Frames).Subscribe(_ => frames.Add(Time.frameCount));
        host.StepFrames(10, 0.25f);
        Assert.Empty(scaled);
        Assert.Equal(new[] { 2, 4, 6, 8, 10 }, unscaled);
        Assert.Equal(new[] { 3 }, frames); // asked between frames: the coming frame counts as the current one
        Time.timeScale = 1;
        host.StepFrames(2, 0.25f);
        Assert.Equal(new[] { 12 }, scaled);
    }

    [Fact]
    public void Observe_on_from_a_worker_delivers_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        int seen = -1;
        using var sub = Observable.Start(() => 42, System.Reactive.Concurrency.TaskPoolScheduler.Default)
            .ObserveOn(EngineSchedulers.Unscaled)
            .Subscribe(_ => seen = Environment.CurrentManagedThreadId);
        host.PumpUntil(() => seen != -1, TimeSpan.FromSeconds(5));
        Assert.Equal(main, seen);
    }

    private sealed class OneShot : Behaviour
    {
        public Action? action;
        protected override void Update()
        {
            action?.Invoke();
            action = null;
        }
    }
}

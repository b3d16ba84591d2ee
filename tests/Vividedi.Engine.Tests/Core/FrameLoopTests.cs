using Vividedi.Engine.Loop;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class FrameLoopTests
{
    private sealed class TracingBackend : IEngineBackend
    {
        public readonly List<string> Trace;
        public TracingBackend(List<string> trace) => Trace = trace;
        public void SampleInput() => Trace.Add("SampleInput");
        public void Render() => Trace.Add("Render");
    }

    private sealed class PhaseProbe : Behaviour
    {
        public List<string> trace = null!;
        protected override void Start() => trace.Add("Start");
        protected override void Update() => trace.Add("Update");
        protected override void LateUpdate() => trace.Add("LateUpdate");
        protected override void FixedUpdate() => trace.Add("FixedUpdate");
    }

    [Fact]
    public void A_frame_runs_the_thirteen_phases_in_order()
    {
        var trace = new List<string>();
        using var host = new TestHost(new TracingBackend(trace));
        // A behaviour's first FixedUpdate comes after its Start, so let the first probe start in an earlier frame.
        var started = new GameObject("started").AddComponent<PhaseProbe>();
        started.trace = trace;
        host.StepFrame(0.001f);
        trace.Clear();
        foreach (var phase in Enum.GetValues<FramePhase>())
            host.Loop.Hooks.Add(phase, () => trace.Add(phase.ToString()));
        host.Loop.Hooks.Add(FramePhase.Render, () => trace.Add("BeforeRender"), order: -1);
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        probe.trace = trace;
        host.Loop.Queue.Post(() => trace.Add("Posted"));
        Timing.Timers.Delay(0, () => trace.Add("Timer"));
        Timing.Timers.DelayFrames(0, () => trace.Add("FrameDelay"));
        var victim = new GameObject("victim");
        EngineObject.Destroy(victim);
        host.Loop.Hooks.Add(FramePhase.Cleanup, () => trace.Add(victim.Exists() ? "VictimAlive" : "VictimGone"), order: 1);

        host.StepFrame(0.02f);

        Assert.Equal(new[]
        {
            "SampleInput", "Input",
            "FixedUpdate", "FixedStep",
            "Posted", "MainThreadQueue",
            "Events",
            "Start", "Update", "Update", "Update",
            "Timer", "Routines",
            "Tweens", "Animation",
            "LateUpdate", "LateUpdate", "LateUpdate",
            "UIRebuild",
            "BeforeRender", "Render", "Render",
            "FrameDelay", "EndOfFrame",
            "Cleanup", "VictimGone",
        }, trace);
    }

    [Fact]
    public void A_frame_split_at_its_render_phase_draws_only_when_asked_and_keeps_the_phase_order()
    {
        var trace = new List<string>();
        using var host = new TestHost(new TracingBackend(trace));
        foreach (var phase in new[] { FramePhase.UIRebuild, FramePhase.Render, FramePhase.EndOfFrame, FramePhase.Cleanup })
            host.Loop.Hooks.Add(phase, () => trace.Add(phase.ToString()));
        var loop = host.Loop;

        // A frame that will not be shown: the render phase's hooks run, the backend does not draw.
        loop.BeginFrame(0.016);
        Assert.True(loop.IsFrameOpen);
        Assert.Throws<InvalidOperationException>(() => loop.BeginFrame(0.016));
        loop.EndFrame(false);
        Assert.Equal(new[] { "SampleInput", "UIRebuild", "Render", "EndOfFrame", "Cleanup" }, trace);
        trace.Clear();

        // A shown frame draws, and the host reports it presented; a second report of the same frame does not count.
        loop.BeginFrame(0.016);
        Assert.Equal(new[] { "SampleInput", "UIRebuild" }, trace);
        loop.EndFrame(true);
        loop.FramePresented();
        loop.FramePresented();
        Assert.Equal(new[] { "SampleInput", "UIRebuild", "Render", "Render", "EndOfFrame", "Cleanup" }, trace);
        Assert.False(loop.IsFrameOpen);
        Assert.Throws<InvalidOperationException>(() => loop.EndFrame(true));

        host.StepFrames(3); // a whole frame draws and counts as presented
        Assert.Equal((5L, 4L, 4L), (Time.frameCount, loop.renderedFrames, loop.presentedFrames));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_catch_up_within_the_maximum()
    {
        using var host = new TestHost();
        int steps = 0;
        host.Loop.Hooks.Add(FramePhase.FixedStep, () => steps++);
        host.StepFrame(0.05f);
        Assert.Equal(2, steps); // 0.05 s: two steps of 0.02, 0.01 carried
        host.StepFrame(0.01f);
        Assert.Equal(3, steps);
        Time.timeScale = 0;
        host.StepFrames(5, 0.1f);
        Assert.Equal(3, steps);
        Time.timeScale = 1;
        steps = 0;
        host.StepFrame(5f); // a long frame catches up at most maximumDeltaTime
        Assert.InRange(steps, 16, 17);
    }

    [Fact]
    public void Time_values_follow_the_frames()
    {
        using var host = new TestHost();
        Time.timeScale = 0.5f;
        host.StepFrames(4, 0.25f);
        Assert.Equal(4, Time.frameCount);
        Assert.Equal(0.5, Time.timeAsDouble, 6);
        Assert.Equal(1.0, Time.unscaledTimeAsDouble, 6);
        Assert.Equal(1.0, Time.realtimeSinceStartupAsDouble, 6);
        Assert.Equal(0.125f, Time.deltaTime, 5);
        Assert.Equal(0.25f, Time.unscaledDeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1);
    }

    [Fact]
    public void Only_one_host_lives_at_a_time_and_statics_reset_between_hosts()
    {
        int resets = 0;
        EngineStatics.Register(() => resets++);
        using (var host = new TestHost())
        {
            Assert.Throws<InvalidOperationException>(() => new TestHost());
            Assert.Equal(1, resets);
        }
        Assert.Equal(2, resets);
        Assert.Null(FrameLoop.Current);
        Assert.Throws<InvalidOperationException>(() => new GameObject("orphan"));
    }

    [Fact]
    public void Main_thread_queue_runs_worker_posts_in_phase_three_and_await_resumes_on_the_main_thread()
    {
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        // A worker thread of its own, joined: the host belongs to this thread, so the test cannot await here.
        var worker = new Thread(() => MainThread.Post(() => seen.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        worker.Join();
        Assert.Empty(seen);
        host.StepFrame();
        Assert.Equal(new[] { mainThread }, seen);

        int continuationThread = -1;
        async Task AwaitWork()
        {
            await Task.Run(() => Thread.Sleep(1));
            continuationThread = Environment.CurrentManagedThreadId;
        }
        var pending = AwaitWork();
        host.PumpUntil(() => pending.IsCompleted, TimeSpan.FromSeconds(5));
        Assert.Equal(mainThread, continuationThread);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        using var host = new TestHost();
        var order = new List<string>();
        host.Queue.Post(() => { order.Add("first"); host.Queue.Post(() => order.Add("second")); });
        host.StepFrame();
        Assert.Equal(new[] { "first" }, order);
        host.StepFrame();
        Assert.Equal(new[] { "first", "second" }, order);
    }

    private sealed class StartProbe : Behaviour
    {
        public List<string> trace = null!;
        protected override void Start() => trace.Add("Start " + name);
        protected override void Update() => trace.Add("Update " + name);
    }

    [Fact]
    public void Starts_past_the_budget_wait_for_the_next_frame_in_their_order_and_no_update_comes_before_a_start()
    {
        using var host = new TestHost();
        host.Loop.startBudget = TimeSpan.Zero; // every frame starts one component and stops
        var trace = new List<string>();
        foreach (var name in new[] { "a", "b", "c" }) new GameObject(name).AddComponent<StartProbe>().trace = trace;
        host.StepFrames(3);
        Assert.Equal(["Start a", "Update a", "Start b", "Update a", "Update b", "Start c", "Update a", "Update b", "Update c"], trace);
    }

    [Fact]
    public void A_drain_past_its_budget_leaves_the_rest_first_in_line_for_the_next_frame()
    {
        using var host = new TestHost();
        host.Queue.drainBudget = TimeSpan.Zero; // every drain runs one item and stops
        var order = new List<string>();
        foreach (var name in new[] { "a", "b", "c" }) host.Queue.Post(() => order.Add(name));
        host.StepFrame();
        Assert.Equal(["a"], order);
        host.Queue.Post(() => order.Add("later"));
        host.StepFrames(3);
        Assert.Equal(["a", "b", "c", "later"], order);
        Assert.Equal(0, host.Queue.Count);
    }

    [Fact]
    public void PumpUntil_fails_with_a_timeout_when_the_condition_never_holds()
    {
        using var host = new TestHost();
        var e = Assert.Throws<TimeoutException>(() => host.PumpUntil(() => false, TimeSpan.FromMilliseconds(50), "never"));
        Assert.Contains("never", e.Message);
        Assert.True(host.FrameCount > 0);
    }

    [Fact]
    public void StepSeconds_lands_exactly_on_the_total()
    {
        using var host = new TestHost();
        host.StepSeconds(1f, 0.3f);
        Assert.Equal(4, host.FrameCount);
        Assert.Equal(1.0, host.Clock.unscaledTime, 9);
    }
}

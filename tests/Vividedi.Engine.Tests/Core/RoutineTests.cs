using System.Collections;
using System.Reactive.Linq;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class RoutineTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Runner runner;
    private readonly List<string> trace = new();

    public RoutineTests()
    {
        runner = new GameObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => host.Dispose();

    private sealed class Runner : Behaviour { }

    private IEnumerator Steps(object? wait, string name = "r")
    {
        trace.Add(name + ":before@" + Time.frameCount);
        yield return wait;
        trace.Add(name + ":after@" + Time.frameCount);
    }

    [Fact]
    public void Start_runs_to_the_first_yield_at_once()
    {
        var r = runner.StartRoutine(Steps(null));
        Assert.Equal(new[] { "r:before@0" }, trace);
        Assert.False(r.isDone);
        host.StepFrame();
        Assert.Equal("r:after@1", trace[^1]);
        Assert.True(r.isDone);
    }

    public static TheoryData<string, float, int> WaitCases => new()
    {
        // wait kind, argument, frame it resumes on (frames of 0.1 s, time scale 0.5 for the scaled cases)
        { "next", 0, 1 },
        { "seconds", 0.2f, 4 },      // scaled time 0.05 per frame: at or past 0.2 on frame 4
        { "seconds", 0f, 1 },        // a zero wait still lasts until the next frame
        { "realtime", 0.3f, 3 },     // real time ignores the scale
        { "until", 3, 3 },           // until the frame count reaches 3
        { "while", 2, 3 },           // while the frame count is at most 2
        { "fixed", 0, 1 },           // after the next fixed step (phase 2 of frame 1)
        { "endofframe", 0, 1 },      // started between frames: the end of the next frame
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_ends_on_the_first_frame_at_or_past_its_time(string kind, float arg, int expectedFrame)
    {
        Time.timeScale = 0.5f;
        object? wait = kind switch
        {
            "next" => null,
            "seconds" => new WaitForSeconds(arg),
            "realtime" => new WaitForSecondsRealtime(arg),
            "until" => new WaitUntil(() => Time.frameCount >= arg),
            "while" => new WaitWhile(() => Time.frameCount <= arg),
            "fixed" => WaitForFixedUpdate.Instance,
            "endofframe" => WaitForEndOfFrame.Instance,
            _ => throw new ArgumentException(kind),
        };
        runner.StartRoutine(Steps(wait));
        host.StepFrames(8, 0.1f);
        Assert.Equal("r:after@" + expectedFrame, trace[^1]);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_rendering()
    {
        string? phase = null;
        IEnumerator Body()
        {
            yield return null;
            int frame = Time.frameCount;
            yield return WaitForEndOfFrame.Instance;
            phase = host.Loop.CurrentPhase + "@" + (Time.frameCount - frame);
        }
        runner.StartRoutine(Body());
        host.StepFrames(2);
        Assert.Equal("EndOfFrame@0", phase);
    }

    [Fact]
    public void Waits_on_tasks_and_nested_routines()
    {
        var tcs = new TaskCompletionSource();
        IEnumerator Outer()
        {
            yield return Steps(null, "inner");
            trace.Add("outer:after-inner@" + Time.frameCount);
            yield return tcs.Task;
            trace.Add("outer:after-task@" + Time.frameCount);
        }
        var r = runner.StartRoutine(Outer());
        host.StepFrames(3);
        Assert.Equal(new[] { "inner:before@0", "inner:after@1", "outer:after-inner@1" }, trace);
        tcs.SetResult();
        host.StepFrame();
        Assert.Equal("outer:after-task@4", trace[^1]);
        Assert.True(r.isDone);
    }

    [Fact]
    public void Yielding_a_started_routine_waits_for_its_end()
    {
        IEnumerator Outer()
        {
            yield return runner.StartRoutine(Steps(new WaitForSeconds(0.25f), "child"));
            trace.Add("parent@" + Time.frameCount);
        }
        runner.StartRoutine(Outer());
        host.StepFrames(5, 0.1f);
        Assert.Equal(new[] { "child:before@0", "child:after@3", "parent@3" }, trace);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var a = runner.StartRoutine(Steps(new WaitForSeconds(1), "a"));
        runner.gameObject.SetActive(false);
        Assert.True(a.isStopped);
        runner.gameObject.SetActive(true);
        var b = runner.StartRoutine(Steps(new WaitForSeconds(1), "b"));
        EngineObject.Destroy(runner.gameObject);
        host.StepSeconds(2, 0.1f);
        Assert.True(b.isStopped);
        Assert.Equal(new[] { "a:before@0", "b:before@0" }, trace);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        runner.StartRoutine(Steps(null));
        runner.enabled = false;
        host.StepFrame();
        Assert.Equal("r:after@1", trace[^1]);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_a_finished_routine()
    {
        runner.gameObject.SetActive(false);
        var r = runner.StartRoutine(Steps(null));
        Assert.True(r.isDone);
        Assert.Empty(trace);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void A_nested_routine_exception_ends_its_parent_and_is_logged_once()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("inner broke");
        }
        IEnumerator Parent()
        {
            yield return Failing();
            trace.Add("parent continued");
        }
        var r = runner.StartRoutine(Parent());
        host.StepFrames(3);
        Assert.True(r.isDone);
        Assert.IsType<InvalidOperationException>(r.error);
        Assert.Empty(trace);
        var error = Assert.Single(host.Log.Errors);
        Assert.Same(runner, error.Context);
        Assert.Contains("inner broke", error.Message);
    }

    [Fact]
    public void Routine_as_observable_completes_fails_and_stops_on_dispose()
    {
        var events = new List<string>();
        IEnumerator Ok() { yield return null; }
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad"); }
        IEnumerator Forever() { while (true) { trace.Add("tick"); yield return null; } }

        RoutineObservable.From(Ok).Subscribe(_ => events.Add("next"), e => events.Add("error"), () => events.Add("done"));
        RoutineObservable.From(Bad).Subscribe(_ => { }, e => events.Add("error:" + e.Message), () => events.Add("bad-done"));
        var sub = RoutineObservable.From(Forever).Subscribe();
        host.StepFrames(2);
        Assert.Equal(new[] { "next", "done", "error:bad" }, events);
        Assert.Empty(host.Log.Errors);
        sub.Dispose();
        int ticks = trace.Count;
        host.StepFrames(2);
        Assert.Equal(ticks, trace.Count);
    }
}

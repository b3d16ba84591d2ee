/*
 * Checks BattleActionQueue, which plays battle actions one after another as coroutines under a
 * time limit for each. Probe actions are put straight into the queue and write to a shared event
 * list, as do the started and completed handlers, so a test reads the course of a pass from that
 * list. Play runs the first action up to its first wait before it returns; the rest needs frames
 * stepped by the host. Some tests connect the time limit to the GameManager's battle processor,
 * which can end a battle that has a wiped side.
 */
using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Session;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Battle;

[Collection("Host")]
public sealed class BattleActionQueueTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly BattleActionQueue queue = new();
    private readonly List<string> events = new();

    public BattleActionQueueTests()
    {
        // The frame number is recorded with each event, so tests can check timing; those that care
        // only about order cut it off at the space.
        queue.AddStartedHandler(() => events.Add("started @" + Time.frameCount));
        queue.AddCompletedHandler(() => events.Add("completed @" + Time.frameCount));
    }

    public void Dispose()
    {
        // The queue is stopped while the host still runs, so that no playback or time limit
        // outlives the test.
        queue.Stop();
        host.Dispose();
    }

    /// <summary>A test action: waits some frames, then ends, throws, or never ends; it can ask for a forced quit or
    /// slow the game down as a killing blow does (and not restore it).</summary>
    private sealed class Probe(string name, List<string> events) : BattleAction
    {
        public int frames;
        public bool throws, endless, quit, slows;
        /// <summary>
        /// True when Play was left before its normal end, whether by its own exception or by being
        /// stopped from outside.
        /// </summary>
        public bool stopped;
        /// <summary>
        /// The time scale this action found on starting, which shows whether slow motion from the
        /// one before had been undone.
        /// </summary>
        public float scaleAtStart;

        public override void ParseTokens(ref int index) { }

        public override IEnumerator Play()
        {
            // Only the normal path sets this to true. A throw, or disposal of the iterator at a
            // yield, goes straight to the finally block and leaves it false.
            bool ended = false;
            try
            {
                events.Add(name + " @" + Time.frameCount);
                scaleAtStart = Time.timeScale;
                if (slows) BattleUnit.LowerTimeScaleForDeath();
                if (quit) BattleDataHolder.forceQuitBattle = true;
                // Each yield waits one frame, so 0 frames lets the action end in the frame it
                // started.
                for (int i = 0; i < frames; i++) yield return null;
                if (throws) throw new InvalidOperationException(name + " broke");
                while (endless) yield return null;
                ended = true;
            }
            finally
            {
                stopped = !ended;
            }
        }
    }

    /// <summary>
    /// Adds to the actions list directly, without parsing a script. The kind 'x' is what appears as
    /// "Bx" in the logged messages, and the units are what the time limit examines for a wiped
    /// side.
    /// </summary>
    private Probe Add(string name, int frames = 0, bool throws = false, bool endless = false, bool quit = false, bool slows = false)
    {
        var probe = new Probe(name, events) { frames = frames, throws = throws, endless = endless, quit = quit, slows = slows, kind = 'x', units = Units() };
        queue.actions.Add(probe);
        return probe;
    }

    /// <summary>Both sides hold a standing unit unless <paramref name="wiped"/>.</summary>
    private static Dictionary<int, BattleUnit> Units(bool wiped = false)
    {
        // Positions 0 and 10 belong to opposite sides, so leaving out 10 leaves one side without a
        // standing unit.
        var units = new Dictionary<int, BattleUnit> { [0] = new(new BattleUnitData { Position = 0 }) };
        if (!wiped) units[10] = new BattleUnit(new BattleUnitData { Position = 10 });
        return units;
    }

    [Fact]
    public void An_empty_script_raises_started_then_completed_at_once()
    {
        // Neither script yields an action; BuildActions replaces the list, so the second call
        // alone decides what is played.
        queue.BuildActions("", Units());
        queue.BuildActions("X|FF||", Units());
        Assert.Empty(queue.actions);
        int frame = Time.frameCount;
        queue.Play();
        // Both events carry the frame of the Play call itself, so a caller must expect completion
        // before Play returns.
        Assert.Equal(new[] { "started @" + frame, "completed @" + frame }, events);
        Assert.Equal(BattleActionQueueState.Running, queue.state);
    }

    [Fact]
    public void Each_action_starts_in_the_frame_the_previous_one_ended()
    {
        Add("a", frames: 2);
        Add("b");
        Add("c", frames: 1);
        int f = Time.frameCount;
        queue.Play();
        host.StepFrames(4);
        // Traced from frame f: a waits 2 frames and ends at f+2, b starts and ends there without
        // waiting, c starts there too, waits 1 frame and ends at f+3, where the pass completes.
        Assert.Equal(new[] { $"started @{f}", $"a @{f}", $"b @{f + 2}", $"c @{f + 2}", $"completed @{f + 3}" }, events);
    }

    [Fact]
    public void Stop_mid_pass_raises_nothing_and_the_next_play_starts_from_the_first_action()
    {
        var a = Add("a", frames: 1);
        Add("b", frames: 5);
        queue.Play();
        // After two frames a has ended and b is in the middle of its five, so Stop cuts into a
        // running action.
        host.StepFrames(2);
        queue.Stop();
        Assert.Equal((BattleActionQueueState.Stop, (IDisposable?)null, (IDisposable?)null), (queue.state, queue.playback, queue.actionWatchdog));
        // Ten frames would be enough for b to finish if it were still running.
        host.StepFrames(10);
        Assert.DoesNotContain(events, e => e.StartsWith("completed"));

        events.Clear();
        queue.Restart();
        host.StepFrames(8);
        Assert.Equal(new[] { "started", "a", "b", "completed" }, events.Select(e => e.Split(' ')[0]));
        Assert.False(a.stopped);
    }

    [Fact]
    public void A_build_sets_the_state_to_stop_and_the_running_pass_ends_before_its_next_action()
    {
        Add("a", frames: 1);
        Add("b");
        queue.Play();
        // Rebuilding during a pass replaces the actions under the coroutine. The action already
        // playing may end, but the pass then stops without playing a new one or raising completed.
        queue.BuildActions("BQ|x1|BQ|x2", Units());
        Assert.Equal(BattleActionQueueState.Stop, queue.state);
        host.StepFrames(3);
        Assert.Equal(new[] { "started", "a" }, events.Select(e => e.Split(' ')[0]));
    }

    [Fact]
    public void A_completed_handler_may_build_and_restart_the_queue()
    {
        Add("a", frames: 1);
        bool rebuilt = false;
        queue.AddCompletedHandler(() =>
        {
            // The handler runs again when the second pass completes; without this flag it would
            // rebuild and restart over and over.
            if (rebuilt) return;
            rebuilt = true;
            // An empty script clears the old actions, so that only b is played in the second pass.
            queue.BuildActions("", Units());
            Add("b", frames: 1);
            queue.Restart();
        });
        queue.Play();
        host.StepFrames(4);
        Assert.Equal(new[] { "started", "a", "completed", "started", "b", "completed" }, events.Select(e => e.Split(' ')[0]));
        Assert.Equal(BattleActionQueueState.Running, queue.state);
    }

    [Fact]
    public void A_forced_quit_ends_the_pass_after_the_current_action()
    {
        // The quit is requested while a plays. It still ends normally, b is skipped and completed
        // is raised all the same.
        Add("a", frames: 1, quit: true);
        Add("b");
        queue.Play();
        host.StepFrames(3);
        Assert.Equal(new[] { "started", "a", "completed" }, events.Select(e => e.Split(' ')[0]));
        // The request is used up and turned into the exit mark, so it can't cut short a later
        // pass.
        Assert.False(BattleDataHolder.forceQuitBattle);
        Assert.True(BattleDataHolder.battleExitFlag);
    }

    [Fact]
    public void A_paused_queue_waits_between_actions_and_goes_on_when_running_again()
    {
        Add("a", frames: 1);
        Add("b");
        queue.Play();
        // Play has already started a, so the pause only takes hold before b, and a still runs to
        // its end.
        queue.state = BattleActionQueueState.Pause;
        host.StepFrames(5);
        Assert.Equal(new[] { "started", "a" }, events.Select(e => e.Split(' ')[0]));
        queue.state = BattleActionQueueState.Running;
        host.StepFrames(2);
        Assert.Equal(new[] { "started", "a", "b", "completed" }, events.Select(e => e.Split(' ')[0]));
    }

    [Fact]
    public void The_last_action_keeps_its_time_limit_after_the_pass_until_the_next_stop()
    {
        Add("a", frames: 1);
        Add("b", frames: 1);
        queue.Play();
        // The time limit running for a; each action gets its own, so b's must be a different
        // object.
        var first = queue.actionWatchdog;
        host.StepFrames(3);
        Assert.Contains(events, e => e.StartsWith("completed"));
        // The end of the pass doesn't cancel the last limit. It can still fire later, and only
        // Stop or a new action replaces or clears it.
        Assert.NotNull(queue.actionWatchdog);
        Assert.NotSame(first, queue.actionWatchdog);
        queue.Restart();
        Assert.NotNull(queue.actionWatchdog);
        queue.Stop();
        Assert.Null(queue.actionWatchdog);
    }

    [Fact]
    public void An_action_that_throws_is_logged_with_its_kind_and_the_pass_goes_on()
    {
        // The two actions fail at different points, a after a wait and b in its first step; both
        // must be caught without ending the pass.
        Add("a", frames: 1, throws: true);
        Add("b", throws: true);
        Add("c");
        queue.Play();
        host.StepFrames(3);
        Assert.Equal(new[] { "started", "a", "b", "c", "completed" }, events.Select(e => e.Split(' ')[0]));
        Assert.Equal(2, host.Log.Errors.Count(e => e.Message.StartsWith("Battle action Bx (Probe) failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stalled_action_is_stopped_at_its_time_limit_and_the_pass_goes_on()
    {
        var stalled = Add("a", endless: true);
        Add("b", frames: 1);
        queue.actionTimeoutSeconds = 15;
        // With game time frozen, the limit can only run out if it counts unscaled time.
        Time.timeScale = 0f;
        queue.Play();
        // 14.9 s stays under the limit of 15 s, and the further 0.2 s below crosses it.
        host.StepSeconds(14.9f);
        Assert.Equal(new[] { "started", "a" }, events.Select(e => e.Split(' ')[0]));
        host.StepSeconds(0.2f);
        Assert.True(stalled.stopped);
        Assert.Equal(new[] { "started", "a", "b", "completed" }, events.Select(e => e.Split(' ')[0]));
        Assert.True(host.Log.Contains("did not end within 15 s"));
    }

    [Theory]
    // wiped side, battle marked to go on -> the processor ends the battle
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_time_limit_ends_the_battle_only_with_a_wiped_side_and_no_mark_to_go_on(bool wiped, bool goOn, bool ends)
    {
        var hub = host.CreateObject("GameManager", typeof(GameManager)).GetComponent<GameManager>()!;
        Assert.NotNull(hub.battleProcesser);
        // The queue reaches the battle processor only through this delegate, so a test that wants
        // the battle ended has to connect it.
        queue.endWipedBattle = hub.battleProcesser!.EndWipedBattle;
        BattleDataHolder.battleContinueFlag = goOn;
        var stalled = Add("a", endless: true);
        stalled.units = Units(wiped);
        Add("b");
        queue.Play();
        // The default limit is left in place here, and 30.1 s is enough for it to run out.
        host.StepSeconds(30.1f);
        // The end of the battle marks it for the exit.
        Assert.Equal(ends, BattleDataHolder.battleExitFlag);
        // Without the end of the battle the stalled action gives way to the next one.
        Assert.Equal(!ends, stalled.stopped);
        // When the battle ends, the stalled action is neither stopped nor followed by another, so
        // the pass doesn't complete either.
        Assert.Equal(!ends, events.Any(e => e.StartsWith("completed")));
    }

    [Fact]
    public void A_time_limit_that_fires_after_its_pass_only_checks_for_a_wiped_side()
    {
        var hub = host.CreateObject("GameManager", typeof(GameManager)).GetComponent<GameManager>()!;
        Assert.NotNull(hub.battleProcesser);
        queue.endWipedBattle = hub.battleProcesser!.EndWipedBattle;
        // An action without frames ends inside Play, so the pass is over while its time limit
        // still runs.
        var only = Add("a");
        queue.Play();
        Assert.Contains(events, e => e.StartsWith("completed"));
        Assert.NotNull(queue.actionWatchdog);
        host.StepSeconds(30.1f);
        // Both sides stand, so the late limit does nothing, and it must not report an action that
        // had in fact ended.
        Assert.False(BattleDataHolder.battleExitFlag);
        Assert.False(host.Log.Contains("did not end"));

        // The same action is played again with a wiped side. The late limit now ends the battle,
        // but raises no completed of its own: the two counted come from the two passes.
        only.units = Units(wiped: true);
        queue.Restart();
        host.StepSeconds(30.1f);
        Assert.True(BattleDataHolder.battleExitFlag);
        Assert.Equal(2, events.Count(e => e.StartsWith("completed")));
    }

    [Theory]
    [InlineData("throws", "Battle action Bx (Probe) failed: InvalidOperationException: a broke")]
    [InlineData("stalls", "Battle action Bx (Probe) did not end within 15 s")]
    [InlineData("ends", null)]
    public void Slow_motion_ends_with_its_action_whichever_way_the_action_ends(string way, string? logged)
    {
        // The action lowers the time scale and never restores it, so the queue has to do so in
        // each of the three cases.
        var slowing = Add("a", frames: 2, throws: way == "throws", endless: way == "stalls", slows: true);
        var next = Add("b", frames: 1);
        queue.actionTimeoutSeconds = 15;
        queue.Play();
        // One frame in, the action is still playing in each case, so the lowered scale must be in
        // force.
        host.StepFrames(1);
        Assert.Equal(BattleUnit.DeathTimeScale, Time.timeScale);
        // Only the stalled case has to wait for the 15 s limit; the others end by themselves
        // within a few frames.
        host.StepSeconds(way == "stalls" ? 15.1f : 0.1f);
        // Checking the scale that b saw at its start proves it was restored between the actions,
        // not merely by the end of the pass.
        Assert.Equal(1f, next.scaleAtStart);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(BattleUnit.timeScaleLowered);
        Assert.Contains(events, e => e.StartsWith("completed"));
        if (logged != null) Assert.True(host.Log.Contains(logged), "the log names the fault");
        Assert.Equal(way != "ends", slowing.stopped);
    }

    [Fact]
    public void Slow_motion_ends_with_a_pass_stopped_while_its_action_plays()
    {
        Add("a", endless: true, slows: true);
        queue.Play();
        Assert.Equal(BattleUnit.DeathTimeScale, Time.timeScale);
        // An endless action never ends by itself, so only Stop can bring the time scale back to 1
        // here.
        queue.Stop();
        Assert.Equal(1f, Time.timeScale);
    }
}

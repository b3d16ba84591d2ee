namespace Vividedi.Lua.Tests;

public class BeatAndWaitTests
{
    private static void Frames(LuaState s, int n, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(0, s.Update(dt, dt));
            Assert.Equal(0, s.LateUpdate());
        }
    }

    [Fact]
    public void Beats_run_every_frame_and_handlers_added_during_a_beat_start_next_frame()
    {
        using var s = TestStates.New();
        s.DoString(@"
            log = {}
            UpdateBeat:Add(function()
              log[#log + 1] = 'u' .. Time.frameCount
              if Time.frameCount == 1 then UpdateBeat:Add(function() log[#log + 1] = 'late' end) end
            end)
            LateUpdateBeat:Add(function(self) log[#log + 1] = self.tag end, { tag = 'L' })");
        Frames(s, 2);
        var log = (LuaTable)s["log"]!;
        Assert.Equal(new object?[] { "u1", "L", "u2", "late", "L" }, Enumerable.Range(1, log.Length).Select(i => log[i]));
    }

    [Fact]
    public void A_failing_handler_fails_the_update_but_the_others_run_and_the_next_frame_runs()
    {
        using var s = TestStates.New();
        s.DoString(@"
            n = 0
            UpdateBeat:Add(function() error('broken handler') end)
            UpdateBeat:Add(function() n = n + 1 end)", "Handlers.lua");
        Assert.NotEqual(0, s.Update(0.016, 0.016));
        Assert.Contains("Handlers.lua:3: broken handler", s.LastError);
        Assert.Contains("stack traceback:", s.LastError);
        Assert.NotEqual(0, s.Update(0.016, 0.016));
        Assert.Equal(2.0, s["n"]);
    }

    [Fact]
    public void Coroutines_wait_for_frames_and_seconds_of_the_host_frames()
    {
        using var s = TestStates.New();
        s.DoString(@"
            marks = {}
            coroutine.start(function()
              marks.start = Time.frameCount
              coroutine.step()
              marks.step1 = Time.frameCount
              coroutine.step(3)
              marks.step3 = Time.frameCount
              coroutine.wait(0.5)
              marks.wait = Time.frameCount
              marks.waitTime = Time.time
            end)");
        Assert.Equal(0.0, s["marks.start"]);
        Frames(s, 1);
        Assert.Equal(1.0, s["marks.step1"]);
        Frames(s, 2);
        Assert.Null(s["marks.step3"]);
        Frames(s, 1);
        Assert.Equal(4.0, s["marks.step3"]);
        // 0.5 s at 0.1 s a frame: the first frame at or past the due time.
        Frames(s, 4, 0.1);
        Assert.Null(s["marks.wait"]);
        Frames(s, 1, 0.1);
        Assert.Equal(9.0, s["marks.wait"]);
        Assert.Equal(0.0, s.GetFunction("coroutine.waitcount")!.Invoke<int, double>(0));
    }

    [Fact]
    public void Stopped_coroutines_are_not_resumed_and_errors_in_coroutines_carry_their_traceback()
    {
        using var s = TestStates.New();
        s.DoString(@"
            resumed = false
            local co = coroutine.start(function() coroutine.step() resumed = true end)
            coroutine.stop(co)
            coroutine.start(function() coroutine.wait(0) error('inside') end)", "Co.lua");
        Assert.NotEqual(0, s.Update(0.1, 0.1));
        Assert.Contains("Co.lua:5: inside", s.LastError);
        Assert.Contains("stack traceback:", s.LastError);
        Frames(s, 2);
        Assert.Equal(false, s["resumed"]);
        var e = Assert.Throws<LuaException>(() => s.DoString("coroutine.wait(1)", "Main.lua"));
        Assert.Contains("Main.lua:1: a wait must run inside a coroutine", e.Message);
    }
}

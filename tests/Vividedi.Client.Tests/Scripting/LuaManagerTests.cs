/*
 * Checks the object that owns the main Lua state: its start from Main.lua, the frame beats, scene
 * loads, coroutines, errors and teardown, and then the engine bindings scripts use. NewHost
 * prepares the data folder and the loader, LuaManager.Create starts the scripts, stepping the host
 * drives them, and results are read from globals or from the host's log. The data root, the loader
 * factory and the manager are static, so NewHost must run before Create.
 */
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Scripting;

[Collection("Host")]
public class LuaManagerTests
{
    /// <summary>
    /// mainCalls is raised by the chunk itself, so it counts how often the file was loaded, not
    /// calls of Main. The quit handler prints a line that QuitLines later counts in the log.
    /// </summary>
    private const string TestMain = @"
        mainCalls = (mainCalls or 0) + 1
        levels = {}
        frames, lateFrames = 0, 0
        function Main()
          UpdateBeat:Add(function() frames = frames + 1 end)
          LateUpdateBeat:Add(function() lateFrames = lateFrames + 1 end)
        end
        function OnLevelWasLoaded(level) levels[#levels + 1] = level end
        function OnApplicationQuit() print('quit called') end";

    /// <summary>A host whose data root holds the entry script in {persistent data}/Android/Lua.</summary>
    private static TestHost NewHost(string? main = TestMain)
    {
        var host = new TestHost();
        AppPaths.DataRoot = host.DataRootPath;
        if (main != null)
        {
            Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
            File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), main);
        }
        // No built-in fallback: a test sees only the entry script it wrote.
        LuaManager.LoaderFactory = () => new LuaResourceLoader { BuiltInResource = _ => null };
        return host;
    }

    private static int QuitLines(TestHost host) => host.Log.Entries.Count(e => e.Message == "quit called");

    [Fact]
    public void Create_twice_gives_the_same_host_and_starts_once()
    {
        using var host = NewHost();
        var first = LuaManager.Create();
        var second = LuaManager.Create();
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(LuaManager.ObjectName, first!.gameObject.name);
        var state = LuaManager.GetMainState();
        // A second Create that loaded the script again would give 2 here, or replace the state.
        Assert.Equal(1.0, state["mainCalls"]);
        // The frame driver must step the very state that GetMainState returns, or the beats would
        // reach other globals.
        Assert.Same(state, first.FrameDriver!.State);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Beats_scene_loads_and_one_quit_reach_the_scripts()
    {
        // The host is disposed inside the test and not by a using declaration, because the quit
        // line is counted after the disposal.
        var host = NewHost();
        try
        {
            SceneCatalog.Register("Launch", _ => { });
            SceneCatalog.Register("Login", _ => { });
            LuaManager.Create();
            var state = LuaManager.GetMainState();
            host.StepFrames(3);
            Assert.Equal(3.0, state["frames"]);
            Assert.Equal(3.0, state["lateFrames"]);

            // Launch was registered first and has index 0, so loading Login reports level 1. The
            // two frames stepped next bring the frame count from 3 to 5.
            Scenes.LoadScene("Login");
            host.StepFrames(2);
            var levels = (Vividedi.Lua.LuaTable)state["levels"]!;
            Assert.Equal(1, levels.Length);
            Assert.Equal(1.0, levels[1]);
            // The host object survived the load and still drives the beats.
            Assert.True(LuaManager.instance.Exists());
            Assert.Equal(5.0, state["frames"]);
        }
        finally
        {
            host.Dispose();
        }
        // Disposing the host runs the quit handler once and clears the static instance.
        Assert.Equal(1, QuitLines(host));
        Assert.Null(LuaManager.instance);
    }

    [Fact]
    public void Destroying_the_host_object_tears_down_once()
    {
        var host = NewHost();
        try
        {
            var manager = LuaManager.Create()!;
            var state = LuaManager.GetMainState();
            // The teardown is checked after the following frame: the state is then disposed and
            // GetMainState throws again.
            EngineObject.Destroy(manager.gameObject);
            host.StepFrame();
            Assert.True(state.IsDisposed);
            Assert.Throws<InvalidOperationException>(() => LuaManager.GetMainState());
            Application.Quit();
            host.StepFrame();
        }
        finally
        {
            host.Dispose();
        }
        // The quit line was printed when the object was destroyed; the later Application.Quit and
        // the host's disposal must not add another.
        Assert.Equal(1, QuitLines(host));
    }

    [Fact]
    public void The_main_state_is_an_error_before_a_host_exists()
    {
        using var host = NewHost();
        Assert.Throws<InvalidOperationException>(() => LuaManager.GetMainState());
    }

    [Theory]
    [InlineData(null, "cannot open Main.lua")]                        // no entry script anywhere
    [InlineData("x = 1", "Main")]                                       // no global Main
    [InlineData("function Main() error('bad start') end", "Main.lua:1: bad start")]
    public void A_failed_start_up_is_logged_and_leaves_the_state_for_later_users(string? main, string expected)
    {
        using var host = NewHost(main);
        LuaManager.Create();
        Assert.Contains(host.Log.Errors, e => e.Message.Contains(expected));
        var state = LuaManager.GetMainState();
        // Although start-up failed, the state still runs code given to it afterwards.
        state.DoString("y = 2");
        Assert.Equal(2.0, state["y"]);
        // The scene hook is not installed: a scene load calls nothing.
        SceneCatalog.Register("Other", _ => { });
        Scenes.LoadScene("Other");
        host.StepFrame();
        // None of these scripts defines OnLevelWasLoaded, so an installed hook would have left an
        // error naming it.
        Assert.DoesNotContain(host.Log.Errors, e => e.Message.Contains("OnLevelWasLoaded"));
    }

    [Fact]
    public void Coroutine_waits_follow_the_host_frames()
    {
        using var host = NewHost();
        LuaManager.Create();
        var state = LuaManager.GetMainState();
        state.DoString(@"
            coroutine.start(function()
              coroutine.step(2)
              afterFrames = Time.frameCount
              coroutine.wait(1)
              afterSecond = Time.time
            end)");
        // coroutine.step(2) is still waiting after one frame and resumes in the second, where
        // frameCount is 2.
        host.StepFrames(1);
        Assert.Null(state["afterFrames"]);
        host.StepFrames(1);
        Assert.Equal(2.0, state["afterFrames"]);
        // 0.9 s is short of the one-second wait; with 0.2 s more the total is 1.1 s and the
        // coroutine has resumed.
        host.StepSeconds(0.9f);
        Assert.Null(state["afterSecond"]);
        host.StepSeconds(0.2f);
        // The wait began after two frames, at 2/60 s, so it may not end before 1 + 2/60 s. The
        // small tolerance covers rounding.
        Assert.InRange((double)state["afterSecond"]!, 1.0 + 2.0 / 60 - 1e-3, 1.2 + 2.0 / 60);
    }

    [Fact]
    public void Errors_in_beats_and_callbacks_are_logged_with_a_traceback_and_the_frames_go_on()
    {
        using var host = NewHost();
        LuaManager.Create();
        var state = LuaManager.GetMainState();
        // The library is closed at the end of the using block, before the script that calls
        // Test.Throw is loaded.
        using (var lib = state.BeginLibrary("Test"))
            lib.Function("Throw", _ => throw new InvalidOperationException("callback failed"));
        // Main added its counting handler first, so frames already holds the current frame's
        // number here. The text starts with a line break, which puts the two failing lines at 3
        // and 4.
        state.DoString(@"
            UpdateBeat:Add(function()
              if frames == 2 then Test.Throw() end
              if frames == 3 then local t = nil; t.x = 1 end
            end)", "Broken.lua");
        host.StepFrames(5);
        var errors = host.Log.Errors.Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("Broken.lua:3: System.InvalidOperationException: callback failed") && m.Contains("stack traceback:"));
        Assert.Contains(errors, m => m.Contains("Broken.lua:4: attempt to index local 't'") && m.Contains("stack traceback:"));
        // All five frames were counted, so an error in one handler stops neither the beat nor the
        // other handlers.
        Assert.Equal(5.0, state["frames"]);
    }

    [Fact]
    public void A_missing_beat_table_stops_the_driver_for_good()
    {
        using var host = NewHost();
        var manager = LuaManager.Create()!;
        var state = LuaManager.GetMainState();
        state.DoString("LateUpdateBeat = nil");
        host.StepFrames(3);
        // Three frames leave a single error, because the driver removes itself on the first one.
        Assert.Single(host.Log.Errors, e => e.Message.Contains("LateUpdateBeat"));
        Assert.Null(manager.gameObject.GetComponent<LuaFrameDriver>());
        // UpdateBeat was still present, yet its handler never ran: the driver gives up before
        // firing either beat.
        Assert.Equal(0.0, state["frames"]);
    }

    [Fact]
    public void The_content_entry_script_starts_the_host()
    {
        using var host = NewHost(main: null);
        // NewHost installed a loader without the built-in fallback. It is replaced before Create,
        // so the entry script shipped with the client is found although the data folder has none.
        LuaManager.LoaderFactory = () => new LuaResourceLoader();
        LuaManager.Create();
        Assert.Empty(host.Log.Errors);
        Assert.Equal(true, LuaManager.GetMainState()["MainReady"]);
        SceneCatalog.Register("Launch", _ => { });
        Scenes.LoadScene("Launch");
        host.StepFrame();
        // Launch is the first registered scene, so the shipped script records level 0.
        Assert.Equal(0.0, LuaManager.GetMainState()["CurrentLevel"]);
    }
}

[Collection("Host")]
public class LuaEngineBindingTests
{
    [Fact]
    public void Scripts_reach_engine_objects_through_the_Engine_module()
    {
        using var host = new TestHost();
        AppPaths.DataRoot = host.DataRootPath;
        LuaManager.Create();
        var state = LuaManager.GetMainState();
        var parent = host.CreateObject("Panel");
        var child = host.CreateObject("Label");
        // The child must hang under Panel for the path 'Panel/Label' in the script to find it.
        child.transform.SetParent(parent.transform);
        // The position is set to x = 1 and moved by 1, so x reads 2. The last lines look the host
        // object up twice and expect the two results to compare equal in Lua.
        state.DoString(@"
            local go = Engine.GameObject.Find('Panel/Label')
            name = go.name
            parentName = go.transform.parent.gameObject.name
            go.transform.localPosition = Engine.Vector3.New(1, 2, 3)
            go.transform:Translate(Engine.Vector3.New(1, 0, 0))
            x = go.transform.localPosition.X
            go:SetActive(false)
            active = go.activeSelf
            frame = Engine.Time.frameCount
            host = Engine.GameObject.Find('[LuaManager]')
            same = host == Engine.GameObject.Find('[LuaManager]')", "Engine.lua");
        Assert.Equal("Label", state["name"]);
        Assert.Equal("Panel", state["parentName"]);
        Assert.Equal(2.0, state["x"]);
        Assert.Equal(false, state["active"]);
        // The C# object itself changed, not just a copy on the script side.
        Assert.False(child.activeSelf);
        Assert.Equal(true, state["same"]);
        // A call with a colon passes the object as argument 1, so the wrong value 'yes' is
        // reported as argument 2.
        var e = Assert.Throws<Vividedi.Lua.LuaException>(() => state.DoString("Engine.GameObject.Find('Panel'):SetActive('yes')", "Engine.lua"));
        Assert.StartsWith("Engine.lua:1: bad argument #2 to 'Engine.GameObject.SetActive' (boolean expected, got string)", e.Message);
    }
}

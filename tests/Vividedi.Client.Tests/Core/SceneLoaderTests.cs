using Vividedi.Client.Base.App;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class SceneLoaderTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly SceneLoader loader;
    private readonly List<string> log = new();

    public SceneLoaderTests()
    {
        SceneCatalog.Register("Login", _ => new GameObject("LoginCanvas"));
        SceneCatalog.Register("Main", _ => new GameObject("MainCanvas"));
        var global = new GameObject("Global");
        EngineObject.DontDestroyOnLoad(global);
        loader = global.AddComponent<SceneLoader>();
    }

    public void Dispose() => host.Dispose();

    private string Active => Scenes.GetActiveScene().name;

    [Fact]
    public void Async_load_runs_before_activation_in_the_old_scene_and_after_activation_at_the_end_of_that_frame()
    {
        int? beforeFrame = null, afterFrame = null;
        string? afterPhase = null;
        SceneLoader.LoadSceneAsync("Login",
            () => { beforeFrame = Time.frameCount; log.Add("before in " + Active); },
            () => { afterFrame = Time.frameCount; afterPhase = host.Loop.CurrentPhase?.ToString(); log.Add("after in " + Active); });
        host.StepFrames(4);
        Assert.Equal(new[] { "before in TestScene", "after in TestScene" }, log);
        Assert.Equal(beforeFrame, afterFrame);
        Assert.Equal("EndOfFrame", afterPhase);
        Assert.Equal("Login", Active);
        Assert.Equal("Login", SceneLoader.currentSceneName);
        Assert.NotNull(GameObject.Find("LoginCanvas"));
    }

    [Fact]
    public void Async_load_with_no_actions_loads_and_activates()
    {
        SceneLoader.LoadSceneAsync("Main", null, null);
        host.StepFrames(3);
        Assert.Equal("Main", Active);
    }

    [Fact]
    public void Current_scene_name_is_already_new_inside_the_change_event()
    {
        Assert.Equal("TestScene", SceneLoader.currentSceneName);
        SceneLoader.OnSceneChanged += (from, to) => log.Add(from.name + "->" + to.name + " current " + SceneLoader.currentSceneName);
        SceneLoader.OnSceneLoaded += s => log.Add("loaded " + s.name);
        SceneLoader.LoadScene("Login");
        Assert.Equal(new[] { "TestScene->Login current Login", "loaded Login" }, log);
    }

    [Fact]
    public void Additive_load_raises_loaded_but_not_changed_and_unload_calls_back()
    {
        SceneLoader.OnSceneChanged += (_, _) => log.Add("changed");
        SceneLoader.OnSceneLoaded += s => log.Add("loaded " + s.name);
        SceneLoader.OnSceneUnloaded += s => log.Add("unloaded " + s.name);
        SceneLoader.LoadSceneAsync("Main", null, () => log.Add("after"), LoadSceneMode.Additive);
        host.StepFrames(3);
        Assert.Equal("TestScene", Active);
        bool done = false;
        SceneLoader.UnloadScene("Main", () => done = true);
        host.StepFrames(2);
        Assert.True(done);
        Assert.Equal(new[] { "after", "loaded Main", "unloaded Main" }, log);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_neither_action_runs()
    {
        SceneLoader.LoadSceneAsync("Nowhere", () => log.Add("before"), () => log.Add("after"));
        host.StepFrames(3);
        Assert.Empty(log);
        Assert.True(host.Log.Contains("Nowhere", Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_loader_stops_its_sequence_and_later_loads_fail()
    {
        SceneLoader.LoadSceneAsync("Login", () => log.Add("before"), null);
        EngineObject.Destroy(loader.gameObject);
        host.StepFrames(3);
        Assert.Empty(log);
        Assert.Throws<MissingObjectException>(() => SceneLoader.LoadSceneAsync("Login", null, null));
        SceneLoader.OnSceneChanged += (_, _) => log.Add("changed");
        Scenes.LoadScene("Main");
        Assert.Empty(log); // unsubscribed from the engine when destroyed
    }

    [Fact]
    public void Listeners_can_be_added_and_removed_from_several_threads()
    {
        int calls = 0;
        Action<Scene> handler = _ => Interlocked.Increment(ref calls);
        Parallel.For(0, 200, _ => { SceneLoader.OnSceneLoaded += handler; });
        Parallel.For(0, 100, _ => { SceneLoader.OnSceneLoaded -= handler; });
        SceneLoader.LoadScene("Login");
        Assert.Equal(100, calls);
    }
}

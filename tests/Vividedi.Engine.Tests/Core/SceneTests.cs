using Vividedi.Engine.Scenes;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class SceneTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly List<string> events = new();

    public SceneTests()
    {
        Recorder.Journal.Clear();
        SceneCatalog.Register("Login", s => new GameObject("LoginRoot").AddComponent<Recorder>().label = "login");
        SceneCatalog.Register("Main", s => new GameObject("MainRoot").AddComponent<Recorder>().label = "main");
        Scenes.Scenes.sceneLoaded += (s, m) => events.Add("loaded:" + s.name + ":" + m);
        Scenes.Scenes.sceneUnloaded += s => events.Add("unloaded:" + s.name);
        Scenes.Scenes.activeSceneChanged += (a, b) => events.Add("active:" + a.name + "->" + b.name);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Catalogue_gives_build_indices_in_registration_order()
    {
        Assert.Equal(0, SceneCatalog.IndexOf("Login"));
        Assert.Equal(1, SceneCatalog.IndexOf("Main"));
        Assert.Equal(-1, SceneCatalog.IndexOf("Nope"));
        Scenes.Scenes.LoadScene(1);
        Assert.Equal(1, Scenes.Scenes.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_objects_marked_to_survive()
    {
        var keep = new GameObject("Keep");
        EngineObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("Drop");
        Scenes.Scenes.LoadScene("Login");
        Assert.True(keep.Exists());
        Assert.False(drop.Exists());
        Assert.Equal("Login", Scenes.Scenes.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("LoginRoot"));
        Assert.NotNull(GameObject.Find("Keep"));
        Assert.Equal(new[] { "unloaded:TestScene", "active:TestScene->Login", "loaded:Login:Single" }, events);
        Assert.Equal(new[] { "login.Awake", "login.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Async_load_is_held_at_point_nine_until_activation_is_allowed()
    {
        var op = Scenes.Scenes.LoadSceneAsync("Main")!;
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        host.StepFrame();
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Empty(Recorder.Journal); // built but not awake
        Assert.Null(GameObject.Find("MainRoot"));
        host.StepFrames(3);
        Assert.Equal("TestScene", Scenes.Scenes.GetActiveScene().name);
        bool completed = false;
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        host.StepFrame();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal("Main", Scenes.Scenes.GetActiveScene().name);
        Assert.Equal(new[] { "main.Awake", "main.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_removes_its_objects()
    {
        Scenes.Scenes.LoadSceneAsync("Main", LoadSceneMode.Additive);
        host.StepFrame();
        Assert.Equal(2, Scenes.Scenes.sceneCount);
        Assert.Equal("TestScene", Scenes.Scenes.GetActiveScene().name);
        Assert.Equal(new[] { "loaded:Main:Additive" }, events);
        var root = GameObject.Find("MainRoot")!;
        var op = Scenes.Scenes.UnloadSceneAsync("Main")!;
        host.StepFrame();
        Assert.True(op.isDone);
        Assert.False(root.Exists());
        Assert.Equal("unloaded:Main", events[^1]);
        Assert.Contains("main.OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void Unknown_scene_and_unloading_the_last_scene_are_logged_and_refused()
    {
        Assert.Null(Scenes.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Null(Scenes.Scenes.UnloadSceneAsync("TestScene"));
        Assert.Equal(2, host.Log.Errors.Count);
        Assert.Empty(events);
    }

    [Fact]
    public void Synchronous_load_inside_a_frame_happens_at_its_end()
    {
        var caller = new GameObject("caller").AddComponent<Recorder>();
        caller.label = "caller";
        bool sawOldScene = false;
        caller.onUpdate = r =>
        {
            if (Time.frameCount != 1) return;
            Scenes.Scenes.LoadScene("Login");
            sawOldScene = Scenes.Scenes.GetActiveScene().name == "TestScene" && r.Exists();
        };
        host.StepFrame();
        Assert.True(sawOldScene);
        Assert.Equal("Login", Scenes.Scenes.GetActiveScene().name);
        Assert.False(caller.Exists());
    }
}

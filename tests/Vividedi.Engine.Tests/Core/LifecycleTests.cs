using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost host = new();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => host.Dispose();

    private static Recorder Add(GameObject go, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Fact]
    public void AddComponent_runs_awake_and_onenable_before_returning_and_start_before_first_update()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Journal);
        host.StepFrames(2);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_first_activation()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        Add(go, "r");
        Assert.Empty(Recorder.Journal);
        host.StepFrame();
        Assert.Empty(Recorder.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Journal);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Activating_a_parent_awakens_children_and_respects_their_own_flags()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var hidden = new GameObject("h");
        hidden.transform.SetParent(parent.transform);
        hidden.SetActive(false);
        Add(parent, "p"); Add(child, "c"); Add(hidden, "h");
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.False(hidden.activeInHierarchy);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Instantiate_runs_awake_and_onenable_of_the_clone_before_returning()
    {
        var original = new GameObject("item");
        var r = Add(original, "orig");
        var child = new GameObject("label");
        child.transform.SetParent(original.transform);
        Recorder.Journal.Clear();

        var clone = EngineObject.Instantiate(original);
        Assert.Equal(new[] { "orig.Awake", "orig.OnEnable" }, Recorder.Journal);
        Assert.Equal("item(Clone)", clone.name);
        Assert.NotNull(clone.transform.Find("label"));
        Assert.NotSame(r, clone.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var go = new GameObject("a");
        var r = Add(go, "r");
        bool existsInLateUpdate = false;
        var watcher = new GameObject("w").AddComponent<Recorder>();
        watcher.label = "w";
        watcher.onUpdate = _ => { EngineObject.Destroy(go); existsInLateUpdate = go.Exists(); };
        host.StepFrame();
        Assert.True(existsInLateUpdate);
        Assert.False(go.Exists());
        Assert.False(r.Exists());
        var tail = Recorder.Journal.SkipWhile(x => x != "r.LateUpdate").ToList();
        Assert.Contains("r.OnDisable", tail);
        Assert.Equal("r.OnDestroy", Recorder.Journal[^1]);
        host.StepFrame();
        Assert.DoesNotContain("r.Update", Recorder.Journal.Skip(Recorder.Journal.LastIndexOf("r.OnDestroy")));
    }

    [Fact]
    public void Never_awoken_component_gets_no_ondestroy()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        Add(go, "r");
        EngineObject.Destroy(go);
        host.StepFrame();
        Assert.Empty(Recorder.Journal);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Update_runs_in_creation_order_and_a_throwing_component_does_not_stop_the_others()
    {
        var a = Add(new GameObject("a"), "a");
        var b = Add(new GameObject("b"), "b");
        var c = Add(new GameObject("c"), "c");
        b.onUpdate = _ => throw new InvalidOperationException("boom");
        Recorder.Journal.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update" }, Recorder.Journal.Where(x => x.EndsWith(".Update")));
        var error = Assert.Single(host.Log.Errors);
        Assert.Same(b, error.Context);
        Assert.Contains("boom", error.Message);
        Assert.Contains("'b'", error.ContextName);
    }

    [Fact]
    public void Disabled_behaviour_skips_update_and_resumes_in_its_creation_place()
    {
        var a = Add(new GameObject("a"), "a");
        var b = Add(new GameObject("b"), "b");
        host.StepFrame();
        a.enabled = false;
        a.enabled = true;
        Recorder.Journal.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "a.Update", "b.Update" }, Recorder.Journal.Where(x => x.EndsWith(".Update")));
    }

    [Fact]
    public void Exists_is_false_for_null_and_destroyed_objects()
    {
        GameObject? none = null;
        Assert.False(none.Exists());
        var go = new GameObject("x");
        Assert.True(go.Exists());
        EngineObject.DestroyImmediate(go);
        Assert.False(go.Exists());
        Assert.False(go.transform.Exists());
    }

    [Fact]
    public void Find_by_name_and_path_sees_active_objects_only()
    {
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(root.transform);
        var button = new GameObject("Button");
        button.transform.SetParent(panel.transform);
        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("Canvas/Panel/Button"));
        Assert.Same(button, GameObject.Find("Panel/Button"));
        Assert.Same(button, GameObject.Find("/Canvas/Panel/Button"));
        Assert.Null(GameObject.Find("/Panel/Button"));
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Button"));
        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
    }
}

/// <summary>Every kind of callback that throws is logged with its object, and the others of the frame still run.</summary>
[Collection("Host")]
public sealed class ThrowingCallbackTests
{
    public sealed class Thrower : Behaviour
    {
        public static string failIn = "";
        public static readonly List<string> ran = new();
        private void Maybe(string where)
        {
            if (failIn == where) throw new InvalidOperationException("failed in " + where);
        }
        protected override void Awake() => Maybe("Awake");
        protected override void OnEnable() => Maybe("OnEnable");
        protected override void Start() => Maybe("Start");
        protected override void Update() => Maybe("Update");
        protected override void LateUpdate() => Maybe("LateUpdate");
        protected override void FixedUpdate() => Maybe("FixedUpdate");
        protected override void OnDisable() => Maybe("OnDisable");
        protected override void OnDestroy() => Maybe("OnDestroy");
    }

    public sealed class Bystander : Behaviour
    {
        protected override void Update() => Thrower.ran.Add("Update " + Time.frameCount);
        protected override void LateUpdate() => Thrower.ran.Add("LateUpdate " + Time.frameCount);
        protected override void FixedUpdate() => Thrower.ran.Add("FixedUpdate " + Time.frameCount);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void Throwing_behaviour_callback(string where)
    {
        using var host = new TestHost();
        Thrower.failIn = where;
        Thrower.ran.Clear();
        var thrower = new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Bystander>();
        host.StepFrames(2, 0.02f);
        EngineObject.Destroy(thrower.gameObject);
        host.StepFrame(0.02f);
        // Per-frame callbacks fail every frame; each failure is logged with the failing component.
        Assert.NotEmpty(host.Log.Errors);
        Assert.All(host.Log.Errors, e =>
        {
            Assert.Same(thrower, e.Context);
            Assert.Contains("failed in " + where, e.Message);
        });
        Assert.Contains("Update 2", Thrower.ran);
        Assert.Contains("LateUpdate 2", Thrower.ran);
        Assert.Contains("FixedUpdate 3", Thrower.ran);
    }

    [Theory]
    [InlineData("queue")]
    [InlineData("timer")]
    [InlineData("routine")]
    [InlineData("tween")]
    [InlineData("hook")]
    public void Throwing_engine_callback_is_logged_and_the_frame_goes_on(string kind)
    {
        using var host = new TestHost();
        var owner = new GameObject("owner").AddComponent<Bystander>();
        Thrower.ran.Clear();
        Action boom = () => throw new InvalidOperationException("boom in " + kind);
        switch (kind)
        {
            case "queue": host.Queue.Post(boom); break;
            case "timer": Timing.Timers.Delay(0, boom); break;
            case "routine": owner.StartRoutine(Fail(boom)); break;
            case "tween": Tweening.Tween.To(() => 0f, _ => { }, 1f, 0.01f).OnComplete(boom); break;
            case "hook": host.Loop.Hooks.Add(Loop.FramePhase.Events, boom); break;
        }
        host.StepFrames(2, 0.02f);
        Assert.True(host.Log.Contains("boom in " + kind, Diagnostics.LogLevel.Error));
        Assert.Contains("LateUpdate 2", Thrower.ran);
        if (kind == "routine") Assert.Same(owner, host.Log.Errors[0].Context);
    }

    private static System.Collections.IEnumerator Fail(Action boom)
    {
        yield return null;
        boom();
    }
}

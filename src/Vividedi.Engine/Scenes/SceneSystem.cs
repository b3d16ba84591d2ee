using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Scenes;

/// <summary>
/// The loop's scenes: the loaded ones, the active one, the scene of objects kept across loads, and the queue of
/// load and unload requests carried out at the end of frames. Reached through <see cref="Scenes"/>.
/// </summary>
public sealed class SceneSystem
{
    private readonly FrameLoop loop;
    private readonly List<Scene> loaded = new();
    private readonly List<Request> requests = new();
    private Scene? building;
    private long nextLiveOrder;

    internal SceneSystem(FrameLoop loop, string initialSceneName)
    {
        this.loop = loop;
        DontDestroyScene = new Scene("DontDestroyOnLoad", -1) { live = true, isLoaded = true, liveOrder = long.MaxValue - 1 };
        var initial = new Scene(initialSceneName, SceneCatalog.IndexOf(initialSceneName))
        {
            live = true, isLoaded = true, liveOrder = ++nextLiveOrder,
        };
        loaded.Add(initial);
        activeScene = initial;
    }

    internal Scene DontDestroyScene { get; }

    public Scene activeScene { get; private set; }

    public int sceneCount => loaded.Count;

    public Scene GetSceneAt(int index) => loaded[index];

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.name == name) return s;
        return null;
    }

    internal Scene SceneForNewObjects => building ?? activeScene;

    internal IEnumerable<Scene> LiveScenes()
    {
        foreach (var s in loaded) yield return s;
        yield return DontDestroyScene;
    }

    /// <summary>Makes a loaded scene the active one (new objects go there); raises the active-scene change.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene)) return false;
        if (scene == activeScene) return true;
        var previous = activeScene;
        activeScene = scene;
        Scenes.RaiseActiveSceneChanged(previous, scene);
        return true;
    }

    /// <summary>
    /// Loads a scene now when called between frames; inside a frame the load is carried out at the end of the
    /// frame, before queued asynchronous requests. Unknown names are logged and ignored.
    /// </summary>
    public void Load(string name, LoadSceneMode mode)
    {
        if (!SceneCatalog.TryResolve(name, out var builder, out int index))
        {
            ReportUnknown(name);
            return;
        }
        var request = new Request(name, index, builder, mode, new SceneLoadOperation(name, mode, false));
        if (loop.InFrame)
        {
            requests.Insert(CountSynchronous(), request with { synchronous = true });
            return;
        }
        Build(request);
        Activate(request);
    }

    public SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode)
    {
        if (!SceneCatalog.TryResolve(name, out var builder, out int index))
        {
            ReportUnknown(name);
            return null;
        }
        var op = new SceneLoadOperation(name, mode, false);
        requests.Add(new Request(name, index, builder, mode, op));
        return op;
    }

    public SceneLoadOperation? LoadAsync(int buildIndex, LoadSceneMode mode)
    {
        var name = SceneCatalog.NameOf(buildIndex);
        if (name is null)
        {
            Log.Error("Scene with build index {0} couldn't be loaded: it is not in the scene catalogue.", buildIndex);
            return null;
        }
        return LoadAsync(name, mode);
    }

    /// <summary>Unloads a loaded scene at the end of a frame. The last loaded scene cannot be unloaded.</summary>
    public SceneLoadOperation? UnloadAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            Log.Error("Scene '{0}' couldn't be unloaded: it is not loaded.", name);
            return null;
        }
        if (loaded.Count == 1)
        {
            Log.Error("Scene '{0}' couldn't be unloaded: it is the only loaded scene.", name);
            return null;
        }
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, true) { scene = scene };
        requests.Add(new Request(name, scene.buildIndex, null, LoadSceneMode.Additive, op) { unloadTarget = scene });
        return op;
    }

    private int CountSynchronous()
    {
        int n = 0;
        while (n < requests.Count && requests[n].synchronous) n++;
        return n;
    }

    private static void ReportUnknown(string name)
        => Log.Error("Scene '{0}' couldn't be loaded: it is not in the scene catalogue.", name);

    /// <summary>Phase 13: carries out requests in order; a held-back load stops the ones behind it.</summary>
    internal void ProcessEndOfFrame()
    {
        while (requests.Count > 0)
        {
            var r = requests[0];
            if (r.unloadTarget is not null)
            {
                requests.RemoveAt(0);
                Unload(r.unloadTarget);
                r.operation.Finish();
                continue;
            }
            if (r.operation.scene is null) Build(r);
            if (!r.synchronous && !r.operation.allowSceneActivation) return;
            requests.RemoveAt(0);
            Activate(r);
        }
    }

    private void Build(Request r)
    {
        var scene = new Scene(r.name, r.buildIndex);
        r.operation.scene = scene;
        var previous = building;
        building = scene;
        try
        {
            using (loop.BeginConstruction()) r.builder!.Build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, r.builder, "Building scene '" + r.name + "' failed: " + e.Message);
        }
        finally
        {
            building = previous;
        }
        r.operation.progress = 0.9f;
    }

    private void Activate(Request r)
    {
        var scene = r.operation.scene!;
        var previousActive = activeScene;
        if (r.mode == LoadSceneMode.Single)
            foreach (var old in loaded.ToArray()) Unload(old, allowLast: true);

        loaded.Add(scene);
        scene.isLoaded = true;
        scene.live = true;
        scene.liveOrder = ++nextLiveOrder;
        foreach (var root in scene.roots.ToArray())
            if (!root.destroyed) root.gameObject.RefreshActive(true);

        if (r.mode == LoadSceneMode.Single)
        {
            activeScene = scene;
            Scenes.RaiseActiveSceneChanged(previousActive, scene);
        }
        Scenes.RaiseSceneLoaded(scene, r.mode);
        r.operation.Finish();
    }

    private void Unload(Scene scene, bool allowLast = false)
    {
        if (!loaded.Contains(scene)) return;
        if (!allowLast && loaded.Count == 1) return;
        foreach (var root in scene.roots.ToArray()) loop.DestroyNow(root.gameObject);
        loaded.Remove(scene);
        scene.isLoaded = false;
        scene.live = false;
        scene.liveOrder = long.MaxValue;
        Scenes.RaiseSceneUnloaded(scene);
        if (scene == activeScene && loaded.Count > 0)
        {
            activeScene = loaded[0];
            Scenes.RaiseActiveSceneChanged(scene, activeScene);
        }
    }

    /// <summary>Destroys the objects of every scene (loop shutdown).</summary>
    internal void DestroyAll()
    {
        requests.Clear();
        foreach (var s in loaded.ToArray())
            foreach (var root in s.roots.ToArray()) loop.DestroyNow(root.gameObject);
        foreach (var root in DontDestroyScene.roots.ToArray()) loop.DestroyNow(root.gameObject);
    }

    internal static void RaiseEach<T>(T? handlers, Action<T> invoke) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { invoke((T)d); }
            catch (Exception e) { Log.Exception(e, d.Target); }
        }
    }

    private sealed record Request(string name, int buildIndex, ISceneBuilder? builder, LoadSceneMode mode, SceneLoadOperation operation)
    {
        public bool synchronous { get; init; }
        public Scene? unloadTarget { get; init; }
    }
}

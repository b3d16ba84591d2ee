using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Scenes;

/// <summary>
/// Scene loading and the scene notifications of the running loop. Listeners that throw are logged; the others
/// still run. The events are static and cleared by the static reset.
/// </summary>
public static class Scenes
{
    static Scenes()
    {
        EngineStatics.Register(() =>
        {
            sceneLoaded = null;
            sceneUnloaded = null;
            activeSceneChanged = null;
        });
    }

    /// <summary>A scene was loaded and activated (any mode).</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>A scene was unloaded; its objects are gone.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>The active scene changed (previous, new).</summary>
    public static event Action<Scene, Scene>? activeSceneChanged;

    private static SceneSystem System => FrameLoop.Require().SceneSystem;

    public static Scene GetActiveScene() => System.activeScene;

    public static bool SetActiveScene(Scene scene) => System.SetActiveScene(scene);

    public static int sceneCount => System.sceneCount;

    public static Scene GetSceneAt(int index) => System.GetSceneAt(index);

    public static Scene? GetSceneByName(string name) => System.GetSceneByName(name);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => System.Load(name, mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = SceneCatalog.NameOf(buildIndex);
        if (name is null)
        {
            Vividedi.Engine.Diagnostics.Log.Error("Scene with build index {0} couldn't be loaded: it is not in the scene catalogue.", buildIndex);
            return;
        }
        System.Load(name, mode);
    }

    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => System.LoadAsync(name, mode);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => System.LoadAsync(buildIndex, mode);

    public static SceneLoadOperation? UnloadSceneAsync(string name) => System.UnloadAsync(name);

    internal static void RaiseSceneLoaded(Scene scene, LoadSceneMode mode)
        => SceneSystem.RaiseEach(sceneLoaded, h => h(scene, mode));

    internal static void RaiseSceneUnloaded(Scene scene)
        => SceneSystem.RaiseEach(sceneUnloaded, h => h(scene));

    internal static void RaiseActiveSceneChanged(Scene previous, Scene next)
        => SceneSystem.RaiseEach(activeSceneChanged, h => h(previous, next));
}

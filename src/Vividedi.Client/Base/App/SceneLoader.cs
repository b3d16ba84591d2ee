using System.Collections;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;

namespace Vividedi.Client.Base.App;

/// <summary>
/// The one place through which the client switches scenes and learns of scene loads, unloads and active-scene
/// changes. A component of the global objects; its operations are static and run their waiting sequences on the
/// most recently created <see cref="SceneLoader"/>. Adding and removing listeners is thread-safe.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    private static Action<Scene>? sceneLoaded;
    private static Action<Scene>? sceneUnloaded;
    private static Action<Scene, Scene>? sceneChanged;
    private static string? currentName;
    private static SceneLoader? runner;
    private bool subscribed;

    static SceneLoader()
    {
        EngineStatics.Register(() =>
        {
            sceneLoaded = null;
            sceneUnloaded = null;
            sceneChanged = null;
            currentName = null;
            runner = null;
        });
    }

    /// <summary>Raised when the engine has loaded a scene (any load mode).</summary>
    public static event Action<Scene> OnSceneLoaded
    {
        add => Add(ref sceneLoaded, value);
        remove => Remove(ref sceneLoaded, value);
    }

    /// <summary>Raised when the engine has unloaded a scene.</summary>
    public static event Action<Scene> OnSceneUnloaded
    {
        add => Add(ref sceneUnloaded, value);
        remove => Remove(ref sceneUnloaded, value);
    }

    /// <summary>Raised when the active scene changes (previous, new), after <see cref="currentSceneName"/> was set.</summary>
    public static event Action<Scene, Scene> OnSceneChanged
    {
        add => Add(ref sceneChanged, value);
        remove => Remove(ref sceneChanged, value);
    }

    /// <summary>Name of the active scene: set when the component is created and on every change of the active scene.</summary>
    public static string? currentSceneName => currentName;

    private static void Add<T>(ref T? field, T value) where T : Delegate
        => Swap(ref field, value, static (list, v) => (T?)Delegate.Combine(list, v));

    private static void Remove<T>(ref T? field, T value) where T : Delegate
        => Swap(ref field, value, static (list, v) => (T?)Delegate.Remove(list, v));

    /// <summary>Replaces the listener list by compare-and-swap, so that adding and removing are safe from any thread.</summary>
    private static void Swap<T>(ref T? field, T value, Func<T?, T, T?> change) where T : Delegate
    {
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var previous = Interlocked.CompareExchange(ref field, change(seen, value), seen);
            if (ReferenceEquals(previous, seen)) return;
            seen = previous;
        }
    }

    protected override void Awake()
    {
        runner = this;
        currentName = Scenes.GetActiveScene().name;
        Scenes.sceneLoaded += HandleLoaded;
        Scenes.sceneUnloaded += HandleUnloaded;
        Scenes.activeSceneChanged += HandleActiveChanged;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        Scenes.sceneLoaded -= HandleLoaded;
        Scenes.sceneUnloaded -= HandleUnloaded;
        Scenes.activeSceneChanged -= HandleActiveChanged;
    }

    private static void HandleLoaded(Scene scene, LoadSceneMode mode) => Volatile.Read(ref sceneLoaded)?.Invoke(scene);

    private static void HandleUnloaded(Scene scene) => Volatile.Read(ref sceneUnloaded)?.Invoke(scene);

    private static void HandleActiveChanged(Scene previous, Scene next)
    {
        currentName = next.name;
        Volatile.Read(ref sceneChanged)?.Invoke(previous, next);
    }

    /// <summary>Loads the scene through the engine, replacing all loaded scenes.</summary>
    public static void LoadScene(string name) => LoadScene(name, LoadSceneMode.Single);

    public static void LoadScene(string name, LoadSceneMode mode) => Scenes.LoadScene(name, mode);

    public static void LoadSceneAsync(string name, Action? beforeActivation, Action? afterActivation)
        => LoadSceneAsync(name, beforeActivation, afterActivation, LoadSceneMode.Single);

    /// <summary>
    /// Starts the load with activation held back; once the scene is loaded (progress 0.9) runs
    /// <paramref name="beforeActivation"/>, allows the activation, and at the end of that frame runs
    /// <paramref name="afterActivation"/>. Returns at once. An unknown scene is logged by the engine and neither action runs.
    /// </summary>
    public static void LoadSceneAsync(string name, Action? beforeActivation, Action? afterActivation, LoadSceneMode mode)
        => Runner().StartRoutine(LoadSequence(name, beforeActivation, afterActivation, mode));

    /// <summary>Unloads the named scene and runs <paramref name="done"/> (when not null) when the unload has finished.</summary>
    public static void UnloadScene(string name, Action? done) => Runner().StartRoutine(UnloadSequence(name, done));

    private static SceneLoader Runner()
        => runner ?? throw new InvalidOperationException("No SceneLoader component has been created.");

    private static IEnumerator LoadSequence(string name, Action? beforeActivation, Action? afterActivation, LoadSceneMode mode)
    {
        var operation = Scenes.LoadSceneAsync(name, mode);
        if (operation is null) yield break;
        operation.allowSceneActivation = false;
        while (operation.progress < 0.9f) yield return null;
        beforeActivation?.Invoke();
        operation.allowSceneActivation = true;
        yield return WaitForEndOfFrame.Instance;
        afterActivation?.Invoke();
    }

    private static IEnumerator UnloadSequence(string name, Action? done)
    {
        var operation = Scenes.UnloadSceneAsync(name);
        if (operation is null) yield break;
        while (!operation.isDone) yield return null;
        done?.Invoke();
    }
}

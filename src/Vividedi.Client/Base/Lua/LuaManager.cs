using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Base.Lua;

/// <summary>
/// The script host: the one main Lua state of the process, on the scene object "[LuaManager]" that
/// survives scene loads. Start-up (while the component is added): the resource module loader, the
/// state, the native libraries, the binding step (bound types, "Util"), the runtime's start-up scripts,
/// the per-frame driver, "Main.lua" and its global "Main", then the scene-loaded hook that calls the
/// script's "OnLevelWasLoaded" with the scene's build index. Teardown runs once, when the application
/// quits or the object is destroyed, and calls the script's "OnApplicationQuit" when it exists.
/// </summary>
public sealed class LuaManager : Behaviour
{
    public const string ObjectName = "[LuaManager]";
    public const string EntryScript = "Main.lua";

    private static bool logForwarded;

    /// <summary>The one host; set when it starts, cleared at teardown.</summary>
    public static Behaviour? instance { get; private set; }

    private LuaState? mainState;
    private LuaFrameDriver? frameDriver;
    private LuaFunction? levelLoaded;
    private bool sceneHooked;

    static LuaManager()
    {
        EngineStatics.Register(() =>
        {
            (instance as LuaManager)?.Teardown();
            instance = null;
            LoaderFactory = DefaultLoader;
        });
    }

    /// <summary>The main state; absent before start and after teardown.</summary>
    public LuaState? MainState => mainState;

    /// <summary>The per-frame driver on the host object.</summary>
    public LuaFrameDriver? FrameDriver => frameDriver;

    /// <summary>The module loader the state uses (the built-in resource lookup can be replaced before Create).</summary>
    public static Func<LuaResourceLoader> LoaderFactory { get; set; } = DefaultLoader;

    private static LuaResourceLoader DefaultLoader() => new();

    /// <summary>
    /// The host: the existing one, or a new "[LuaManager]" object that survives scene loads, whose
    /// start-up has run when this returns. An existing host of another kind yields none.
    /// </summary>
    public static LuaManager? Create()
    {
        if (instance.Exists()) return instance as LuaManager;
        var host = new GameObject(ObjectName);
        DontDestroyOnLoad(host);
        return host.AddComponent<LuaManager>();
    }

    /// <summary>The main state of the running host; asking before a host exists is an error.</summary>
    public static LuaState GetMainState()
    {
        if (instance is LuaManager { mainState: { IsDisposed: false } state }) return state;
        throw new InvalidOperationException("LuaManager: no main Lua state; create the host first (LuaManager.Create)");
    }

    protected override void Awake()
    {
        instance = this;
        ForwardLuaLog();
        var loader = LoaderFactory();
        mainState = new LuaState(LuaLog.Default);
        try
        {
            mainState.ModuleLoader = loader;
            LuaMainState.OpenLibraries(mainState);
            mainState.CheckTop();
            LuaMainState.Bind(mainState);

            mainState.Start();
            frameDriver = gameObject.AddComponent<LuaFrameDriver>();
            frameDriver.SetState(mainState);
            mainState.DoFile(EntryScript);
            levelLoaded = mainState.GetFunction("OnLevelWasLoaded", false);
            using (var main = mainState.GetFunction("Main", true))
            {
                if (main == null) throw new LuaException("LuaManager: the entry script defines no global function Main");
                main.Call();
            }
            Scenes.sceneLoaded += OnSceneLoaded;
            sceneHooked = true;
        }
        catch (Exception e)
        {
            // The host, its state and the driver stay for later users; scene loads are not followed.
            Log.Write(LogLevel.Error, this, "LuaManager start-up failed: " + e.Message, e is LuaException ? null : e);
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mainState == null || mainState.IsDisposed) return;
        try
        {
            levelLoaded?.Call(scene.buildIndex);
        }
        finally
        {
            LuaDelegateFactory.For(mainState).Refresh();
        }
    }

    protected override void OnApplicationQuit() => Teardown();

    protected override void OnDestroy() => Teardown();

    /// <summary>Tears the host down once; a second call finds no state and does nothing.</summary>
    private void Teardown()
    {
        var state = mainState;
        if (state == null) return;
        if (sceneHooked) Scenes.sceneLoaded -= OnSceneLoaded;
        sceneHooked = false;
        try
        {
            if (!state.IsDisposed) state.Call("OnApplicationQuit", false);
        }
        catch (LuaException e)
        {
            Log.Write(LogLevel.Error, this, e.Message, null);
        }
        levelLoaded?.Dispose();
        levelLoaded = null;
        frameDriver?.Drop();
        mainState = null;
        state.Dispose();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The binding layer's log goes to the engine's log, once per process.</summary>
    private static void ForwardLuaLog()
    {
        if (logForwarded) return;
        logForwarded = true;
        LuaLog.Default.Written += (level, message) => Log.Write(level switch
        {
            LuaLogLevel.Debug => LogLevel.Debug,
            LuaLogLevel.Info => LogLevel.Info,
            LuaLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Error,
        }, null, message, null);
    }
}

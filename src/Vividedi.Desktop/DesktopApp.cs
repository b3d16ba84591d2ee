using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.Session;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.MonoGame;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;

namespace Vividedi.Desktop;

/// <summary>
/// The desktop start-up: settings, log, data root (with the shipped resources installed into it), the window and its
/// backend, the engine loop, the backend's platform services (sound device, clipboard), the client as
/// <see cref="ClientComposition"/> composes it (with the command line's game server), the application manager of the
/// launch, and the launch scene, whose update panel hands over to the login scene. <see cref="Run"/> blocks on the
/// calling thread, which becomes the game's main thread, until the window closes.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private FileLogSink? _fileLog;

    /// <param name="args">The command line (see <see cref="DesktopCommandLine"/>).</param>
    /// <param name="window">The window's options (the settings' size when none).</param>
    public DesktopApp(string[] args, DesktopWindowOptions? window = null)
    {
        var cli = new CommandLineArgs(args);
        if (!DesktopCommandLine.TryReadServer(cli, out server, out var problem)) throw new ArgumentException(problem);
        if (!DesktopCommandLine.TryReadWebPort(cli, out int webPort, out problem)) throw new ArgumentException(problem);
        Vividedi.Client.Base.Settings.LocalWebAddress.port = webPort;
        DataRoot.Configure(cli);
        Directory.CreateDirectory(DataRoot.Path);
        _fileLog = new FileLogSink(Path.Combine(DataRoot.Path, "client.log"));
        Log.SetSinks(new ConsoleLogSink(), _fileLog);
        skipLauncher = DesktopCommandLine.SkipsLauncher(cli);
        // On the launcher's road a fresh data root is filled by the launcher's packages instead.
        if (skipLauncher) ShippedData.Install(Path.Combine(AppPaths.ContentRoot, "data"), AppPaths.dataPath);
        ShippedData.InstallSettings(Path.Combine(AppPaths.ContentRoot, Path.GetFileName(SystemConfig.SYSTEM_CONFIG_FILE_PATH)), SystemConfig.SYSTEM_CONFIG_FILE_PATH);
        settings = DesktopSettings.Resolve(cli, Environment.GetEnvironmentVariable, DataRoot.Path);
        settings.ApplyFont();
        game = new DesktopGame(window ?? new DesktopWindowOptions { width = settings.width, height = settings.height });
        game.started += OnStarted;
        game.stopping += OnStopping;
    }

    internal DesktopSettings settings { get; }

    private readonly ServerAddress? server;
    private readonly bool skipLauncher;
    private LaunchPanel? draggedPanel;
    private Microsoft.Xna.Framework.Point windowOrigin;

    public DesktopGame game { get; }

    /// <summary>The engine loop, once the window exists.</summary>
    public FrameLoop? loop { get; private set; }

    /// <summary>Raised on the game thread after the engine exists and the launch scene was loaded.</summary>
    public event Action<DesktopApp>? ready;

    /// <summary>The start-up settings, crash log, Chinese converter and dimming of the session.</summary>
    public ApplicationManager? applicationManager { get; private set; }

    public void Run() => game.Run();

    private static ApplicationManager CreateApplicationManager()
    {
        var host = new GameObject("ApplicationManager");
        EngineObject.DontDestroyOnLoad(host);
        return host.AddComponent<ApplicationManager>();
    }

    private void OnStarted(DesktopGame g, MonoGameBackend backend)
    {
        AudioSystem.device = new MonoGameAudioDevice(message => Log.Warning(message));
        foreach (var microphone in MonoGameMicrophoneSource.Find(message => Log.Warning(message))) Microphone.AddSource(microphone);
        Clipboard.service = new SdlClipboard();
        loop = new FrameLoop(backend, initialSceneName: "Boot");
        // The client's types, its platform forms and the managers that live across every scene.
        ClientComposition.Compose();
        LoginSettings.commandLineServer = server;
        applicationManager = CreateApplicationManager();
        Scenes.LoadScene(skipLauncher ? LaunchScene.SceneName : TranslationManager.LauncherSceneName);
        g.frame = RunFrame;
        Log.Info("Vividedi started: data root {0}, font {1}", DataRoot.Path, settings.fontPath);
        ready?.Invoke(this);
    }

    private void RunFrame(float _)
    {
        var l = loop;
        if (l is null || l.IsDisposed) return;
        int fps = Application.targetFrameRate;
        if (fps > 0 && Math.Abs(game.TargetElapsedTime.TotalSeconds - 1.0 / fps) > 1e-6)
            game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / fps);
        FollowLauncherDrag();
        l.BeginFrame(); // the game finishes the frame in its draw step, drawing it
        if (l.QuitRequested) game.Exit();
    }

    /// <summary>The launcher window's drag moves the desktop window: its place when the launcher appeared plus the drag.</summary>
    private void FollowLauncherDrag()
    {
        var panel = LaunchPanel.shown;
        if (!ReferenceEquals(panel, draggedPanel))
        {
            draggedPanel = panel;
            windowOrigin = game.Window.Position;
        }
        if (panel is null || panel.dragOffset == System.Numerics.Vector2.Zero) return;
        // Screen points run up, the desktop's window positions down.
        var place = new Microsoft.Xna.Framework.Point(windowOrigin.X + (int)panel.dragOffset.X, windowOrigin.Y - (int)panel.dragOffset.Y);
        if (game.Window.Position != place) game.Window.Position = place;
    }

    private void OnStopping()
    {
        var l = loop;
        if (l is null || l.IsDisposed) return;
        l.NotifyQuitting();
        l.Dispose();
        loop = null;
    }

    public void Dispose()
    {
        game.Dispose();
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
            _fileLog = null;
        }
    }
}

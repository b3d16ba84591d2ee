using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Vividedi.Client.UI;
using Vividedi.Engine.MonoGame;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// The desktop client running in this process, for window tests; use it as a class fixture. The
/// window is opened once per test run on its own thread (MonoGame keeps one graphics thread per
/// process, so games are not opened twice) and goes through the real start-up, the launch scene's
/// hand-over to the login scene, which <see cref="startUp"/> records; then each test class starts on
/// a freshly loaded empty scene (<see cref="WindowStage"/>) in a 1280×720 window, with no panel shown. Work on game state goes through <see cref="Invoke{T}"/>, which runs it on
/// the game thread between frames; every wait is limited in real time and fails the test.
/// Needs an X display (./test.sh provides Xvfb) and ALSOFT_DRIVERS=null where there is no sound card.
/// <code>
/// public sealed class LoginWindowTests(WindowGame game) : IClassFixture&lt;WindowGame&gt;
/// {
///     [Fact]
///     public void ClickingLoginShowsTheServerList()
///     {
///         game.Invoke(() => Scenes.LoadScene("Login"));
///         game.StepFrames(3);
///         var (x, y) = game.ToWindow(640, 300);      // engine screen point to window point
///         Xdo.Click(game.window, x, y);               // held ~100 ms
///         game.WaitUntil(() => GameObject.Find("ServerList") is not null, "the server list");
///         var shot = game.Screenshot("login-servers"); // .test-out/screens/login-servers.png
///         Assert.True(Regions.Share(shot, new RectInt(500, 200, 280, 300), p => Regions.Luminance(p) > 0.5f) > 0.05f);
///     }
/// }
/// </code>
/// </summary>
public class WindowGame
{
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    private static readonly object StartLock = new();
    private static DesktopApp? _app;
    private static ExceptionDispatchInfo? _failure;
    private static readonly ManualResetEventSlim Ended = new();
    private static string? _dataRoot;
    private static string? _window;
    private static readonly StartUpRecord _startUp = new();

    public WindowGame()
    {
        Start();
        RestoreWindow();
        Invoke(() =>
        {
            // The panel manager is kept across scene loads: no panel of an earlier class (a hint still fading,
            // a box left open) stays on the screen of the next.
            UIManager.ClearPanels();
            UIManager.ClearPanel(UIManager.FindPanel<HintMessagePanel>(false));
            Scenes.LoadScene(WindowStage.Name);
        });
        StepFrames(3);
    }

    public DesktopApp app => _app!;

    /// <summary>
    /// Gives the window its test size, 1280×720 (the whole screen), at the screen's top left, and waits until the X
    /// server has it there. A resize keeps the window's centre where it can, so growing past the screen and shrinking
    /// back leaves it moved: its right and lower parts are then off the screen, where no pointer can reach.
    /// </summary>
    public void RestoreWindow()
    {
        Invoke(() =>
        {
            game.Resize(1280, 720);
            game.Window.Position = new Microsoft.Xna.Framework.Point(0, 0);
        });
        var watch = Stopwatch.StartNew();
        while (!Xdo.Run("getwindowgeometry", window).Contains("Position: 0,0"))
        {
            if (watch.Elapsed > WaitLimit) throw new TimeoutException("the window did not come to the top left: " + Xdo.Run("getwindowgeometry", window));
            StepFrames(1);
        }
        WaitUntil(() => Screen.width == 1280 && Screen.height == 720, "the window's test size");
    }

    /// <summary>What the real start-up showed: the update panel's status lines and the login screen.</summary>
    public StartUpRecord startUp => _startUp;
    public DesktopGame game => app.game;
    public string dataRoot => _dataRoot!;

    /// <summary>The X window (for xdotool).</summary>
    public string window => _window ??= Xdo.FindWindow("Vividedi");

    private static void Start()
    {
        lock (StartLock)
        {
            _failure?.Throw();
            if (_app is not null) return;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                throw new InvalidOperationException("window tests need an X display: run them through ./test.sh (xvfb-run)");
            _dataRoot = Path.Combine(Path.GetTempPath(), "vividedi-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataRoot);
            var ready = new ManualResetEventSlim();
            DesktopApp? created = null;
            var thread = new Thread(() =>
            {
                try
                {
                    created = new DesktopApp(["--data-root", _dataRoot, "--skip-launcher"],
                        new DesktopWindowOptions { vsync = false, targetFrameRate = 60 });
                    created.ready += app =>
                    {
                        // Screenshots must not catch the idle dimming of a window nobody touches.
                        if (app.applicationManager is { } manager) manager.screenDarkTime = float.PositiveInfinity;
                        WindowStage.Register();
                        _startUp.Watch(app.loop!);
                        ready.Set();
                    };
                    try { created.Run(); }
                    finally { created.Dispose(); } // on the thread that owns the window and its GL context
                }
                catch (Exception e)
                {
                    _failure = ExceptionDispatchInfo.Capture(e);
                }
                finally
                {
                    ready.Set();
                    Ended.Set();
                }
            })
            { Name = "Game thread", IsBackground = true };
            thread.Start();
            if (!ready.Wait(StartLimit)) throw new TimeoutException("the game window did not start");
            _failure?.Throw();
            _app = created;
            // The start-up runs to the login scene before any class takes the window over.
            var watch = Stopwatch.StartNew();
            while (!_startUp.Done)
            {
                CheckAlive();
                if (watch.Elapsed > StartLimit) throw new TimeoutException("the start-up did not reach the login screen");
                Thread.Sleep(10);
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
    }

    private static void Stop()
    {
        if (_app is null || Ended.IsSet) return;
        _app.game.Post(() => _app.game.Exit());
        Ended.Wait(TimeSpan.FromSeconds(10));
        try { Directory.Delete(_dataRoot!, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs a function on the game thread before the next frame and returns its result.</summary>
    public T Invoke<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        game.Post(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return Wait(done.Task, "game thread work");
    }

    public void Invoke(Action work) => Invoke(() => { work(); return true; });

    /// <summary>Waits until <paramref name="frames"/> more frames have run.</summary>
    public void StepFrames(int frames)
    {
        long target = game.frameCount + frames;
        var limit = Stopwatch.StartNew();
        while (game.frameCount < target)
        {
            CheckAlive();
            if (limit.Elapsed > WaitLimit) throw new TimeoutException($"{frames} frames did not run within {WaitLimit.TotalSeconds} s");
            Thread.Sleep(5);
        }
    }

    /// <summary>Waits (frame by frame) until a condition checked on the game thread holds.</summary>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var watch = Stopwatch.StartNew();
        while (!Invoke(condition))
        {
            if (watch.Elapsed > (limit ?? WaitLimit)) throw new TimeoutException("timed out waiting for " + what);
            StepFrames(1);
        }
    }

    /// <summary>The next frame as drawn, read back from the back buffer; saved as .test-out/screens/NAME.png.</summary>
    public Texture Screenshot(string name)
    {
        var done = new TaskCompletionSource<Texture>(TaskCreationOptions.RunContinuationsAsynchronously);
        Invoke(() => RenderPipeline.RequestCapture(done.SetResult));
        var shot = Wait(done.Task, "a screenshot");
        File.WriteAllBytes(Path.Combine(TestOutput.screens, name + ".png"), shot.EncodeToPNG());
        return shot;
    }

    /// <summary>An engine screen point (lower-left origin) as a window point for xdotool (top-left origin).</summary>
    public (int x, int y) ToWindow(float x, float y) =>
        ((int)MathF.Round(x), Invoke(() => game.GraphicsDevice.PresentationParameters.BackBufferHeight) - 1 - (int)MathF.Round(y));

    private T Wait<T>(Task<T> task, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            CheckAlive();
            if (watch.Elapsed > WaitLimit) throw new TimeoutException("timed out waiting for " + what);
            task.Wait(TimeSpan.FromMilliseconds(10));
        }
        return task.GetAwaiter().GetResult();
    }

    private static void CheckAlive()
    {
        _failure?.Throw();
        if (Ended.IsSet) throw new InvalidOperationException("the game has ended");
    }
}

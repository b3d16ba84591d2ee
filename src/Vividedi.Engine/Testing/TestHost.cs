using System.Diagnostics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Scenes;

namespace Vividedi.Engine.Testing;

/// <summary>
/// A headless engine for tests: owns a <see cref="FrameLoop"/> (clock, scenes, main-thread queue, schedulers,
/// routines, tweens) on the test's thread, a capturing log and a temporary data root.
/// <para>How to test with it:</para>
/// <list type="bullet">
/// <item>Create one per test (<c>using var host = new TestHost();</c>); only one may be live at a time. Creating and
/// disposing it runs <see cref="EngineStatics.ResetAll"/>, so every static that registered a reset starts clean.</item>
/// <item>Put every test class that creates a host or touches process-wide statics in the non-parallel collection
/// <c>[Collection("Host")]</c>. Each test project defines that collection once:
/// <c>[CollectionDefinition("Host", DisableParallelization = true)] public sealed class HostCollection { }</c>
/// (Vividedi.Engine.Tests and Vividedi.Client.Tests already do). Pure logic tests stay parallel.</item>
/// <item>Advance simulated time with <see cref="StepFrames"/>, <see cref="StepFrame"/> or <see cref="StepSeconds"/>:
/// a 30-second heartbeat takes microseconds, never a sleep. Real and game time advance together by each frame's length.</item>
/// <item>Where real I/O must finish (loopback sockets, files on workers), use <see cref="PumpUntil"/>: it runs frames
/// whose length is the real time elapsed and throws <see cref="TimeoutException"/> (failing the test) when the
/// condition does not hold within the real-time limit.</item>
/// <item>Keep host tests synchronous: the host installs the main-thread synchronization context on the test's thread,
/// so an <c>await</c> in the test body would wait for a frame that nobody runs. Start the async work, then
/// <see cref="PumpUntil"/> its task is complete.</item>
/// <item>Engine parts that keep per-frame work add it with <c>host.Loop.Hooks.Add(phase, action)</c> or
/// <see cref="EngineModules"/>; tests see it run as they step frames.</item>
/// <item>Assert logging with <see cref="Log"/> (every line at debug level and above is captured).</item>
/// <item>A programmer's fault reported through <see cref="Faults"/> throws while the host lives.</item>
/// <item>What would be drawn is recorded by the backend (<see cref="Backend"/>).</item>
/// </list>
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly LogLevel previousLevel;
    private readonly bool previousStrict;
    private readonly IReadOnlyList<ILogSink> previousSinks;
    private readonly string dataRoot;
    private double realTime;
    private bool realClockFollowsWallTime;
    private readonly Stopwatch wall = new();
    private double wallOffset;
    private bool disposed;

    /// <param name="backend">The engine backend; null uses the default headless backend.</param>
    /// <param name="sceneName">Name of the scene that is active when the host starts.</param>
    public TestHost(IEngineBackend? backend = null, string sceneName = "TestScene")
    {
        if (FrameLoop.Current is not null)
            throw new InvalidOperationException("Another TestHost (or frame loop) is live; dispose it first and keep host tests in [Collection(\"Host\")].");
        EngineStatics.ResetAll();
        previousLevel = Vividedi.Engine.Diagnostics.Log.MinimumLevel;
        previousStrict = Faults.Strict;
        Faults.Strict = true;
        previousSinks = Vividedi.Engine.Diagnostics.Log.Sinks.ToArray();
        Log = new CapturingLogSink();
        Vividedi.Engine.Diagnostics.Log.SetSinks(Log);
        Vividedi.Engine.Diagnostics.Log.MinimumLevel = LogLevel.Debug;
        dataRoot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vividedi-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataRoot);
        DataRoot.Path = dataRoot;
        Backend = backend ?? CreateDefaultBackend();
        Loop = new FrameLoop(Backend, ReadRealTime, sceneName);
        // A test's frame does all its work whatever the machine's load: no frame budgets unless a test sets them.
        Loop.startBudget = Timeout.InfiniteTimeSpan;
        Loop.Queue.drainBudget = Timeout.InfiniteTimeSpan;
    }

    private static IEngineBackend CreateDefaultBackend() => new Rendering.HeadlessBackend();

    public FrameLoop Loop { get; }

    public IEngineBackend Backend { get; }

    /// <summary>Every log line written while the host lives.</summary>
    public CapturingLogSink Log { get; }

    /// <summary>The temporary data root of this host (deleted on dispose).</summary>
    public string DataRootPath => dataRoot;

    public EngineClock Clock => Loop.Clock;

    public MainThreadQueue Queue => Loop.Queue;

    public Scene ActiveScene => Loop.SceneSystem.activeScene;

    public int FrameCount => Loop.Clock.frameCount;

    private double ReadRealTime() => realClockFollowsWallTime ? wallOffset + wall.Elapsed.TotalSeconds : realTime;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void StepFrame(float dt = DefaultFrameTime)
    {
        if (dt < 0) throw new ArgumentOutOfRangeException(nameof(dt));
        realTime += dt;
        Loop.RunFrame(dt);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void StepFrames(int frames, float dt = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++) StepFrame(dt);
    }

    /// <summary>
    /// Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed; the last frame
    /// is shortened so that the total is exact.
    /// </summary>
    public void StepSeconds(float seconds, float dt = DefaultFrameTime)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt));
        double left = seconds;
        while (left > 1e-9)
        {
            double step = Math.Min(dt, left);
            if (left - step < 1e-6) step = left;
            realTime += step;
            Loop.RunFrame(step);
            left -= step;
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, each frame as long as the real time that passed
    /// (waiting briefly for posted work between frames). Throws <see cref="TimeoutException"/> when the condition
    /// still fails after <paramref name="realTimeLimit"/> (default 10 s).
    /// </summary>
    public void PumpUntil(Func<bool> condition, TimeSpan? realTimeLimit = null, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = realTimeLimit ?? TimeSpan.FromSeconds(10);
        var started = Stopwatch.StartNew();
        wallOffset = realTime;
        wall.Restart();
        realClockFollowsWallTime = true;
        try
        {
            double last = ReadRealTime();
            while (!condition())
            {
                if (started.Elapsed > limit)
                    throw new TimeoutException("PumpUntil timed out after " + limit.TotalSeconds + " s" + (what is null ? "" : ": " + what) + ".");
                Loop.Queue.WaitForWork(TimeSpan.FromMilliseconds(2));
                double now = ReadRealTime();
                Loop.RunFrame(now - last);
                last = now;
            }
        }
        finally
        {
            realTime = ReadRealTime();
            realClockFollowsWallTime = false;
            wall.Stop();
        }
    }

    /// <summary>Creates a game object in the active scene (Awake and OnEnable of its components have run).</summary>
    public GameObject CreateObject(string name, params Type[] components) => new(name, components);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Loop.Dispose();
        }
        finally
        {
            try { EngineStatics.ResetAll(); }
            finally
            {
                Vividedi.Engine.Diagnostics.Log.SetSinks(previousSinks.ToArray());
                Vividedi.Engine.Diagnostics.Log.MinimumLevel = previousLevel;
                Faults.Strict = previousStrict;
                try { Directory.Delete(dataRoot, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}

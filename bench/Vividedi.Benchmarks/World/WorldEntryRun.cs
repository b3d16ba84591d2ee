using System.Diagnostics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Transitions;
using Vividedi.Desktop;
using Vividedi.Engine.Input;
using Vividedi.Engine.Loop;
using Vividedi.Engine.MonoGame;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Benchmarks.World;

/// <summary>
/// The world entry and the warps of the real desktop client (a program mode, as a window is no place for
/// BenchmarkDotNet): the local server in process, the account typed into the login panel through the window's key
/// events, the server chosen, the town entered; then steady frames in the town and the field and warps between them.
/// It reports the longest frame of the entry and of a warp (wall time between the ends of two frames on the game
/// thread), the bytes the game thread allocates a frame, and the heap and the process's RSS after 2 and 20 warps.
/// <code>
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet Vividedi.Benchmarks.dll world [--warps 20]
/// </code>
/// </summary>
public static class WorldEntryRun
{
    public const string Command = "world";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private const int Town = 1000, Field = 1001;
    private static readonly Cell TownTile = new(50, 52), FieldTile = new(2, 20);

    public static int Run(string[] args)
    {
        int warps = args.Length >= 2 && args[0] == "--warps" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("the world run needs an X display: run it under xvfb-run");
            return 2;
        }
        string dataRoot = Path.Combine(Path.GetTempPath(), "vividedi-world-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataRoot);
        using var server = InProcessLocalServer.Start();
        var frames = new FrameRecord();
        DesktopApp? app = null;
        var ready = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            app = new DesktopApp(["--data-root", dataRoot, "--skip-launcher"], new DesktopWindowOptions { vsync = false, targetFrameRate = 60 });
            app.ready += a =>
            {
                if (a.applicationManager is { } manager) manager.screenDarkTime = float.PositiveInfinity;
                frames.Watch(a.loop!);
                a.game.frameEnded += _ => frames.Ended();
                ready.Set();
            };
            try { app.Run(); }
            finally { app.Dispose(); }
        }) { Name = "Game thread", IsBackground = true };
        thread.Start();
        if (!ready.Wait(Limit)) throw new TimeoutException("the window did not start");
        var game = new GameThread(app!.game);
        try
        {
            game.WaitUntil(() => UIManager.FindPanel<LoginPanelStandalone>(false) is { state: UIPanelState.Show, accountInput.isFocused: true }, "the login panel");
            game.Invoke(() =>
            {
                var p = ProtocolSettings.Current;
                string web = $"http://127.0.0.1:{server.HttpPort}/V1";
                ProtocolSettings.Current = new ProtocolSettings(p.Alphabet, string.Concat(p.Permutation.Select(i => (char)('1' + i))),
                    p.HandshakeKey, p.HandshakeKeyNew, p.ClientCode, p.ServiceGroup, web, web);
                LoginSettings.commandLineServer = new ServerAddress("127.0.0.1", server.Port) { chatPort = server.ChatPort };
            });
            game.Type("test");
            game.Key(KeyCode.Tab);
            game.Type("test123");
            game.Key(KeyCode.Return);
            game.WaitUntil(() => UIManager.IsPanelShow<ServerSelectPanel>(out var s) && s!.state == UIPanelState.Show, "the server selection");
            game.Key(KeyCode.Return);
            game.WaitUntil(() => UIManager.FindPanel<ServerSelectPanel>(false)!.serverItems.Count == 1, "the group's server");

            // The world entry: from the chosen server to the town drawn, its figures in and the transition gone.
            frames.Begin();
            game.Key(KeyCode.Return);
            game.WaitUntil(() => SceneLoader.currentSceneName == "Main" && MapEntityRegistry.Contains(910031) &&
                                 PlayerManager.instance?.existingPlayerEntity != null && UIManager.IsPanelShow<PlayerInfoSidebar>(out _) &&
                                 !UIManager.IsPanelShow<ScreenTransitionPanel>(out _), "the town");
            game.Frames(60);
            var entry = frames.End();
            Console.WriteLine($"// world entry: {entry.count} frames, longest {entry.longest:F1} ms (frame {entry.longestAt}: {entry.phases}), frames over 50 ms: {entry.over50}");

            game.Frames(300);
            frames.Begin();
            game.Frames(600);
            var town = frames.End();
            Console.WriteLine($"// town: {town.bytes / (double)town.count:F1} B a frame over {town.count} frames (most in one frame {town.mostBytes} B)");

            double longestWarp = 0;
            long heapAfterTwo = 0, rssAfterTwo = 0;
            FrameRecord.Span field = default;
            for (int i = 0; i < warps; i++)
            {
                bool toField = i % 2 == 0;
                frames.Begin();
                Warp(game, toField ? Field : Town, toField ? FieldTile : TownTile);
                var warp = frames.End();
                longestWarp = Math.Max(longestWarp, warp.longest);
                Console.WriteLine($"// warp {i + 1} to {(toField ? Field : Town)}: {warp.count} frames, longest {warp.longest:F1} ms ({warp.phases}), {warp.bytes / 1024} KiB on the game thread");
                if (i == 0)
                {
                    game.Frames(300);
                    frames.Begin();
                    game.Frames(600);
                    field = frames.End();
                    Console.WriteLine($"// field: {field.bytes / (double)field.count:F1} B a frame over {field.count} frames (most in one frame {field.mostBytes} B)");
                }
                if (i == 1) (heapAfterTwo, rssAfterTwo) = Memory();
            }
            var (heapAfterAll, rssAfterAll) = Memory();
            Console.WriteLine();
            Console.WriteLine("| Measure | Figure |");
            Console.WriteLine("|---|---:|");
            Console.WriteLine($"| bytes a frame, town (600 frames) | {town.bytes / (double)town.count:F1} B |");
            Console.WriteLine($"| bytes a frame, field (600 frames) | {field.bytes / (double)field.count:F1} B |");
            Console.WriteLine($"| managed heap after 2 warps / after {warps} | {heapAfterTwo >> 10:N0} KiB / {heapAfterAll >> 10:N0} KiB |");
            Console.WriteLine($"| RSS after 2 warps / after {warps} | {rssAfterTwo >> 20:N0} MiB / {rssAfterAll >> 20:N0} MiB |");
            Console.WriteLine($"| longest frame of the world entry | {entry.longest:F1} ms |");
            Console.WriteLine($"| longest frame of a warp ({warps} warps) | {longestWarp:F1} ms |");
            return 0;
        }
        finally
        {
            app!.game.Post(() => app.game.Exit());
            thread.Join(TimeSpan.FromSeconds(10));
            try { Directory.Delete(dataRoot, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The client's own switch to a floor (as a placement starts it), waited for until it ended and 30 frames more.</summary>
    private static void Warp(GameThread game, int floor, Cell tile)
    {
        var routine = game.Invoke(() =>
        {
            var hub = GameManager.instance!;
            return hub.StartRoutine(hub.entityProcesser!.MapSwitch(new MapSwitchRequest(floor, tile, () => true, () => { })));
        });
        game.WaitUntil(() => routine.isDone, "the warp to " + floor);
        game.Frames(30);
    }

    /// <summary>The managed heap after a full collection and the process's resident set.</summary>
    private static (long heap, long rss) Memory() => (GC.GetTotalMemory(forceFullCollection: true), Environment.WorkingSet);

    /// <summary>Frame ends on the game thread: the wall time since the frame before and the bytes allocated between them.</summary>
    private sealed class FrameRecord
    {
        public readonly record struct Span(int count, double longest, int longestAt, int over50, long bytes, long mostBytes, string phases);

        private readonly double[] phaseMs = new double[16];
        private readonly long[] phaseStart = new long[16];
        private string longestPhases = "";

        /// <summary>Times each phase of the loop's frames (hooks first and last in each phase).</summary>
        public void Watch(FrameLoop loop)
        {
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                int i = (int)phase;
                loop.Hooks.Add(phase, () => phaseStart[i] = Stopwatch.GetTimestamp(), int.MinValue);
                loop.Hooks.Add(phase, () => phaseMs[i] += (Stopwatch.GetTimestamp() - phaseStart[i]) * 1000.0 / Stopwatch.Frequency, int.MaxValue);
            }
        }

        /// <summary>"Update 80.1, Render 30.2, between phases 12.0" (ms) for the phases over a millisecond.</summary>
        private string Describe(double total)
        {
            var parts = Enum.GetValues<FramePhase>().Where(p => phaseMs[(int)p] >= 1).Select(p => $"{p} {phaseMs[(int)p]:F1}").ToList();
            parts.Add($"between phases {total - phaseMs.Sum():F1}");
            return string.Join(", ", parts);
        }

        private long lastTicks = Stopwatch.GetTimestamp(), lastBytes;
        private bool recording;
        private int count, longestAt, over50;
        private double longest;
        private long bytes, mostBytes;
        private readonly object gate = new();

        public void Ended()
        {
            long now = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
            double ms = (now - lastTicks) * 1000.0 / Stopwatch.Frequency;
            long b = allocated - lastBytes;
            (lastTicks, lastBytes) = (now, allocated);
            lock (gate)
            {
                if (recording)
                {
                    count++;
                    if (ms > longest) (longest, longestAt, longestPhases) = (ms, count, Describe(ms));
                    if (ms > 50) over50++;
                    bytes += b;
                    mostBytes = Math.Max(mostBytes, b);
                }
                Array.Clear(phaseMs);
            }
        }

        public void Begin()
        {
            lock (gate) (recording, count, longest, longestAt, over50, bytes, mostBytes, longestPhases) = (true, 0, 0, 0, 0, 0, 0, "");
        }

        public Span End()
        {
            lock (gate)
            {
                recording = false;
                return new Span(count, longest, longestAt, over50, bytes, mostBytes, longestPhases);
            }
        }
    }

    /// <summary>Work on the game thread between frames, and waits limited in real time.</summary>
    private sealed class GameThread(DesktopGame game)
    {
        public T Invoke<T>(Func<T> work)
        {
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            game.Post(() =>
            {
                try { done.SetResult(work()); }
                catch (Exception e) { done.SetException(e); }
            });
            if (!done.Task.Wait(Limit)) throw new TimeoutException("game thread work");
            return done.Task.Result;
        }

        public void Invoke(Action work) => Invoke(() => { work(); return true; });

        public void Frames(int n)
        {
            long target = game.frameCount + n;
            var watch = Stopwatch.StartNew();
            while (game.frameCount < target)
            {
                if (watch.Elapsed > Limit) throw new TimeoutException($"{n} frames");
                Thread.Sleep(5);
            }
        }

        public void WaitUntil(Func<bool> condition, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!Invoke(condition))
            {
                if (watch.Elapsed > Limit) throw new TimeoutException("timed out waiting for " + what);
                Frames(1);
            }
        }

        /// <summary>Text as the window's text input gives it, then a frame for it to land.</summary>
        public void Type(string text)
        {
            foreach (char c in text) game.backend!.Post(InputEvent.Typed(c.ToString()));
            Frames(2);
        }

        /// <summary>A key pressed and let go over two frames, as the window's key events give them.</summary>
        public void Key(KeyCode key)
        {
            game.backend!.Post(InputEvent.Down(key));
            Frames(2);
            game.backend!.Post(InputEvent.Up(key));
            Frames(2);
        }
    }
}

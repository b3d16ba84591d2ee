using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vividedi.Benchmarks.Drawing;

/// <summary>
/// Measures one trial on the game thread: after a warm-up, for a fixed stretch of real time, the frames
/// drawn and presented, the game thread's processor time and the bytes it allocated. <see cref="Tick"/>
/// runs at the start of every update; it asks the window to close when the stretch is over.
/// </summary>
internal sealed partial class TrialMeter
{
    private readonly double warmup;
    private readonly double seconds;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private bool measuring;
    private bool done;
    private double startWall, startCpu;
    private long startBytes, startRendered, startPresented;

    public TrialMeter(double warmup, double seconds)
    {
        this.warmup = warmup;
        this.seconds = seconds;
    }

    public TrialResult? result { get; private set; }

    /// <summary>Called at each update with the counters so far; true once the window should close.</summary>
    public bool Tick(long rendered, long presented)
    {
        if (done) return true;
        double now = wall.Elapsed.TotalSeconds;
        if (!measuring)
        {
            if (now < warmup) return false;
            measuring = true;
            startWall = now;
            startCpu = ThreadCpuSeconds();
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            startRendered = rendered;
            startPresented = presented;
            return false;
        }
        if (now - startWall < seconds) return false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        double cpu = ThreadCpuSeconds() - startCpu, span = now - startWall;
        long r = rendered - startRendered, p = presented - startPresented;
        result = new TrialResult(p / span, r == 0 ? 0 : cpu * 1000 / r, r, p, r == 0 ? 0 : (double)bytes / r, span);
        done = true;
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time the calling thread has used.</summary>
    private static double ThreadCpuSeconds() =>
        ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds + t.nanoseconds / 1e9 : 0;
}

/// <summary>What one trial measured: frames presented per second, game-thread milliseconds per drawn frame, frames drawn and presented, bytes allocated per drawn frame.</summary>
internal sealed record TrialResult(double fps, double threadMsPerFrame, long rendered, long presented, double bytesPerFrame, double seconds)
{
    public const string Prefix = "RESULT ";

    public string Format() => Prefix + string.Join(' ', new[] { fps, threadMsPerFrame, rendered, presented, bytesPerFrame, seconds }
        .Select(v => Convert.ToDouble(v, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture)));

    public static TrialResult? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var v = line[Prefix.Length..].Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return v.Length == 6 ? new TrialResult(v[0], v[1], (long)v[2], (long)v[3], v[4], v[5]) : null;
    }
}

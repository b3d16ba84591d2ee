using System.Globalization;

namespace Vividedi.LocalServer.Logging;

/// <summary>
/// Keeps one source (a session) from flooding the log: of the lines of one kind (the place in the code that writes
/// them) at most <see cref="LinesPerWindow"/> are written within <see cref="Window"/>; the rest are counted and told
/// in one line when the window ends ("… and 996 more like it"). Thread-safe.
/// </summary>
public sealed class FloodGate : IDisposable
{
    public const int LinesPerWindow = 5;
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    private readonly ServerLog log;
    private readonly Func<string> owner;
    private readonly Dictionary<string, Kind> kinds = new();
    private bool disposed;

    private sealed class Kind
    {
        public long start;
        public int written, held;
        public ServerLogLevel level;
        public string last = "";
        public ITimer? timer;
    }

    /// <param name="owner">The name the lines start with (read when a line is written).</param>
    public FloodGate(ServerLog log, Func<string> owner)
    {
        this.log = log;
        this.owner = owner;
    }

    /// <summary>Writes "owner: text" unless that kind has already written its share of the window.</summary>
    public void Write(ServerLogLevel level, string kind, string text)
    {
        string? summary = null;
        var summaryLevel = level;
        bool write;
        lock (kinds)
        {
            long now = Environment.TickCount64;
            if (!kinds.TryGetValue(kind, out var k) || now - k.start >= (long)Window.TotalMilliseconds)
            {
                if (k != null)
                {
                    summaryLevel = k.level;
                    summary = Close(k);
                }
                kinds[kind] = k = new Kind { start = now };
            }
            write = k.written < LinesPerWindow;
            if (write)
            {
                k.written++;
                k.last = text;
            }
            else
            {
                k.held++;
                k.level = (ServerLogLevel)Math.Max((int)k.level, (int)level);
                if (k.timer == null && !disposed)
                    k.timer = TimeProvider.System.CreateTimer(_ => Flush(kind, k), null, Window, Timeout.InfiniteTimeSpan);
            }
        }
        if (summary != null) log.Write(summaryLevel, summary);
        if (write) log.Write(level, owner() + ": " + text);
    }

    /// <summary>Tells every held count now (the source ends).</summary>
    public void Dispose()
    {
        var summaries = new List<(ServerLogLevel, string)>();
        lock (kinds)
        {
            disposed = true;
            foreach (var k in kinds.Values)
                if (k.held > 0) summaries.Add((k.level, Close(k)!));
            kinds.Clear();
        }
        foreach (var (level, text) in summaries) log.Write(level, text);
    }

    private void Flush(string kind, Kind k)
    {
        string? summary;
        lock (kinds)
        {
            if (!kinds.TryGetValue(kind, out var current) || current != k) return;
            summary = Close(k);
            kinds.Remove(kind);
        }
        if (summary != null) log.Write(k.level, summary);
    }

    // Under the lock: the summary of a kind's held lines (null when none were held); its timer stopped.
    private string? Close(Kind k)
    {
        k.timer?.Dispose();
        k.timer = null;
        if (k.held == 0) return null;
        int held = k.held;
        k.held = 0;
        string last = k.last.Length > 80 ? k.last[..80] + "…" : k.last;
        return owner() + ": … and " + held.ToString(CultureInfo.InvariantCulture) + " more like it (" + last + ")";
    }
}

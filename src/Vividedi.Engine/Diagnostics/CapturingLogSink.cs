namespace Vividedi.Engine.Diagnostics;

/// <summary>Keeps every line in memory, for tests to assert what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public void Write(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IReadOnlyList<LogEntry> Errors => At(LogLevel.Error);

    public IReadOnlyList<LogEntry> Warnings => At(LogLevel.Warning);

    public IReadOnlyList<LogEntry> At(LogLevel level)
    {
        lock (entries) return entries.Where(e => e.Level == level).ToArray();
    }

    /// <summary>True when a line at <paramref name="level"/> or above contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel level = LogLevel.Debug)
    {
        lock (entries) return entries.Any(e => e.Level >= level && (e.Message.Contains(text, StringComparison.Ordinal)
                                                                  || (e.Exception?.Message.Contains(text, StringComparison.Ordinal) ?? false)));
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}

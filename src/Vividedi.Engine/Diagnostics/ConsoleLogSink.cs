namespace Vividedi.Engine.Diagnostics;

/// <summary>Writes lines to standard error (warnings and errors) and standard output (the rest).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine(entry.ToString());
        }
    }
}

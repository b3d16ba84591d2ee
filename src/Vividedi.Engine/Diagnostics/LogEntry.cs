using System.Text;

namespace Vividedi.Engine.Diagnostics;

/// <summary>One line of the log: level, formatted message, the object it concerns and an exception.</summary>
public sealed class LogEntry
{
    public LogEntry(LogLevel level, string message, object? context, string? contextName, Exception? exception, int frame, DateTime timestamp)
    {
        Level = level;
        Message = message;
        Context = context;
        ContextName = contextName;
        Exception = exception;
        Frame = frame;
        Timestamp = timestamp;
    }

    public LogLevel Level { get; }
    public string Message { get; }

    /// <summary>The object the line is about (a component, a game object, a callback's target), or null.</summary>
    public object? Context { get; }

    /// <summary>A readable name of <see cref="Context"/> taken when the line was written (e.g. the object's path).</summary>
    public string? ContextName { get; }

    public Exception? Exception { get; }

    /// <summary>Frame count when the line was written (0 outside a running engine).</summary>
    public int Frame { get; }

    public DateTime Timestamp { get; }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Timestamp.ToString("yyyy-MM-dd HH:mm:ss.fff")).Append(" [").Append(Level.ToString().ToUpperInvariant()).Append("] ");
        sb.Append(Message);
        if (ContextName is not null) sb.Append(" (on ").Append(ContextName).Append(')');
        if (Exception is not null) sb.Append(Environment.NewLine).Append(Exception);
        return sb.ToString();
    }
}

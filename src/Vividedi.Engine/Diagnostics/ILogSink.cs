namespace Vividedi.Engine.Diagnostics;

/// <summary>Receives log lines; may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

namespace Vividedi.LocalServer.Logging;

/// <summary>How much a log line matters.</summary>
public enum ServerLogLevel
{
    Info,
    Warning,
    Error,
}

namespace Vividedi.Engine.Diagnostics;

/// <summary>
/// A programmer's fault found while running (a call the code should never make, not bad outside input): it is
/// written to the log as an error and the caller goes on; while <see cref="Strict"/> holds (under the test host) it
/// also throws, so that a test that makes the call fails.
/// </summary>
public static class Faults
{
    /// <summary>Whether a reported fault also throws; the test host sets it while it lives.</summary>
    public static bool Strict { get; set; }

    /// <summary>Logs the fault as an error and, while <see cref="Strict"/> holds, throws it.</summary>
    public static void Report(string format, params object?[] args)
    {
        string message = Log.Format(format, args);
        Log.Write(LogLevel.Error, null, message, null);
        if (Strict) throw new ProgrammerFaultException(message);
    }
}

/// <summary>A fault of the calling code reported through <see cref="Faults"/> under the test host.</summary>
public sealed class ProgrammerFaultException(string message) : InvalidOperationException(message);

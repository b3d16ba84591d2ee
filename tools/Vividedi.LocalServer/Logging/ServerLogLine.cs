/*
 * Carries one entry from ServerLog.Write to the sinks, unformatted until ToString runs.
 */
using System.Globalization;

namespace Vividedi.LocalServer.Logging;

/// <summary>One line of the server's log.</summary>
public readonly record struct ServerLogLine(DateTime Time, ServerLogLevel Level, string Text)
{
    /// <summary>
    /// The invariant culture keeps calendar and separators independent of the machine's locale.
    /// </summary>
    public override string ToString() =>
        Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Level.ToString().ToUpperInvariant() + " " + Text;
}

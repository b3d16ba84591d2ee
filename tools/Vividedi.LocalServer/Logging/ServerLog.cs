namespace Vividedi.LocalServer.Logging;

/// <summary>
/// The server's log: every line goes to each sink (the console in the program, a list in tests).
/// Thread-safe. Callers never pass passwords, digests, session texts or keys: lines name accounts,
/// sessions, message types and paths only.
/// </summary>
public sealed class ServerLog
{
    private readonly Action<ServerLogLine>[] sinks;

    public ServerLog(params Action<ServerLogLine>[] sinks)
    {
        this.sinks = sinks.ToArray();
    }

    /// <summary>Writes each line to standard error.</summary>
    public static void ToConsole(ServerLogLine line) => Console.Error.WriteLine(line.ToString());

    /// <summary>The most of a client's text a log line quotes.</summary>
    public const int MaxQuoted = 200;

    /// <summary>A text a client gave (an account name, a path, a chat line), quoted for a log line: control
    /// characters escaped, cut after <see cref="MaxQuoted"/> characters, its length told when it was cut.</summary>
    public static string Quote(string? text)
    {
        if (text == null) return "null";
        bool cut = text.Length > MaxQuoted;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, MaxQuoted) + 24).Append('"');
        foreach (char c in cut ? text[..MaxQuoted] : text)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (cut) sb.Append("…\" (").Append(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" characters)");
        else sb.Append('"');
        return sb.ToString();
    }

    public void Info(string text) => Write(ServerLogLevel.Info, text);

    public void Warning(string text) => Write(ServerLogLevel.Warning, text);

    public void Error(string text) => Write(ServerLogLevel.Error, text);

    /// <summary>An error line with the exception's type, message and where it was thrown.</summary>
    public void Exception(Exception exception, string context) =>
        Write(ServerLogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");

    public void Write(ServerLogLevel level, string text)
    {
        var line = new ServerLogLine(DateTime.Now, level, text);
        foreach (var sink in sinks)
        {
            try { sink(line); }
            catch (Exception) { /* a failing sink must not break the caller */ }
        }
    }
}

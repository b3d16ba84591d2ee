using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Graphics;

/// <summary>Where the graphics code reports refused data and other trouble: the engine's log.</summary>
public static class GraphicsLog
{
    /// <summary>
    /// A capture for the current flow of execution: while set, the lines go there instead of the log, so that tests
    /// running side by side see only their own lines and the content tool can report a reader's refusal as its own.
    /// </summary>
    public static readonly AsyncLocal<List<string>?> Capture = new();

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var capture = Capture.Value;
        if (capture != null)
        {
            lock (capture) capture.Add(message);
            return;
        }
        Log.Write(level, null, message, null);
    }
}

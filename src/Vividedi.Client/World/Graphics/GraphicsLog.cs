namespace Vividedi.Client.World.Graphics;

/// <summary>Where the graphics code reports refused data and other trouble.</summary>
internal static class GraphicsLog
{
    /// <summary>Receives every line; tests replace it to see what was reported.</summary>
    internal static Action<string, string> Sink = (level, message) => Console.Error.WriteLine($"[{level}] {message}");

    /// <summary>A capture for the current flow of execution, so that tests running side by side see only their own lines.</summary>
    internal static readonly AsyncLocal<List<string>?> Capture = new();

    public static void Warning(string message) => Write("Warning", message);

    public static void Error(string message) => Write("Error", message);

    private static void Write(string level, string message)
    {
        var capture = Capture.Value;
        if (capture != null)
        {
            lock (capture) capture.Add(message);
            return;
        }
        Sink(level, message);
    }
}

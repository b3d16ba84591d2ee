namespace Vividedi.Client.Network;

/// <summary>The log of the network layer. Never given keys, passwords or settings values.</summary>
internal static class NetLog
{
    public static void Info(string message) => Write("INFO", message);
    public static void Warning(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);
    public static void Exception(Exception e, string context) => Write("ERROR", $"{context}: {e}");

    private static void Write(string level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}

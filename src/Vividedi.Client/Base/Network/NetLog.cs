using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Network;

/// <summary>The log of the network layer (the engine's log). Never given keys, passwords or
/// settings values.</summary>
internal static class NetLog
{
    public static void Info(string message) => Log.Write(LogLevel.Info, null, message, null);
    public static void Warning(string message) => Log.Write(LogLevel.Warning, null, message, null);
    public static void Error(string message) => Log.Write(LogLevel.Error, null, message, null);
    public static void Exception(Exception e, string context) => Log.Write(LogLevel.Error, null, $"{context}: {e.GetType().Name}: {e.Message}", e);
}

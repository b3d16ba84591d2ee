using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Data;

/// <summary>
/// The log of the data records. Messages are written as they are (never formatted), and never carry
/// the content of a login record or of the saved login file.
/// </summary>
internal static class DataLog
{
    public static void Error(string message) => Log.Write(LogLevel.Error, null, message, null);

    public static void Warning(string message) => Log.Write(LogLevel.Warning, null, message, null);

    public static void Exception(Exception exception, object? context, string message) =>
        Log.Write(LogLevel.Error, context, message, exception);
}

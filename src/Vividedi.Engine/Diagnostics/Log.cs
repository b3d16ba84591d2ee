using System.Globalization;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Diagnostics;

/// <summary>
/// The engine's log. Messages are composite format strings (<c>"{0} of {1}"</c>) formatted with the invariant culture;
/// without arguments the text is taken as it is. Thread-safe; sinks receive every line at or above <see cref="MinimumLevel"/>.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = { new ConsoleLogSink() };

    static Log()
    {
        EngineStatics.Register(ResetToDefaults);
    }

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string format, params object?[] args) => Write(LogLevel.Debug, null, Format(format, args), null);

    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, null, Format(format, args), null);

    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, null, Format(format, args), null);

    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, null, Format(format, args), null);

    /// <summary>Logs an exception as an error, with the object it concerns.</summary>
    public static void Exception(Exception exception, object? context = null, string? message = null)
        => Write(LogLevel.Error, context, message ?? exception.GetType().Name + ": " + exception.Message, exception);

    /// <summary>Writes one line with an object of concern; <paramref name="message"/> is used as it is.</summary>
    public static void Write(LogLevel level, object? context, string message, Exception? exception)
    {
        if (level < MinimumLevel) return;
        var loop = FrameLoop.Current;
        var entry = new LogEntry(level, message, context, DescribeContext(context), exception, loop?.Clock.frameCount ?? 0, DateTime.Now);
        var current = sinks;
        foreach (var sink in current)
        {
            try { sink.Write(entry); }
            catch (Exception) { /* a failing sink must not break the caller */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static IReadOnlyList<ILogSink> Sinks => sinks;

    /// <summary>Replaces every sink at once (the test host uses it to capture).</summary>
    public static void SetSinks(params ILogSink[] replacement)
    {
        lock (gate) sinks = replacement.ToArray();
    }

    private static void ResetToDefaults()
    {
        MinimumLevel = LogLevel.Info;
    }

    internal static string Format(string format, object?[] args)
    {
        if (args is null || args.Length == 0) return format ?? "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " [" + string.Join(", ", args) + "]";
        }
    }

    private static string? DescribeContext(object? context)
    {
        switch (context)
        {
            case null:
                return null;
            case GameObject go:
                return go.destroyed ? "destroyed object" : "'" + go.GetPath() + "'";
            case Component c:
                return c.destroyed || c.gameObjectInternal is null
                    ? "destroyed " + c.GetType().Name
                    : c.GetType().Name + " on '" + c.gameObjectInternal.GetPath() + "'";
            default:
                var type = context.GetType();
                try
                {
                    var text = context.ToString();
                    return string.IsNullOrEmpty(text) || text == type.FullName ? type.Name : type.Name + " " + text;
                }
                catch (Exception) { return type.Name; }
        }
    }
}

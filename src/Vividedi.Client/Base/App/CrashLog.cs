using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Base.App;

/// <summary>
/// The desktop's crash report: every unhandled exception of the process (and every faulted task nobody observed)
/// is appended, with the time and the full exception text, to "crash.log" in the data root. Installed once per
/// process by the application start-up; writing never throws.
/// </summary>
public static class CrashLog
{
    public const string FileName = "crash.log";

    private static readonly object Gate = new();
    private static bool installed;

    static CrashLog()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => userIdentity = "");
    }

    /// <summary>Who is playing (the account name once a login entered the world), written with each report.</summary>
    public static string userIdentity { get; set; } = "";

    /// <summary>The file the reports go to (in the data root as it is when a report is written).</summary>
    public static string FilePath => Path.Combine(AppPaths.DataRoot, FileName);

    /// <summary>Hooks the process's unhandled-exception and unobserved-task events; later calls do nothing.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (installed) return;
            installed = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Write(e.ExceptionObject as Exception, e.IsTerminating ? "unhandled exception (terminating)" : "unhandled exception");
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Write(e.Exception, "unobserved task exception");
            e.SetObserved();
        };
    }

    /// <summary>Appends one report; an exception-less report records the kind only.</summary>
    public static void Write(Exception? exception, string kind)
    {
        var text = new StringBuilder()
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append(' ').Append(kind)
            .Append(string.IsNullOrEmpty(userIdentity) ? "" : " (user " + userIdentity + ")").AppendLine()
            .AppendLine(exception?.ToString() ?? "(no exception object)")
            .AppendLine();
        lock (Gate)
        {
            try
            {
                string path = FilePath;
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.AppendAllText(path, text.ToString(), new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done while the process goes down.
            }
        }
    }
}

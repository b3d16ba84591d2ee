using System.Reactive.Concurrency;
using System.Reactive.Linq;
using System.Text;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Filter;

/// <summary>
/// The one place where texts typed by the player are cleaned of forbidden words before they leave
/// the client. Owns one shared <see cref="SensitiveWordFilter"/>, loaded in the background from the
/// keyword list and the compiled filter file in the configuration folder; texts pass unchanged
/// until a filter is published.
/// </summary>
/// <remarks>
/// The load runs on a pool thread and publishes the finished filter with a single reference store;
/// a published filter is read-only, so <see cref="Filter"/> needs no lock. Loads are serialised, so
/// two of them never rewrite the compiled file at once.
/// </remarks>
public static class IllegalWordFilter
{
    /// <summary>The keyword list (GB2312, one keyword per line), relative to the configuration folder.</summary>
    public const string KeywordFileName = "illegalword/IllegalKeywords.txt";

    /// <summary>The compiled filter, relative to the configuration folder.</summary>
    public const string CompiledFileName = "illegalword/IllegalBit.iws";

    public const char MaskChar = '*';

    /// <summary>The query flags of every lookup: all 31 low bits.</summary>
    public const int QueryFlags = int.MaxValue;

    private static readonly object loadGate = new();
    private static SensitiveWordFilter? shared;
    private static int loadRunning;
    private static int generation;

    /// <summary>Runs at the start of each load, inside its turn; lets tests hold a load open.</summary>
    internal static Action? loadStarting;

    static IllegalWordFilter()
    {
        EngineStatics.Register(() =>
        {
            // A load still running from before the reset must not publish afterwards.
            Interlocked.Increment(ref generation);
            Volatile.Write(ref shared, null);
            Volatile.Write(ref loadRunning, 0);
            loadStarting = null;
        });
    }

    /// <summary>True once a filter has been published.</summary>
    public static bool IsLoaded => Volatile.Read(ref shared) != null;

    /// <summary>
    /// Starts the background load unless a filter is already published; a call while a load is
    /// running is ignored (that load publishes for both).
    /// </summary>
    public static void Init()
    {
        if (IsLoaded) return;
        if (Interlocked.CompareExchange(ref loadRunning, 1, 0) != 0) return;
        var started = Volatile.Read(ref generation);
        Observable.Start(() => RunLoad(started), TaskPoolScheduler.Default);
    }

    /// <summary>The text with every listed word masked by "*"; the text itself while no filter is published.</summary>
    public static string Filter(string text)
    {
        var filter = Volatile.Read(ref shared);
        return filter == null ? text : filter.Replace(text, MaskChar, QueryFlags);
    }

    /// <summary>Does nothing: the filter stays published until the application ends.</summary>
    public static void Release()
    {
    }

    /// <summary>
    /// Loads the filter and publishes it: rebuilt from the keyword list when the list is newer than
    /// the compiled file or the compiled file is missing, otherwise read from the compiled file.
    /// Errors propagate, and nothing is published then. Waits while another load runs.
    /// </summary>
    public static void LoadFiles() => LoadFiles(Volatile.Read(ref generation));

    /// <summary>
    /// Builds a filter from the keyword list (each line trimmed) and writes it over the compiled
    /// file; nothing when the list is missing or has no lines.
    /// </summary>
    public static SensitiveWordFilter? BuildFromText(string textPath, string compiledPath)
    {
        if (!File.Exists(textPath)) return null;
        var keywords = ReadKeywords(textPath, AppPaths.gb2312);
        if (keywords.Length == 0) return null;
        var filter = new SensitiveWordFilter();
        filter.SetKeywords(keywords);
        WriteCompiled(filter, compiledPath);
        Log.Info("Illegal-word filter: compiled {0} keywords into {1}", keywords.Length, compiledPath);
        return filter;
    }

    /// <summary>The lines of a keyword list in the given encoding, each trimmed of white space.</summary>
    public static string[] ReadKeywords(string path, Encoding encoding) =>
        File.ReadAllLines(path, encoding).Select(line => line.Trim()).ToArray();

    /// <summary>
    /// Writes the compiled file through a temporary file that replaces it in one step, so a load
    /// never reads a half-written file and a write cut short leaves the previous file in place.
    /// </summary>
    public static void WriteCompiled(SensitiveWordFilter filter, string compiledPath)
    {
        var temporary = compiledPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            filter.SaveFile(temporary);
            File.Move(temporary, compiledPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static void RunLoad(int started)
    {
        try
        {
            LoadFiles(started);
        }
        catch (Exception e)
        {
            Log.Warning("Illegal-word filter not loaded, texts pass unfiltered: {0}: {1}", e.GetType().Name, e.Message);
        }
        finally
        {
            if (Volatile.Read(ref generation) == started) Volatile.Write(ref loadRunning, 0);
        }
    }

    private static void LoadFiles(int started)
    {
        SensitiveWordFilter? result;
        lock (loadGate)
        {
            loadStarting?.Invoke();
            var configDir = AppPaths.configPath;
            var textPath = Path.Combine(configDir, KeywordFileName);
            var compiledPath = Path.Combine(configDir, CompiledFileName);
            // A missing file's last write time is the earliest file time, so a list alone never
            // loses to a compiled file, and a compiled file without a list is simply loaded.
            if (!File.Exists(compiledPath) || File.GetLastWriteTimeUtc(textPath) > File.GetLastWriteTimeUtc(compiledPath))
            {
                result = BuildFromText(textPath, compiledPath);
            }
            else
            {
                result = new SensitiveWordFilter();
                result.LoadFile(compiledPath);
            }
        }
        if (Volatile.Read(ref generation) == started) Volatile.Write(ref shared, result);
    }
}

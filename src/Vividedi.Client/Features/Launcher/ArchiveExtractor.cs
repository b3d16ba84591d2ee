using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// Unpacks one archive into a folder without blocking the frame: 7z archives through SharpCompress, ZIP archives
/// through System.IO.Compression. The archive is listed before the call returns (giving its total unpacked size);
/// an archive that holds a link or an entry whose path leaves the output folder is refused then, before anything
/// is written. The unpacking runs on a worker; progress (and, for 7z, the entry reached) is reported on the main
/// thread at most every 100 ms, and the result code (1 success, see <see cref="ArchiveResult"/>) after the last
/// report, also on the main thread. An error of the unpacking is logged and ends the job with a failure code.
/// Call on the main thread of a running loop; one job at a time is the callers' rule.
/// </summary>
public static class ArchiveExtractor
{
    /// <summary>Devices reporting at most this much memory (MB) count as low-memory.</summary>
    public const long LowMemoryLimitMB = 1024;

    private static bool? lowMemoryDevice;

    static ArchiveExtractor()
    {
        EngineStatics.Register(() => lowMemoryDevice = null);
    }

    /// <summary>True when the device's memory (<see cref="SystemMemory.sizeMB"/>) is at most 1024 MB; read once, on first use.</summary>
    public static bool LowMemoryDevice => lowMemoryDevice ??= IsLowMemory(SystemMemory.sizeMB);

    public static bool IsLowMemory(long memoryMB) => memoryMB < LowMemoryLimitMB + 1;

    /// <summary>The large-file mode for archives above the threshold setting on low-memory devices; normal otherwise.</summary>
    public static SevenZipMode SelectMode(ulong totalSize) => SelectMode(totalSize, LowMemoryDevice, LauncherSettings.Current.LargeFileThreshold);

    public static SevenZipMode SelectMode(ulong totalSize, bool lowMemory, long threshold) =>
        lowMemory && totalSize > (ulong)Math.Max(0, threshold) ? SevenZipMode.LargeFile : SevenZipMode.Normal;

    /// <summary>
    /// Starts unpacking a 7z archive into <paramref name="outputFolder"/> (created when missing). False, with
    /// <paramref name="totalSize"/> 0 and no callback, when the archive does not exist.
    /// </summary>
    public static bool Extract7z(string archivePath, string outputFolder, out ulong totalSize,
        Action<float>? onProgress = null, Action<string>? onEntry = null, Action<int>? onDone = null)
    {
        totalSize = 0;
        if (!File.Exists(archivePath)) return false;
        var queue = RequireQueue();
        outputFolder = WithSeparator(outputFolder);
        if (!TryList(archivePath, outputFolder, SevenZipUnpacker.List, out var listing, out ulong total))
        {
            ArchiveJob.Refuse(queue, onDone, listing == null ? ArchiveResult.OpenFailed : ArchiveResult.UnsafeEntry);
            return true;
        }
        totalSize = total;
        var mode = SelectMode(total);
        Log.Debug("Unpacking {0} ({1} bytes) in the {2} mode", Path.GetFileName(archivePath), total, mode);
        var job = new ArchiveJob(queue, listing!, total, onProgress, onEntry, onDone, Path.GetFileName(archivePath));
        job.Start(j => SevenZipUnpacker.Unpack(archivePath, outputFolder, mode, listing!, j));
        return true;
    }

    /// <summary>Starts unpacking a ZIP archive, as <see cref="Extract7z"/> without entry reports.</summary>
    public static bool ExtractZip(string archivePath, string outputFolder, out ulong totalSize,
        Action<float>? onProgress = null, Action<int>? onDone = null)
    {
        totalSize = 0;
        if (!File.Exists(archivePath)) return false;
        var queue = RequireQueue();
        outputFolder = WithSeparator(outputFolder);
        if (!TryList(archivePath, outputFolder, ZipUnpacker.List, out var listing, out ulong total))
        {
            ArchiveJob.Refuse(queue, onDone, listing == null ? ArchiveResult.OpenFailed : ArchiveResult.UnsafeEntry);
            return true;
        }
        totalSize = total;
        var job = new ArchiveJob(queue, listing!, total, onProgress, null, onDone, Path.GetFileName(archivePath));
        job.Start(j => ZipUnpacker.Unpack(archivePath, outputFolder, j));
        return true;
    }

    /// <summary>
    /// The ways in which listing an archive that is damaged or not an archive fails: an I/O or invalid-data error, or
    /// the 7z reader's own exceptions. Anything else is a fault of the reader; it still ends the job as unreadable.
    /// </summary>
    internal static bool IsListingFailure(Exception e) =>
        e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException or SharpCompress.Common.SharpCompressException;

    /// <summary>Lists the archive and checks every entry; false with a null listing when it cannot be read, with the
    /// listing when an entry is refused.</summary>
    private static bool TryList(string archivePath, string outputFolder, Func<string, List<ArchiveEntryInfo>> list,
        out List<ArchiveEntryInfo>? listing, out ulong total)
    {
        total = 0;
        string name = Path.GetFileName(archivePath);
        try { listing = list(archivePath); }
        catch (Exception e)
        {
            if (IsListingFailure(e)) Log.Error("The archive {0} cannot be read: {1}: {2}", name, e.GetType().Name, e.Message);
            else Log.Exception(e, null, "The archive " + name + " cannot be read: " + e.GetType().Name + ": " + e.Message);
            listing = null;
            return false;
        }
        string? refusal = ArchiveEntryRules.Check(listing, outputFolder);
        if (refusal != null)
        {
            Log.Error("The archive {0} was refused: {1}", name, refusal);
            return false;
        }
        foreach (var e in listing) total += (ulong)Math.Max(0, e.Size);
        return true;
    }

    private static string WithSeparator(string folder) =>
        folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;

    private static MainThreadQueue RequireQueue() =>
        MainThread.Queue ?? throw new InvalidOperationException("Unpacking reports to the main thread and needs a running frame loop.");
}

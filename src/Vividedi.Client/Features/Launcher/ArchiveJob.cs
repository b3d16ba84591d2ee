using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// One unpacking: a worker that unpacks and a watcher that, every 100 ms, sends the changed byte count (as a
/// fraction of the total) and, for 7z, the name of a newly reached entry, to the main thread. The watcher takes a
/// last look after the unpacking returned and then posts the result code, so every report, and the result after
/// them, arrives on the main thread in the order sent.
/// </summary>
internal sealed class ArchiveJob
{
    private const int WatchIntervalMs = 100;

    private readonly MainThreadQueue queue;
    private readonly IReadOnlyList<ArchiveEntryInfo> entries;
    private readonly ulong total;
    private readonly Action<float>? onProgress;
    private readonly Action<string>? onEntry;
    private readonly Action<int>? onDone;
    private readonly string what;
    private readonly ManualResetEventSlim ended = new(false);
    private long bytes;
    private int entryIndex;
    private int result;

    public ArchiveJob(MainThreadQueue queue, IReadOnlyList<ArchiveEntryInfo> entries, ulong total,
        Action<float>? onProgress, Action<string>? onEntry, Action<int>? onDone, string what)
    {
        this.queue = queue;
        this.entries = entries;
        this.total = total;
        this.onProgress = onProgress;
        this.onEntry = onEntry;
        this.onDone = onDone;
        this.what = what;
    }

    /// <summary>
    /// Writes one entry under <paramref name="root"/> (a folder, or a file whose data <paramref name="open"/> gives),
    /// adding every block written to the running byte count.
    /// </summary>
    public void WriteEntry(string root, string name, bool isDirectory, Func<Stream> open, byte[] buffer)
    {
        string target = ArchiveEntryRules.Target(root, name)
                        ?? throw new InvalidDataException("entry \"" + name + "\" leaves the output folder");
        if (isDirectory)
        {
            Directory.CreateDirectory(target);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using var input = open();
        using var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, buffer.Length);
        Copy(input, output, buffer);
    }

    private void Copy(Stream input, Stream output, byte[] buffer)
    {
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, n);
            Interlocked.Add(ref bytes, n);
        }
    }

    /// <summary>The index in the listing of the entry being unpacked.</summary>
    public void SetEntry(int index) => Volatile.Write(ref entryIndex, index);

    public void Start(Func<ArchiveJob, int> unpack)
    {
        Task.Run(Watch);
        Task.Factory.StartNew(() =>
        {
            int code;
            try { code = unpack(this); }
            catch (Exception e)
            {
                code = ArchiveResult.FromException(e);
                Log.Exception(e, null, "Unpacking " + what + " failed (code " + code + "): " + e.GetType().Name + ": " + e.Message);
            }
            Volatile.Write(ref result, code);
            ended.Set();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Posts the result of a job that never started its worker (a refused listing).</summary>
    public static void Refuse(MainThreadQueue queue, Action<int>? onDone, int code) => queue.Post(() => onDone?.Invoke(code));

    private void Watch()
    {
        long lastBytes = 0;
        int lastIndex = 0;
        while (true)
        {
            bool finished = ended.IsSet;
            long b = Interlocked.Read(ref bytes);
            if (b != lastBytes)
            {
                lastBytes = b;
                float fraction = total == 0 ? 1f : Math.Min(1f, (float)b / total);
                if (onProgress != null) queue.Post(() => onProgress(fraction));
            }
            if (onEntry != null)
            {
                int i = Volatile.Read(ref entryIndex);
                if (i != lastIndex)
                {
                    lastIndex = i;
                    if (i >= 0 && i < entries.Count)
                    {
                        string name = entries[i].Name;
                        queue.Post(() => onEntry(name));
                    }
                }
            }
            if (finished) break;
            ended.Wait(WatchIntervalMs);
        }
        int code = Volatile.Read(ref result);
        queue.Post(() => onDone?.Invoke(code));
    }
}

using System.Globalization;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>
/// Receives a download straight into a local file and resumes a partial one: the file is opened for
/// appending and the request asks for "bytes={length}-". A server that ignores the range and sends the
/// whole file (200 instead of 206) makes the handler start the file again from zero, so that a whole body
/// is never appended to a partial one. Events run on the main thread and carry a
/// <see cref="DownloadEventArgs"/> through which the handler is reached.
/// </summary>
public sealed class ResumableFileDownloadHandler : DownloadHandler
{
    private FileStream? file;
    private readonly DownloadEventArgs eventArgs;
    private Action<DownloadEventArgs>? startedListeners;
    private Action<DownloadEventArgs>? progressListeners;
    private Action<DownloadEventArgs>? completedListeners;
    private float startTime;
    private float lastSpeedTime;

    /// <summary>Opens (or creates) the file for appending and sets the request's "Range" header from its length;
    /// the handler becomes the request's download handler.</summary>
    public ResumableFileDownloadHandler(string path, WebRequest request)
    {
        this.path = path;
        this.request = request;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        startOffset = file.Length;
        downloaded = startOffset;
        eventArgs = new DownloadEventArgs(this);
        request.SetRequestHeader("Range", string.Format(CultureInfo.InvariantCulture, "bytes={0}-", startOffset));
        request.downloadHandler = this;
    }

    public string path { get; }

    public WebRequest request { get; }

    /// <summary>Length of the file when the transfer began (0 again after a restart from zero).</summary>
    public long startOffset { get; private set; }

    /// <summary>Bytes in the file: <see cref="startOffset"/> plus the bytes received.</summary>
    public long downloaded { get; private set; }

    /// <summary>Bytes received by this handler.</summary>
    public long receivedThisRun { get; private set; }

    /// <summary>The full size of the file once known, else 0.</summary>
    public long expectedTotal { get; private set; }

    /// <summary>Megabytes per second of this transfer since its first data, refreshed at most once a second.</summary>
    public float speed { get; private set; }

    /// <summary>Set when the first data arrived; cleared by <see cref="Close"/>.</summary>
    public bool started { get; private set; }

    public void AddStartedListener(Action<DownloadEventArgs> listener) => startedListeners += listener;

    public void AddProgressListener(Action<DownloadEventArgs> listener) => progressListeners += listener;

    public void AddCompletedListener(Action<DownloadEventArgs> listener) => completedListeners += listener;

    /// <summary>downloaded / expectedTotal; 0 while no total is known.</summary>
    public float GetProgress() => expectedTotal < 1 ? 0f : (float)((double)downloaded / expectedTotal);

    protected internal override void ReceiveResponse(WebRequest webRequest, long statusCode)
    {
        if (statusCode != 200 || startOffset == 0 || file == null) return;
        Log.Warning("The server ignored the range from byte {0} of {1}; the file is downloaded again from the start",
            startOffset, Path.GetFileName(path));
        // A stream opened for appending cannot cut what it found, so the file is opened afresh.
        file.Dispose();
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        startOffset = 0;
        downloaded = 0;
    }

    protected internal override void ReceiveContentLength(ulong contentLength)
    {
        long length = (long)Math.Min(contentLength, long.MaxValue);
        string? header = request.GetResponseHeader("Content-Length");
        if (header == null)
        {
            expectedTotal = startOffset + length;
            return;
        }
        try
        {
            long b = long.Parse(header.Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
            expectedTotal = startOffset + (b == 0 ? length : b);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error("获取文件长度失败,Content-Length:{0},Error:{1}", length, e.Message);
            expectedTotal = startOffset + length;
        }
    }

    protected internal override bool ReceiveData(byte[] data, int dataLength)
    {
        if (!started)
        {
            startTime = Time.time;
            lastSpeedTime = startTime;
            speed = 0;
            Raise(startedListeners);
            Raise(progressListeners);
            started = true;
        }
        if (data == null || dataLength < 1 || file == null) return false;
        file.Write(data, 0, dataLength);
        downloaded += dataLength;
        receivedThisRun += dataLength;
        Raise(progressListeners);
        float now = Time.time;
        if (now - lastSpeedTime >= 1f)
        {
            lastSpeedTime = now;
            float seconds = now - startTime;
            speed = seconds > 0 ? (float)(receivedThisRun / seconds / 1048576.0) : 0f;
        }
        return true;
    }

    protected internal override void CompleteContent()
    {
        CloseFile();
        Raise(completedListeners);
        Raise(progressListeners);
    }

    /// <summary>Flushes and closes the file (errors while closing are ignored) and clears <see cref="started"/>.</summary>
    public void Close()
    {
        CloseFile();
        started = false;
    }

    public override void Dispose() => Close();

    private void CloseFile()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Flush(); }
        catch (IOException) { }
        try { f.Dispose(); }
        catch (IOException) { }
    }

    private void Raise(Action<DownloadEventArgs>? listeners)
    {
        if (listeners == null) return;
        foreach (var l in listeners.GetInvocationList())
        {
            try { ((Action<DownloadEventArgs>)l)(eventArgs); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    public override string ToString() => Path.GetFileName(path);
}

namespace Vividedi.TestKit.Http;

/// <summary>
/// What the <see cref="HttpTestServer"/> answers at one path: a body (a file, a manifest), served with
/// or without byte ranges, at a chosen pace, and faults queued for the next requests. Safe to change
/// while the server runs; a change applies from the next request on.
/// </summary>
public sealed class HttpRoute
{
    private readonly object gate = new();
    private readonly Queue<HttpFault> faults = new();
    private byte[]? body;
    private string contentType = "application/octet-stream";
    private bool honourRange = true;
    private bool sendContentLength = true;
    private int statusCode;
    private int chunkSize = 16 * 1024;
    private TimeSpan chunkDelay = TimeSpan.Zero;
    private Func<HttpRecordedRequest, HttpAnswer>? answer;

    internal HttpRoute(string path) => Path = path;

    public string Path { get; }

    /// <summary>The body of a normal answer; null answers 404.</summary>
    public byte[]? Body
    {
        get { lock (gate) return body; }
        set { lock (gate) body = value; }
    }

    public string ContentType
    {
        get { lock (gate) return contentType; }
        set { lock (gate) contentType = value; }
    }

    /// <summary>When false, a "Range" header is ignored and the whole body is sent with 200.</summary>
    public bool HonourRange
    {
        get { lock (gate) return honourRange; }
        set { lock (gate) honourRange = value; }
    }

    /// <summary>When false, the answer has no "Content-Length" and the body ends when the connection closes.</summary>
    public bool SendContentLength
    {
        get { lock (gate) return sendContentLength; }
        set { lock (gate) sendContentLength = value; }
    }

    /// <summary>A status every request is answered with (0: the normal answer).</summary>
    public int StatusCode
    {
        get { lock (gate) return statusCode; }
        set { lock (gate) statusCode = value; }
    }

    /// <summary>Bytes written at a time.</summary>
    public int ChunkSize
    {
        get { lock (gate) return chunkSize; }
        set { lock (gate) chunkSize = Math.Max(1, value); }
    }

    /// <summary>Pause after each chunk (a slow body).</summary>
    public TimeSpan ChunkDelay
    {
        get { lock (gate) return chunkDelay; }
        set { lock (gate) chunkDelay = value; }
    }

    /// <summary>
    /// A function that answers each request (a web service): when set, it replaces the body, the status and the
    /// ranges; queued faults still come first. It runs on the connection's thread.
    /// </summary>
    public Func<HttpRecordedRequest, HttpAnswer>? Answer
    {
        get { lock (gate) return answer; }
        set { lock (gate) answer = value; }
    }

    /// <summary>Queues faults for the next requests, one per request, in order.</summary>
    public HttpRoute Then(params HttpFault[] next)
    {
        lock (gate) foreach (var f in next) faults.Enqueue(f);
        return this;
    }

    /// <summary>Faults still queued.</summary>
    public int PendingFaults
    {
        get { lock (gate) return faults.Count; }
    }

    internal HttpFault? TakeFault()
    {
        lock (gate) return faults.Count > 0 ? faults.Dequeue() : null;
    }
}

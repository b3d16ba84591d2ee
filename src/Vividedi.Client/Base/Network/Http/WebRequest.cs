using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Net;
using System.Security.Authentication;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Timing;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>
/// One HTTP transfer, in the manner of the engine's web requests: set it up on the main thread, send it,
/// and yield the returned operation from a routine (or listen to <see cref="completed"/>). A worker does
/// the I/O through one shared <see cref="HttpClient"/> and posts the status, every block of the body and
/// the end to the main-thread queue, so the <see cref="downloadHandler"/> and every result field are only
/// touched on the main thread. The worker never times out by itself: <see cref="timeout"/> is a main-thread
/// timer that races it and aborts it. Redirects are followed unless <see cref="followRedirects"/> is off; bodies are not
/// decompressed.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Bytes read from the network at a time.</summary>
    public const int BlockSize = 64 * 1024;

    /// <summary>Blocks posted to the main thread and not yet handled; the worker waits beyond it.</summary>
    private const int MaxBlocksInFlight = 256;

    private static readonly HttpClient client = CreateClient(followRedirects: true);
    private static readonly HttpClient directClient = CreateClient(followRedirects: false);

    private readonly Dictionary<string, string> requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string>? responseHeaders;
    private CancellationTokenSource? cancel;
    private IDisposable? timeoutTimer;
    private string? reasonPhrase;
    private bool sent;
    private bool disposed;

    public WebRequest(string url, string method = "GET")
    {
        this.url = url ?? "";
        this.method = method ?? "GET";
    }

    /// <summary>A GET whose body is kept in memory (<see cref="DownloadHandlerBuffer"/>).</summary>
    public static WebRequest Get(string url) => new(url) { downloadHandler = new DownloadHandlerBuffer() };

    /// <summary>A POST of <paramref name="body"/> whose answer is kept in memory.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType)
        => new(url, "POST") { downloadHandler = new DownloadHandlerBuffer(), uploadData = body, uploadContentType = contentType };

    public string url { get; }

    public string method { get; }

    /// <summary>Bytes sent as the request body (POST); null sends none.</summary>
    public byte[]? uploadData { get; set; }

    public string uploadContentType { get; set; } = "application/octet-stream";

    /// <summary>Seconds until the request is aborted with "Request timeout"; 0 or less waits for ever.</summary>
    public int timeout { get; set; }

    /// <summary>
    /// Whether a redirect is followed (the default). When false, a redirect ends the request successfully with its
    /// status and its "Location" header (<see cref="GetResponseHeader"/>), its body given to the download handler.
    /// </summary>
    public bool followRedirects { get; set; } = true;

    /// <summary>Receives the body; null drops it.</summary>
    public DownloadHandler? downloadHandler { get; set; }

    /// <summary>Whether <see cref="Dispose"/> disposes the download handler too.</summary>
    public bool disposeDownloadHandlerOnDispose { get; set; } = true;

    public WebRequestResult result { get; private set; }

    /// <summary>True once the request ended, whatever the outcome.</summary>
    public bool isDone { get; private set; }

    /// <summary>Null while running and after a success; the error text otherwise.</summary>
    public string? error { get; private set; }

    /// <summary>The status of the answer; 0 while none arrived.</summary>
    public long responseCode { get; private set; }

    public bool isNetworkError => result == WebRequestResult.ConnectionError;

    public bool isHttpError => result == WebRequestResult.ProtocolError;

    /// <summary>Body bytes received so far.</summary>
    public ulong downloadedBytes { get; private set; }

    /// <summary>Raised once on the main thread when the request ends.</summary>
    public event Action<WebRequest>? completed;

    /// <summary>Sets a request header; only before sending.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (sent) throw new InvalidOperationException("Headers cannot be changed after the request was sent.");
        requestHeaders[name] = value;
    }

    public string? GetRequestHeader(string name) => requestHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>A header of the answer (null when absent or when no answer arrived).</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => responseHeaders;

    /// <summary>Starts the transfer; call on the main thread of a running loop, once.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (disposed) throw new ObjectDisposedException(nameof(WebRequest));
        if (sent) throw new InvalidOperationException("A web request is sent only once.");
        var queue = MainThread.Queue ?? throw new InvalidOperationException("A web request needs a running frame loop.");
        sent = true;
        var operation = new WebRequestOperation(this);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            queue.Post(() => Finish(WebRequestResult.ConnectionError, "Malformed URL"));
            return operation;
        }
        cancel = new CancellationTokenSource();
        if (timeout > 0)
            timeoutTimer = Timers.Delay(timeout, OnTimeout, ignoreTimeScale: true);
        var token = cancel.Token;
        var message = BuildMessage(uri);
        var http = followRedirects ? client : directClient;
        Task.Run(() => Transfer(http, message, queue, token));
        return operation;
    }

    /// <summary>Stops a running transfer; it ends with "Request aborted".</summary>
    public void Abort()
    {
        if (!sent || isDone) return;
        cancel?.Cancel();
        Finish(WebRequestResult.ConnectionError, "Request aborted");
    }

    public void Dispose()
    {
        if (disposed) return;
        Abort();
        disposed = true;
        timeoutTimer?.Dispose();
        if (disposeDownloadHandlerOnDispose) downloadHandler?.Dispose();
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (uploadData != null)
        {
            message.Content = new ByteArrayContent(uploadData);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(uploadContentType);
        }
        foreach (var (name, value) in requestHeaders)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task Transfer(HttpClient http, HttpRequestMessage message, MainThreadQueue queue, CancellationToken token)
    {
        // Not disposed: posted blocks release it after the worker has gone.
        var gate = new SemaphoreSlim(MaxBlocksInFlight);
        try
        {
            using (message)
            using (var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                int status = (int)response.StatusCode;
                string? reason = response.ReasonPhrase;
                var headers = CollectHeaders(response);
                long? length = response.Content.Headers.ContentLength;
                queue.Post(() => OnResponse(status, reason, headers, length));
                if (status < 400)
                {
                    using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                    while (true)
                    {
                        var block = new byte[BlockSize];
                        int n = await body.ReadAsync(block, token).ConfigureAwait(false);
                        if (n <= 0) break;
                        while (!await gate.WaitAsync(1000, token).ConfigureAwait(false))
                        {
                            // A loop that stopped draining its queue will never take the block.
                            if (queue.IsClosed) return;
                        }
                        queue.Post(() =>
                        {
                            try { OnData(block, n); }
                            finally { ReleaseQuietly(gate); }
                        });
                    }
                }
            }
            queue.Post(OnBodyEnd);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Aborted or timed out: the main thread has already ended the request.
        }
        catch (Exception e)
        {
            string text = Describe(e);
            queue.Post(() => Finish(WebRequestResult.ConnectionError, text));
        }
    }

    private static void ReleaseQuietly(SemaphoreSlim gate)
    {
        try { gate.Release(); }
        catch (SemaphoreFullException) { }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private void OnResponse(int status, string? reason, Dictionary<string, string> headers, long? length)
    {
        if (isDone) return;
        responseCode = status;
        reasonPhrase = reason;
        responseHeaders = headers;
        if (status >= 400 || downloadHandler == null) return;
        if (!Guard(() => downloadHandler.ReceiveResponse(this, status))) return;
        if (length is long l && l >= 0) Guard(() => downloadHandler.ReceiveContentLength((ulong)l));
    }

    private void OnData(byte[] block, int count)
    {
        if (isDone) return;
        downloadedBytes += (ulong)count;
        if (downloadHandler == null) return;
        bool keep = false;
        if (!Guard(() => keep = downloadHandler.ReceiveData(block, count))) return;
        if (!keep)
        {
            cancel?.Cancel();
            Finish(WebRequestResult.DataProcessingError, "The download handler stopped the transfer");
        }
    }

    private void OnBodyEnd()
    {
        if (isDone) return;
        if (responseCode >= 400)
        {
            string phrase = string.IsNullOrEmpty(reasonPhrase) ? "" : " " + reasonPhrase;
            Finish(WebRequestResult.ProtocolError, "HTTP/1.1 " + responseCode.ToString(CultureInfo.InvariantCulture) + phrase);
            return;
        }
        if (downloadHandler != null && !Guard(downloadHandler.MarkDone)) return;
        Finish(WebRequestResult.Success, null);
    }

    /// <summary>Runs a handler callback; a failure ends the request as a data error.</summary>
    private bool Guard(Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, this, "Download handler failed for " + url + ": " + e.GetType().Name + ": " + e.Message);
            cancel?.Cancel();
            Finish(WebRequestResult.DataProcessingError, e.Message);
            return false;
        }
    }

    private void OnTimeout()
    {
        if (isDone) return;
        cancel?.Cancel();
        Finish(WebRequestResult.ConnectionError, "Request timeout");
    }

    private void Finish(WebRequestResult outcome, string? text)
    {
        if (isDone) return;
        isDone = true;
        result = outcome;
        error = text;
        timeoutTimer?.Dispose();
        timeoutTimer = null;
        var listeners = completed;
        completed = null;
        if (listeners == null) return;
        try { listeners(this); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    /// <summary>The error texts of the engine's web requests where one applies, else the exception's message.</summary>
    internal static string Describe(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            // Certificate checks fail this way when the device clock is wrong.
            if (x is AuthenticationException) return "Unknown Error";
            if (x is SocketException s)
            {
                return s.SocketErrorCode switch
                {
                    SocketError.ConnectionRefused or SocketError.HostUnreachable or SocketError.NetworkUnreachable
                        => "Cannot connect to destination host",
                    SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain
                        => "Cannot resolve destination host",
                    _ => s.Message,
                };
            }
        }
        return e.Message;
    }

    private static HttpClient CreateClient(bool followRedirects)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = followRedirects,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public override string ToString() => method + " " + url;
}

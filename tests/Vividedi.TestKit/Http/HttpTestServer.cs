using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vividedi.TestKit.Http;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 for transfer tests, written on a raw socket so that every answer is
/// under the test's control: files and texts by path, single byte ranges ("bytes=N-" and "bytes=N-M")
/// answered with 206 or 416 (or ignored), chosen status codes, slow and broken bodies, answers that
/// never come, and a record of every request. Each answer closes its connection.
/// </summary>
public sealed class HttpTestServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly ConcurrentDictionary<string, HttpRoute> routes = new(StringComparer.Ordinal);
    private readonly List<HttpRecordedRequest> requests = new();
    private readonly ConcurrentDictionary<Socket, byte> open = new();
    private readonly Thread acceptThread;
    private volatile bool stopped;

    public HttpTestServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "HttpTestServer accept" };
        acceptThread.Start();
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:{port}".</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>The address of a path ("/a/b.7z").</summary>
    public string Url(string path) => BaseUrl + (path.StartsWith('/') ? path : "/" + path);

    /// <summary>The route of a path, made on first use (it answers 404 until it has a body).</summary>
    public HttpRoute Route(string path) => routes.GetOrAdd(Normalise(path), p => new HttpRoute(p));

    /// <summary>Serves bytes at a path.</summary>
    public HttpRoute Serve(string path, byte[] body, string contentType = "application/octet-stream")
    {
        var route = Route(path);
        route.Body = body;
        route.ContentType = contentType;
        return route;
    }

    /// <summary>Serves a UTF-8 text (a manifest) at a path.</summary>
    public HttpRoute ServeText(string path, string text, string contentType = "application/json; charset=utf-8")
        => Serve(path, Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>Every request read so far, in arrival order.</summary>
    public IReadOnlyList<HttpRecordedRequest> Requests
    {
        get { lock (requests) return requests.ToArray(); }
    }

    /// <summary>The requests of one path.</summary>
    public IReadOnlyList<HttpRecordedRequest> RequestsTo(string path)
    {
        string p = Normalise(path);
        lock (requests) return requests.Where(r => r.Path == p).ToArray();
    }

    private static string Normalise(string path) => path.StartsWith('/') ? path : "/" + path;

    private void AcceptLoop()
    {
        while (!stopped)
        {
            Socket socket;
            try { socket = listener.AcceptSocket(); }
            catch (SocketException) { break; }
            catch (ObjectDisposedException) { break; }
            socket.NoDelay = true;
            open[socket] = 0;
            var worker = new Thread(() => Serve(socket)) { IsBackground = true, Name = "HttpTestServer connection" };
            worker.Start();
        }
    }

    private void Serve(Socket socket)
    {
        bool keepOpen = false;
        try
        {
            using var stream = new NetworkStream(socket, ownsSocket: false);
            var request = ReadRequest(stream);
            if (request == null) return;
            lock (requests) requests.Add(request);
            keepOpen = Answer(stream, request);
        }
        catch (IOException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        finally
        {
            if (!keepOpen) Close(socket);
        }
    }

    /// <returns>True when the connection is to be held open (a stalled answer).</returns>
    private bool Answer(NetworkStream stream, HttpRecordedRequest request)
    {
        routes.TryGetValue(request.Path, out var route);
        var fault = route?.TakeFault();
        if (fault is { Stalls: true }) return true;
        if (fault == null && route?.Answer is { } answer)
        {
            var reply = answer(request);
            var head = new List<(string, string)> { ("Content-Type", reply.ContentType), ("Content-Length", reply.Body.Length.ToString(CultureInfo.InvariantCulture)) };
            head.AddRange(reply.Headers);
            WriteHead(stream, reply.Status, head);
            stream.Write(reply.Body);
            return false;
        }

        byte[]? body = fault?.Body ?? route?.Body;
        int status = fault?.StatusCode ?? 0;
        if (status == 0 && route != null) status = route.StatusCode;
        if (status == 0 && body == null) status = 404;
        if (status != 0)
        {
            byte[] text = Encoding.ASCII.GetBytes("status " + status.ToString(CultureInfo.InvariantCulture));
            WriteHead(stream, status, new[] { ("Content-Type", "text/plain"), ("Content-Length", text.Length.ToString(CultureInfo.InvariantCulture)) });
            stream.Write(text);
            return false;
        }

        long length = body!.Length;
        long from = 0, to = length - 1;
        int code = 200;
        var headers = new List<(string, string)> { ("Content-Type", route!.ContentType), ("Accept-Ranges", "bytes") };
        string? range = request.Header("Range");
        if (range != null && route.HonourRange && TryParseRange(range, out long first, out long? last))
        {
            if (first >= length)
            {
                WriteHead(stream, 416, new[] { ("Content-Range", "bytes */" + length.ToString(CultureInfo.InvariantCulture)), ("Content-Length", "0") });
                return false;
            }
            from = first;
            to = last is long l && l < length - 1 ? l : length - 1;
            code = 206;
            headers.Add(("Content-Range", string.Create(CultureInfo.InvariantCulture, $"bytes {from}-{to}/{length}")));
        }
        long count = Math.Max(0, to - from + 1);
        if (route.SendContentLength) headers.Add(("Content-Length", count.ToString(CultureInfo.InvariantCulture)));
        WriteHead(stream, code, headers);

        long limit = fault?.BreakAfterBytes ?? -1;
        long send = limit >= 0 ? Math.Min(limit, count) : count;
        int chunk = route.ChunkSize;
        TimeSpan delay = route.ChunkDelay;
        long sent = 0;
        while (sent < send && !stopped)
        {
            int n = (int)Math.Min(chunk, send - sent);
            stream.Write(body, (int)(from + sent), n);
            stream.Flush();
            sent += n;
            if (delay > TimeSpan.Zero && sent < send) Thread.Sleep(delay);
        }
        return false;
    }

    private static bool TryParseRange(string value, out long first, out long? last)
    {
        first = 0;
        last = null;
        value = value.Trim();
        if (!value.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) return false;
        string spec = value[6..];
        if (spec.Contains(',')) return false;
        int dash = spec.IndexOf('-');
        if (dash <= 0) return false;
        if (!long.TryParse(spec[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out first)) return false;
        string tail = spec[(dash + 1)..];
        if (tail.Length == 0) return true;
        if (!long.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out long end) || end < first) return false;
        last = end;
        return true;
    }

    private static void WriteHead(Stream stream, int status, IEnumerable<(string Name, string Value)> headers)
    {
        var sb = new StringBuilder();
        sb.Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Reason(status)).Append("\r\n");
        foreach (var (name, value) in headers) sb.Append(name).Append(": ").Append(value).Append("\r\n");
        sb.Append("Connection: close\r\n\r\n");
        stream.Write(Encoding.ASCII.GetBytes(sb.ToString()));
        stream.Flush();
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        206 => "Partial Content",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        416 => "Range Not Satisfiable",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private static HttpRecordedRequest? ReadRequest(Stream stream)
    {
        string? line = ReadLine(stream);
        if (string.IsNullOrEmpty(line)) return null;
        string[] parts = line.Split(' ');
        if (parts.Length < 3) return null;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        while (true)
        {
            string? h = ReadLine(stream);
            if (h == null) return null;
            if (h.Length == 0) break;
            int colon = h.IndexOf(':');
            if (colon <= 0) continue;
            string name = h[..colon].Trim();
            string value = h[(colon + 1)..].Trim();
            headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
        }
        var body = new MemoryStream();
        if (headers.TryGetValue("Content-Length", out var cl) && long.TryParse(cl, out long bodyLength))
        {
            var chunk = new byte[4096];
            while (bodyLength > 0)
            {
                int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, bodyLength));
                if (n <= 0) break;
                body.Write(chunk, 0, n);
                bodyLength -= n;
            }
        }
        return new HttpRecordedRequest(parts[0], parts[1], headers, body.ToArray());
    }

    private static string? ReadLine(Stream stream)
    {
        var bytes = new List<byte>(128);
        while (true)
        {
            int b = stream.ReadByte();
            if (b < 0) return bytes.Count == 0 ? null : Encoding.ASCII.GetString(bytes.ToArray());
            if (b == '\n') break;
            if (bytes.Count > 16 * 1024) return null;
            bytes.Add((byte)b);
        }
        if (bytes.Count > 0 && bytes[^1] == '\r') bytes.RemoveAt(bytes.Count - 1);
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    private void Close(Socket socket)
    {
        open.TryRemove(socket, out _);
        try { socket.Shutdown(SocketShutdown.Both); }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        socket.Dispose();
    }

    public void Dispose()
    {
        if (stopped) return;
        stopped = true;
        listener.Stop();
        foreach (var s in open.Keys) Close(s);
    }
}

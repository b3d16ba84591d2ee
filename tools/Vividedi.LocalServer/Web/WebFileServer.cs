/*
 * Serves HTTP on the loopback address, offering each request to the registered services before
 * looking for a file. The constructor binds the port and starts the accept loop, which hands
 * sockets to Serve. Serve reads the head, then a body if a service may want one, and asks Call;
 * when no service answers, the target goes to WebPath and the file found is sent. Replies,
 * refusals included, go out through Respond, which also ends the sending side. Requests share only
 * the fields set at construction, and the stop token ends those in progress on Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Web;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the web services (<see cref="IWebService"/>, asked first, GET and
/// POST with a form body of at most <see cref="MaxBodyBytes"/>) and the files of the web folder (GET and HEAD),
/// one request per connection. Paths are checked by <see cref="WebPath"/>; refusals are logged. Logged paths
/// never carry the query or the body (they may hold signatures, tokens and passwords).
/// </summary>
public sealed class WebFileServer : IDisposable
{
    /// <summary>
    /// Also the size of the read buffer in ReadHead, so the closing blank line has to fit: a head
    /// of exactly 16,384 bytes still passes.
    /// </summary>
    public const int MaxHeadBytes = 16 * 1024;
    public const int MaxBodyBytes = 64 * 1024;
    /// <summary>
    /// One budget for the whole request: reading, the service's or file's work, and writing the
    /// reply all draw on it.
    /// </summary>
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener;
    private readonly string webRoot;
    private readonly ServerLog log;
    private readonly CancellationTokenSource stop = new();
    private readonly IReadOnlyList<IWebService> services;

    public WebFileServer(int port, string webRoot, ServerLog log, IReadOnlyList<IWebService>? services = null)
    {
        this.webRoot = webRoot;
        this.services = services ?? [];
        this.log = log;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Read back after Start, because with port 0 the system chooses the number only when the
        // socket is bound.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Started last, since a client may connect at once and Serve uses the fields set above.
        _ = LoopbackAccept.Run(listener, stop.Token, Serve);
    }

    public int Port { get; }

    private async Task Serve(Socket socket)
    {
        using var connection = socket;
        // Either Dispose or the time limit cancels this token, so later reads and writes need to
        // watch only one.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(RequestTimeout);
        try
        {
            await using var stream = new NetworkStream(socket, ownsSocket: false);
            // One read may carry the start of the body along with the head; those bytes are in
            // rest and have to reach ReadBody, as the stream will not give them again.
            var (head, rest) = await ReadHead(stream, timeout.Token).ConfigureAwait(false);
            if (head == null)
            {
                log.Warning("http: a request head longer than " + MaxHeadBytes + " bytes or cut short; refused");
                await Respond(stream, 400, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("400 Bad Request\n"), true, timeout.Token).ConfigureAwait(false);
                return;
            }
            // A head that was returned ends in a blank line, so a line break is always found. The
            // split must give exactly three parts: "GET /a b HTTP/1.1" gives four and is refused.
            string[] request = head[..head.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            if (request.Length != 3 || !request[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            {
                log.Warning("http: a request line that is not HTTP/1.x; refused");
                await Respond(stream, 400, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("400 Bad Request\n"), true, timeout.Token).ConfigureAwait(false);
                return;
            }
            string method = request[0], target = request[1];
            int query = target.IndexOfAny(['?', '#']);
            string shown = ServerLog.Quote(query >= 0 ? target[..query] : target);
            // HEAD never reaches a service. Without services no body is read, and a POST falls
            // through to the 405 below.
            if (services.Count > 0 && method is ("GET" or "POST"))
            {
                byte[]? form = await ReadBody(stream, head, rest, timeout.Token).ConfigureAwait(false);
                if (form == null)
                {
                    log.Warning($"http {method} {shown}: a body longer than {MaxBodyBytes} bytes or cut short; refused");
                    await Respond(stream, 400, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("400 Bad Request\n"), true, timeout.Token).ConfigureAwait(false);
                    return;
                }
                // Null means that no service took the request: a GET goes on to the files, a POST
                // to the 405.
                if (Call(method, target, form) is { } reply)
                {
                    log.Info($"http {method} {shown} ({reply.Status})");
                    await Respond(stream, reply.Status, reply.ContentType, reply.Body, true, timeout.Token, reply.Location).ConfigureAwait(false);
                    return;
                }
            }
            if (method is not ("GET" or "HEAD"))
            {
                log.Warning($"http {ServerLog.Quote(method)} {shown}: method not allowed (405)");
                await Respond(stream, 405, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("405 Method Not Allowed\n"), true, timeout.Token).ConfigureAwait(false);
                return;
            }
            // The raw target is passed because Resolve drops the query and decodes by itself;
            // decoding here as well would turn "%2541" into "%41" and then "A".
            var result = WebPath.Resolve(webRoot, target);
            // HEAD runs the same path as GET, reading the file too, so that its Content-Length is
            // the real one; only the body is held back.
            bool withBody = method == "GET";
            if (result.Status != 200)
            {
                log.Warning($"http {method} {shown} refused ({result.Status}): {result.Reason}");
                string text = result.Status == 400 ? "400 Bad Request\n" : "404 Not Found\n";
                await Respond(stream, result.Status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text), withBody, timeout.Token).ConfigureAwait(false);
                return;
            }
            byte[] body = await File.ReadAllBytesAsync(result.File!, timeout.Token).ConfigureAwait(false);
            log.Info($"http {method} {shown} (200, {body.Length} bytes)");
            await Respond(stream, 200, ContentType(result.File!), body, withBody, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Timeouts, dropped connections and unreadable files end here: one warning line, no
            // reply, and the socket is closed by the using above.
            log.Warning($"http: request failed: {e.Message}");
        }
        catch (Exception e)
        {
            // Anything else, such as an exception thrown by a service, is logged in full and costs
            // only this connection.
            log.Exception(e, "http: request failed");
        }
    }

    /// <summary>The first service's answer to the request, or null when no service owns its path.</summary>
    private WebReply? Call(string method, string target, byte[] body)
    {
        int query = target.IndexOfAny(['?', '#']);
        string path, queryText = "";
        if (query >= 0)
        {
            path = target[..query];
            // Only "?" opens a query, and "#" ends it: "/a?x=1#y" gives "x=1", while "/a#y?x=1"
            // gives an empty query.
            if (target[query] == '?')
            {
                int hash = target.IndexOf('#', query);
                queryText = hash < 0 ? target[(query + 1)..] : target[(query + 1)..hash];
            }
        }
        else path = target;
        try { path = Uri.UnescapeDataString(path); }
        catch (UriFormatException) { return null; }
        var call = new WebCall(method, path, queryText, body);
        // List order decides: the first service with a non-null answer wins and later ones are not
        // asked.
        foreach (var service in services)
            if (service.Answer(call) is { } reply) return reply;
        return null;
    }

    /// <summary>The body its Content-Length announces (bytes already read first), or null when it is too long or cut short.</summary>
    private static async Task<byte[]?> ReadBody(NetworkStream stream, string head, byte[] rest, CancellationToken token)
    {
        // Stays 0 without a Content-Length header, giving an empty body. A sign, a non-digit or a
        // number too large for an int fails the parse and refuses the request.
        int length = 0;
        foreach (string line in head.Split("\r\n"))
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                && !int.TryParse(line[(colon + 1)..].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out length))
                return null;
        }
        // Checked before allocating. Bytes beyond the announced length are refused too, which also
        // keeps the copy below within the array.
        if (length > MaxBodyBytes || rest.Length > length) return null;
        var body = new byte[length];
        rest.CopyTo(body, 0);
        int count = rest.Length;
        while (count < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(count), token).ConfigureAwait(false);
            if (n == 0) return null;
            count += n;
        }
        return body;
    }

    /// <summary>
    /// The request head up to its blank line (ASCII) and the bytes read after it, or a null head when it is too long or
    /// cut short.
    /// </summary>
    private static async Task<(string? Head, byte[] After)> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        int count = 0;
        while (count < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(count), token).ConfigureAwait(false);
            if (n == 0) return (null, []);
            // Steps back three bytes because the blank line may be split between reads. If 100
            // bytes end in "\r\n\r" and the next read starts with "\n", the search from 97 matches
            // at 0 and the head is 97 + 0 + 4 = 101 bytes long.
            int searchFrom = Math.Max(0, count - 3);
            count += n;
            int end = buffer.AsSpan(searchFrom, count - searchFrom).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                int headLength = searchFrom + end + 4;
                return (Encoding.ASCII.GetString(buffer, 0, headLength), buffer[headLength..count]);
            }
        }
        return (null, []);
    }

    private static async Task Respond(NetworkStream stream, int status, string contentType, byte[] body, bool withBody, CancellationToken token,
        string? location = null)
    {
        // A status not listed, such as a service's 500, goes out with the reason "Error".
        string reason = status switch { 200 => "OK", 302 => "Found", 403 => "Forbidden", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Error" };
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n")
            .Append("Content-Type: ").Append(contentType).Append("\r\n")
            .Append("Content-Length: ").Append(body.Length).Append("\r\n");
        if (status == 405) head.Append("Allow: GET, HEAD\r\n");
        if (location != null) head.Append("Location: ").Append(location).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        // The head is ASCII, so any other character in a content type or location would be sent as
        // "?"; a redirect address has to be escaped beforehand.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token).ConfigureAwait(false);
        if (withBody) await stream.WriteAsync(body, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
        stream.Socket.Shutdown(SocketShutdown.Send);
    }

    private static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "application/json; charset=utf-8",
        ".txt" => "text/plain; charset=utf-8",
        ".html" => "text/html; charset=utf-8",
        ".png" => "image/png",
        _ => "application/octet-stream",
    };

    public void Dispose()
    {
        // Cancelling reaches requests in progress through their linked tokens; stopping the
        // listener only ends the accepting of new ones. Neither waits for running requests to
        // finish.
        stop.Cancel();
        listener.Stop();
    }
}

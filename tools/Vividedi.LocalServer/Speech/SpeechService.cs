/*
 * Plays the server side of a streaming dictation exchange on the loopback address, so a client can
 * be exercised without a remote speech service. The constructor starts listening at once and hands
 * each accepted socket to Serve, which runs TLS, ReadHead, Authorised, the upgrade reply and
 * Converse in that order, and a failed step ends the connection. Connections may overlap: they
 * share the list of received frames, guarded by a lock on the list itself, while collected audio
 * is local to one connection. Dispose cancels a token that reaches the accept loop and the open
 * connections.
 */
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Vividedi.Client.Base.Settings;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Speech;

/// <summary>
/// A stand-in for the streaming dictation service on 127.0.0.1: TLS with its certificate, a socket upgrade on
/// "/v2/iat" only, and only for a signed address (the key, the algorithm, the signed headers and the HMAC-SHA256 of
/// "host: …\ndate: …\nGET /v2/iat HTTP/1.1" with the secret; its host the request's, its date within 300 s); every
/// other request is answered 401 and closed. The audio of the frames (text or binary messages, the application id
/// checked) is collected up to the status-2 frame, then answered: silence (every sample within 1 % of full scale)
/// with one status-2 reply without words, other sound with "收到" and "{n}秒" (n = bytes / 32000) at status 1, then
/// "语音" at status 2. <see cref="answer"/> replaces the answer; the frames received are kept in <see cref="Frames"/>.
/// </summary>
public sealed class SpeechService : IDisposable
{
    public const string SettingsFileName = "voice.ini";
    /// <summary>
    /// The name hides System.IO.Path inside this class, which is why Start writes that type out in
    /// full. The same text goes into the signed request line, so changing it changes the expected
    /// signatures too.
    /// </summary>
    public const string Path = "/v2/iat";
    public const int DefaultPort = 9067;
    /// <summary>
    /// Upper bounds on what one connection can make the server hold: the request head, one joined
    /// message, and the decoded audio of the stream. A size equal to the message or audio limit
    /// still passes.
    /// </summary>
    public const int MaxHeadBytes = 16 * 1024, MaxMessageBytes = 1024 * 1024, MaxAudioBytes = 8 * 1024 * 1024;
    public static readonly TimeSpan DateWindow = TimeSpan.FromSeconds(300);
    private const string CertificateFile = "Speech/speech-dev.pfx";
    /// <summary>
    /// Constant fixed by the WebSocket protocol. The client does the same calculation with it and
    /// rejects an upgrade whose accept value differs.
    /// </summary>
    private const string Guid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    private readonly TcpListener listener;
    private readonly X509Certificate2 certificate;
    private readonly string appId, apiKey;
    private readonly byte[] apiSecret;
    private readonly ServerLog log;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Doubles as its own lock, since connections served at the same time append to it.
    /// </summary>
    private readonly List<string> frames = new();

    /// <summary>The replies to a finished stream (the audio bytes); null closes without a reply.</summary>
    public Func<byte[], IReadOnlyList<string>?> answer;

    /// <summary>The clock the signed date is checked against.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    public SpeechService(int port, X509Certificate2 certificate, string appId, string apiKey, string apiSecret, ServerLog log)
    {
        this.certificate = certificate;
        this.appId = appId;
        this.apiKey = apiKey;
        this.apiSecret = Encoding.UTF8.GetBytes(apiSecret);
        this.log = log;
        // Set before the accept loop starts, so that the first connection already finds an answer
        // to call.
        answer = DefaultAnswer;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Read back from the started listener because port 0 lets the system choose a free port;
        // the real number is only known after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop.Run(listener, $"speech port {Port}", log, socket => _ = Serve(socket), stop.Token);
    }

    public int Port { get; }

    /// <summary>The frames received, as text, in order.</summary>
    public IReadOnlyList<string> Frames
    {
        // Returns a copy made under the lock, so a caller can enumerate it while connections go on
        // adding frames.
        get { lock (frames) return frames.ToArray(); }
    }

    /// <summary>The stand-in of the local server: voice.ini's [Speech] certificate (the development one by default) and credentials.</summary>
    public static SpeechService Start(int port, ServerLog log)
    {
        var file = SettingsFile.Load(SettingsFileName);
        // A missing entry and a blank one both become an empty string, which for the certificate
        // selects the default below.
        string Get(string key) => file.Get("Speech", key)?.Trim() ?? "";
        string named = Get("ServerCertificate");
        if (named.Length == 0) named = CertificateFile;
        // A relative name is resolved against the program's own directory, so the result does not
        // depend on the current working directory.
        var pfx = System.IO.Path.IsPathRooted(named) ? named : System.IO.Path.Combine(AppContext.BaseDirectory, named);
        var cert = X509CertificateLoader.LoadPkcs12FromFile(pfx, "", X509KeyStorageFlags.Exportable);
        return new SpeechService(port, cert, Get("AppId"), Get("ApiKey"), Get("ApiSecret"), log);
    }

    /// <summary>
    /// Handles one connection from handshake to close. Network, TLS, WebSocket and cancellation
    /// failures end it quietly; the using declarations then release the socket on whichever path
    /// leaves the method.
    /// </summary>
    private async Task Serve(Socket socket)
    {
        using var owned = socket;
        try
        {
            await using var tls = new SslStream(new NetworkStream(socket, ownsSocket: true));
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            // One budget of 30 seconds covers the whole connection, handshake and dictation
            // included, not each read. The linked source also ends the connection early when the
            // service is disposed.
            timeout.CancelAfter(TimeSpan.FromSeconds(30));
            await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = certificate }, timeout.Token).ConfigureAwait(false);
            var head = await ReadHead(tls, timeout.Token).ConfigureAwait(false);
            if (head is null) return;
            string? key = Authorised(head.Value.target, head.Value.headers);
            if (key is null)
            {
                await tls.WriteAsync("HTTP/1.1 401 Unauthorized\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray(), timeout.Token).ConfigureAwait(false);
                return;
            }
            // The upgrade is answered by hand: the client's key text, not its decoded bytes, is
            // joined with the constant and hashed.
            string accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + Guid)));
            await tls.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: "
                                                         + accept + "\r\n\r\n"), timeout.Token).ConfigureAwait(false);
            // From here the stream carries WebSocket frames only, so the 101 reply must have been
            // written in full before.
            using var ws = WebSocket.CreateFromStream(tls, new WebSocketCreationOptions { IsServer = true });
            await Converse(ws, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException
                                      or WebSocketException or System.Security.Authentication.AuthenticationException)
        {
            // The client went away, stalled or refused the certificate.
        }
    }

    /// <summary>
    /// Reads the request line and headers up to the blank line. Returns null when the stream ends
    /// early or the first line is not a three-part GET; Serve then closes without an answer.
    /// </summary>
    private static async Task<(string target, Dictionary<string, string> headers)?> ReadHead(Stream stream, CancellationToken token)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < MaxHeadBytes)
        {
            // One byte at a time, so that nothing after the blank line is consumed. A larger read
            // could swallow the start of the first WebSocket frame, which the socket created later
            // would then miss.
            if (await stream.ReadAsync(one, token).ConfigureAwait(false) == 0) return null;
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length != 3 || first[0] != "GET") return null;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // Lines without a name before the colon, the closing empty ones included, are skipped.
            // A repeated header keeps its last value, and names match in any case.
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return (first[1], headers);
    }

    /// <summary>The socket key of a signed upgrade on the dictation path; null for anything else.</summary>
    private string? Authorised(string target, Dictionary<string, string> headers)
    {
        int q = target.IndexOf('?');
        string path = q < 0 ? target : target[..q];
        if (path != Path || q < 0) return Refuse("a request for another path or without a signature");
        if (!headers.TryGetValue("Upgrade", out var upgrade) || !upgrade.Equals("websocket", StringComparison.OrdinalIgnoreCase)
            || !headers.TryGetValue("Sec-WebSocket-Key", out var key))
            return Refuse("a request without a socket upgrade");
        // The query is split as it is: "+" stays, escapes such as "%20" are undone.
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in target[(q + 1)..].Split('&'))
        {
            int eq = pair.IndexOf('=');
            // Splits at the first equals sign only, so Base64 padding at the end of a value
            // survives. A repeated name keeps its last value.
            if (eq > 0) query[pair[..eq]] = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        if (!query.TryGetValue("authorization", out var authorization) || !query.TryGetValue("date", out var date) || !query.TryGetValue("host", out var host))
            return Refuse("an address without authorization, date or host");
        string requestHost = headers.TryGetValue("Host", out var h) ? h : "";
        int portAt = requestHost.LastIndexOf(':');
        if (portAt > 0 && !requestHost.EndsWith(']')) requestHost = requestHost[..portAt];
        if (host != requestHost) return Refuse("an address signed for another host");
        // The date must have the exact RFC 1123 form and is read as UTC. The absolute difference
        // is taken, so a clock running ahead counts like one running behind; exactly 300 s passes.
        if (!DateTime.TryParseExact(date, "r", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var signedAt)
            || (utcNow() - signedAt).Duration() > DateWindow)
            return Refuse("an address whose date is not within 300 s");
        string text;
        try
        {
            text = Encoding.UTF8.GetString(Convert.FromBase64String(authorization));
        }
        catch (FormatException)
        {
            return Refuse("an authorization that is not Base64");
        }
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text.Split(','))
        {
            int eq = part.IndexOf('=');
            // Turns a part such as algorithm="hmac-sha256" into a name and an unquoted value.
            // Cutting at the first equals sign keeps the padding of the signature.
            if (eq > 0) fields[part[..eq].Trim()] = part[(eq + 1)..].Trim().Trim('"');
        }
        // Must match the client's text byte for byte: single line feeds, no trailing one, and the
        // host and date as unescaped from the query.
        string signed = "host: " + host + "\ndate: " + date + "\nGET " + Path + " HTTP/1.1";
        byte[] expected = HMACSHA256.HashData(apiSecret, Encoding.UTF8.GetBytes(signed));
        byte[] given;
        try
        {
            given = Convert.FromBase64String(fields.GetValueOrDefault("signature", ""));
        }
        catch (FormatException)
        {
            // An empty array differs in length from the 32-byte hash, so the comparison below
            // fails and the request is refused as a wrong signature.
            given = Array.Empty<byte>();
        }
        if (fields.GetValueOrDefault("api_key") != apiKey || fields.GetValueOrDefault("algorithm") != "hmac-sha256"
            || fields.GetValueOrDefault("headers") != "host date request-line" || !CryptographicOperations.FixedTimeEquals(expected, given))
            return Refuse("an address whose signature does not match");
        return key;
    }

    /// <summary>
    /// Returns null in every case, so a failed check in Authorised can log its reason and leave in
    /// one statement.
    /// </summary>
    private string? Refuse(string why)
    {
        log.Warning("speech: refused " + why);
        return null;
    }

    /// <summary>
    /// Serves a single stream: messages are added up until one has status 2, which is answered and
    /// ends the conversation.
    /// </summary>
    private async Task Converse(WebSocket ws, CancellationToken token)
    {
        var audio = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (ws.State == WebSocketState.Open)
        {
            using var message = new MemoryStream();
            WebSocketReceiveResult r;
            do
            {
                r = await ws.ReceiveAsync(buffer, token).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close) return;
                // Fragments are joined before decoding, as a UTF-8 character may be split between
                // two of them.
                message.Write(buffer, 0, r.Count);
                if (message.Length > MaxMessageBytes) return;
            } while (!r.EndOfMessage);
            string text = Encoding.UTF8.GetString(message.ToArray());
            // Recorded before any check, so frames refused below appear in the list as well.
            lock (frames) frames.Add(text);
            int status;
            try
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                // Checked on every frame, not only the first. A missing property, a wrong JSON
                // type or bad Base64 in this block throws and leads to the close with
                // InvalidPayloadData.
                if (root.GetProperty("common").GetProperty("app_id").GetString() != appId)
                {
                    log.Warning("speech: a frame of another application refused");
                    await ws.CloseAsync(WebSocketCloseStatus.PolicyViolation, "app_id", token).ConfigureAwait(false);
                    return;
                }
                var data = root.GetProperty("data");
                status = data.GetProperty("status").GetInt32();
                // Absent or null audio counts as zero bytes, so a final frame can carry the status
                // alone.
                string b64 = data.TryGetProperty("audio", out var a) ? a.GetString() ?? "" : "";
                audio.Write(Convert.FromBase64String(b64));
                if (audio.Length > MaxAudioBytes) return;
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                log.Warning("speech: a frame that is not the dictation's JSON refused");
                await ws.CloseAsync(WebSocketCloseStatus.InvalidPayloadData, "frame", token).ConfigureAwait(false);
                return;
            }
            if (status != 2) continue;
            var replies = answer(audio.ToArray());
            if (replies is null)
            {
                await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "", token).ConfigureAwait(false);
                return;
            }
            foreach (var reply in replies)
                await ws.SendAsync(Encoding.UTF8.GetBytes(reply), WebSocketMessageType.Text, true, token).ConfigureAwait(false);
            await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", token).ConfigureAwait(false);
            return;
        }
    }

    /// <summary>A reply of the given status with one word list entry per word.</summary>
    public static string Reply(int status, params string[] words)
    {
        // The names of these locals and parameters become the JSON keys, so renaming w, cw, ws or
        // status changes the reply on the wire. Reply(2) without words gives an empty ws array.
        var ws = words.Select(w => new { cw = new[] { new { w } } }).ToArray();
        return JsonSerializer.Serialize(new { code = 0, message = "success", data = new { status, result = new { ws } } });
    }

    /// <summary>
    /// Reads the audio as 16-bit little-endian samples and stops at the first loud one. Empty audio
    /// counts as silence.
    /// </summary>
    public static IReadOnlyList<string> DefaultAnswer(byte[] audio)
    {
        bool silent = true;
        for (int i = 0; i + 1 < audio.Length && silent; i += 2)
            silent = Math.Abs((int)(short)(audio[i] | (audio[i + 1] << 8))) <= 32768 / 100;
        if (silent) return new[] { Reply(2) };
        // Whole seconds, rounded down: 80000 bytes give 2, and a loud clip under 32000 bytes gives
        // 0.
        int seconds = audio.Length / 32000;
        return new[] { Reply(1, "收到", seconds.ToString(CultureInfo.InvariantCulture) + "秒"), Reply(2, "语音") };
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so the token is already set when the stop disturbs
        // a waiting accept.
        stop.Cancel();
        listener.Stop();
        certificate.Dispose();
    }
}

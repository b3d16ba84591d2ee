/*
 * Serves voice uploads and downloads over a control connection plus one short-lived data
 * connection per file. The constructor starts listening and hands each accepted socket to Serve,
 * which reads a command line, lets Answer choose the reply, sends it and repeats. PASV leaves a
 * listener in the connection's state, and the next STOR or RETR takes it from there in MoveFile,
 * so a client must log in, send PASV and then name the file. Timeouts, lost connections and
 * shutdown surface as exceptions that Serve catches, which ends that one connection without a
 * reply.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Vividedi.Client.Base.Settings;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The voice file server of private chat: a small FTP server on 127.0.0.1 over one folder (the data folder's
/// "voice/"). It speaks what a transfer client needs: USER and PASS (checked against the settings of voice.ini),
/// TYPE I, PASV, STOR, RETR, NOOP and QUIT; anything else is 502, and a file command before the login is 530. A
/// file name is a plain name in that folder: a name with "/", "\" or "..", or an empty one, is refused with 550, as
/// is a missing file. Each control connection is served on its own task; a file is written under a temporary name
/// and moved into place once it is whole, so a reader never sees half a file.
/// </summary>
public sealed class VoiceFileService : IDisposable
{
    public const string SettingsFileName = "voice.ini";
    public const string FolderName = "voice";
    public const int DefaultPort = 1147;

    /// <summary>The largest file it stores; a longer upload is cut off and refused (552).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Used twice: as the limit for receiving one complete command line, and as the limit for one
    /// whole transfer, from waiting for the data connection to the last byte.
    /// </summary>
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    private readonly TcpListener listener;
    private readonly string folder;
    private readonly string user;
    private readonly byte[] password;
    private readonly ServerLog log;
    /// <summary>
    /// Cancelled once, in Dispose; each command read and each transfer links its own timeout to
    /// this token, so shutdown interrupts them too.
    /// </summary>
    private readonly CancellationTokenSource stop = new();

    public VoiceFileService(int port, string folder, string user, string password, ServerLog log)
    {
        this.folder = folder;
        this.user = user;
        this.password = Encoding.UTF8.GetBytes(password);
        this.log = log;
        Directory.CreateDirectory(folder);
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Read back from the socket, because port 0 lets the system pick a free one. It must be
        // set before the accept loop starts, whose label includes it.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop.Run(listener, $"voice file port {Port}", log, socket => _ = Serve(socket), stop.Token);
    }

    /// <summary>The user name and password of voice.ini's [Server] section (the client's settings file).</summary>
    public static (string user, string password) ReadCredentials()
    {
        var file = SettingsFile.Load(SettingsFileName);
        return (file.Get("Server", "User") ?? "", file.Get("Server", "Password") ?? "");
    }

    public int Port { get; }

    /// <summary>The folder the files live in.</summary>
    public string Folder => folder;

    /// <summary>
    /// What one control connection remembers between commands. Only the Serve call that created it
    /// uses it, one command at a time, so it needs no lock.
    /// </summary>
    private sealed class Connection
    {
        public string? userGiven;
        public bool loggedIn;
        public TcpListener? passive;
    }

    private async Task Serve(Socket socket)
    {
        using var control = socket;
        var state = new Connection();
        try
        {
            await using var stream = new NetworkStream(socket, ownsSocket: false);
            await Reply(stream, "220 Vividedi voice files").ConfigureAwait(false);
            while (true)
            {
                string? line = await ReadLine(stream).ConfigureAwait(false);
                if (line == null) return;
                // Only the first space separates, so "STOR a b.dat" gives the verb STOR and the
                // name "a b.dat". Without a space the whole line is the verb and the argument is
                // empty.
                int space = line.IndexOf(' ');
                string verb = (space < 0 ? line : line[..space]).ToUpperInvariant();
                string argument = space < 0 ? "" : line[(space + 1)..];
                if (verb == "QUIT")
                {
                    await Reply(stream, "221 Goodbye").ConfigureAwait(false);
                    return;
                }
                // A transfer runs to its end inside Answer, so the next command is not read before
                // the final reply has gone out.
                await Reply(stream, await Answer(stream, state, verb, argument).ConfigureAwait(false)).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away or stalled; its connection ends here.
        }
        finally
        {
            // Stops a listener that PASV opened but no transfer took over.
            state.passive?.Stop();
        }
    }

    private async Task<string> Answer(NetworkStream stream, Connection state, string verb, string argument)
    {
        switch (verb)
        {
            case "USER":
                state.userGiven = argument;
                // Naming a user again drops an earlier login, so the password has to follow once
                // more.
                state.loggedIn = false;
                return "331 Password required";
            case "PASS":
                // A PASS without a preceding USER fails, since userGiven is still null. The
                // password bytes are compared in a time that does not depend on where they differ.
                state.loggedIn = state.userGiven == user &&
                                 CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(argument), password);
                if (state.loggedIn) return "230 Logged in";
                log.Warning("voice files: a login refused");
                return "530 Login incorrect";
            case "NOOP":
                return "200 OK";
        }
        // Verbs handled below need the login, and an unknown verb sent before it also gets 530
        // rather than 502.
        if (!state.loggedIn) return "530 Please log in with USER and PASS";
        switch (verb)
        {
            case "TYPE":
                return argument.Trim().Equals("I", StringComparison.OrdinalIgnoreCase) ? "200 Binary mode" : "504 Only TYPE I is served";
            case "PASV":
                // A repeated PASV replaces the listener of the one before, so a connection holds
                // at most one.
                state.passive?.Stop();
                state.passive = new TcpListener(IPAddress.Loopback, 0);
                state.passive.Start(1);
                int p = ((IPEndPoint)state.passive.LocalEndpoint).Port;
                // FTP sends the port as two numbers, high byte first: port 50000 becomes 195,80,
                // because 195 * 256 + 80 = 50000.
                return string.Format(CultureInfo.InvariantCulture, "227 Entering Passive Mode (127,0,0,1,{0},{1})", p / 256, p % 256);
            case "STOR":
            case "RETR":
                return await MoveFile(stream, state, verb, argument).ConfigureAwait(false);
            default:
                return "502 Command not implemented";
        }
    }

    private async Task<string> MoveFile(NetworkStream stream, Connection state, string verb, string name)
    {
        var passive = state.passive;
        // Ownership passes from the connection to this method, so each PASV serves one transfer
        // attempt, and even a refused name uses it up.
        state.passive = null;
        if (passive == null) return "425 Use PASV first";
        using var stopPassive = new PassiveListener(passive);
        if (!IsPlainName(name))
        {
            log.Warning($"voice files: {verb} of a name that is not a plain file name refused");
            return "550 Not a plain file name";
        }
        string path = Path.Combine(folder, name);
        // Checked before the data connection is accepted, so a missing file is answered with 550
        // and no 150 precedes it.
        if (verb == "RETR" && !File.Exists(path)) return "550 No such file";

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(IdleTimeout);
        using var data = await passive.AcceptSocketAsync(timeout.Token).ConfigureAwait(false);
        await Reply(stream, "150 Opening BINARY mode data connection").ConfigureAwait(false);
        await using var dataStream = new NetworkStream(data, ownsSocket: false);
        if (verb == "RETR")
        {
            byte[] bytes = await File.ReadAllBytesAsync(path, timeout.Token).ConfigureAwait(false);
            await dataStream.WriteAsync(bytes, timeout.Token).ConfigureAwait(false);
            // Closing the sending direction marks the end of the file for the client, as no length
            // is sent beforehand.
            data.Shutdown(SocketShutdown.Send);
            return "226 Transfer complete";
        }

        string partial = path + ".part" + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture);
        long length = 0;
        // The braces close the file before it is deleted or moved below.
        await using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var block = new byte[16 * 1024];
            int read;
            while ((read = await dataStream.ReadAsync(block, timeout.Token).ConfigureAwait(false)) > 0)
            {
                length += read;
                // Tested before writing, so the partial file never exceeds the limit: exactly
                // 8,388,608 bytes are accepted, one more ends the loop.
                if (length > MaxFileBytes) break;
                await file.WriteAsync(block.AsMemory(0, read), timeout.Token).ConfigureAwait(false);
            }
        }
        if (length > MaxFileBytes)
        {
            File.Delete(partial);
            log.Warning($"voice files: an upload over {MaxFileBytes} bytes refused");
            return "552 File too large";
        }
        // An existing file of the same name is replaced.
        File.Move(partial, path, overwrite: true);
        log.Info($"voice files: stored {ServerLog.Quote(name)} ({length} bytes)");
        return "226 Transfer complete";
    }

    /// <summary>A name of the folder itself: no separators, no "..", no control characters.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 128 && name != "." && !name.Contains("..", StringComparison.Ordinal) &&
        name.IndexOfAny(['/', '\\']) < 0 && !name.Any(char.IsControl);

    /// <summary>
    /// Lets a using declaration stop the listener on every way out of MoveFile, including
    /// exceptions.
    /// </summary>
    private sealed class PassiveListener(TcpListener listener) : IDisposable
    {
        public void Dispose() => listener.Stop();
    }

    private async Task<string?> ReadLine(NetworkStream stream)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(IdleTimeout);
        var bytes = new List<byte>(64);
        // Reading single bytes leaves whatever follows the line feed in the socket for the next
        // call, so no buffer has to be kept between lines.
        var one = new byte[1];
        while (true)
        {
            int read = await stream.ReadAsync(one, timeout.Token).ConfigureAwait(false);
            // The client closed its side; an unfinished line is dropped.
            if (read == 0) return null;
            if (one[0] == '\n') break;
            if (bytes.Count >= 1024) throw new IOException("a command line too long");
            bytes.Add(one[0]);
        }
        // Accepts lines ending in CR LF as well as in LF alone.
        if (bytes.Count > 0 && bytes[^1] == '\r') bytes.RemoveAt(bytes.Count - 1);
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    private static async Task Reply(NetworkStream stream, string line) =>
        await stream.WriteAsync(Encoding.UTF8.GetBytes(line + "\r\n")).ConfigureAwait(false);

    public void Dispose()
    {
        // Cancelling comes first, so waiting reads and transfers end before the source is
        // disposed.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}

using System.Net.Sockets;
using System.Security.Cryptography;
using System.Threading.Channels;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Network;

/// <summary>
/// One client connection: the handshake reply, then every line the client sends, read on this
/// session's own task and handed to the router one at a time, in order. Lines go out through a
/// queue drained by a writer task, whole and in order. A line longer than
/// <see cref="LineBuffer.MaxLineLength"/>, a broken connection or an exception of any handler ends
/// this session alone; the owner then forgets it.
/// </summary>
public sealed class ClientSession
{
    private const string SessionTextSymbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int SessionTextLength = 16;

    private readonly Socket socket;
    private readonly MessageRouter router;
    private readonly ServerLog log;
    private readonly string handshakeKey;
    private readonly Action<ClientSession> ended;
    private readonly LineBuffer lines = new();
    private readonly Channel<byte[]?> outgoing = Channel.CreateUnbounded<byte[]?>(new UnboundedChannelOptions { SingleReader = true });
    private int closed;
    private volatile bool closing;

    public ClientSession(int id, Socket socket, MessageRouter router, ServerLog log, string handshakeKey, Action<ClientSession> ended)
    {
        Id = id;
        this.socket = socket;
        this.router = router;
        this.log = log;
        this.handshakeKey = handshakeKey;
        this.ended = ended;
    }

    public int Id { get; }

    public SessionStage Stage { get; set; } = SessionStage.Connected;

    /// <summary>A connection of the chat port: it logs in and answers echoes; the chat module sends it its account's lines.</summary>
    public bool IsChat { get; init; }

    /// <summary>The handshake's text as the client deciphers it (padding zeros kept). Never logged.</summary>
    public string SessionText { get; private set; } = "";

    /// <summary>The field key: the session text, then, from the login request on, the account
    /// followed by it. Never logged.</summary>
    public string Key { get; private set; } = "";

    /// <summary>The account of the accepted login, or null.</summary>
    public Account? Account { get; set; }

    /// <summary>The character in the world, or null.</summary>
    public CharacterRecord? Character { get; set; }

    public bool IsOpen => Volatile.Read(ref closed) == 0;

    /// <summary>From the login request on, fields are keyed with the account followed by the session text.</summary>
    public void KeyWithAccount(string account) => Key = account + SessionText;

    /// <summary>Queues one message, its fields encoded with the current key. Dropped once the session closes.</summary>
    public void Send(MessageType type, params object?[] arguments)
    {
        if (closing || !IsOpen) return;
        outgoing.Writer.TryWrite(ServerWire.BuildLine(type, Key, arguments));
    }

    /// <summary>Closes the connection once every line queued so far has gone out.</summary>
    public void CloseAfterSending()
    {
        if (closing) return;
        closing = true;
        outgoing.Writer.TryWrite(null);
    }

    /// <summary>Closes the connection at once; lines still queued are dropped.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0) return;
        closing = true;
        Stage = SessionStage.Closed;
        outgoing.Writer.TryComplete();
        try { socket.Shutdown(SocketShutdown.Both); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        socket.Close();
    }

    public override string ToString() => (IsChat ? "chat " : "") + (Account == null ? $"session {Id}" : $"session {Id} ({Account.Name})");

    /// <summary>Runs the session until its connection ends; never throws.</summary>
    public async Task RunAsync()
    {
        var writer = Task.Run(WriteLoop);
        try
        {
            string text = RandomNumberGenerator.GetString(SessionTextSymbols, SessionTextLength);
            byte[] reply = ServerWire.HandshakeReply(text, handshakeKey, out string sessionText);
            SessionText = sessionText;
            Key = sessionText;
            outgoing.Writer.TryWrite(reply);
            while (IsOpen)
            {
                int n = await socket.ReceiveAsync(lines.FreeSpace, SocketFlags.None).ConfigureAwait(false);
                if (n == 0)
                {
                    log.Info($"{this}: the client closed the connection");
                    break;
                }
                if (!lines.Commit(n, HandleLine))
                {
                    log.Warning($"{this}: a line longer than {LineBuffer.MaxLineLength} bytes arrived; closing the connection");
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            if (IsOpen) log.Info($"{this}: connection lost ({e.Message})");
        }
        catch (Exception e)
        {
            log.Exception(e, $"{this} failed and is closed");
        }
        finally
        {
            Close();
            await writer.ConfigureAwait(false);
            try { ended(this); }
            catch (Exception e) { log.Exception(e, $"{this}: the end of the session failed"); }
        }
    }

    private void HandleLine(ReadOnlySpan<byte> line)
    {
        if (!IsOpen || closing) return;
        if (!ServerWire.TryReadLine(line, Key, out var type, out var fields, out int check))
        {
            log.Warning($"{this}: a line that is no message ({line.Length} bytes); ignored");
            return;
        }
        router.Dispatch(this, type, fields, check);
    }

    private async Task WriteLoop()
    {
        try
        {
            await foreach (byte[]? line in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (line == null) break;
                var rest = line.AsMemory();
                while (rest.Length > 0)
                {
                    int n = await socket.SendAsync(rest, SocketFlags.None).ConfigureAwait(false);
                    rest = rest.Slice(n);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        catch (Exception e) { log.Exception(e, $"{this}: sending failed"); }
        finally { Close(); }
    }
}

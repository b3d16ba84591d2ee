using System.Net.Sockets;
using System.Runtime.CompilerServices;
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
/// <para>
/// The bytes waiting in the queue are counted against <see cref="SessionLimits.OutgoingBudget"/>: past it the
/// session is not read until the client has taken enough, and a session that stays past it for
/// <see cref="SessionLimits.OverBudgetLimit"/> (whatever filled it: its own answers or what others make it see) is
/// closed. A connection without a login after <see cref="SessionLimits.LoginTimeout"/> is closed. A handler may hand
/// slow work off the read loop with <see cref="Defer{T}"/>: the session's next lines wait for it.
/// </para>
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
    private readonly SessionLimits limits;
    private readonly FloodGate gate;
    private readonly LineBuffer lines = new();
    private readonly Channel<byte[]?> outgoing = Channel.CreateUnbounded<byte[]?>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim sent = new(0);
    private readonly CancellationTokenSource closedSource = new();
    private readonly Queue<byte[]> waiting = new();
    private Task? held;
    private Action? afterHeld;
    private long queued;
    private long overSince;
    private int closed;
    private volatile bool closing;

    public ClientSession(int id, Socket socket, MessageRouter router, ServerLog log, string handshakeKey, Action<ClientSession> ended,
        SessionLimits? limits = null)
    {
        Id = id;
        this.socket = socket;
        this.router = router;
        this.log = log;
        this.handshakeKey = handshakeKey;
        this.ended = ended;
        this.limits = limits ?? SessionLimits.Default;
        gate = new FloodGate(log, ToString);
        Address = (socket.RemoteEndPoint as System.Net.IPEndPoint)?.Address.ToString() ?? "";
    }

    public int Id { get; }

    /// <summary>The client's address (no port).</summary>
    public string Address { get; }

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

    /// <summary>The device identity the accepted login named (empty before a login). Never logged.</summary>
    public string DeviceId { get; set; } = "";

    public bool IsOpen => Volatile.Read(ref closed) == 0;

    /// <summary>Bytes queued to go out and not yet taken by the connection.</summary>
    public long QueuedBytes => Interlocked.Read(ref queued);

    /// <summary>From the login request on, fields are keyed with the account followed by the session text.</summary>
    public void KeyWithAccount(string account) => Key = account + SessionText;

    /// <summary>A warning about what the client did, held back when the same line comes too often (<see cref="FloodGate"/>).</summary>
    public void Warn(string text, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        gate.Write(ServerLogLevel.Warning, file + ":" + line, text);

    /// <summary>An information line about what the client did, held back as <see cref="Warn"/> is.</summary>
    public void Note(string text, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        gate.Write(ServerLogLevel.Info, file + ":" + line, text);

    /// <summary>Queues one message, its fields encoded with the current key. Dropped once the session closes.</summary>
    public void Send(MessageType type, params object?[] arguments)
    {
        if (closing || !IsOpen) return;
        Enqueue(ServerWire.BuildLine(type, Key, arguments));
    }

    private void Enqueue(byte[] line)
    {
        long now = Interlocked.Add(ref queued, line.Length);
        outgoing.Writer.TryWrite(line);
        if (now <= limits.OutgoingBudget) return;
        long since = Interlocked.CompareExchange(ref overSince, Environment.TickCount64, 0);
        if (since != 0 && Environment.TickCount64 - since > (long)limits.OverBudgetLimit.TotalMilliseconds) CloseOverBudget();
    }

    private void CloseOverBudget()
    {
        if (!IsOpen) return;
        log.Warning($"{this}: {QueuedBytes} bytes have waited to go out for more than {limits.OverBudgetLimit.TotalSeconds} s " +
                    $"(the budget is {limits.OutgoingBudget}); the client does not read, closing the connection");
        Close();
    }

    /// <summary>
    /// Runs <paramref name="then"/> on this session's loop once <paramref name="work"/> (running elsewhere, such as a
    /// password hash on the thread pool) has finished; the lines after the current one wait until then. A failed work
    /// ends the session as a failed handler does.
    /// </summary>
    public void Defer<T>(Task<T> work, Action<T> then)
    {
        if (held != null) throw new InvalidOperationException("a session defers one piece of work at a time");
        held = work;
        afterHeld = () => then(work.GetAwaiter().GetResult());
    }

    /// <summary>Whether a handler's deferred work is still running.</summary>
    public bool IsWaiting => held != null;

    /// <summary>Runs <paramref name="action"/> now, or after the continuation of the work deferred now.</summary>
    public void WhenSettled(Action action)
    {
        if (afterHeld == null) action();
        else afterHeld += action;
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
        closedSource.Cancel();
        try { socket.Shutdown(SocketShutdown.Both); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        socket.Close();
    }

    public override string ToString() => (IsChat ? "chat " : "") + (Account == null ? $"session {Id}" : $"session {Id} ({Account.Name})");

    /// <summary>Runs the session until its connection ends; never throws.</summary>
    public async Task RunAsync()
    {
        var writer = Task.Run(WriteLoop);
        var loginWatch = WatchLogin();
        try
        {
            string text = RandomNumberGenerator.GetString(SessionTextSymbols, SessionTextLength);
            byte[] reply = ServerWire.HandshakeReply(text, handshakeKey, out string sessionText);
            SessionText = sessionText;
            Key = sessionText;
            Enqueue(reply);
            while (IsOpen)
            {
                if (!await WaitForRoom().ConfigureAwait(false)) break;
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
                await RunHeld().ConfigureAwait(false);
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
            await loginWatch.ConfigureAwait(false);
            try { ended(this); }
            catch (Exception e) { log.Exception(e, $"{this}: the end of the session failed"); }
            gate.Dispose();
        }
    }

    /// <summary>Waits while more than the budget waits to go out; false (the session closed) when it stays over too long.</summary>
    private async Task<bool> WaitForRoom()
    {
        while (IsOpen && QueuedBytes > limits.OutgoingBudget)
        {
            long since = Interlocked.CompareExchange(ref overSince, Environment.TickCount64, 0);
            if (since == 0) since = Interlocked.Read(ref overSince);
            long left = (long)limits.OverBudgetLimit.TotalMilliseconds - (Environment.TickCount64 - since);
            if (left <= 0)
            {
                CloseOverBudget();
                return false;
            }
            try { await sent.WaitAsync(TimeSpan.FromMilliseconds(left), closedSource.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return false; }
        }
        return IsOpen;
    }

    /// <summary>Runs the deferred work's continuation, then the lines that waited for it (which may defer again).</summary>
    private async Task RunHeld()
    {
        while (held != null)
        {
            try { await held.ConfigureAwait(false); }
            catch (Exception) { /* thrown again by the continuation */ }
            var then = afterHeld!;
            held = null;
            afterHeld = null;
            if (!IsOpen) return;
            then();
            while (held == null && waiting.TryDequeue(out byte[]? line)) HandleLine(line);
        }
    }

    private async Task WatchLogin()
    {
        try
        {
            await Task.Delay(limits.LoginTimeout, closedSource.Token).ConfigureAwait(false);
            // A login being checked (a password hash, a delay after failures) is given the time it takes.
            while (IsOpen && Stage == SessionStage.Connected && IsWaiting)
                await Task.Delay(TimeSpan.FromMilliseconds(100), closedSource.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { return; }
        if (!IsOpen || Stage != SessionStage.Connected) return;
        log.Warning($"{this}: no login within {limits.LoginTimeout.TotalSeconds} s; closing the connection");
        Close();
    }

    private void HandleLine(ReadOnlySpan<byte> line)
    {
        if (!IsOpen || closing) return;
        if (held != null)
        {
            waiting.Enqueue(line.ToArray());
            return;
        }
        if (!ServerWire.TryReadLine(line, Key, out var type, out var fields, out int check))
        {
            Warn($"a line that is no message ({line.Length} bytes); ignored");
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
                if (Interlocked.Add(ref queued, -line.Length) <= limits.OutgoingBudget)
                {
                    Interlocked.Exchange(ref overSince, 0);
                    if (sent.CurrentCount == 0) sent.Release();
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        catch (Exception e) { log.Exception(e, $"{this}: sending failed"); }
        finally { Close(); }
    }
}

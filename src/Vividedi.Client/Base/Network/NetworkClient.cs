using System.Net.Sockets;
using System.Net;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// One TCP connection to a server of the game: connect, handshake (the session key), login request,
/// heartbeat, and the receive path that cuts lines into frames on the socket's worker threads and
/// posts each message to the main thread, where the handlers get it in registration order.
/// The messages posted and not yet delivered are bounded (<see cref="HandOffMessages"/>,
/// <see cref="HandOffBytes"/>): past the bound the receive path stops reading the socket, so that
/// a server that sends faster than the main thread delivers is held back by TCP, not by memory.
/// Time-outs are main-thread timers racing the workers; a late worker result of an abandoned
/// attempt is dropped.
/// </summary>
public sealed partial class NetworkClient
{
    public const int ReceiveBufferSize = 524_288;
    public const int HandshakeBufferSize = 1024;
    public const string EchoText = "nzmr";
    public const int LoginFixedValue = 5;

    /// <summary>Messages posted to the main thread and not yet delivered at which the receive path stops reading.</summary>
    public const int HandOffMessages = 2048;

    /// <summary>Bytes of lines posted to the main thread and not yet delivered at which the receive path stops reading.</summary>
    public const long HandOffBytes = 4L << 20;

    /// <summary>How long the handshake read waits for more bytes of a reply that has not yet ended
    /// with a line feed (real time, within the handshake's time-out).</summary>
    internal static TimeSpan HandshakeQuietPeriod { get; set; } = TimeSpan.FromMilliseconds(200);

    internal const string NoNetworkText = "无网络连接";
    internal const string TimeoutText = "连接超时";
    internal const string OldVersionText = "当前版本太旧，请更新后再尝试登陆游戏！";
    internal const string ReceiveErrorText = "连接异常，请重新尝试或重启游戏";
    internal const string LoginTimeoutText = "登陆超时";
    private const string ConnectFailurePrefix = "与服务器建立连接失败 如有疑问请联系客服 QQ群：";

    private readonly List<MessageHandler> handlers = new();
    private readonly byte[] receiveBuffer = new byte[ReceiveBufferSize];
    private int idle;
    private volatile string sessionKeyValue = "";
    private Socket? socket;
    private int generation;
    private int connectCount;
    private MessageCallbackHandler? loginReplyHandler;
    private Action<Action>? post;
    private IDisposable? heartbeatTimer;
    private IDisposable? loginTimer;
    private IDisposable? attemptTimer;
    private int buffered;
    private Func<bool>? loopOpen;
    private volatile HandOff? handOff;

    public NetworkClient(string tag)
    {
        this.tag = tag;
    }

    public string tag { get; set; }
    public string? host { get; set; }
    public int port { get; set; }

    /// <summary>The field key: the handshake's text, prefixed with the account by the login request.
    /// Kept in memory only.</summary>
    public string sessionKey
    {
        get => sessionKeyValue;
        set => sessionKeyValue = value ?? "";
    }

    public bool isConnected { get; set; }
    public int idleSeconds { get => Volatile.Read(ref idle); set => Volatile.Write(ref idle, value); }
    public int heartbeatInterval { get; set; } = 30;
    public int timeoutSeconds { get; } = 5;
    public bool echoWatch { get; set; }
    public bool echoReceived { get; set; }
    public int missedEchoes { get; private set; }

    /// <summary>Echoes the heartbeat has sent on this client (diagnostics).</summary>
    internal int EchoesSent { get; private set; }

    /// <summary>Where the connection stands.</summary>
    public ConnectionPhase phase { get; private set; }

    /// <summary>Bytes of the receive buffer not yet processed (an unfinished line).</summary>
    internal int Buffered => Volatile.Read(ref buffered);

    /// <summary>Messages of the current connection posted to the main thread and not yet delivered.</summary>
    internal int PendingMessages => handOff?.Messages ?? 0;

    /// <summary>Bytes of the lines of <see cref="PendingMessages"/>.</summary>
    internal long PendingBytes => handOff?.Bytes ?? 0;

    /// <summary>The handler list, in registration order.</summary>
    public IReadOnlyList<MessageHandler> Handlers => handlers;

    public event Action? connecting;
    public event Action? connected;
    public event Action<string>? error;
    public event Action<CloseReason>? closed;
    public event Action<bool, string>? loginResult;

    /// <summary>The connection-failure text, with the customer-service group of the settings.</summary>
    internal static string ConnectFailureText => ConnectFailurePrefix + ProtocolSettings.Current.ServiceGroup;

    public override string ToString() => $"Client tag:{tag},ip:{host},port:{port}";

    /// <summary>How log lines name the connection: by its tag only (server addresses are not logged).</summary>
    private string LogName => $"Client tag:{tag}";

    // ------------------------------------------------------------------ handlers

    /// <summary>Adds the handler at the end unless it is already in the list.</summary>
    public void AddMessageHandler(MessageHandler handler)
    {
        if (handler != null && !handlers.Contains(handler)) handlers.Add(handler);
    }

    /// <summary>Removes the handler if it is in the list.</summary>
    public void RemoveMessageHandler(MessageHandler handler)
    {
        if (handler != null) handlers.Remove(handler);
    }

    /// <summary>Removes every handler.</summary>
    public void ClearMessageHandlers() => handlers.Clear();

    // ------------------------------------------------------------------ connect

    /// <summary>
    /// Starts a connect attempt. <paramref name="done"/> gets true once the handshake succeeded and
    /// the login request was sent, false on any failure before that.
    /// </summary>
    public void Connect(string host, int port, string account, string password, Action<bool>? done, bool shortLogin)
    {
        Raise(connecting);
        idleSeconds = 0;
        isConnected = false;
        this.host = host;
        this.port = port;
        post = NetworkLoop.CapturePoster();
        loopOpen = NetworkLoop.CaptureIsOpen();

        if (!IsLoopbackHost(host) && Reachability.Current == Reachability.NotReachable)
        {
            Raise(error, NoNetworkText);
            done?.Invoke(false);
            return;
        }

        if (socket != null)
        {
            if (socket.Connected) Close(CloseReason.Normal);
            else DropSocket();
        }
        CancelTimers();
        if (loginReplyHandler != null) RemoveMessageHandler(loginReplyHandler);
        int loginAttempt = ++connectCount;
        int attempt = ++generation;
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket = s;
        phase = ConnectionPhase.Connecting;

        bool settled = false;
        attemptTimer = NetworkLoop.After(timeoutSeconds, () =>
        {
            if (settled || attempt != generation) return;
            settled = true;
            Fail(TimeoutText, done);
        });

        Task.Run(async () =>
        {
            Exception? failure = null;
            try { await s.ConnectAsync(host, port).ConfigureAwait(false); }
            catch (Exception e) { failure = e; }
            bool isUp = failure == null && s.Connected;
            Post(attempt, () =>
            {
                if (settled) return;
                settled = true;
                attemptTimer?.Dispose();
                if (!isUp)
                {
                    if (failure != null) NetLog.Warning($"{LogName}->{failure.Message}");
                    Fail(ConnectFailureText, done);
                    return;
                }
                Handshake(attempt, loginAttempt, s, account, password, done, shortLogin);
            });
        });
    }

    private static bool IsLoopbackHost(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) ||
        (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    /// <summary>Raises error, calls done(false), closes the socket and drops it.</summary>
    private void Fail(string text, Action<bool>? done)
    {
        Raise(error, text);
        done?.Invoke(false);
        DropSocket();
    }

    private void DropSocket()
    {
        var s = socket;
        socket = null;
        buffered = 0;
        phase = ConnectionPhase.Closed;
        if (s == null) return;
        try { s.Close(); } catch (SocketException) { }
    }

    // ------------------------------------------------------------------ heartbeat

    private void StartHeartbeat(int attempt)
    {
        heartbeatTimer?.Dispose();
        missedEchoes = 0;
        heartbeatTimer = NetworkLoop.Every(1, () =>
        {
            if (attempt != generation) return;
            int seconds = Interlocked.Increment(ref idle);
            if (seconds < heartbeatInterval) return;
            idleSeconds = 0;
            SendMessage(MessageType.Echo_Send, EchoText);
            EchoesSent++;
            if (!echoWatch) return;
            echoReceived = false;
            NetworkLoop.After(3, () =>
            {
                if (attempt != generation || socket == null) return;
                if (echoReceived)
                {
                    missedEchoes = 0;
                    return;
                }
                if (++missedEchoes > 2)
                {
                    missedEchoes = 0;
                    Close(CloseReason.Manual);
                }
            });
        });
    }

    // ------------------------------------------------------------------ sending

    /// <summary>
    /// Encodes one message (its ints and texts in order) with this connection's key, appends the check value and
    /// writes the line. Dropped silently while the socket is not connected.
    /// </summary>
    public void SendMessage(MessageType type, params ReadOnlySpan<MessageArgument> arguments) =>
        SendPayload(type, MessageCodec.EncodePayload(arguments, sessionKey, out _));

    /// <summary>
    /// Sends arguments whose kinds are known only while running (a template's or a script's list): ints and strings;
    /// null leaves no part, and another kind is reported as the calling code's fault and left out.
    /// </summary>
    public void SendMessage(MessageType type, object?[] arguments) =>
        SendPayload(type, MessageCodec.EncodePayload(arguments, sessionKey, out _, type.ToString()));

    private void SendPayload(MessageType type, byte[] payload)
    {
        byte[] frame = MessageCodec.BuildFrame(type, payload);
        byte[] line = MessageCodec.ScrambleLine(frame);
        Write(line);
    }

    /// <summary>
    /// Queues the line for the socket; lines go out whole and in order, one send at a time on a
    /// worker. Every completed send resets the idle count.
    /// </summary>
    private void Write(byte[] line)
    {
        var s = socket;
        if (s == null || !s.Connected) return;
        sendQueue.Enqueue((s, line));
        if (Interlocked.CompareExchange(ref sending, 1, 0) == 0) _ = Task.Run(DrainSends);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<(Socket Socket, byte[] Line)> sendQueue = new();
    private int sending;

    private async Task DrainSends()
    {
        while (true)
        {
            while (sendQueue.TryDequeue(out var item))
            {
                try
                {
                    var rest = item.Line.AsMemory();
                    while (rest.Length > 0)
                    {
                        int n = await item.Socket.SendAsync(rest, SocketFlags.None).ConfigureAwait(false);
                        rest = rest.Slice(n);
                    }
                    idleSeconds = 0;
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // A line that cannot be sent is dropped; the receive path reports a broken connection.
                }
            }
            Volatile.Write(ref sending, 0);
            if (sendQueue.IsEmpty || Interlocked.CompareExchange(ref sending, 1, 0) != 0) return;
        }
    }

    // ------------------------------------------------------------------ receiving

    private void StartReceiving(int attempt, Socket s)
    {
        var h = new HandOff();
        handOff = h;
        Task.Run(() => ReceiveLoop(attempt, s, h));
    }

    /// <summary>
    /// The receive path: one read outstanding at a time; every complete line of a read is decoded
    /// and posted at once, the unfinished tail waits for the next read. While the main thread is
    /// behind (the hand-off is full) no line is taken and no read is made. A line longer than the
    /// receive buffer closes the connection with an error.
    /// </summary>
    private async Task ReceiveLoop(int attempt, Socket s, HandOff h)
    {
        int pending = Volatile.Read(ref buffered);
        if (pending > 0 && !await ProcessBuffered(attempt, s, h, 0, pending).ConfigureAwait(false)) return;
        while (true)
        {
            if (!IsReceiving(attempt, s)) return;
            int start = Volatile.Read(ref buffered);
            int n;
            try
            {
                n = await s.ReceiveAsync(receiveBuffer.AsMemory(start), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (attempt != Volatile.Read(ref generation) || e is not SocketException se) return;
                NetLog.Error($"{LogName}->{se.Message}");
                Post(attempt, () =>
                {
                    if ((int)se.SocketErrorCode == 10004) Raise(error, ReceiveErrorText);
                    Close(CloseReason.Error);
                });
                return;
            }
            if (n == 0)
            {
                Post(attempt, () => Close(CloseReason.CloseByServer));
                return;
            }
            if (!await ProcessBuffered(attempt, s, h, start, start + n).ConfigureAwait(false)) return;
        }
    }

    private bool IsReceiving(int attempt, Socket s) =>
        attempt == Volatile.Read(ref generation) && s.Connected && (loopOpen?.Invoke() ?? false);

    /// <summary>
    /// Posts the complete lines in receiveBuffer[0..end) (the bytes before
    /// <paramref name="scanFrom"/> are an unfinished line and hold no line feed), waiting for room
    /// in the hand-off before each, and keeps the unfinished tail at the start of the buffer. False
    /// when the connection ended while waiting, or when the tail fills the whole buffer: the line is
    /// too long and the connection is closed.
    /// </summary>
    private async ValueTask<bool> ProcessBuffered(int attempt, Socket s, HandOff h, int scanFrom, int end)
    {
        int lineStart = 0;
        for (int i = scanFrom; i < end; i++)
        {
            if (receiveBuffer[i] != MessageCodec.LineEnd) continue;
            if (h.IsFull)
            {
                if (h.FirstPause())
                    NetLog.Warning($"{LogName}->the main thread is {h.Messages} messages ({h.Bytes} bytes) behind; " +
                                   "the socket is not read until it catches up (logged once a connection)");
                if (!await h.WaitForRoom(() => IsReceiving(attempt, s)).ConfigureAwait(false)) return false;
            }
            DecodeLine(attempt, h, receiveBuffer.AsSpan(lineStart, i - lineStart + 1));
            lineStart = i + 1;
        }
        int tail = end - lineStart;
        if (tail > 0 && lineStart > 0) Buffer.BlockCopy(receiveBuffer, lineStart, receiveBuffer, 0, tail);
        Volatile.Write(ref buffered, tail);
        if (tail < receiveBuffer.Length) return true;
        NetLog.Error($"{LogName}->a line longer than the receive buffer ({receiveBuffer.Length} bytes) arrived; closing the connection");
        Post(attempt, () => Close(CloseReason.Error));
        return false;
    }

    private void DecodeLine(int attempt, HandOff h, ReadOnlySpan<byte> line)
    {
        byte[] frame = MessageCodec.UnscrambleLine(line);
        if (!MessageCodec.IsReceivedFrame(frame)) return;
        if (!MessageCodec.TryReadFrame(frame, sessionKey, MessageCodec.ReceivedTypeOffset, out int type, out var fields, out int check))
            return;
        var messageType = (MessageType)type;
        var p = post;
        if (p == null) return;
        int size = line.Length;
        h.Add(size);
        p(() =>
        {
            try
            {
                if (attempt == generation) Deliver(messageType, fields, check);
            }
            finally
            {
                h.Done(size);
            }
        });
    }

    /// <summary>
    /// What one connection's receive path has posted to the main thread and the main thread has not
    /// yet delivered. The receive path counts a message in before posting it and the main thread
    /// counts it out after delivering it (or dropping it for a closed connection). When the count
    /// or the bytes reach the bound the receive path waits until the main thread has brought both
    /// down to half of it, so that it does not wake for every single delivery.
    /// </summary>
    private sealed class HandOff
    {
        /// <summary>How often a waiting receive path looks whether its connection is still on.</summary>
        private static readonly TimeSpan CheckPeriod = TimeSpan.FromMilliseconds(250);

        private readonly SemaphoreSlim room = new(0);
        private int messages;
        private long bytes;
        private int waiting;
        private int paused;

        public int Messages => Volatile.Read(ref messages);
        public long Bytes => Interlocked.Read(ref bytes);

        public bool IsFull => Messages >= HandOffMessages || Bytes >= HandOffBytes;

        private bool HasRoom => Messages <= HandOffMessages / 2 && Bytes <= HandOffBytes / 2;

        /// <summary>True the first time only.</summary>
        public bool FirstPause() => Interlocked.Exchange(ref paused, 1) == 0;

        public void Add(int size)
        {
            Interlocked.Increment(ref messages);
            Interlocked.Add(ref bytes, size);
        }

        /// <summary>On the main thread, after a message was delivered or dropped.</summary>
        public void Done(int size)
        {
            Interlocked.Decrement(ref messages);
            Interlocked.Add(ref bytes, -size);
            if (Volatile.Read(ref waiting) == 1 && HasRoom && room.CurrentCount == 0) room.Release();
        }

        /// <summary>Waits until there is room again; false when <paramref name="stillOn"/> says the connection ended meanwhile.</summary>
        public async ValueTask<bool> WaitForRoom(Func<bool> stillOn)
        {
            // Announced before the counts are read, so that a delivery after that read sees the waiter.
            Interlocked.Exchange(ref waiting, 1);
            try
            {
                while (!HasRoom)
                {
                    if (!stillOn()) return false;
                    await room.WaitAsync(CheckPeriod).ConfigureAwait(false);
                }
                return true;
            }
            finally
            {
                Volatile.Write(ref waiting, 0);
            }
        }
    }

    // ------------------------------------------------------------------ delivery

    /// <summary>
    /// Offers one message to the handlers in list order, reading the list anew after every handler:
    /// a handler added during the walk is visited, one removed is not, and removals never skip the
    /// next handler. A handler that throws is logged and the walk goes on.
    /// </summary>
    internal void Deliver(MessageType type, List<byte[]> fields, int check)
    {
        var visited = new HashSet<MessageHandler>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            if (!visited.Add(handler)) continue;
            var filter = handler.messageTypeFilter;
            if (filter == null || filter.Contains(type))
            {
                try { handler.ProcessMessage(this, type, fields, check); }
                catch (Exception e) { NetLog.Exception(e, $"{LogName}: handler {handler.GetType().Name} failed on {type}"); }
            }
            int at = i < handlers.Count && ReferenceEquals(handlers[i], handler) ? i : handlers.IndexOf(handler);
            i = at < 0 ? -1 : at;
        }
    }

    // ------------------------------------------------------------------ closing

    /// <summary><see cref="Close"/> with <see cref="CloseReason.Normal"/>.</summary>
    public void Disconnect() => Close(CloseReason.Normal);

    /// <summary>
    /// Closes an open connection: stops the heartbeat, raises closed with the reason, clears
    /// isConnected, lets the lines already queued go out, closes and drops the socket. Does nothing without a socket.
    /// </summary>
    public void Close(CloseReason reason)
    {
        var s = socket;
        if (s == null) return;
        heartbeatTimer?.Dispose();
        heartbeatTimer = null;
        generation++; // results of this socket's workers are dropped from now on
        try { Raise(closed, reason); }
        finally
        {
            // A closed-listener may already have started a new connection: leave that one alone.
            if (ReferenceEquals(socket, s))
            {
                isConnected = false;
                socket = null;
                buffered = 0;
                phase = ConnectionPhase.Closed;
            }
            FlushSends();
            try { s.Close(); } catch (SocketException) { }
        }
    }

    /// <summary>The longest a close waits for lines already queued (a logout request sent just before it).</summary>
    private const int CloseFlushMilliseconds = 500;

    /// <summary>Lets the send worker write the lines queued before the close, for at most half a second.</summary>
    private void FlushSends()
    {
        var until = Environment.TickCount64 + CloseFlushMilliseconds;
        while ((!sendQueue.IsEmpty || Volatile.Read(ref sending) != 0) && Environment.TickCount64 < until) Thread.Sleep(1);
    }

    private void CancelTimers()
    {
        heartbeatTimer?.Dispose();
        heartbeatTimer = null;
        loginTimer?.Dispose();
        loginTimer = null;
        attemptTimer?.Dispose();
        attemptTimer = null;
    }

    private void Raise(Action? handlers) => EachListener(handlers, h => ((Action)h)());

    private void Raise<T>(Action<T>? handlers, T value) => EachListener(handlers, h => ((Action<T>)h)(value));

    private void Raise(Action<bool, string>? handlers, bool ok, string text) =>
        EachListener(handlers, h => ((Action<bool, string>)h)(ok, text));

    /// <summary>Runs every listener; one that throws is logged and the others still run.</summary>
    private void EachListener(Delegate? handlers, Action<Delegate> invoke)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { invoke(h); }
            catch (Exception e) { NetLog.Exception(e, $"{LogName}: a listener failed"); }
        }
    }

    /// <summary>Posts a worker result to the main thread; dropped there when the attempt is over.</summary>
    private void Post(int attempt, Action action)
    {
        var p = post;
        if (p == null) return;
        p(() =>
        {
            if (attempt == generation) action();
        });
    }
}

using System.Net;
using System.Net.Sockets;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Network;

/// <summary>
/// Accepts game connections on 127.0.0.1 and runs one <see cref="ClientSession"/> per connection.
/// Only open sessions are kept: a session that ends is forgotten. A connection beyond
/// <see cref="MaxSessions"/> open sessions is closed at once with a log line. Failed accepts are logged and
/// the loop goes on (<see cref="AcceptLoop"/>).
/// </summary>
public sealed class GameListener : IDisposable
{
    private readonly TcpListener listener;
    private readonly ServerLog log;
    private readonly Func<int, Socket, Action<ClientSession>, ClientSession> createSession;
    private readonly Action<ClientSession> sessionEnded;
    private readonly Dictionary<int, ClientSession> sessions = new();
    private readonly CancellationTokenSource stop = new();
    private int lastId;

    /// <param name="createSession">Makes the session of a new connection from its id, its socket
    /// and the action it calls when it ends.</param>
    /// <param name="sessionEnded">Runs after a session ended and was forgotten.</param>
    /// <param name="maxSessions">The most sessions at once; a connection beyond them is closed.</param>
    /// <param name="idsAfter">The sessions are numbered from one past it (a second listener keeps its numbers apart).</param>
    public GameListener(int port, ServerLog log, Func<int, Socket, Action<ClientSession>, ClientSession> createSession, Action<ClientSession> sessionEnded,
        int maxSessions = int.MaxValue, int idsAfter = 0)
    {
        lastId = idsAfter;
        this.log = log;
        this.createSession = createSession;
        this.sessionEnded = sessionEnded;
        MaxSessions = maxSessions;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop.Run(listener, $"game port {Port}", log, Start, stop.Token);
    }

    public int Port { get; }

    public int MaxSessions { get; }

    /// <summary>The sessions open now.</summary>
    public IReadOnlyList<ClientSession> Sessions
    {
        get { lock (sessions) return sessions.Values.ToArray(); }
    }

    private void Start(Socket socket)
    {
        ClientSession session;
        lock (sessions)
        {
            if (sessions.Count >= MaxSessions)
            {
                log.Warning($"game port {Port}: {sessions.Count} sessions are open, the most there may be; a new connection is closed");
                Refuse(socket);
                return;
            }
            socket.NoDelay = true;
            int id = Interlocked.Increment(ref lastId);
            session = createSession(id, socket, Forget);
            sessions[id] = session;
        }
        log.Info($"{session}: connected");
        _ = Task.Run(session.RunAsync);
    }

    private static void Refuse(Socket socket)
    {
        try { socket.Shutdown(SocketShutdown.Both); }
        catch (SocketException) { }
        socket.Dispose();
    }

    private void Forget(ClientSession session)
    {
        // Leave the floor first: once the session is no longer counted it must be gone from the world too.
        sessionEnded(session);
        lock (sessions) sessions.Remove(session.Id);
        log.Info($"{session}: ended");
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var session in Sessions) session.Close();
    }
}

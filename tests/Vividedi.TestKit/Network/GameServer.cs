using System.Net.Sockets;
using System.Net;
using Vividedi.Client.Base.Network;

namespace Vividedi.TestKit.Network;

/// <summary>
/// A game server on 127.0.0.1 speaking the client's protocol with the same key material: the
/// handshake, both kinds of login with their reply, echo answered with <c>Echo_Recv</c>, scripted
/// messages and replies, and a record of every frame the clients sent.
/// </summary>
public sealed class GameServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly List<GameServerSession> sessions = new();
    private readonly List<RecordedFrame> frames = new();
    private readonly Dictionary<MessageType, List<Action<GameServerSession, RecordedFrame>>> scripts = new();
    private readonly Dictionary<MessageType, string> kinds = new()
    {
        [MessageType.ClientLogin_Send] = "sssssi",
        [MessageType.ClientLogin_Send_2] = "sssssisss",
        [MessageType.Echo_Send] = "s",
        [MessageType.EV_Send] = "iiiii",
        [MessageType.WN_Send] = "iiiiis",
        [MessageType.L_Send] = "i",
        [MessageType.NewLuaPackage_Send] = "is",
        [MessageType.SAMenu_Send] = "i",
        [MessageType.GetNpcData_Send] = "i",
        [MessageType.DAB_Send] = "i",
        [MessageType.AB_Send] = "",
        [MessageType.Mission_Send] = "s",
        [MessageType.FM_Send] = "s",
        [MessageType.FAMILYBADGE_SEND] = "s",
        [MessageType.GameManual_Send] = "ii",
        [MessageType.GameManualReport_Send] = "is",
        [MessageType.DailyAnswer_Send] = "i",
        [MessageType.MasterApprentice_Send] = "is",
        [MessageType.Guide_Send] = "ii",
    };
    private readonly Thread acceptThread;
    private volatile bool stopped;

    public GameServerOptions Options { get; }
    public ProtocolSettings Settings { get; }

    /// <summary>The port the server listens on (127.0.0.1).</summary>
    public int Port { get; }

    public GameServer(GameServerOptions? options = null)
    {
        Options = options ?? new GameServerOptions();
        Settings = Options.Settings ?? ProtocolSettings.Current;
        listener = new TcpListener(IPAddress.Loopback, Options.Port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The world messages a walking player sends: walk, map event, chat, emote, talk, pick-up, the menu requests and
        // the bag's moves, uses, drops and splits.
        foreach (var (type, fields) in new[]
                 {
                     (MessageType.W2_Send, "iis"), (MessageType.EV_Send, "iiiii"), (MessageType.TK_Send, "iisssii"),
                     (MessageType.AC_Send, "iii"), (MessageType.L_Send, "i"), (MessageType.PI_Send, "iii"),
                     (MessageType.NewUI_Send, "is"), (MessageType.PR_Send, "iii"), (MessageType.NewChat_Send, "s"),
                     (MessageType.MI_Send, "ii"), (MessageType.ID_Send, "iiii"), (MessageType.DI_Send, "iii"), (MessageType.Spilt_Send, "ii"),
                     (MessageType.TD_Send, "s"),
                     (MessageType.PS_Send, "iiis"),
                 })
            kinds[type] = fields;
        acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "GameServer accept" };
        acceptThread.Start();
    }

    /// <summary>Every session accepted so far, in order.</summary>
    public IReadOnlyList<GameServerSession> Sessions
    {
        get { lock (sessions) return sessions.ToArray(); }
    }

    /// <summary>The latest session, or null.</summary>
    public GameServerSession? LastSession
    {
        get { lock (sessions) return sessions.Count == 0 ? null : sessions[^1]; }
    }

    /// <summary>Every frame the clients sent, in arrival order.</summary>
    public IReadOnlyList<RecordedFrame> Frames
    {
        get { lock (frames) return frames.ToArray(); }
    }

    /// <summary>The frames of one type.</summary>
    public IReadOnlyList<RecordedFrame> FramesOf(MessageType type)
    {
        lock (frames) return frames.Where(f => f.Type == type).ToArray();
    }

    /// <summary>Declares the field kinds of a message ('i' int, 's' text), so that its frames are
    /// decoded and their check verified.</summary>
    public void DefineFields(MessageType type, string fieldKinds)
    {
        lock (kinds) kinds[type] = fieldKinds;
    }

    internal string? KindsOf(MessageType type)
    {
        lock (kinds) return kinds.TryGetValue(type, out var k) ? k : null;
    }

    /// <summary>Runs <paramref name="reply"/> on the session's thread for every frame of the type
    /// (after the built-in login and echo handling).</summary>
    public void OnMessage(MessageType type, Action<GameServerSession, RecordedFrame> reply)
    {
        lock (scripts)
        {
            if (!scripts.TryGetValue(type, out var list)) scripts[type] = list = new();
            list.Add(reply);
        }
    }

    /// <summary>Places the player of every open session on a floor and tile (the status message's map change).</summary>
    public void PushPlacement(int floor, int x, int y) => Push(MessageType.S_Recv, PlacementText(floor, x, y));

    /// <summary>Sends every open session the floor's weather (<c>EF_Recv</c> [kind, 0, 0]).</summary>
    public void PushWeather(int kind) => Push(MessageType.EF_Recv, kind, 0, 0);

    /// <summary>
    /// Answers every character login with "successful" and a placement on the floor and tile, followed by the floor's
    /// weather when one is given, as a game server enters a character into the world.
    /// </summary>
    public void PlaceOnCharacterLogin(int floor, int x, int y, int? weather = null)
    {
        DefineFields(MessageType.CharacterLogin_Send, "s");
        OnMessage(MessageType.CharacterLogin_Send, (session, _) =>
        {
            session.Send(MessageType.CharacterLogin_Recv, "successful", "");
            session.Send(MessageType.S_Recv, PlacementText(floor, x, y));
            if (weather is { } kind) session.Send(MessageType.EF_Recv, kind, 0, 0);
        });
    }

    /// <summary>Answers every <c>FS_Send</c> [flags] with <c>FS_Recv</c> [flags], as the server confirms the player's switches.</summary>
    public void AnswerSwitchFlags()
    {
        DefineFields(MessageType.FS_Send, "i");
        OnMessage(MessageType.FS_Send, (session, frame) => session.Send(MessageType.FS_Recv, frame.Int(0)));
    }

    /// <summary>Answers every <c>AIInfo_Send</c> with <c>AIInfo_Recv</c> [text] ("0|name/min/max-…", the floor's enemies).</summary>
    public void AnswerEnemyInfo(string text)
    {
        DefineFields(MessageType.AIInfo_Send, "");
        OnMessage(MessageType.AIInfo_Send, (session, _) => session.Send(MessageType.AIInfo_Recv, text));
    }

    /// <summary>Answers every <c>Mission_Send</c> [request] with <c>Mission_Recv</c> [text] (the mission events).</summary>
    public void AnswerMissions(string text) =>
        OnMessage(MessageType.Mission_Send, (session, _) => session.Send(MessageType.Mission_Recv, text));

    /// <summary>Answers every <c>GameManual_Send</c> [id, vote] with <c>GameManual_Recv</c> [id, likes, dislikes].</summary>
    public void AnswerManualVotes(int likes, int dislikes) =>
        OnMessage(MessageType.GameManual_Send, (session, frame) => session.Send(MessageType.GameManual_Recv, frame.Int(0), likes, dislikes));

    /// <summary>Answers every <c>DailyAnswer_Send</c> with <c>DailyAnswer_Recv</c> [the next count from <paramref name="first"/>].</summary>
    public void AnswerQuizCounts(int first)
    {
        int count = first;
        OnMessage(MessageType.DailyAnswer_Send, (session, _) => session.Send(MessageType.DailyAnswer_Recv, Interlocked.Increment(ref count)));
    }

    /// <summary>Answers <c>SAMenu_Send</c> [25, …] with <c>AFK_Recv</c> [text] (the offline time left).</summary>
    public void AnswerOfflineTime(string text)
    {
        OnMessage(MessageType.SAMenu_Send, (session, frame) =>
        {
            if (frame.Int(0) == 25) session.Send(MessageType.AFK_Recv, text);
        });
    }

    /// <summary>The text of the status message's map change: "C" floor "|0|0|" x "|" y.</summary>
    public static string PlacementText(int floor, int x, int y) => $"C{floor}|0|0|{x}|{y}";

    /// <summary>Sends a message to every open session.</summary>
    public void Push(MessageType type, params object?[] arguments)
    {
        foreach (var s in Sessions) if (s.IsOpen) s.Send(type, arguments);
    }

    internal void Record(GameServerSession session, RecordedFrame frame)
    {
        lock (frames) frames.Add(frame);
        List<Action<GameServerSession, RecordedFrame>>? list;
        lock (scripts) list = scripts.TryGetValue(frame.Type, out var l) ? l.ToList() : null;
        if (list == null) return;
        foreach (var reply in list) reply(session, frame);
    }

    private void AcceptLoop()
    {
        while (!stopped)
        {
            Socket socket;
            try { socket = listener.AcceptSocket(); }
            catch (SocketException) { break; }
            catch (ObjectDisposedException) { break; }
            socket.NoDelay = true;
            var session = new GameServerSession(this, socket);
            lock (sessions) sessions.Add(session);
            session.Start();
        }
    }

    public void Dispose()
    {
        stopped = true;
        listener.Stop();
        foreach (var s in Sessions) s.Close();
    }
}

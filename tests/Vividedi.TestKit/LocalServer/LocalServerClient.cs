using Vividedi.Client.Base.Network;
using Vividedi.Engine.Testing;
using Vividedi.LocalServer.Modules;

namespace Vividedi.TestKit.LocalServer;

/// <summary>
/// A client's network connection to the local server, recording what it receives. It is driven by a test host, or,
/// beside a running game window, by the window's game thread (<see cref="run"/> for its calls, <see cref="pump"/> for
/// its waits).
/// </summary>
public sealed class LocalServerClient : MessageHandler
{
    private readonly Action<Func<bool>, string> pump;
    private readonly Action<Action> run;
    private readonly Func<int> port;

    /// <param name="port">The server's game port at the time of a connect (it changes with a restart).</param>
    public LocalServerClient(TestHost host, Func<int> port)
        : this((condition, what) => host.PumpUntil(condition, TimeSpan.FromSeconds(10), what), work => work(), port)
    {
    }

    /// <param name="pump">Waits until a condition holds (it fails the test after its limit).</param>
    /// <param name="run">Runs the client's calls on the thread its connection belongs to.</param>
    public LocalServerClient(Action<Func<bool>, string> pump, Action<Action> run, Func<int> port)
    {
        this.pump = pump;
        this.run = run;
        this.port = port;
        Client = new NetworkClient("Default");
        Client.AddMessageHandler(this);
        Client.loginResult += (ok, text) => Login = (ok, text);
        Client.closed += reason => Closed.Add(reason);
    }

    public NetworkClient Client { get; }
    public List<ReceivedMessage> Received { get; } = new();
    public (bool Ok, string Text)? Login { get; set; }
    public List<CloseReason> Closed { get; } = new();

    public IReadOnlySet<MessageType>? messageTypeFilter => null;

    public void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check) =>
        Received.Add(new ReceivedMessage(type, fields, check, client.sessionKey));

    /// <summary>Connects with the account and password and waits for the login result.</summary>
    public (bool Ok, string Text) LogIn(string account = "test", string password = "test123")
    {
        Login = null;
        run(() => Client.Connect("127.0.0.1", port(), account, password, null, false));
        Pump(() => Login != null, "login result");
        return Login!.Value;
    }

    /// <summary>Sends a message and waits for the first reply of a type, received after the send.</summary>
    public ReceivedMessage Ask(MessageType reply, MessageType request, params object?[] arguments)
    {
        int before = Received.Count;
        Send(request, arguments);
        Pump(() => Received.Skip(before).Any(m => m.Type == reply), reply.ToString());
        return Received.Skip(before).First(m => m.Type == reply);
    }

    /// <summary>What a character login brings, in order.</summary>
    public static readonly MessageType[] PlacementOrder =
    {
        MessageType.CharacterLogin_Recv, MessageType.S_Recv, MessageType.S_Recv, MessageType.M_Recv,
        MessageType.S_Recv, MessageType.EF_Recv, MessageType.C_Recv, MessageType.CP_Recv,
        MessageType.S_Recv, MessageType.S_Recv, MessageType.C_Recv, MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Recv,
    };

    /// <summary>As the login panel and the game hub do: asks for the character list, logs the
    /// character in and returns the messages from the character login's reply to the last of the placement (the
    /// encounter protection of the status bar, <c>NewLuaPackage_Recv</c> 34).</summary>
    public List<ReceivedMessage> EnterWorld(string name)
    {
        Ask(MessageType.CharacterList_Recv, MessageType.CharacterList_Send);
        int before = Received.Count;
        Send(MessageType.CharacterLogin_Send, name);
        int Last() => Received.Skip(before).ToList().FindIndex(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 34);
        Pump(() => Last() >= 0, "the placement");
        // The login ends with the spells (S "J" of each slot); a later question must not take one of them for its answer.
        string lastSpell = "J" + (CharacterPanelModule.SpellSlots - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "|";
        Pump(() => Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith(lastSpell, StringComparison.Ordinal)), "the spells");
        // Then the role-development flag and, last, the character's mission events.
        Pump(() => Received.Skip(before).Any(m => m.Type == MessageType.Mission_Recv), "the mission events");
        // Modules that follow the mission events up (timers that start with the login, the family's state) may still
        // be at work; the session answers lines in order, so once an echo sent now is back, they have all run.
        Settle();
        return Received.Skip(before).Take(Last() + 1).ToList();
    }

    /// <summary>Waits until the server has answered every line sent before: an echo of a text of its own comes back.</summary>
    public void Settle()
    {
        string token = "settle-" + Guid.NewGuid().ToString("N");
        int before = Received.Count;
        Send(MessageType.Echo_Send, token);
        Pump(() => Received.Skip(before).Any(m => m.Type == MessageType.Echo_Recv && m.Text("s", 0) == token), "the server settled");
    }

    /// <summary>Sends a message on the client's thread.</summary>
    public void Send(MessageType type, params object?[] arguments) => run(() => Client.SendMessage(type, arguments));

    /// <summary>Waits until a condition holds.</summary>
    public void Pump(Func<bool> condition, string what) => pump(condition, what);
}

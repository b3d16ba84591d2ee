/*
 * Gives the network tests one disposable set of host, server and client, with the client's events
 * written down as they occur. Connect only starts an attempt, Pump runs the host until a condition
 * holds, and LogIn joins the two and requires success. The ordered Events list serves checks of
 * sequence, while the other fields hold the latest outcome or one kind of event.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Network;

/// <summary>A test host, a loopback game server and a client whose events are recorded.</summary>
internal sealed class NetworkTestRig : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the host exists before the server
    /// and a default client are created.
    /// </summary>
    public readonly TestHost Host = new();
    public readonly GameServer Server;
    public readonly NetworkClient Client;
    public readonly List<string> Events = new();
    /// <summary>
    /// Null until the connect callback has run, so a test can tell "still pending" from a failure.
    /// </summary>
    public bool? Done;
    /// <summary>
    /// Keeps the last result. It must be set back to null before a second login is awaited.
    /// </summary>
    public (bool Ok, string Text)? Login;
    public readonly List<CloseReason> Closed = new();
    public readonly List<string> Errors = new();

    public NetworkTestRig(GameServerOptions? options = null, NetworkClient? client = null)
    {
        options ??= new GameServerOptions();
        // The default account is added only when the test brings none, so a test with its own
        // accounts is not given another login.
        if (options.Accounts.Count == 0) options.Accounts["test"] = "test123";
        Server = new GameServer(options);
        Client = client ?? new NetworkClient("Default");
        Client.connecting += () => Events.Add("connecting");
        Client.connected += () => Events.Add("connected");
        Client.error += e => { Errors.Add(e); Events.Add("error:" + e); };
        Client.closed += r => { Closed.Add(r); Events.Add("closed:" + r); };
        Client.loginResult += (ok, text) => { Login = (ok, text); Events.Add($"login:{ok}:{text}"); };
    }

    public void Connect(string account = "test", string password = "test123", bool shortLogin = false, int? port = null) =>
        Client.Connect("127.0.0.1", port ?? Server.Port, account, password, ok => { Done = ok; Events.Add("done:" + ok); }, shortLogin);

    public void Pump(Func<bool> condition, string what) => Host.PumpUntil(condition, TimeSpan.FromSeconds(10), what);

    /// <summary>Connects and waits for the login result.</summary>
    public void LogIn(bool shortLogin = false)
    {
        Connect(shortLogin: shortLogin);
        Pump(() => Login != null, "login result");
        Assert.Equal((true, "ok"), Login);
    }

    public void Dispose()
    {
        // The client closes first, while server and host still exist, so its connection ends with
        // Normal and not as a close by the server.
        Client.Close(CloseReason.Normal);
        Server.Dispose();
        Host.Dispose();
    }
}

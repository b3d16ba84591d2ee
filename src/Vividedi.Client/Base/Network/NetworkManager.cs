using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// The static front of the game connection: the one <see cref="NetworkClient"/> tagged "Default",
/// the handler registry on it, reachability changes for listeners, the codec's current key kept in
/// step with the connection, and the close on quitting. A singleton engine component; its static
/// parts work before the component exists.
/// </summary>
public sealed class NetworkManager : Behaviour
{
    public const string DefaultTag = "Default";

    private static NetworkClient gameClient = new(DefaultTag);
    private static Action<int>? statusChanged;

    static NetworkManager()
    {
        EngineStatics.Register(() =>
        {
            var old = gameClient;
            gameClient = new NetworkClient(DefaultTag);
            old.Close(CloseReason.Normal);
            statusChanged = null;
            instance = null;
        });
    }

    /// <summary>The singleton component, or null while none was created.</summary>
    public static NetworkManager? instance { get; private set; }

    /// <summary>The game connection.</summary>
    public static NetworkClient client => gameClient;

    /// <summary>True when the component exists and the game connection is connected.</summary>
    public static bool isAvailable => instance.Exists() && gameClient.isConnected;

    /// <summary>Appends the handler to the game connection's list unless it is already in it.</summary>
    public static void AddMessageHandler(MessageHandler handler) => gameClient.AddMessageHandler(handler);

    /// <summary>Removes the handler from the game connection's list if it is in it.</summary>
    public static void RemoveMessageHandler(MessageHandler handler) => gameClient.RemoveMessageHandler(handler);

    /// <summary>Raised on the main thread with the new reachability value when it changes.</summary>
    public static event Action<int>? OnNetworkStatusChanged
    {
        add { lock (typeof(NetworkManager)) statusChanged += value; }
        remove { lock (typeof(NetworkManager)) statusChanged -= value; }
    }

    private int lastReachability = Reachability.NotReachable;
    private NetworkClient? subscribed;

    protected override void Awake()
    {
        instance = this;
        Init();
    }

    /// <summary>Subscribes to the application's quitting and to the connection's connected event.</summary>
    private void Init()
    {
        Application.quitting += OnQuitting;
        subscribed = gameClient;
        subscribed.connected += OnConnected;
    }

    private void OnQuitting()
    {
        if (gameClient.isConnected) gameClient.Close(CloseReason.Normal);
    }

    /// <summary>The copy happens after the login request was sent: the account-prefixed key.</summary>
    private void OnConnected() => MessageCodec.CurrentKey = gameClient.sessionKey;

    protected override void Update()
    {
        int reachability = Reachability.Current;
        if (reachability == lastReachability) return;
        lastReachability = reachability;
        var listeners = statusChanged;
        if (listeners == null) return;
        foreach (Action<int> listener in listeners.GetInvocationList())
        {
            try { listener(reachability); }
            catch (Exception e) { NetLog.Exception(e, "a network status listener failed"); }
        }
    }

    protected override void OnDestroy()
    {
        Application.quitting -= OnQuitting;
        if (subscribed != null) subscribed.connected -= OnConnected;
        subscribed = null;
    }
}

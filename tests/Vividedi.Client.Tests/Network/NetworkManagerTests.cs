/*
 * Checks the static NetworkManager, which shares one client, reports network changes and passes
 * calls on to that client's handler list. The tests drive a TestHost directly: the manager becomes
 * available once its component has been created on a host object, and frames then poll the
 * reachability source. Client, handlers and current codec key are static state, so what a test
 * expects depends on the order in which it connects and creates the component.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Network;

[Collection("Host")]
public class NetworkManagerTests
{
    [Fact]
    public void ReachabilityChangesAreRaisedOnce()
    {
        using var host = new TestHost();
        int reachability = Reachability.ViaLocalAreaNetwork;
        Reachability.Source = () => reachability;
        var seen = new List<int>();
        NetworkManager.OnNetworkStatusChanged += seen.Add;
        host.CreateObject("NetworkManager", typeof(NetworkManager));
        // Three frames with an unchanged value must give a single entry, since the event reports
        // changes and not each poll.
        host.StepFrames(3);
        Assert.Equal(new[] { 2 }, seen); // the first frame reports the current value
        reachability = Reachability.ViaCarrierDataNetwork;
        host.StepFrames(3);
        Assert.Equal(new[] { 2, 1 }, seen);
        // Delegates made from the same method on the same list compare equal, so this removes the
        // subscription made above. The later change to NotReachable must then leave the list as it
        // was.
        NetworkManager.OnNetworkStatusChanged -= seen.Add;
        reachability = Reachability.NotReachable;
        host.StepFrames(1);
        Assert.Equal(new[] { 2, 1 }, seen);
    }

    [Fact]
    public void AvailabilityKeyCopyAndQuitting()
    {
        using var host = new TestHost();
        using var server = new GameServer(new GameServerOptions { Accounts = { ["test"] = "test123" } });
        var client = NetworkManager.client;
        Assert.Equal("Default", client.tag);
        var closed = new List<CloseReason>();
        client.closed += closed.Add;
        bool? login = null;
        client.loginResult += (ok, _) => login = ok;
        client.Connect("127.0.0.1", server.Port, "test", "test123", null, false);
        host.PumpUntil(() => login != null, TimeSpan.FromSeconds(10), "login");
        Assert.True(client.isConnected);
        // A connected client is not enough: without the component the manager counts as
        // unavailable, and the first login has left the codec's key empty.
        Assert.False(NetworkManager.isAvailable); // no component yet
        Assert.Equal("", MessageCodec.CurrentKey);

        var manager = host.CreateObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>();
        Assert.Same(manager, NetworkManager.instance);
        Assert.True(NetworkManager.isAvailable);

        // The next connect copies the account-prefixed key into the codec.
        login = null;
        client.Connect("127.0.0.1", server.Port, "test", "test123", null, false);
        host.PumpUntil(() => login != null, TimeSpan.FromSeconds(10), "second login");
        Assert.Equal(client.sessionKey, MessageCodec.CurrentKey);
        Assert.StartsWith("test", MessageCodec.CurrentKey);
        // The second connect closed the first connection and recorded a Normal of its own. It is
        // cleared here so that the entry below can come from quitting alone.
        closed.Clear();

        host.Loop.NotifyQuitting();
        Assert.Equal(new[] { CloseReason.Normal }, closed);
    }

    [Fact]
    public void RegistryHoldsEachHandlerOnceInOrder()
    {
        using var host = new TestHost();
        var a = new MessageCallbackHandler(MessageType.TK_Recv);
        var b = new MessageCallbackHandler(MessageType.TK_Recv);
        NetworkManager.AddMessageHandler(a);
        NetworkManager.AddMessageHandler(b);
        // Adding a handler again neither duplicates it nor moves it, so the expected order stays
        // a, b.
        NetworkManager.AddMessageHandler(a);
        // Removal goes by instance: another handler for the same message type matches neither
        // registered one and takes nothing out.
        NetworkManager.RemoveMessageHandler(new MessageCallbackHandler(MessageType.TK_Recv));
        Assert.Equal(new MessageHandler[] { a, b }, NetworkManager.client.Handlers);
    }
}

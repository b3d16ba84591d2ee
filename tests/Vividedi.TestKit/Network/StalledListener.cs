using System.Net;
using System.Net.Sockets;

namespace Vividedi.TestKit.Network;

/// <summary>
/// A listener on 127.0.0.1 that never accepts and whose backlog is full, so that a new TCP connect
/// to it stays pending (the kernel drops its SYNs): the peer of connect time-out tests.
/// </summary>
public sealed class StalledListener : IDisposable
{
    private readonly Socket listener;
    private readonly List<Socket> fillers = new();

    public int Port { get; }

    public StalledListener()
    {
        listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        for (int i = 0; i < 4; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try { s.Connect(IPAddress.Loopback, Port); }
            catch (SocketException) { }
            fillers.Add(s);
        }
        Thread.Sleep(100);
    }

    public void Dispose()
    {
        foreach (var s in fillers) s.Dispose();
        listener.Dispose();
    }
}

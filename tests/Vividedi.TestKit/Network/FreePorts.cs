using System.Net;
using System.Net.Sockets;

namespace Vividedi.TestKit.Network;

/// <summary>Ports of 127.0.0.1 free at the time of asking, for a program that takes its ports on the command line.</summary>
public static class FreePorts
{
    public static int Next()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

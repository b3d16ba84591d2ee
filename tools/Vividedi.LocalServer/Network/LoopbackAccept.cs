using System.Net.Sockets;

namespace Vividedi.LocalServer.Network;

/// <summary>The accept loop of a listener whose connections are each served on a task of their own.</summary>
public static class LoopbackAccept
{
    /// <summary>Accepts until <paramref name="stop"/> is cancelled or the listener stops, handing each socket to <paramref name="serve"/>.</summary>
    public static async Task Run(TcpListener listener, CancellationToken stop, Func<Socket, Task> serve)
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await listener.AcceptSocketAsync(stop).ConfigureAwait(false); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { return; }
            _ = serve(socket);
        }
    }
}

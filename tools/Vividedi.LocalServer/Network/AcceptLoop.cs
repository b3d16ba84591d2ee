using System.Net.Sockets;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Network;

/// <summary>
/// Takes the connections of a listener until it stops. A failed accept (no descriptor left, a connection reset
/// before it was taken) or a failure of what is done with a connection is logged, and the loop goes on after a
/// short pause that doubles while the failures last (from <see cref="FirstPause"/> to <see cref="LongestPause"/>).
/// </summary>
public static class AcceptLoop
{
    public static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(50), LongestPause = TimeSpan.FromSeconds(1);

    /// <summary>Runs until <paramref name="stop"/> is cancelled; never throws. <paramref name="take"/> owns the socket it is given.</summary>
    public static async Task Run(TcpListener listener, string name, ServerLog log, Action<Socket> take, CancellationToken stop)
    {
        var pause = FirstPause;
        while (!stop.IsCancellationRequested)
        {
            Socket? socket = null;
            try
            {
                socket = await listener.AcceptSocketAsync(stop).ConfigureAwait(false);
                take(socket);
                pause = FirstPause;
                continue;
            }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                log.Error($"{name}: taking a connection failed ({e.GetType().Name}: {e.Message}); trying again in {pause.TotalSeconds} s");
                socket?.Dispose();
            }
            try { await Task.Delay(pause, stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
        }
    }
}

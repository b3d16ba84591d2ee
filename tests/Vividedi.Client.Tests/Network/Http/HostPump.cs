using System.Diagnostics;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Network.Http;

/// <summary>Pumping frames while real I/O runs on workers.</summary>
internal static class HostPump
{
    /// <summary>
    /// Runs frames of <paramref name="frameSeconds"/> simulated seconds each until the condition holds, waiting
    /// briefly for posted work between frames, so that timed waits pass quickly while loopback I/O finishes.
    /// Fails the test when the condition does not hold within <paramref name="realSeconds"/>.
    /// </summary>
    public static void PumpFast(this TestHost host, Func<bool> condition, double realSeconds = 20, float frameSeconds = 0.05f, string? what = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
                throw new TimeoutException("Condition not met within " + realSeconds + " s" + (what == null ? "" : ": " + what));
            host.Queue.WaitForWork(TimeSpan.FromMilliseconds(1));
            host.StepFrame(frameSeconds);
        }
    }
}

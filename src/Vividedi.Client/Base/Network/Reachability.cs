using System.Net.NetworkInformation;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// The device's internet reachability in the engine's values: 0 not reachable, 1 through the
/// mobile data network, 2 through a local network. On the desktop it reads 2 while a non-loopback
/// network interface is up, else 0.
/// </summary>
public static class Reachability
{
    public const int NotReachable = 0;
    public const int ViaCarrierDataNetwork = 1;
    public const int ViaLocalAreaNetwork = 2;

    /// <summary>Where the value comes from; the desktop interfaces unless replaced (tests).</summary>
    public static Func<int> Source { get; set; } = CachedFromInterfaces;

    static Reachability()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => Source = CachedFromInterfaces);
    }

    private static long checkedAt = long.MinValue;
    private static int cached;

    /// <summary>The interfaces are read at most once a second: the value is asked every frame.</summary>
    private static int CachedFromInterfaces()
    {
        long now = Environment.TickCount64;
        if (now - Volatile.Read(ref checkedAt) >= 1000)
        {
            cached = FromInterfaces();
            Volatile.Write(ref checkedAt, now);
        }
        return cached;
    }

    public static int Current
    {
        get
        {
            try { return Source(); }
            catch (NetworkInformationException) { return NotReachable; }
        }
    }

    public static int FromInterfaces()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                return ViaLocalAreaNetwork;
        }
        return NotReachable;
    }
}

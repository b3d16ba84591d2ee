using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.World;

/// <summary>
/// The weather of one floor. A floor whose weather turns starts with its weather of floors.json; while someone stands
/// there, rain (1) and snow (2) take turns every <see cref="Floor.WeatherTurnMinutes"/>, and every session on the floor
/// is sent the new weather (<c>EF_Recv</c> [kind, 0, 0]). The clock stops when the last one leaves and starts again
/// with the next who comes. Thread-safe: sessions enter and leave from their own threads, the clock ticks on a pool
/// thread.
/// </summary>
public sealed class FloorWeather : IDisposable
{
    private readonly Floor floor;
    private readonly TimeProvider time;
    private readonly ServerLog log;
    private readonly Func<IReadOnlyList<ClientSession>> occupants;
    private readonly object gate = new();
    private ITimer? clock;
    private int kind;
    private bool disposed;

    public FloorWeather(Floor floor, TimeProvider time, ServerLog log, Func<IReadOnlyList<ClientSession>> occupants)
    {
        this.floor = floor;
        this.time = time;
        this.log = log;
        this.occupants = occupants;
        kind = floor.Weather;
    }

    /// <summary>The weather now: 0 none, 1 rain, 2 snow.</summary>
    public int Kind
    {
        get { lock (gate) return kind; }
    }

    /// <summary>Told after every arrival and departure: whether anyone stands on the floor now.</summary>
    public void Occupied(bool anyone)
    {
        if (floor.WeatherTurnMinutes <= 0 || floor.Weather is not (1 or 2)) return;
        lock (gate)
        {
            if (disposed) return;
            if (anyone && clock == null)
            {
                var period = TimeSpan.FromMinutes(floor.WeatherTurnMinutes);
                clock = time.CreateTimer(_ => Turn(), null, period, period);
            }
            else if (!anyone && clock != null)
            {
                clock.Dispose();
                clock = null;
            }
        }
    }

    private void Turn()
    {
        int now;
        lock (gate)
        {
            if (disposed || clock == null) return;
            kind = kind == 1 ? 2 : 1;
            now = kind;
        }
        var sessions = occupants();
        log.Info($"floor {floor.Number}: the weather turns to {(now == 1 ? "rain" : "snow")} for {sessions.Count} session(s)");
        foreach (var session in sessions)
        {
            try { session.Send(MessageType.EF_Recv, now, 0, 0); }
            catch (Exception e) { log.Exception(e, $"{session}: the weather could not be sent"); }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            clock?.Dispose();
            clock = null;
        }
    }
}

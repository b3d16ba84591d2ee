using System.Text.Json;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.World;

/// <summary>
/// The world the sessions share: the floors of floors.json, which sessions stand on each floor and each floor's
/// weather. Thread-safe: sessions enter and leave from their own threads.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const string FloorsFileName = "floors.json";

    private readonly object gate = new();
    private readonly Dictionary<int, Floor> floors = new();
    private readonly Dictionary<int, HashSet<ClientSession>> occupants = new();
    private readonly Dictionary<ClientSession, int> where = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, FloorWeather> weather = new();

    public GameWorld(IEnumerable<Floor> floorList)
    {
        foreach (var floor in floorList)
        {
            if (floor.Number <= 0) throw new InvalidDataException($"the floor number {floor.Number} is not valid");
            if (!floors.TryAdd(floor.Number, floor)) throw new InvalidDataException($"the floor {floor.Number} is there twice");
            occupants[floor.Number] = new HashSet<ClientSession>(ReferenceEqualityComparer.Instance);
        }
    }

    /// <summary>Reads floors.json; throws <see cref="InvalidDataException"/> when it is missing or invalid.</summary>
    public static GameWorld Load(string path)
    {
        try
        {
            var list = JsonSerializer.Deserialize<FloorList>(File.ReadAllText(path), AccountStore.Json)
                       ?? throw new InvalidDataException($"{path} is empty");
            return new GameWorld(list.Floors ?? new());
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}", e);
        }
    }

    public IReadOnlyCollection<Floor> Floors
    {
        get { lock (gate) return floors.Values.ToArray(); }
    }

    public Floor? FindFloor(int number)
    {
        lock (gate) return floors.GetValueOrDefault(number);
    }

    /// <summary>Starts each floor's weather on the server's clock (once; before that every floor's weather is its own).</summary>
    public void StartWeather(TimeProvider time, Logging.ServerLog log)
    {
        lock (gate)
        {
            if (weather.Count > 0) return;
            foreach (var floor in floors.Values)
            {
                int number = floor.Number;
                weather[number] = new FloorWeather(floor, time, log, () => SessionsOn(number));
            }
        }
    }

    /// <summary>The floor's weather now: 0 none, 1 rain, 2 snow.</summary>
    public int WeatherOf(int floor)
    {
        lock (gate)
        {
            if (weather.TryGetValue(floor, out var w)) return w.Kind;
            return floors.TryGetValue(floor, out var f) ? f.Weather : 0;
        }
    }

    /// <summary>A session left a floor (none: it stood on none) and entered one (none: it left the world); told outside the world's lock.</summary>
    public event Action<ClientSession, int?, int?>? Moved;

    /// <summary>Puts the session on the floor (off the floor it stood on before).</summary>
    public void Enter(ClientSession session, Floor floor)
    {
        int? left;
        lock (gate)
        {
            if (!occupants.TryGetValue(floor.Number, out var set)) throw new ArgumentException($"floor {floor.Number} is not in the world");
            left = RemoveLocked(session);
            set.Add(session);
            where[session] = floor.Number;
            TellWeather(left);
            TellWeather(floor.Number);
        }
        if (left != floor.Number) Moved?.Invoke(session, left, floor.Number);
    }

    /// <summary>Takes the session off its floor; nothing when it stands on none.</summary>
    public void Leave(ClientSession session)
    {
        int? left;
        lock (gate)
        {
            left = RemoveLocked(session);
            TellWeather(left);
        }
        if (left != null) Moved?.Invoke(session, left, null);
    }

    /// <summary>The floor number the session stands on, or null.</summary>
    public int? FloorOf(ClientSession session)
    {
        lock (gate) return where.TryGetValue(session, out int number) ? number : null;
    }

    /// <summary>The sessions standing on a floor.</summary>
    public IReadOnlyList<ClientSession> SessionsOn(int floor)
    {
        lock (gate) return occupants.TryGetValue(floor, out var set) ? set.ToArray() : Array.Empty<ClientSession>();
    }

    /// <summary>The sessions standing on any floor.</summary>
    public IReadOnlyList<ClientSession> SessionsInWorld()
    {
        lock (gate) return where.Keys.ToArray();
    }

    /// <summary>Takes the session off its floor; the floor it left, or null.</summary>
    private int? RemoveLocked(ClientSession session)
    {
        if (!where.Remove(session, out int number)) return null;
        occupants[number].Remove(session);
        return number;
    }

    private void TellWeather(int? floor)
    {
        if (floor is { } number && weather.TryGetValue(number, out var w)) w.Occupied(occupants[number].Count > 0);
    }

    /// <summary>Stops the weather clocks.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            foreach (var w in weather.Values) w.Dispose();
        }
    }
}

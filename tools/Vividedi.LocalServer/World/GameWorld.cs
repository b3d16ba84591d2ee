using System.Text.Json;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.World;

/// <summary>
/// The world the sessions share: the floors of floors.json and which sessions stand on each floor.
/// Thread-safe: sessions enter and leave from their own threads.
/// </summary>
public sealed class GameWorld
{
    public const string FloorsFileName = "floors.json";

    private readonly object gate = new();
    private readonly Dictionary<int, Floor> floors = new();
    private readonly Dictionary<int, HashSet<ClientSession>> occupants = new();
    private readonly Dictionary<ClientSession, int> where = new(ReferenceEqualityComparer.Instance);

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

    /// <summary>Puts the session on the floor (off the floor it stood on before).</summary>
    public void Enter(ClientSession session, Floor floor)
    {
        lock (gate)
        {
            if (!occupants.TryGetValue(floor.Number, out var set)) throw new ArgumentException($"floor {floor.Number} is not in the world");
            RemoveLocked(session);
            set.Add(session);
            where[session] = floor.Number;
        }
    }

    /// <summary>Takes the session off its floor; nothing when it stands on none.</summary>
    public void Leave(ClientSession session)
    {
        lock (gate) RemoveLocked(session);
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

    private void RemoveLocked(ClientSession session)
    {
        if (!where.Remove(session, out int number)) return;
        occupants[number].Remove(session);
    }
}

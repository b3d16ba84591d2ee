using System.Text.Json;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Family;

/// <summary>
/// The families of the local server, kept in families.json in the data folder with their members: membership lives
/// here, not in the characters. Every change runs under the store's lock and is written (through a temporary file,
/// <see cref="AccountFile.WriteDurably"/>) before the lock is let go; when the write fails the families go back to
/// what they were. A file that cannot be read stops the server with a message, as accounts.json does.
/// </summary>
public sealed class FamilyStore
{
    public const string FileName = "families.json";

    private readonly object gate = new();
    private List<FamilyRecord> families;

    public string FilePath { get; }

    private FamilyStore(string path, List<FamilyRecord> families) => (FilePath, this.families) = (path, families);

    /// <summary>Opens the store; without a file the seeded families are written first.</summary>
    public static FamilyStore Open(string dataFolder, ServerLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            var store = new FamilyStore(path, FamilySeeds.Make());
            store.Change(_ => (0, true));
            log.Info($"{path}: {store.families.Count} families seeded");
            return store;
        }
        try
        {
            var read = JsonSerializer.Deserialize<List<FamilyRecord>>(File.ReadAllBytes(path), AccountStore.Json) ?? new();
            foreach (var f in read)
            {
                f.Members ??= new();
                f.PersonalBanks ??= new();
                f.PoolLog ??= new();
            }
            return new FamilyStore(path, read);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Runs <paramref name="work"/> on the families under the lock and writes them when it says it changed them.</summary>
    public T Change<T>(Func<List<FamilyRecord>, (T Result, bool Changed)> work)
    {
        lock (gate)
        {
            byte[] before = JsonSerializer.SerializeToUtf8Bytes(families, AccountStore.Json);
            var (result, changed) = work(families);
            if (!changed) return result;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                AccountFile.WriteDurably(FilePath, JsonSerializer.SerializeToUtf8Bytes(families, AccountStore.Json));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                families = JsonSerializer.Deserialize<List<FamilyRecord>>(before, AccountStore.Json)!;
                throw;
            }
            return result;
        }
    }

    /// <summary>Reads the families under the lock without changing them.</summary>
    public T Read<T>(Func<IReadOnlyList<FamilyRecord>, T> read)
    {
        lock (gate) return read(families);
    }
}

using System.Text.Json;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.SecuredTrade;

/// <summary>
/// The secured orders, their escrow and the report rows, kept in secured_orders.json in the data folder. Every change
/// runs under the store's lock and is written (through a temporary file, <see cref="AccountFile.WriteDurably"/>)
/// before the lock is let go (or earlier, with <see cref="WriteNow"/>); when the write fails the orders go back to what
/// they were. A file that cannot be read
/// stops the server with a message, as accounts.json does.
/// </summary>
public sealed class SecuredOrderStore
{
    public const string FileName = "secured_orders.json";

    public sealed class Contents
    {
        public int NextNumber { get; set; } = 100001;
        public List<SecuredOrder> Orders { get; set; } = new();
        public List<SecuredReportRow> Reports { get; set; } = new();
    }

    private readonly object gate = new();
    private Contents contents;

    public string FilePath { get; }

    private SecuredOrderStore(string path, Contents contents) => (FilePath, this.contents) = (path, contents);

    public static SecuredOrderStore Open(string dataFolder, ServerLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new SecuredOrderStore(path, new Contents());
        try
        {
            var read = JsonSerializer.Deserialize<Contents>(File.ReadAllBytes(path), AccountStore.Json) ?? new();
            read.Orders ??= new();
            read.Reports ??= new();
            log.Info($"{path}: {read.Orders.Count} secured orders");
            return new SecuredOrderStore(path, read);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Runs <paramref name="work"/> under the lock and writes the orders when it says it changed them.</summary>
    public T Change<T>(Func<Contents, (T Result, bool Changed)> work)
    {
        lock (gate)
        {
            byte[] before = JsonSerializer.SerializeToUtf8Bytes(contents, AccountStore.Json);
            try
            {
                var (result, changed) = work(contents);
                if (changed)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                    AccountFile.WriteDurably(FilePath, JsonSerializer.SerializeToUtf8Bytes(contents, AccountStore.Json));
                }
                return result;
            }
            catch
            {
                contents = JsonSerializer.Deserialize<Contents>(before, AccountStore.Json)!;
                throw;
            }
        }
    }

    /// <summary>
    /// Writes the orders now, from inside <see cref="Change{T}"/> (under the lock), so that a change of other records
    /// that must follow the orders can wait for the write; a failed write throws, and the change it is part of goes back.
    /// </summary>
    public void WriteNow()
    {
        lock (gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AccountFile.WriteDurably(FilePath, JsonSerializer.SerializeToUtf8Bytes(contents, AccountStore.Json));
        }
    }

    public T Read<T>(Func<Contents, T> read)
    {
        lock (gate) return read(contents);
    }
}

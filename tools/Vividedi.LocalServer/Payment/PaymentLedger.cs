using System.Text.Json;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Payment;

/// <summary>One payment order of the local provider: its number, account, method code, price in yuan and gold, and whether it was paid.</summary>
public sealed class PaymentOrder
{
    public string Id { get; set; } = "";
    public string Account { get; set; } = "";
    public string Code { get; set; } = "";
    public int Price { get; set; }
    public int Gold { get; set; }
    public long Created { get; set; }
    public bool Paid { get; set; }
}

/// <summary>One store purchase: its request id, account, product and the day (UTC, "yyyy-MM-dd") it was bought.</summary>
public sealed class StorePurchase
{
    public string Request { get; set; } = "";
    public string Account { get; set; } = "";
    public string Product { get; set; } = "";
    public string Day { get; set; } = "";
}

/// <summary>
/// The orders and store purchases of the local payment provider, kept in payments.json in the data folder. Every change
/// runs under the ledger's own lock and is written (through a temporary file, <see cref="AccountFile.WriteDurably"/>)
/// before the lock is let go; a file that cannot be read stops the server with a message, as accounts.json does.
/// </summary>
public sealed class PaymentLedger
{
    public const string FileName = "payments.json";

    private sealed class Content
    {
        public List<PaymentOrder> Orders { get; set; } = new();
        public List<StorePurchase> Purchases { get; set; } = new();
    }

    private readonly object gate = new();
    private readonly Content content;
    private readonly ServerLog log;

    public string FilePath { get; }

    private PaymentLedger(string path, Content content, ServerLog log) => (FilePath, this.content, this.log) = (path, content, log);

    public static PaymentLedger Open(string dataFolder, ServerLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new PaymentLedger(path, new Content(), log);
        try
        {
            var read = JsonSerializer.Deserialize<Content>(File.ReadAllBytes(path), AccountStore.Json) ?? new Content();
            read.Orders ??= new();
            read.Purchases ??= new();
            return new PaymentLedger(path, read, log);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the ledger under its lock and writes the ledger when it says it changed it. When
    /// the write fails the ledger goes back to what it was and the failure is thrown, so that nothing is credited on a
    /// change the file does not hold.
    /// </summary>
    public T Change<T>(Func<List<PaymentOrder>, List<StorePurchase>, (T Result, bool Changed)> work)
    {
        lock (gate)
        {
            byte[] before = JsonSerializer.SerializeToUtf8Bytes(content, AccountStore.Json);
            var (result, changed) = work(content.Orders, content.Purchases);
            if (!changed) return result;
            try { Write(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var old = JsonSerializer.Deserialize<Content>(before, AccountStore.Json)!;
                content.Orders = old.Orders;
                content.Purchases = old.Purchases;
                throw;
            }
            return result;
        }
    }

    /// <summary>A copy of the order, or null.</summary>
    public PaymentOrder? Find(string id)
    {
        lock (gate)
        {
            var order = content.Orders.FirstOrDefault(o => o.Id == id);
            return order == null ? null : new PaymentOrder { Id = order.Id, Account = order.Account, Code = order.Code, Price = order.Price, Gold = order.Gold, Created = order.Created, Paid = order.Paid };
        }
    }

    private void Write()
    {
        try { AccountFile.WriteDurably(FilePath, JsonSerializer.SerializeToUtf8Bytes(content, AccountStore.Json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FilePath} cannot be written: {e.Message}");
            throw;
        }
    }
}

using System.Text;
using System.Text.Json;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The remembered contacts of both secured-trade forms: "SecuredTransaction.data" in the data root, a compact JSON
/// array (keys telephone, qq, account, accountType), UTF-8, enciphered with the contacts key of the settings; at most
/// two records, oldest first, one per phone number. A file that cannot be read is logged and counts as empty.
/// </summary>
public static class SecuredContactBook
{
    public const string FileName = "SecuredTransaction.data";
    public const int MaxRecords = 2;

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    public static string Path => System.IO.Path.Combine(AppPaths.persistentDataPath, FileName);

    private static string Key => SecuredTradeSettings.Current.contactsKey;

    /// <summary>The remembered contacts; none when the file is missing or cannot be read.</summary>
    public static List<SecuredTransactionSaveInfo> Load()
    {
        string path = Path;
        if (!File.Exists(path)) return new();
        try
        {
            string text = Xxtea.DecryptStoredString(File.ReadAllBytes(path), Key);
            var list = JsonSerializer.Deserialize<List<SecuredTransactionSaveInfo?>>(text, Options) ?? new();
            return list.Where(r => r != null).Select(r => r!).Take(MaxRecords).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[secured trade] {FileName} cannot be read ({e.GetType().Name}: {e.Message}); no contact is remembered");
            return new();
        }
    }

    /// <summary>The JSON text of the records.</summary>
    public static string Json(IEnumerable<SecuredTransactionSaveInfo> records) => JsonSerializer.Serialize(records.ToList(), Options);

    /// <summary>
    /// Remembers a contact: it replaces the record of the same phone in place, else joins at the end (the oldest goes
    /// when two are kept); the whole list is written. A failed write is logged and keeps the list in memory.
    /// </summary>
    public static List<SecuredTransactionSaveInfo> Save(List<SecuredTransactionSaveInfo> records, SecuredTransactionSaveInfo record)
    {
        int same = records.FindIndex(r => r.telephone == record.telephone);
        if (same >= 0) records[same] = record;
        else
        {
            while (records.Count >= MaxRecords) records.RemoveAt(0);
            records.Add(record);
        }
        try
        {
            File.WriteAllBytes(Path, Xxtea.Encrypt(Encoding.UTF8.GetBytes(Json(records)), Key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[secured trade] {FileName} cannot be written ({e.Message})");
        }
        return records;
    }
}

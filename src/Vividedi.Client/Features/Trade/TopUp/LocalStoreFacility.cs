using System.Text;
using System.Text.Json;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Trade.TopUp;

/// <summary>One pack of the store's catalogue.</summary>
public sealed record StorePack(string id, int price, int gold, bool daily);

/// <summary>The store purchase facility the store panel relies on.</summary>
public interface IStorePurchase
{
    /// <summary>The catalogue arrived.</summary>
    bool isReady { get; }

    /// <summary>The start failed (no catalogue in time); a new <see cref="Initialize"/> tries again.</summary>
    bool hasFailed { get; }

    /// <summary>The packs, in order (empty until ready).</summary>
    IReadOnlyList<StorePack> packs { get; }

    /// <summary>Starts loading the catalogue (nothing when ready or loading).</summary>
    void Initialize();

    /// <summary>The products of the account that can no longer be bought today.</summary>
    void CheckDaily(string account, Action<IReadOnlySet<string>> boughtToday);

    /// <summary>Buys one product; <paramref name="done"/> gets whether it was credited and the service's text.</summary>
    void Purchase(string account, string productId, Action<bool, string> done);
}

/// <summary>
/// The desktop's store purchase facility: the store service of [Payment] StoreBase (the local server's provider). Ready
/// once its catalogue of packs arrives; failed when none arrives within <see cref="StartSeconds"/>. A purchase posts the
/// account, the product id and a new request id, signed with [Payment] SignKey; the service credits a request once.
/// </summary>
public sealed class LocalStoreFacility : IStorePurchase
{
    public const float StartSeconds = 10f;

    private List<StorePack> catalogue = new();
    private bool loading;
    private IDisposable? startTimer;

    public bool isReady { get; private set; }
    public bool hasFailed { get; private set; }
    public IReadOnlyList<StorePack> packs => catalogue;

    private static string Base => PaymentSettings.Current.storeBase;

    public void Initialize()
    {
        if (isReady || loading) return;
        loading = true;
        hasFailed = false;
        startTimer = Utility.DelayCall(StartSeconds, () =>
        {
            if (isReady) return;
            loading = false;
            hasFailed = true;
            Log.Warning("The store catalogue did not arrive within {0} s", StartSeconds);
        }, true);
        HttpUtil.Get(Base + "/products", text =>
        {
            if (!loading) return;
            var read = ReadCatalogue(text);
            if (read == null)
            {
                Log.Warning("The store catalogue cannot be read");
                return;
            }
            catalogue = read;
            isReady = true;
            loading = false;
            startTimer?.Dispose();
        }, error => Log.Warning("The store catalogue request failed: {0}", error));
    }

    /// <summary>The packs of a catalogue answer, or null when it is not one.</summary>
    public static List<StorePack>? ReadCatalogue(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array) return null;
            var packs = new List<StorePack>();
            foreach (var p in list.EnumerateArray())
                packs.Add(new StorePack(p.GetProperty("id").GetString() ?? "", p.GetProperty("price").GetInt32(), p.GetProperty("gold").GetInt32(),
                    p.TryGetProperty("daily", out var d) && d.ValueKind == JsonValueKind.True));
            return packs.Count == 0 || packs.Any(p => p.id.Length == 0) ? null : packs;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            return null;
        }
    }

    public void CheckDaily(string account, Action<IReadOnlySet<string>> boughtToday)
    {
        HttpUtil.Get(Base + "/daily?account=" + Uri.EscapeDataString(account), text =>
        {
            var bought = new HashSet<string>();
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.TryGetProperty("bought", out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var id in list.EnumerateArray()) if (id.GetString() is { } s) bought.Add(s);
            }
            catch (JsonException e) { Log.Warning("The daily products answer cannot be read: {0}", e.Message); }
            boughtToday(bought);
        }, error => Log.Warning("The daily products request failed: {0}", error));
    }

    public void Purchase(string account, string productId, Action<bool, string> done)
    {
        string request = Guid.NewGuid().ToString("N");
        string sign = PaymentSettings.Current.Sign("purchase", account, productId, request);
        string form = "account=" + Uri.EscapeDataString(account) + "&product=" + Uri.EscapeDataString(productId) + "&request=" + request + "&sign=" + sign;
        var web = WebRequest.Post(Base + "/purchase", Encoding.UTF8.GetBytes(form), "application/x-www-form-urlencoded");
        web.completed += r =>
        {
            try
            {
                string text = r.downloadHandler?.text ?? "";
                bool ok = false;
                string msg = "购买失败，请稍后重试";
                try
                {
                    using var doc = JsonDocument.Parse(text);
                    ok = doc.RootElement.TryGetProperty("result", out var res) && res.ValueKind == JsonValueKind.Number && res.GetInt32() == 200;
                    if (doc.RootElement.TryGetProperty("msg", out var m) && m.GetString() is { Length: > 0 } s) msg = s;
                }
                catch (JsonException) { Log.Warning("The store purchase answer cannot be read: {0}", r.error ?? "not JSON"); }
                done(ok, msg);
            }
            finally { r.Dispose(); }
        };
        web.SendWebRequest();
    }
}

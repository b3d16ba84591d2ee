using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Account;

namespace Vividedi.Client.Features.Trade.TopUp;

/// <summary>
/// The payment services' settings, [Payment] of "web_services.ini" (content defaults, keys of the data root's copy
/// replace them one by one): the support base (the exchange query "/p/getUsAmount.php" is appended), the store base,
/// the signing key and the exchange rate the local provider answers. A local value of the wrong shape is refused with
/// a log line naming its key and the default serves; the key is never logged.
/// </summary>
public sealed class PaymentSettings
{
    public const string FileName = "web_services.ini";
    public const string Section = "Payment";
    public const string ExchangePath = "/p/getUsAmount.php";

    private static PaymentSettings? current;

    static PaymentSettings() => Vividedi.Engine.Loop.EngineStatics.Register(() => current = null);

    public PaymentSettings(string supportBase, string storeBase, string signKey, decimal exchangeRate)
    {
        this.supportBase = supportBase.TrimEnd('/');
        this.storeBase = storeBase.TrimEnd('/');
        this.signKey = signKey;
        this.exchangeRate = exchangeRate;
    }

    /// <summary>The settings of the process, loaded on first use; tests may replace them.</summary>
    public static PaymentSettings Current
    {
        get => current ??= FromFile(SettingsFile.Load(FileName));
        set => current = value;
    }

    public string supportBase { get; }
    public string storeBase { get; }
    public string signKey { get; }
    public decimal exchangeRate { get; }

    /// <summary>The exchange endpoint of the support service.</summary>
    public string exchangeUrl => supportBase + ExchangePath;

    public static PaymentSettings FromFile(SettingsFile file)
    {
        string support = file.GetCipherKey(Section, "SupportBase", AccountServiceSettings.IsWebAddress, "an http or https address");
        string store = file.GetCipherKey(Section, "StoreBase", AccountServiceSettings.IsWebAddress, "an http or https address");
        string key = file.GetCipherKey(Section, "SignKey", v => v is { Length: >= 16 and <= 64 } && v.All(c => c > ' ' && c < '\u007F'),
            "16 to 64 printable ASCII characters");
        string rate = file.GetCipherKey(Section, "ExchangeRate",
            v => decimal.TryParse(v, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal r) && r > 0, "a positive number");
        return new PaymentSettings(support, store, key, decimal.Parse(rate, NumberStyles.Number, CultureInfo.InvariantCulture));
    }

    /// <summary>The signature of the parts joined by "|": HMAC-SHA256 with the signing key, lower-case hexadecimal.</summary>
    public string Sign(params string[] parts)
    {
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(signKey), Encoding.UTF8.GetBytes(string.Join("|", parts)));
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>Whether <paramref name="signature"/> is the signature of the parts (compared in constant time).</summary>
    public bool Verify(string? signature, params string[] parts)
    {
        if (string.IsNullOrEmpty(signature)) return false;
        byte[] wanted = Encoding.ASCII.GetBytes(Sign(parts));
        byte[] given = Encoding.ASCII.GetBytes(signature);
        return CryptographicOperations.FixedTimeEquals(wanted, given);
    }

    /// <summary>Names the file only: the key is a secret of the build.</summary>
    public override string ToString() => nameof(PaymentSettings) + "(" + FileName + ")";
}

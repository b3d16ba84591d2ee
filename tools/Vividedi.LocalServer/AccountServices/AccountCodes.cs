using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Vividedi.LocalServer.AccountServices;

/// <summary>
/// The one-time codes the account services send (no mail or SMS here: each is written to a file of the data folder),
/// kept by what they were sent to ("mail:QQ", "sms:PHONE"), valid for <see cref="Lifetime"/> and used once.
/// </summary>
public sealed class AccountCodes(TimeProvider time)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(30);

    private readonly ConcurrentDictionary<string, (string Code, DateTimeOffset Until)> codes = new();

    /// <summary>A new six-digit code for <paramref name="key"/>, replacing an earlier one.</summary>
    public string Issue(string key)
    {
        string code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        codes[key] = (code, time.GetUtcNow() + Lifetime);
        return code;
    }

    /// <summary>Whether <paramref name="code"/> is the live code of <paramref name="key"/>; a match uses it up.</summary>
    public bool Use(string key, string code)
    {
        if (!codes.TryGetValue(key, out var live) || live.Until < time.GetUtcNow()) return false;
        if (!CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(live.Code), System.Text.Encoding.UTF8.GetBytes(code))) return false;
        return codes.TryRemove(new KeyValuePair<string, (string, DateTimeOffset)>(key, live));
    }
}

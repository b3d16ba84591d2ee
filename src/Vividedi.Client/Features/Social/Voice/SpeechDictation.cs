using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;

namespace Vividedi.Client.Features.Social.Voice;

/// <summary>
/// What the client exchanges with the streaming dictation service: the signed address of its socket, the audio
/// frames (compact JSON, members in a fixed order) and the word lists of its replies; and the certificate check of
/// the connection (the platform's check, or, for the service's own host only, a certificate whose SHA-256 is the pin).
/// </summary>
public static class SpeechDictation
{
    public const string Path = "/v2/iat";
    public const string AuthorizationFormat = "api_key=\"{0}\",algorithm=\"hmac-sha256\",headers=\"host date request-line\",signature=\"{1}\"";
    public const string AddressFormat = "{0}?authorization={1}&date={2}&host={3}";
    public const int EndStatus = 2;

    /// <summary>The RFC 1123 date text of a moment ("Tue, 30 Dec 2025 12:00:00 GMT").</summary>
    public static string DateText(DateTime utc) => utc.ToUniversalTime().ToString("r", CultureInfo.InvariantCulture);

    /// <summary>Base64 of HMAC-SHA256 over "host: …\ndate: …\nGET {path} HTTP/1.1", keyed with the secret's UTF-8 bytes.</summary>
    public static string Signature(string host, string date, string path, string apiSecret)
    {
        string signed = "host: " + host + "\n" + "date: " + date + "\n" + "GET " + path + " HTTP/1.1";
        return Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(apiSecret), Encoding.UTF8.GetBytes(signed)));
    }

    /// <summary>The endpoint's address with the authorisation, the date and the host appended as they are (not URL-encoded).</summary>
    public static string AuthorizedAddress(string endpoint, DateTime utc, string apiKey, string apiSecret)
    {
        var uri = new Uri(endpoint, UriKind.Absolute);
        string date = DateText(utc);
        string signature = Signature(uri.Host, date, uri.AbsolutePath, apiSecret);
        string authorization = Convert.ToBase64String(Encoding.UTF8.GetBytes(
            string.Format(CultureInfo.InvariantCulture, AuthorizationFormat, apiKey, signature)));
        return string.Format(CultureInfo.InvariantCulture, AddressFormat, endpoint, authorization, date, uri.Host);
    }

    /// <summary>One audio frame's UTF-8 JSON: common, business, then data with the status and the Base64 of the block.</summary>
    public static byte[] Frame(string appId, int status, ReadOnlySpan<byte> audio)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("common");
            w.WriteString("app_id", appId);
            w.WriteEndObject();
            w.WriteStartObject("business");
            w.WriteString("language", "zh_cn");
            w.WriteString("domain", "iat");
            w.WriteString("accent", "mandarin");
            w.WriteNumber("vad_eos", 2000);
            w.WriteEndObject();
            w.WriteStartObject("data");
            w.WriteNumber("status", status);
            w.WriteString("encoding", "raw");
            w.WriteString("format", "audio/L16;rate=16000");
            w.WriteString("audio", audio.IsEmpty ? "" : Convert.ToBase64String(audio));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A reply's status and its words (every <c>w</c> of every <c>cw</c> of every <c>ws</c>, in order); throws <see cref="JsonException"/> for other text.</summary>
    public static (int status, string words) ParseReply(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            throw new JsonException("a reply without data");
        int status = data.TryGetProperty("status", out var s) && s.TryGetInt32(out int n) ? n : 0;
        var words = new StringBuilder();
        if (data.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.Object
            && result.TryGetProperty("ws", out var ws) && ws.ValueKind == JsonValueKind.Array)
            foreach (var wsItem in ws.EnumerateArray())
                if (wsItem.ValueKind == JsonValueKind.Object && wsItem.TryGetProperty("cw", out var cw) && cw.ValueKind == JsonValueKind.Array)
                    foreach (var cwItem in cw.EnumerateArray())
                        if (cwItem.ValueKind == JsonValueKind.Object && cwItem.TryGetProperty("w", out var word) && word.ValueKind == JsonValueKind.String)
                            words.Append(word.GetString());
        return (status, words.ToString());
    }

    /// <summary>The hexadecimal SHA-256 of a certificate (upper case, no separators).</summary>
    public static string Fingerprint(X509Certificate certificate) =>
        Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));

    /// <summary>
    /// A certificate the platform accepts passes; otherwise one presented by <paramref name="pinnedHost"/> whose SHA-256
    /// equals <paramref name="pin"/> (hexadecimal, colons and case ignored) passes too. Nothing else does.
    /// </summary>
    public static bool AcceptCertificate(string requestHost, X509Certificate? certificate, SslPolicyErrors errors, string pinnedHost, string pin)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (certificate is null || pin.Length == 0) return false;
        if (!string.Equals(requestHost, pinnedHost, StringComparison.OrdinalIgnoreCase)) return false;
        string wanted = pin.Replace(":", "", StringComparison.Ordinal).Trim();
        return string.Equals(Fingerprint(certificate), wanted, StringComparison.OrdinalIgnoreCase);
    }
}

using System.Diagnostics.CodeAnalysis;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// The key material of the game protocol and the service addresses, read from the settings file
/// "protocol.ini" (section [Protocol]: Alphabet, Permutation, HandshakeKey, HandshakeKeyNew,
/// ClientCode, ServiceGroup; section [Services]: ContentBase, ServiceBase). A value of the local
/// override that is not valid is refused with a log line naming the key and the default is kept.
/// Values are never logged or shown.
/// </summary>
public sealed class ProtocolSettings
{
    public const string FileName = "protocol.ini";
    private const string Protocol = "Protocol";
    private const string Services = "Services";

    private static ProtocolSettings? current;
    private static readonly object Gate = new();

    /// <summary>The settings of the process, loaded on first use; tests and tools may replace them.</summary>
    public static ProtocolSettings Current
    {
        get
        {
            if (current != null) return current;
            lock (Gate) return current ??= FromFile(SettingsFile.Load(FileName));
        }
        set => current = value;
    }

    /// <summary>64 distinct printable ASCII symbols, one per 6-bit value.</summary>
    public string Alphabet { get; }

    /// <summary>P: byte i of a little-endian int moves to position <c>Permutation[i]</c> (0-based).</summary>
    public IReadOnlyList<int> Permutation { get; }

    /// <summary>Q, the inverse of P.</summary>
    public IReadOnlyList<int> InversePermutation { get; }

    public string HandshakeKey { get; }
    public string HandshakeKeyNew { get; }
    public string ClientCode { get; }
    public string ServiceGroup { get; }
    public string ContentBaseUrl { get; }
    public string ServiceBaseUrl { get; }

    public ProtocolSettings(string alphabet, string permutation, string handshakeKey, string handshakeKeyNew,
        string clientCode, string serviceGroup, string contentBaseUrl, string serviceBaseUrl)
    {
        Require(IsAlphabet(alphabet), "Alphabet");
        Require(IsPermutation(permutation), "Permutation");
        Require(IsHandshakeKey(handshakeKey), "HandshakeKey");
        Require(IsHandshakeKeyNew(handshakeKeyNew), "HandshakeKeyNew");
        Require(IsClientCode(clientCode), "ClientCode");
        Require(serviceGroup != null, "ServiceGroup");
        Alphabet = alphabet;
        int[] p = permutation.Select(c => c - '1').ToArray();
        var q = new int[4];
        for (int i = 0; i < 4; i++) q[p[i]] = i;
        Permutation = p;
        InversePermutation = q;
        HandshakeKey = handshakeKey;
        HandshakeKeyNew = handshakeKeyNew;
        ClientCode = clientCode;
        ServiceGroup = serviceGroup;
        ContentBaseUrl = contentBaseUrl ?? "";
        ServiceBaseUrl = serviceBaseUrl ?? "";
    }

    /// <summary>The handshake key that the build flags select.</summary>
    public string SelectedHandshakeKey => BuildFlags.useNewKey ? HandshakeKeyNew : HandshakeKey;

    /// <summary>
    /// Builds the settings from a settings file. A default that is missing or invalid is a fault of
    /// the build and throws; an invalid override is logged (key name only) and the default kept.
    /// </summary>
    public static ProtocolSettings FromFile(SettingsFile file)
    {
        string Value(string section, string key, Func<string, bool> valid)
        {
            string? value = file.Get(section, key);
            if (value != null && valid(value)) return value;
            if (file.IsOverridden(section, key))
            {
                NetLog.Warning($"{file.Name}: the local value of [{section}] {key} is not valid; the default is used");
                string? fallback = file.GetDefault(section, key);
                if (fallback != null && valid(fallback)) return fallback;
            }
            throw new InvalidDataException($"{file.Name}: [{section}] {key} is missing or not valid");
        }

        return new ProtocolSettings(
            Value(Protocol, "Alphabet", IsAlphabet),
            Value(Protocol, "Permutation", IsPermutation),
            Value(Protocol, "HandshakeKey", IsHandshakeKey),
            Value(Protocol, "HandshakeKeyNew", IsHandshakeKeyNew),
            Value(Protocol, "ClientCode", IsClientCode),
            Value(Protocol, "ServiceGroup", _ => true),
            Value(Services, "ContentBase", IsUrl),
            Value(Services, "ServiceBase", IsUrl));
    }

    public static bool IsAlphabet(string s) =>
        s != null && s.Length == 64 && s.All(c => c > ' ' && c < '\u007F' && c != ';') && s.Distinct().Count() == 64;

    public static bool IsPermutation(string s) =>
        s != null && s.Length == 4 && s.All(c => c >= '1' && c <= '4') && s.Distinct().Count() == 4;

    public static bool IsHandshakeKey(string s) =>
        s != null && s.Length == 32 && s.All(c => (c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'));

    public static bool IsHandshakeKeyNew(string s) =>
        s != null && s.Length == 32 && s.All(char.IsAsciiLetterOrDigit);

    public static bool IsClientCode(string s) => s != null && s.Length == 4 && s.All(c => c > ' ' && c < '\u007F' && c != ';');

    private static bool IsUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void Require([DoesNotReturnIf(false)] bool ok, string key)
    {
        if (!ok) throw new ArgumentException($"protocol setting {key} is not valid");
    }

    /// <summary>Never shows the values.</summary>
    public override string ToString() => "ProtocolSettings";
}

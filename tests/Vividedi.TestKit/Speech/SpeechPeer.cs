using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Speech;

namespace Vividedi.TestKit.Speech;

/// <summary>
/// A loopback dictation peer: the local server's stand-in on a free port of 127.0.0.1 with a certificate of its own
/// for 127.0.0.1 (made for the peer; a test pins its <see cref="Pin"/>), checking the signed address with
/// <see cref="AppId"/>, <see cref="ApiKey"/> and <see cref="ApiSecret"/>, recording the frames, and answering as
/// <see cref="Answer"/> says (replies, or null for a close without one).
/// </summary>
public sealed class SpeechPeer : IDisposable
{
    public const string AppId = "5f0c7a31", ApiKey = "fedcba9876543210fedcba9876543210", ApiSecret = "0123456789abcdef0123456789abcdef";

    private readonly SpeechService service;
    private readonly List<string> warnings = new();

    public SpeechPeer()
    {
        var log = new ServerLog([line => { lock (warnings) if (line.Level >= ServerLogLevel.Warning) warnings.Add(line.Text); }]);
        var certificate = MakeCertificate();
        Pin = Convert.ToHexString(SHA256.HashData(certificate.RawData));
        service = new SpeechService(0, certificate, AppId, ApiKey, ApiSecret, log);
    }

    public int Port => service.Port;

    public string Endpoint => $"wss://127.0.0.1:{Port}/v2/iat";

    /// <summary>The SHA-256 of the peer's certificate.</summary>
    public string Pin { get; }

    public Func<byte[], IReadOnlyList<string>?> Answer
    {
        get => service.answer;
        set => service.answer = value;
    }

    public Func<DateTime> UtcNow
    {
        get => service.utcNow;
        set => service.utcNow = value;
    }

    public IReadOnlyList<string> Frames => service.Frames;

    public IReadOnlyList<string> Warnings
    {
        get { lock (warnings) return warnings.ToArray(); }
    }

    public static string Reply(int status, params string[] words) => SpeechService.Reply(status, words);

    private static X509Certificate2 MakeCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // Loaded again from its export, so that the key works for TLS on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx, ""), "", X509KeyStorageFlags.Exportable);
    }

    public void Dispose() => service.Dispose();
}

using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Features.Social.Voice;

/// <summary>
/// The voice settings of "voice.ini" (the shipped development values, replaced key by key by a voice.ini in the data
/// root): the speech dictation service's application id, secret, key, endpoint and the SHA-256 certificate pin that
/// also passes for its host; the voice file server's host, port, user name and password; an extra capture device.
/// </summary>
public sealed record VoiceSettings(string appId, string apiSecret, string apiKey, string endpoint, string certificatePin,
    string fileHost, string filePort, string fileUser, string filePassword, string microphone)
{
    public const string FileName = "voice.ini";
    public const string DefaultPort = "1147";

    public static VoiceSettings Load() => From(SettingsFile.Load(FileName));

    public static VoiceSettings From(SettingsFile file)
    {
        string Get(string section, string key, string fallback = "") => file.Get(section, key)?.Trim() ?? fallback;
        return new VoiceSettings(Get("Speech", "AppId"), Get("Speech", "ApiSecret"), Get("Speech", "ApiKey"),
            Get("Speech", "Endpoint"), Get("Speech", "CertificatePin"),
            Get("Server", "Host", "127.0.0.1"), Get("Server", "Port", DefaultPort), Get("Server", "User"), Get("Server", "Password"),
            Get("Microphone", "Device"));
    }

    /// <summary>Host, port, user name and password of the voice file server, in the transfer client's order.</summary>
    public string[] ftpSettings => new[] { fileHost, filePort, fileUser, filePassword };

    // The secrets never reach a log line through the record's text.
    public override string ToString() => $"VoiceSettings {{ endpoint = {endpoint}, files = {fileHost}:{filePort}, microphone = {microphone} }}";
}
